using Tavrin.Engine.Core;

namespace Tavrin.Duel.Result;

/// <summary>
/// Where the trophies tab shows a bonus's icon. A new icon waits for the current one's disappear timeline
/// and is created at its end; with no current icon it is created at once. Hiding forgets a pending icon and
/// takes the current one away; hiding with none shown does nothing.
/// </summary>
public sealed class TopicEndTrophyIconDisplay : Component
{
    private TopicEndTrophyIcon? _currentIcon;
    private Template? _nextIcon;
    private bool _isDisplayNextIcon;

    public TopicEndTrophyIcon? CurrentIcon => _currentIcon;

    /// <summary>An icon waits to be shown.</summary>
    public bool IsIconPending => _isDisplayNextIcon;

    public void DisplayIcon(Template nextIcon)
    {
        ArgumentNullException.ThrowIfNull(nextIcon);
        _nextIcon = nextIcon;
        _isDisplayNextIcon = true;
        if (_currentIcon is not null)
        {
            _currentIcon.StartDisappearAnimation();
        }
        else
        {
            CreateNext();
        }
    }

    public void HideIcon()
    {
        _nextIcon = null;
        _isDisplayNextIcon = false;
        _currentIcon?.StartDisappearAnimation();
    }

    private void OnCurrentDisappeared()
    {
        if (_currentIcon is { } icon)
        {
            icon.OnDisppearAnimationEnded -= OnCurrentDisappeared;
            icon.GameObject.Destroy();
            _currentIcon = null;
        }

        if (_isDisplayNextIcon)
        {
            CreateNext();
        }
    }

    private void CreateNext()
    {
        var template = _nextIcon!;
        _nextIcon = null;
        _isDisplayNextIcon = false;
        var icon = template.Instantiate(GameObject).GetComponent<TopicEndTrophyIcon>()
            ?? throw new InvalidOperationException($"The icon template '{template.Name}' makes no trophy icon.");
        _currentIcon = icon;
        icon.OnDisppearAnimationEnded += OnCurrentDisappeared;
        icon.StartAppearAnimation();
    }
}
