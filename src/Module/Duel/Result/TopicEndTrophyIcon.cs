/*
 * Makes bonus icons that scale and fade on one director, switching between an appear and a
 * disappear timeline. Template returns a factory, and each instantiation builds a picture with its
 * own director, signal receiver and timelines. TopicEndTrophyIconDisplay instantiates the
 * template, subscribes to the disappear event and then starts the appear timeline. When that event
 * comes it destroys the icon and creates the next one if one is pending.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>A bonus icon on the trophies tab: it pops in and shrinks away on its two timelines, whose end
/// signals raise <see cref="OnAppearAnimationEnded"/> and <see cref="OnDisppearAnimationEnded"/>.</summary>
public sealed class TopicEndTrophyIcon : Component
{
    /// <summary>
    /// Each signal name is used twice in Template, in a timeline and in the receiver's binding, and
    /// the two must match.
    /// </summary>
    public const string AppearEndSignal = "AppearAnimationEnd";
    public const string DisappearEndSignal = "DisappearAnimationEnd";
    public const float Size = 168f;

    private const string ScaleTrack = "icon.scale";
    private const string AlphaTrack = "icon.alpha";

    private PlayableDirector _playableDirector = null!;
    private TimelineAsset _appearAnimation = null!;
    private TimelineAsset _disappearAnimation = null!;

    public event Action? OnAppearAnimationEnded;

    public event Action? OnDisppearAnimationEnded;

    public PlayableDirector Director => _playableDirector;

    public Icon Picture { get; private set; } = null!;

    /// <summary>A template of icons of <paramref name="kind"/>, with the appear and disappear durations given.</summary>
    public static Template Template(IconKind kind, float appearDuration, float disappearDuration) =>
        new(kind + "Icon", parent =>
        {
            // Runs at each instantiation, not when the template is made, so a null parent throws
            // only then.
            var picture = UiBuilder.CreateIcon(parent ?? throw new ArgumentNullException(nameof(parent)), kind + "Icon", kind, Size);
            // Fills the parent, so the parent's rectangle decides the size on screen.
            picture.RectTransform.Stretch();
            var icon = picture.GameObject.AddComponent<TopicEndTrophyIcon>();
            icon.Picture = picture;
            icon._playableDirector = picture.GameObject.AddComponent<PlayableDirector>();
            icon._playableDirector.ExtrapolationMode = DirectorWrapMode.None;
            icon._playableDirector.Bindings.BindFloat(ScaleTrack, s => picture.RectTransform.LocalScale = new Vector3(s, s, 1f));
            icon._playableDirector.Bindings.BindFloat(AlphaTrack, a => picture.Alpha = a);
            picture.GameObject.AddComponent<SignalReceiver>()
                .Bind(AppearEndSignal, icon.AppearAnimationEnd)
                .Bind(DisappearEndSignal, icon.DisappearAnimationEnd);
            // The scale overshoots at 70% of the duration: with 0.5 s it reaches 1.15 at 0.35 s
            // and settles at 1 at 0.5 s. The single alpha key holds the picture opaque, which also
            // undoes the zero alpha a disappear ends on.
            icon._appearAnimation = new TimelineAsset("icon-appear", appearDuration)
                .AddSignal(appearDuration, AppearEndSignal)
                .WithTrack(ScaleTrack, t => t.AddKey(0d, 0f, TimelineInterpolation.EaseOut).AddKey(appearDuration * 0.7, 1.15f, TimelineInterpolation.EaseInOut).AddKey(appearDuration, 1f))
                .WithTrack(AlphaTrack, t => t.AddKey(0d, 1f));
            // The scale stops at 0.4 rather than 0, as the alpha reaches 0 at the same moment and
            // hides what is left.
            icon._disappearAnimation = new TimelineAsset("icon-disappear", disappearDuration)
                .AddSignal(disappearDuration, DisappearEndSignal)
                .WithTrack(ScaleTrack, t => t.AddKey(0d, 1f, TimelineInterpolation.EaseIn).AddKey(disappearDuration, 0.4f))
                .WithTrack(AlphaTrack, t => t.AddKey(0d, 1f).AddKey(disappearDuration, 0f));
            // Matches the appear timeline's first key, so the icon does not show at full size
            // before that timeline starts.
            picture.RectTransform.LocalScale = Vector3.Zero;
            return picture.GameObject;
        });

    public void StartAppearAnimation() => Play(_appearAnimation);

    public void StartDisappearAnimation() => Play(_disappearAnimation);

    /// <summary>The end of the appear timeline.</summary>
    public void AppearAnimationEnd() => OnAppearAnimationEnded?.Invoke();

    /// <summary>The end of the disappear timeline.</summary>
    public void DisappearAnimationEnd() => OnDisppearAnimationEnded?.Invoke();

    /// <summary>
    /// Both timelines share the director, so starting one replaces the other; the asset is set
    /// first because Restart plays whichever is current.
    /// </summary>
    private void Play(TimelineAsset timeline)
    {
        _playableDirector.PlayableAsset = timeline;
        _playableDirector.Restart();
    }
}
