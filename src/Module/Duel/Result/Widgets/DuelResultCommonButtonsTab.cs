using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result.Widgets;

/// <summary>
/// A row of result buttons that change look together: hidden, shown and clickable, or shown faded
/// (<see cref="FadedAlpha"/> on each button's image and on the labels directly under it, colours kept) without
/// taking clicks. The first state always applies; the same state again does nothing.
/// </summary>
public sealed class DuelResultCommonButtonsTab : Component
{
    public const float FadedAlpha = 0.2f;

    private GameObject[] _buttons = [];
    private DuelResultButtonsState _currentState;
    private bool _isStateOnceSet;

    /// <summary>The button objects (designer references): each has its image and its labels among its direct children.</summary>
    public IReadOnlyList<GameObject> Buttons
    {
        get => _buttons;
        init => _buttons = [.. value ?? throw new ArgumentNullException(nameof(value))];
    }

    public DuelResultButtonsState State => _currentState;

    public void SetState(DuelResultButtonsState state)
    {
        if (_isStateOnceSet && state == _currentState)
        {
            return;
        }

        _isStateOnceSet = true;
        _currentState = state;
        var alpha = state == DuelResultButtonsState.Alpha ? FadedAlpha : 1f;
        foreach (var button in _buttons)
        {
            if (button.GetComponent<Image>() is { } image)
            {
                image.Alpha = alpha;
            }

            foreach (var child in button.Children)
            {
                if (child.GetComponent<Label>() is { } label)
                {
                    label.Alpha = alpha;
                }
            }

            if (button.GetComponent<Button>() is { } clickable)
            {
                clickable.Interactable = state == DuelResultButtonsState.Enabled;
            }

            button.SetActive(state != DuelResultButtonsState.Invisible);
        }
    }
}
