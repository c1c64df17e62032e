using System.Numerics;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz;

/// <summary>The round timer's tree, as the scenes place it: a ring on its track around the seconds, and the ice.</summary>
public sealed partial class TimerView
{
    // The designer values of the scenes' timer.
    private const float FreezeScaleSeconds = 0.3f;
    private const float FreezeWaitSeconds = 1.5f;
    private const float FreezePulseSeconds = 0.4f;
    private const float ZoomSeconds = 0.4f;
    private const float CirclesSeconds = 0.3f;
    private const float InnerCircleStartScale = 0.6f;
    private const float OuterCircleStartScale = 0.85f;

    // The ring inside the track's border, the inner disc inside the ring with a gap.
    private const float RingInset = Theme.BorderWidth + 2f;
    private const float InnerInset = RingInset + Theme.TimerRingWidth + 4f;

    /// <summary>A timer <see cref="Theme.TimerSize"/> across under <paramref name="parent"/>, showing a full
    /// 10-second timer in the stage colours of <paramref name="stages"/> and <paramref name="colors"/>.</summary>
    public static TimerView Build(GameObject parent, string name, IReadOnlyList<float> stages, IReadOnlyList<Engine.Render.Color32> colors)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).WithSize(Theme.TimerSize, Theme.TimerSize);
        var view = root.GameObject.AddComponent<TimerView>();
        view._rect = root;
        view._normalSize = new Vector2(Theme.TimerSize);
        view._largeSize = new Vector2(Theme.TimerLargeSize);
        view.BuildRing(root.GameObject);
        view.BuildIce(root.GameObject);
        view.BuildSeconds(root.GameObject);
        view.BuildTicking(root.GameObject);
        view._zoomAnimationDuration = ZoomSeconds;
        view._circlesAnimationDuration = CirclesSeconds;
        view._innerCircleStartScale = InnerCircleStartScale;
        view._outerCircleStartScale = OuterCircleStartScale;
        view.Init(stages, colors);
        view.ResetView();
        return view;
    }

    private void BuildRing(GameObject root)
    {
        var track = UiBuilder.CreateShape(root, "Outer circle", Theme.TimerTrack, ImageShape.Circle);
        track.OutlineColor = Theme.PanelBorder;
        track.OutlineWidth = Theme.BorderWidth;
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        _outerCircle = track.RectTransform;

        _fillImage = Ring(root, "Fill", Theme.TimerPlenty);

        var inner = UiBuilder.CreateShape(root, "Inner circle", Theme.Panel, ImageShape.Circle);
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch(InnerInset, InnerInset, InnerInset, InnerInset);
        _innerCircle = inner.RectTransform;
    }

    // The ice: a frosted veil over the inner disc and an icy ring over the fill, shown while a freeze runs.
    private void BuildIce(GameObject root)
    {
        _freezeRect = UiBuilder.CreateNode(root, "Freeze").Stretch();
        _freezeObject = _freezeRect.GameObject;
        var veil = UiBuilder.CreateShape(_freezeObject, "Frost", Theme.TimerFrostVeil, ImageShape.Circle);
        veil.RaycastTarget = false;
        veil.RectTransform.Stretch(InnerInset, InnerInset, InnerInset, InnerInset);
        _freezeImage = Ring(_freezeObject, "Ice", Theme.TimerFrost);
        _colorScale = Theme.TimerFrostDeep;
        _scaleDuration = FreezeScaleSeconds;
        _waitDuration = FreezeWaitSeconds;
        _pulseDuration = FreezePulseSeconds;

        // The pulse back wobbles a little past its size; the ice thaws slowly, then quickly.
        _shakeCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1.12f), new Keyframe(0.6f, 0.94f), new Keyframe(0.8f, 1.03f), new Keyframe(1f, 1f));
        _shakeColorCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.25f), new Keyframe(1f, 1f));
        _freezeObject.SetActive(false);
    }

    private void BuildSeconds(GameObject root)
    {
        var label = UiBuilder.CreateLabel(root, "Seconds", string.Empty, Theme.BigNumber);
        label.Wrap = false;
        label.AutoFit = true;
        label.MinFontSize = Theme.BodySize;
        label.RaycastTarget = false;
        // A little inside the disc's width, so the hundredths keep clear of the ring.
        label.RectTransform.Stretch(InnerInset + Theme.SpacingUnit, InnerInset, InnerInset + Theme.SpacingUnit, InnerInset);
        _label = label;
    }

    private void BuildTicking(GameObject root)
    {
        var source = UiBuilder.CreateNode(root, "Ticking").GameObject.AddComponent<AudioSource>();
        var audio = AudioSystem.For(root.Runtime);
        source.Clip = audio.Clips.Get(GeneratedClips.TimerTicking);
        source.Loop = true;
        source.OutputAudioMixerGroup = audio.Mixer.EffectsGroup;
        _tickingSound = source;
    }

    // A ring over the track, filled radially from the top as the time runs down.
    private static Image Ring(GameObject parent, string name, Engine.Render.Color32 color)
    {
        var ring = UiBuilder.CreateShape(parent, name, color, ImageShape.Ring);
        ring.RingThickness = Theme.TimerRingWidth;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(RingInset, RingInset, RingInset, RingInset);
        return ring;
    }
}
