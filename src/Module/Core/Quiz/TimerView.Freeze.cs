using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz;

/// <summary>The freeze power-up's ice over the timer, and the timer's appearance.</summary>
public sealed partial class TimerView
{
    /// <summary>How far the ice swells when the freeze sets in.</summary>
    public const float FreezeSwell = 1.2f;

    private GameObject? _freezeObject;
    private RectTransform? _freezeRect;
    private Image? _freezeImage;
    private Color32 _colorScale;
    private float _scaleDuration;
    private float _waitDuration;
    private float _pulseDuration;
    private AnimationCurve? _shakeCurve;
    private AnimationCurve? _shakeColorCurve;
    private Sequence? _freezeSequence;

    private RectTransform? _innerCircle;
    private RectTransform? _outerCircle;
    private float _innerCircleStartScale = 1f;
    private float _outerCircleStartScale = 1f;
    private float _zoomAnimationDuration = 1f;
    private float _circlesAnimationDuration = 1f;

    /// <summary>The ice over the ring, active while a freeze runs.</summary>
    public GameObject? FreezeOverlay => _freezeObject;

    /// <summary>The ice's own ring, filled as the timer's was when the freeze set in.</summary>
    public Image? FreezeImage => _freezeImage;

    public RectTransform? InnerCircle => _innerCircle;

    public RectTransform? OuterCircle => _outerCircle;

    /// <summary>How long a freeze holds the count: the swell, the wait and the pulse back.</summary>
    public float FreezeDuration => _scaleDuration + _waitDuration + _pulseDuration;

    /// <summary>The freeze power-up: the count stops and the ring ices over; the ice swells, holds, pulses back
    /// while it thaws to the freeze colour, and then the count goes on (<see cref="RemoveFreeze"/>).</summary>
    public void SetFreeze()
    {
        _timer?.Pause();
        _freezeSequence?.Kill();
        if (_freezeImage is { } ice)
        {
            ice.FillAmount = _fillImage?.FillAmount ?? 1f;
        }

        _freezeObject?.SetActive(true);
        var sequence = Tween.Sequence().SetTarget(this);
        if (_freezeRect is { } rect)
        {
            sequence.Append(rect.ScaleTo(FreezeSwell, _scaleDuration).SetEase(Ease.OutBack))
                .AppendInterval(_waitDuration)
                .Append(Eased(rect.ScaleTo(1f, _pulseDuration), _shakeCurve));
        }
        else
        {
            sequence.AppendInterval(FreezeDuration);
        }

        if (_freezeImage is { } image)
        {
            sequence.Join(Eased(image.ColorTo(_colorScale, _pulseDuration), _shakeColorCurve));
        }

        _freezeSequence = sequence.AppendCallback(RemoveFreeze);
    }

    /// <summary>A running freeze ends at once, without starting the count again, and the ice goes.</summary>
    public void ResetFreeze()
    {
        if (_freezeSequence is not { IsActive: true } sequence)
        {
            return;
        }

        _freezeSequence = null;
        sequence.Complete(withCallbacks: false);
        _freezeObject?.SetActive(false);
    }

    /// <summary>The end of a freeze: the count goes on when there is time left, and the ice goes.</summary>
    public void RemoveFreeze()
    {
        _freezeSequence = null;
        _timer?.Start();
        _freezeObject?.SetActive(false);
    }

    /// <summary>Hidden by scale (the view keeps counting): the view at 0, the circles and the ring at their start scales.</summary>
    public void Hide()
    {
        _rect.LocalScale = new(0f, 0f, 1f);
        SetScale(_innerCircle, _innerCircleStartScale);
        SetScale(_outerCircle, _outerCircleStartScale);
        SetScale(_fillImage?.RectTransform, _outerCircleStartScale);
    }

    /// <summary>From hidden, the view zooms in, then its circles and ring grow to their size together.</summary>
    public Sequence DoAppearanceAnimation()
    {
        Hide();
        var sequence = Tween.Sequence().Append(_rect.ScaleTo(1f, _zoomAnimationDuration).SetEase(Ease.InOutQuad));
        var first = true;
        foreach (var circle in new[] { _innerCircle, _outerCircle, _fillImage?.RectTransform })
        {
            if (circle is null)
            {
                continue;
            }

            var grow = circle.ScaleTo(1f, _circlesAnimationDuration).SetEase(Ease.OutQuad);
            _ = first ? sequence.Append(grow) : sequence.Join(grow);
            first = false;
        }

        return sequence.SetTarget(this);
    }

    private static Tween Eased<T>(Tweener<T> tween, AnimationCurve? curve)
        where T : struct => curve is null ? tween : tween.SetEase(curve);

    private static void SetScale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.LocalScale = new(scale, scale, 1f);
        }
    }
}
