using Tavrin.Core.States;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Tutorial;

/// <summary>
/// The power-up tutorial over a round: a veil that takes every press, light rays at one power-up button lifted
/// above the veil, and a message. While it shows, the round state it was given is paused; closing it (the board
/// closes it before every power-up press) resumes the round. Built by <see cref="Build"/>.
/// </summary>
public sealed partial class FTUEScreen : Component
{
    private readonly List<FTUEPowerUpModel> _models = [];
    private Canvas _canvas = null!;
    private CanvasGroup _group = null!;
    private Label _upperText = null!;
    private Label _lowerText = null!;
    private RectTransform _rays = null!;
    private FTUEPowerUpModel? _current;
    private IState? _roundState;

    /// <summary>The entry being shown; null while hidden.</summary>
    public FTUEPowerUpModel? Current => _current;

    public bool IsShown => _current is not null;

    public IReadOnlyList<FTUEPowerUpModel> Models => _models;

    public Label UpperText => _upperText;

    public Label LowerText => _lowerText;

    public RectTransform Rays => _rays;

    /// <summary>The veil and everything on it.</summary>
    public CanvasGroup Group => _group;

    public Canvas Canvas => _canvas;

    /// <summary>Hides the tutorial; the scene calls it when it is set up.</summary>
    public void Init() => Hide();

    /// <summary>The round state that a shown tutorial pauses; the round states set it at every round start.</summary>
    public void SetRoundState(IState? state) => _roundState = state;

    /// <summary>Adds the entry of one power-up; the first entry of a type is the one shown for it.</summary>
    public void AddModel(FTUEPowerUpModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        _models.Add(model);
    }

    /// <summary>
    /// Shows the tutorial for the first entry of <paramref name="type"/>, pausing the round state; nothing when no
    /// entry has that type.
    /// </summary>
    public void Show(PowerUpType type)
    {
        var model = Find(type);
        if (model is null)
        {
            return;
        }

        if (_current is null)
        {
            _roundState?.Paused();
        }
        else
        {
            _current.RootCanvas.OverrideSorting = false;
        }

        _current = model;
        _upperText.Text = model.Message;
        _lowerText.Color = model.TextColor;
        _rays.Position = model.RootCanvas.RectTransform.Position;
        model.RootCanvas.OverrideSorting = true;
        model.RootCanvas.SortingOrder = MatchLayers.TutorialHighlight;
        OverlayMotion.Show(_group);
    }

    /// <summary>
    /// Closes the tutorial. Only a shown tutorial resumes the round state, so the board may call this before every
    /// power-up press of the match.
    /// </summary>
    public void Hide()
    {
        if (_current is not null)
        {
            _roundState?.Unpaused();
            _current.RootCanvas.OverrideSorting = false;
            _current = null;
            OverlayMotion.Hide(_group);
            return;
        }

        // Not while a close fades out: it deactivates at its end.
        if (_group.BlocksRaycasts)
        {
            OverlayMotion.HideAtOnce(_group);
        }
    }

    private FTUEPowerUpModel? Find(PowerUpType type)
    {
        foreach (var model in _models)
        {
            if (model.Type == type)
            {
                return model;
            }
        }

        return null;
    }
}
