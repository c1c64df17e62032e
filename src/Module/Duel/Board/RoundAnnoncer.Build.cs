/*
 * Lays out the announcer and makes the two timelines that move it. Build puts all visible parts on
 * a sheet under a root that stays still, binds one track to the sheet's position and the other to
 * the pill's scale, then hands the labels, clips and timelines to the component. ShowWithAnimation
 * later picks a timeline and plays it on the director. The timelines carry plain numbers, which
 * the bindings turn into movement, and their signals return through OnSignal to the caller's two
 * callbacks.
 */
using System.Numerics;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Board;

/// <summary>The announcer's tree and its two timelines.</summary>
public sealed partial class RoundAnnoncer
{
    /// <summary>The slide in, over which the announcer comes to cover the screen.</summary>
    public const double SlideSeconds = 0.25;

    /// <summary>
    /// Slide in to 0.25, hold to 1.35, slide out for 0.25. The 1.35 is a literal in Ordinary, so
    /// changing only this total changes the length of the slide out.
    /// </summary>
    public const double OrdinarySeconds = 1.6;

    /// <summary>
    /// The same sum with the hold ending at 1.95, which is 0.6 seconds longer and leaves time for
    /// the pill to grow.
    /// </summary>
    public const double DoublePointsSeconds = 2.2;

    /// <summary>
    /// Binds and tracks meet by this name, so Build and both timelines must use the same constant.
    /// </summary>
    private const string SlideTrack = "slide";
    private const string PillTrack = "double-points";
    private const float PillWidth = 360f;
    private const float PillHeight = 88f;

    /// <summary>The announcer, full-screen over <paramref name="parent"/>, hidden until shown.</summary>
    public static RoundAnnoncer Build(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).Stretch();
        var sheet = UiBuilder.CreateNode(root.GameObject, "Sheet").Stretch();
        var backdrop = UiBuilder.CreateBackground(sheet.GameObject);
        backdrop.RaycastTarget = true;

        var round = UiBuilder.CreateLabel(sheet.GameObject, "Round", "Round", Theme.Title.WithColor(Theme.TextMuted));
        round.RectTransform.Place(AnchorPreset.Center, 0f, 150f, Theme.ReferenceWidth, 80f);
        var number = UiBuilder.CreateLabel(sheet.GameObject, "Round number", "1 of 5", Theme.BigNumber);
        number.RichText = false;
        number.RectTransform.Place(AnchorPreset.Center, 0f, 50f, Theme.ReferenceWidth, 100f);

        // Shares the number's area, so only one of the two may be active; SetRoundNumber and
        // SetTieQuestion switch them.
        var tie = UiBuilder.CreateNode(sheet.GameObject, "Tie description").Place(AnchorPreset.Center, 0f, 40f, Theme.ReferenceWidth - (2f * Theme.ScreenMargin), 140f);
        var tieTitle = UiBuilder.CreateLabel(tie.GameObject, "Title", "Tie break", Theme.Heading.WithColor(Theme.Primary));
        tieTitle.RectTransform.Place(AnchorPreset.Top, 0f, 0f, Theme.ReferenceWidth - (2f * Theme.ScreenMargin), 60f);
        var tieText = UiBuilder.CreateLabel(tie.GameObject, "Text", "The fastest right answer wins", Theme.Body);
        tieText.RectTransform.Place(AnchorPreset.Bottom, 0f, 0f, Theme.ReferenceWidth - (2f * Theme.ScreenMargin), 60f);
        tie.GameObject.SetActive(false);

        var comment = UiBuilder.CreateLabel(sheet.GameObject, "Question comment", string.Empty, Theme.Body.WithColor(Theme.TextMuted));
        comment.RichText = false;
        comment.RectTransform.Place(AnchorPreset.Center, 0f, -60f, Theme.ReferenceWidth - (2f * Theme.ScreenMargin), 60f);

