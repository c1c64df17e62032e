using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;

namespace Tavrin.Duel.Result;

/// <summary>
/// The trophies tab's comment, on lines that take turns: a new comment while one shows sends that one out and,
/// <see cref="AppearAnimationDelay"/> seconds later, comes in on a free line (the leaving line is still busy
/// then, so the new one takes the other); with none showing it comes in at once.
/// </summary>
public sealed class TopicEndBonusTextsHolder : Component
{
    private List<TopicEndBonusTextAnimation> _textAnimatedContainers = [];
    private float _appearAnimationDelay;
    private string _colorTextText = string.Empty;
    private string _whiteTextText = string.Empty;
    private Color32 _color;
    private Tween? _pending;

    public IReadOnlyList<TopicEndBonusTextAnimation> Containers => _textAnimatedContainers;

    public float AppearAnimationDelay => _appearAnimationDelay;

    /// <summary>The coloured word of the last comment asked for (shown, or about to be).</summary>
    public string ColorText => _colorTextText;

    /// <summary>The white word of the last comment asked for.</summary>
    public string WhiteText => _whiteTextText;

    /// <summary>On <paramref name="host"/>, over its lines (at least two).</summary>
    public static TopicEndBonusTextsHolder Create(GameObject host, IReadOnlyList<TopicEndBonusTextAnimation> containers, float appearAnimationDelay)
    {
        ArgumentNullException.ThrowIfNull(containers);
        if (containers.Count < 2)
        {
            throw new ArgumentException("The comment needs at least two lines to take turns.", nameof(containers));
        }

        var holder = host.AddComponent<TopicEndBonusTextsHolder>();
        holder._textAnimatedContainers = [.. containers];
        holder._appearAnimationDelay = appearAnimationDelay;
        return holder;
    }

    /// <summary>Every line hidden, no comment waiting.</summary>
    public void Prepare()
    {
        _pending?.Kill();
        _pending = null;
        foreach (var container in _textAnimatedContainers)
        {
            container.GameObject.SetActive(false);
        }
    }

    public void AnimateNextText(Color32 color, string colorText, string whiteText)
    {
        _color = color;
        _colorTextText = colorText;
        _whiteTextText = whiteText;
        if (_pending is { IsActive: true })
        {
            return;
        }

        var shown = _textAnimatedContainers.Find(c => c.GameObject.ActiveSelf);
        if (shown is null)
        {
            ShowPending();
            return;
        }

        shown.DisplayOutAnimation();
        _pending = Tween.DelayedCall(_appearAnimationDelay, ShowPending).SetTarget(this);
    }

    private void ShowPending()
    {
        _pending = null;
        var free = _textAnimatedContainers.Find(c => !c.GameObject.ActiveSelf) ?? _textAnimatedContainers[0];
        free.DisplayInAnimation(_color, _colorTextText, _whiteTextText);
    }
}
