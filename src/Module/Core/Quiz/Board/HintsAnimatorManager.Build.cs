using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The two glow lines as the boards have them, over everything else of the board.</summary>
public sealed partial class HintsAnimatorManager
{
    /// <summary>How many glow lines a board has: 50/50 uses both, the others the first.</summary>
    public const int LineCount = 2;

    private const float LineWidth = 12f;
    private const float LightSize = 28f;

    // The designer values of the boards' glow.
    private const float FadeSeconds = 0.3f;
    private const float StartMoveGlowSeconds = 0.15f;
    private const float StartAnswerGlowSeconds = 0.45f;

    /// <summary>The light's run along a line: it fades in, runs from the button to the target, and fades out.</summary>
    private const double ShowSeconds = 0.9;

    /// <summary>The glow lines under <paramref name="parent"/>, which should lie above the answers and buttons.</summary>
    public static HintsAnimatorManager Build(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).Stretch();
        var lines = new RectTransform[LineCount];
        var images = new Image[LineCount];
        var animators = new Animator[LineCount];
        for (var i = 0; i < LineCount; i++)
        {
            (lines[i], images[i], animators[i]) = Line(root.GameObject, "Glow line " + i);
        }

        return root.GameObject.AddComponent(new HintsAnimatorManager
        {
            _glowLines = lines,
            _glowLineImages = images,
            _glowAnimators = animators,
            _fadeDuration = FadeSeconds,
            _startMoveGlow = StartMoveGlowSeconds,
            _startAnswerGlow = StartAnswerGlowSeconds,
            _fadeAnimation = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        });
    }

    // A line standing on its lower end, a light that runs up it, and the animator that runs the light.
    private static (RectTransform Line, Image Image, Animator Animator) Line(GameObject parent, string name)
    {
        var line = UiBuilder.CreateNode(parent, name);
        line.AnchorMin = line.AnchorMax = new Vector2(0.5f, 0.5f);
        line.Pivot = new Vector2(0.5f, 0f);
        line.SizeDelta = new Vector2(LineWidth, 133f);
        var group = UiBuilder.AddGroup(line.GameObject);
        group.BlocksRaycasts = false;
        group.Alpha = 0f;

        // A plain rectangle: it is drawn turned, as the line is.
        var image = UiBuilder.CreateShape(line.GameObject, "Line", Theme.Secondary, ImageShape.Rectangle);
        image.RaycastTarget = false;
        image.RectTransform.Stretch();

        var light = UiBuilder.CreateShape(line.GameObject, "Light", Theme.Text, ImageShape.Circle);
        light.RaycastTarget = false;
        light.RectTransform.Place(AnchorPreset.Bottom, 0f, 0f, LightSize, LightSize);

        var animator = line.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.RuntimeAnimatorController = Controller();
        animator.Bindings.BindFloat("line.alpha", a => group.Alpha = a);
        animator.Bindings.BindFloat("light.run", t => light.RectTransform.AnchoredPosition = new Vector2(0f, (t * line.Rect.Height) - (LightSize / 2f)));
        return (line, image, animator);
    }

    private static AnimatorController Controller()
    {
        var idle = new TimelineAsset("glow-idle", 0.1);
        idle.AddTrack("line.alpha").AddKey(0d, 0f);
        var show = new TimelineAsset("glow-show", ShowSeconds);
        show.AddTrack("line.alpha").AddKey(0d, 0f, TimelineInterpolation.EaseOut).AddKey(0.12, 1f).AddKey(0.65, 1f, TimelineInterpolation.EaseIn).AddKey(ShowSeconds, 0f);
        show.AddTrack("light.run").AddKey(0d, 0f, TimelineInterpolation.EaseInOut).AddKey(0.6, 1f).AddKey(ShowSeconds, 1f);
        return new AnimatorController { Name = "glow-line" }
            .AddParameter(ShowTrigger, AnimatorParameterType.Trigger)
            .AddState("Idle", idle, loop: true)
            .AddState(ShowTrigger, show)
            .AddTransition("Idle", ShowTrigger, AnimatorController.If(ShowTrigger))
            .AddTransition(ShowTrigger, "Idle", hasExitTime: true, exitTime: 1f);
    }
}