        var pill = UiBuilder.CreateShape(sheet.GameObject, "Double points", Theme.Primary, ImageShape.Pill);
        pill.Shadow = true;
        pill.RectTransform.Place(AnchorPreset.Center, 0f, -160f, PillWidth, PillHeight);
        var pillText = UiBuilder.CreateLabel(pill.GameObject, "Text", "Double points", Theme.Heading.WithColor(Theme.PrimaryText));
        pillText.RectTransform.Stretch();

        var director = root.GameObject.AddComponent<PlayableDirector>();
        // A value of 0 puts the sheet one reference width to the right, 1 at the centre, and 1.5
        // an eighth of the width to the left, since 0.5 cubed is 0.125.
        director.Bindings.BindFloat(SlideTrack, v => sheet.AnchoredPosition = new Vector2(SlideOffset(v), 0f));
        // Out-back passes 1 before it settles, so the pill swells slightly beyond full size; at 0
        // it has no size and needs no separate hiding.
        director.Bindings.BindFloat(PillTrack, v => pill.RectTransform.LocalScale = Vector3.One * Easing.Evaluate(Ease.OutBack, v));
        var clips = AudioSystem.For(root.Runtime).Clips;
        var view = root.GameObject.AddComponent(new RoundAnnoncer
        {
            _roundNumberText = number,
            _questionComment = comment,
            _tieDescription = tie.GameObject,
            _director = director,
            _playableAsset = Ordinary(),
            _doublePointsPlayableAsset = DoublePoints(),
            _audioSource = root.GameObject.AddComponent<AudioSource>(),
            _start_1_4_Clip = clips.Get(GeneratedClips.RoundStart),
            _start_5_Clip = clips.Get(GeneratedClips.RoundStartDouble),
            _tieClip = clips.Get(GeneratedClips.RoundTie),
        });
        // Without this subscription neither callback given to ShowWithAnimation would run.
        director.SignalFired += view.OnSignal;
        root.GameObject.SetActive(false);
        return view;
    }

    // The sheet's place: 0..1 slides it in from the right (out-cubic), 1..2 out to the left (in-cubic).
    private static float SlideOffset(float v) => v <= 1f
        ? Theme.ReferenceWidth * (1f - Easing.Evaluate(Theme.ScreenTransitionEase, v))
        : -Theme.ReferenceWidth * Easing.Evaluate(Ease.InCubic, v - 1f);

    private static TimelineAsset Ordinary()
    {
        var asset = new TimelineAsset("round", OrdinarySeconds);
        asset.AddTrack(SlideTrack).AddKey(0d, 0f).AddKey(SlideSeconds, 1f).AddKey(1.35, 1f).AddKey(OrdinarySeconds, 2f);
        // Both timelines drive the same pill, so this one holds it at 0; otherwise it could keep
        // the full size left by a double-points round.
        asset.AddTrack(PillTrack).AddKey(0d, 0f, TimelineInterpolation.Step);
        return asset.AddSignal(SlideSeconds, CoverSignal).AddSignal(OrdinarySeconds, EndSignal);
    }

    private static TimelineAsset DoublePoints()
    {
        var asset = new TimelineAsset("round-double-points", DoublePointsSeconds);
        asset.AddTrack(SlideTrack).AddKey(0d, 0f).AddKey(SlideSeconds, 1f).AddKey(1.95, 1f).AddKey(DoublePointsSeconds, 2f);
        // The pill waits until 0.2 seconds after the cover, grows from 0.45 to 0.95, then stays at
        // 1 and leaves with the sheet, its parent.
        asset.AddTrack(PillTrack).AddKey(0d, 0f).AddKey(0.45, 0f).AddKey(0.95, 1f).AddKey(DoublePointsSeconds, 1f);
        return asset.AddSignal(SlideSeconds, CoverSignal).AddSignal(DoublePointsSeconds, EndSignal);
    }
}
