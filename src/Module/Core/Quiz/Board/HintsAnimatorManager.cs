using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// The glow lines from a power-up button to its targets: a line is placed at the button's glow picture,
/// stretched to reach the target and turned towards it, and its animator's "Show" state runs a light along
/// it. An answer target also gets its halo coloured and faded in. Built by <see cref="Build"/>.
/// </summary>
public sealed partial class HintsAnimatorManager : Engine.Core.Component
{
    /// <summary>The trigger that runs the light along a line.</summary>
    public const string ShowTrigger = "Show";

    private float _hideHintDelay = 0.5f;
    private Animator[] _glowAnimators = [];
    private RectTransform[] _glowLines = [];
    private Image[] _glowLineImages = [];
    private float _fadeEndValue = 1f;
    private float _needDistance = 133f;
    private Color32 _fiftyFiftyColor = Theme.Secondary;
    private Color32 _correctAnswerColor = Theme.Correct;
    private Canvas? _rootCanvas;
    private float _fadeDuration;
    private float _startMoveGlow;
    private float _startAnswerGlow;
    private AnimationCurve? _fadeAnimation;

    private float _distance;
    private float _ratio;

    /// <summary>How long the power-ups wait before they grey answers out, in real seconds.</summary>
    public float HideHintDelay => _hideHintDelay;

    /// <summary>The on-screen length, in canvas units, of a glow line at scale 1.</summary>
    public float NeedDistance => _needDistance;

    public IReadOnlyList<RectTransform> GlowLines => _glowLines;

    public IReadOnlyList<Animator> GlowAnimators => _glowAnimators;

    public float StartMoveGlow => _startMoveGlow;

    public float StartAnswerGlow => _startAnswerGlow;

    public float FadeDuration => _fadeDuration;

    /// <summary>The last distance measured from a line to its target, world units.</summary>
    public float LastDistance => _distance;

    /// <summary>The last line's stretch: the distance over the line's on-screen length.</summary>
    public float LastRatio => _ratio;

    /// <summary>The canvas whose scale turns world distances into canvas units (the nearest root canvas when not set).</summary>
    public Canvas? RootCanvas
    {
        get => _rootCanvas ??= GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        set => _rootCanvas = value;
    }

    /// <summary>
    /// Lights an answer: its halo takes the power-up's colour (white for any other kind) and fades in at
    /// <see cref="StartAnswerGlow"/>, and line <paramref name="num"/> runs from the button's glow to it.
    /// </summary>
    public Sequence ShowGlowEffectAtEndPosition(PowerUpType type, int num, Image hintGlowImage, AnswerView answerView, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(answerView);
        var colour = type switch
        {
            PowerUpType.FiftyFifty => _fiftyFiftyColor,
            PowerUpType.CorrectAnswer => _correctAnswerColor,
            _ => Theme.Text,
        };
        answerView.BackgroundGlow.Color = colour.WithAlpha(answerView.BackgroundGlow.Color.Alpha);
        if (num >= 0 && num < _glowLineImages.Length)
        {
            _glowLineImages[num].Color = colour;
        }

        var sequence = ShowGlowEffectAtEndPosition(type, num, hintGlowImage, answerView.Glow.GetComponent<RectTransform>()!, onComplete);
        var glow = answerView.Glow;
        sequence.Insert(_startAnswerGlow, Fade(glow.FadeTo(_fadeEndValue, _fadeDuration)));
        return sequence;
    }

    /// <summary>
    /// Places line <paramref name="num"/> from the button's glow to <paramref name="endPoint"/> and returns the
    /// fade-in of the button's glow; the line's light starts <see cref="StartMoveGlow"/> real seconds from now.
    /// </summary>
    public Sequence ShowGlowEffectAtEndPosition(PowerUpType type, int num, Image hintGlowImage, RectTransform endPoint, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(hintGlowImage);
        ArgumentNullException.ThrowIfNull(endPoint);
        _ = type;
        _ = onComplete;
        SetEndPoint(num, hintGlowImage.RectTransform, endPoint);
        hintGlowImage.Enabled = true;
        var sequence = Tween.Sequence().Append(Fade(hintGlowImage.FadeTo(_fadeEndValue, _fadeDuration))).SetTarget(this);
        if (num >= 0 && num < _glowAnimators.Length)
        {
            var animator = _glowAnimators[num];
            Tween.DelayedCall(_startMoveGlow, () => animator.SetTrigger(ShowTrigger), ignoreTimeScale: true).SetTarget(animator);
        }

        return sequence;
    }

    /// <summary>
    /// Moves line <paramref name="num"/> to <paramref name="start"/>, stretches it along its up axis to reach
    /// <paramref name="end"/> and turns it towards it. A target at the line's own place keeps the rotation.
    /// </summary>
    public void SetEndPoint(int num, RectTransform start, RectTransform end)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        if (num < 0 || num >= _glowLines.Length)
        {
            Log.LogError($"HintsAnimatorManager has no glow line {num}");
            return;
        }

        var line = _glowLines[num];
        line.Position = start.Position;
        var from = new Vector2(line.Position.X, line.Position.Y);
        var to = new Vector2(end.Position.X, end.Position.Y);
        var offset = to - from;
        _distance = offset.Length();
        var canvasScale = RootCanvas?.RectTransform.LocalScale.X ?? 1f;
        _ratio = _distance / (_needDistance * (canvasScale > 0f ? canvasScale : 1f));
        line.LocalScale = new Vector3(1f, _ratio, 0f);
        if (_distance > 0f)
        {
            // Up is (0, 1): the angle from up to the offset, counter-clockwise, less what the parents turn.
            var world = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
            line.LocalRotation = world - 90f - ParentRotation(line);
        }
    }

    private static float ParentRotation(RectTransform rect)
    {
        var turned = 0f;
        for (var parent = rect.ParentRect; parent is not null; parent = parent.ParentRect)
        {
            turned += parent.LocalRotation;
        }

        return turned;
    }

    private Tweener<float> Fade(Tweener<float> fade) => _fadeAnimation is { } curve ? fade.SetEase(curve) : fade;
}
