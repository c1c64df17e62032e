/*
 * Start registers a Painter and builds the scene, and from then on other systems drive it. The
 * director advances the timeline, writes the card's alpha, offset and progress into fields through
 * bindings, and fires signals that OnSignal records before it runs the burst, the badge's trigger
 * or the pass count. The animator writes the badge's scale in the same way. At each render step
 * Painter calls Paint, which draws from those fields and stores the badge's centre, where both
 * particle systems take their position from. Playback starts last in Build, once the bindings and
 * players exist.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Particles;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;
using Tavrin.Engine.Video;
using static Tavrin.Engine.Animation.AnimatorController;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// A short demonstration of the media layer (the program's "--scene media"): a looping three-second timeline
/// slides a card in, fires signals that set off a particle burst and an animator's pop, plays audio cues over
/// looping generated music, and a frame-card video player shows a clip's timing.
/// </summary>
internal sealed class MediaDemoScene : Component
{
    public const string SceneName = "media";

    private static readonly Color32 _backgroundTop = Theme.BackgroundTop;
    private static readonly Color32 _backgroundBottom = Theme.BackgroundBottom;
    private static readonly Color32 _panel = Theme.Panel;
    private static readonly Color32 _panelBorder = Theme.PanelBorder;
    private static readonly Color32 _secondary = Theme.Secondary;
    private static readonly Color32 _trophy = Theme.Trophies;
    private static readonly Color32 _trophyLight = Theme.TrophiesLight;
    private static readonly Color32 _coin = Theme.Coins;
    private static readonly Color32 _muted = Theme.TextMuted;

    /// <summary>
    /// Each entry is a frame number, a space and a name, such as "36 Burst". Paint splits on the
    /// space to show the name, so a signal's name must not contain one.
    /// </summary>
    private readonly List<string> _signals = [];
    private PlayableDirector _director = null!;
    private Animator _badge = null!;
    private ParticleSystem _burst = null!;
    private AudioSource _music = null!;
    private FrameCardVideoPlayer _video = null!;
    /// <summary>
    /// The director's bindings write these three and Paint reads them. Alpha is 0, so the card is
    /// invisible, until the timeline first writes it.
    /// </summary>
    private float _cardAlpha;
    private float _cardOffset;
    private float _progress;
    /// <summary>
    /// Starts at 1 so the badge has its full radius even if it is painted before the animator
    /// writes a scale.
    /// </summary>
    private float _badgeScale = 1f;
    /// <summary>
    /// In screen pixels, set by Paint and read by both particle systems; zero until the first
    /// paint.
    /// </summary>
    private Vector2 _badgeCentre;
    /// <summary>
    /// Completed passes. The card shows this plus one, so the first run through the timeline reads
    /// "pass 1".
    /// </summary>
    private int _passes;

    /// <summary>Signals fired so far, as "frame name".</summary>
    public IReadOnlyList<string> Signals => _signals;

    public ParticleSystem Burst => _burst;

    public PlayableDirector Director => _director;

    public Animator Badge => _badge;

    public FrameCardVideoPlayer Video => _video;

    /// <summary>Builds the demonstration in the runtime's active scene and starts it.</summary>
    public static MediaDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.CreateObject("MediaDemo");
        var demo = root.AddComponent<MediaDemoScene>();

        // Drawn first, so the particles (drawn by their own system, made below) lie on top.
        runtime.AddSystem(FramePhase.Render, new Painter(demo));
        demo.Build(root);
        return demo;
    }

    private void Build(GameObject root)
    {
        var audio = AudioSystem.For(Runtime);
        audio.Mixer.FindSnapshot(AudioMixer.MusicAndSfxSnapshot)!.TransitionTo(0f);

        var receiver = root.AddComponent<SignalReceiver>();
        // The handlers read _burst and _badge only when a signal fires, so they can be bound here,
        // before either field is set. The names must match the signals in CreateTimeline.
        receiver.Bind("Burst", () => OnSignal("Burst", () =>
        {
            _burst.Play();
            Log.Log($"Media demo: particle burst of {_burst.ParticleCount} at frame {Runtime.Time.FrameCount}");
        }));
        receiver.Bind("Pop", () => OnSignal("Pop", () => _badge.SetTrigger("Pop")));
        // The pass counter is raised inside the log text, so removing this message would also
        // freeze the pass number on the card.
        receiver.Bind("Completed", () => OnSignal("Completed", () => Log.Log($"Media demo: timeline pass {++_passes} completed")));

        // The timeline's cues have their own source in the effects group, apart from the music, so
        // the mixer can treat the two separately.
        var effects = root.AddComponent<AudioSource>();
        effects.OutputAudioMixerGroup = audio.Mixer.EffectsGroup;
        _director = root.AddComponent<PlayableDirector>();
        _director.AudioOutput = effects;
        _director.ExtrapolationMode = DirectorWrapMode.Loop;
        // These names must match the tracks in CreateTimeline, or the field would keep its
        // starting value.
        _director.Bindings.BindFloat("card.alpha", a => _cardAlpha = a);
        _director.Bindings.BindFloat("card.offset", y => _cardOffset = y);
        _director.Bindings.BindFloat("progress", p => _progress = p);
        _director.PlayableAsset = CreateTimeline();

        var music = Runtime.CreateObject("Music", root);
        _music = music.AddComponent<AudioSource>();
        _music.Clip = audio.Clips.Get(GeneratedClips.MusicLobby);
        _music.Loop = true;
        _music.Volume = 0.6f;
        _music.OutputAudioMixerGroup = audio.Mixer.MusicGroup;

        _badge = Runtime.CreateObject("Badge", root).AddComponent<Animator>();
        _badge.RuntimeAnimatorController = CreateBadgeController();
        _badge.Bindings.BindFloat("scale", s => _badgeScale = s);

        _burst = Runtime.CreateObject("Burst", root).AddComponent<ParticleSystem>();
        ConfigureBurst(_burst, _coin, count: 48, speed: new FloatRange(180f, 420f), size: new FloatRange(6f, 12f));
        var sparks = Runtime.CreateObject("Sparks", _burst.GameObject).AddComponent<ParticleSystem>();
        ConfigureBurst(sparks, _secondary, count: 24, speed: new FloatRange(80f, 260f), size: new FloatRange(3f, 6f));
        sparks.Shape = ParticleShape.Square;
        // The provider reads the field when asked instead of capturing a position, so the
        // particles' origin follows the badge as the card slides or the window is resized.
        _burst.PositionProvider = sparks.PositionProvider = () => _badgeCentre;

        _video = Runtime.CreateObject("Bot", root).AddComponent<FrameCardVideoPlayer>();
        _video.Url = Path.Combine(Runtime.Application.StreamingAssetsPath, "Bot", "IdleStates", "neutral.mp4");
        _video.IsLooping = true;
        _video.DefaultLength = 2.5;

        _music.Play();
        _video.Play();
        // Restarted last, because the timeline's signals and bindings use the objects made above.
        _director.Restart();
    }

    /// <summary>
    /// Builds one three-second pass. "Completed" sits exactly at the end, so it marks a finished
    /// pass, and each audio cue shares its time with the signal it accompanies: 0.6, 1.2 and 2.2
    /// seconds.
    /// </summary>
    private static TimelineAsset CreateTimeline()
    {
        var timeline = new TimelineAsset("media-demo", 3d)
            .AddSignal(0.6, "Burst")
            .AddSignal(1.2, "Pop")
            .AddSignal(2.2, "Pop")
            .AddSignal(3d, "Completed")
            .AddAudioCue(0.6, GeneratedClips.TrophiesEarn)
            .AddAudioCue(1.2, GeneratedClips.Click1, 0.8f)
            .AddAudioCue(2.2, GeneratedClips.Click2, 0.8f);
        timeline.AddTrack("card.alpha").AddKey(0d, 0f, TimelineInterpolation.EaseOut).AddKey(0.4, 1f).AddKey(2.7, 1f).AddKey(3d, 0.2f);
        // The card starts 120 units low and is at rest by 0.5 seconds, just before the burst at
        // 0.6, so the particles leave a badge that has stopped moving.
        timeline.AddTrack("card.offset").AddKey(0d, 120f, TimelineInterpolation.EaseOut).AddKey(0.5, 0f);
        timeline.AddTrack("progress").AddKey(0d, 0f).AddKey(3d, 1f);
        return timeline;
    }

    /// <summary>
    /// Builds a two-state controller: the "Pop" trigger leads from Idle to Pop, and exit time alone
    /// leads back. The pop starts and ends at scale 1, the value Idle holds, so the badge does not
    /// jump when the state changes.
    /// </summary>
    private static AnimatorController CreateBadgeController()
    {
        var pop = new TimelineAsset("pop", 0.45);
        pop.AddTrack("scale").AddKey(0d, 1f, TimelineInterpolation.EaseOut).AddKey(0.15, 1.35f, TimelineInterpolation.EaseInOut).AddKey(0.45, 1f);
        var idle = new TimelineAsset("idle", 1d);
        idle.AddTrack("scale").AddKey(0d, 1f);
        return new AnimatorController { Name = "badge" }
            .AddParameter("Pop", AnimatorParameterType.Trigger)
            .AddState("Idle", idle, loop: true)
            .AddState("Pop", pop)
            .AddTransition("Idle", "Pop", If("Pop"))
            .AddTransition("Pop", "Idle", hasExitTime: true, exitTime: 1f);
    }

    /// <summary>
    /// Sets up a one-shot system: the steady rate is zero, so its particles come from the single
    /// burst of the given count at time 0. Gravity is positive because y grows down the screen,
    /// which makes the particles fall.
    /// </summary>
    private static void ConfigureBurst(ParticleSystem system, Color32 color, int count, FloatRange speed, FloatRange size)
    {
        system.Looping = false;
        system.Duration = 0.2f;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts.Add(new ParticleBurst(0d, count));
        system.StartLifetime = new FloatRange(1.8f, 2.4f);
        system.StartSpeed = speed;
        system.StartSize = size;
        system.StartColor = color;
        system.FadeStart = 0.6f;
        system.EndSizeScale = 0.5f;
        system.Gravity = new Vector2(0f, 260f);
        system.Drag = 0.9f;
    }

    private void OnSignal(string name, Action action)
    {
        // Recorded before the action runs, so the entry is kept even if the action throws.
        _signals.Add(string.Create(CultureInfo.InvariantCulture, $"{Runtime.Time.FrameCount} {name}"));
        action();
    }

    private void Paint(IRenderer renderer)
    {
        var screen = renderer.ScreenSize;
        // The layout is written for a width of 750 units and scaled to the real one: at 1500
        // pixels s is 2 and the margin of 32 becomes 64 pixels. Height does not affect the scale.
        var s = screen.X / 750f;
        var margin = 32f * s;
        renderer.FillVerticalGradient(new RectF(0f, 0f, screen.X, screen.Y), _backgroundTop, _backgroundBottom);
        renderer.DrawText("Media", new Vector2(margin, margin), 56f * s, Color32.White, bold: true);
        renderer.DrawText("timeline, particles, audio, video", new Vector2(margin, margin + (64f * s)), 26f * s, _muted);

        // The card the timeline slides in and fades.
        var card = new RectF(margin, (200f + _cardOffset) * s, screen.X - (2f * margin), 420f * s);
        renderer.FillRoundedRect(card, 24f * s, _panel.WithAlpha(_cardAlpha));
        renderer.StrokeRoundedRect(card, 24f * s, 3f * s, _panelBorder.WithAlpha(_cardAlpha));
        var inner = card.X + (32f * s);
        renderer.DrawText("Timeline", new Vector2(inner, card.Y + (28f * s)), 40f * s, Color32.White.WithAlpha(_cardAlpha), bold: true);
        var time = string.Create(CultureInfo.InvariantCulture, $"{_director.Time:0.00} s of {_director.Duration:0.00} s, pass {_passes + 1}");
        renderer.DrawText(time, new Vector2(inner, card.Y + (84f * s)), 30f * s, _muted.WithAlpha(_cardAlpha));
        var bar = new RectF(inner, card.Y + (136f * s), card.Width - (64f * s), 16f * s);
        renderer.FillRoundedRect(bar, bar.Height / 2f, _panelBorder.WithAlpha(_cardAlpha));
        // The fill is never narrower than the bar is high, so its rounded ends keep their shape.
        // The bar is 622 units wide: progress 0.5 gives 311, while progress 0 still shows 16.
        renderer.FillRoundedRect(bar with { Width = Math.Max(bar.Height, bar.Width * _progress) }, bar.Height / 2f, _secondary.WithAlpha(_cardAlpha));
        var last = _signals.Count == 0 ? "no signal yet" : "last signal: " + _signals[^1].Split(' ')[1];
        renderer.DrawText(last, new Vector2(inner, card.Y + (176f * s)), 30f * s, Color32.White.WithAlpha(_cardAlpha));
        var state = "animator: " + (_badge.CurrentStateName ?? "-");
        renderer.DrawText(state, new Vector2(inner, card.Y + (220f * s)), 30f * s, _muted.WithAlpha(_cardAlpha));

        // The badge the animator pops; the burst comes out of it.
        var badgeCentre = new Vector2(card.Right - (120f * s), card.Y + (300f * s));
        var radius = 56f * s * _badgeScale;
        // Drawn first and 6 units lower, so it shows as a shadow below the badge. The badge takes
        // the card's position but not its alpha, so it stays opaque while the card fades.
        renderer.FillCircle(badgeCentre + new Vector2(0f, 6f * s), radius, new Color32(0, 0, 0, 77));
        renderer.FillCircle(badgeCentre, radius, _trophy);
        renderer.FillCircle(badgeCentre, radius * 0.72f, _trophyLight);
        _badgeCentre = badgeCentre;

        // Audio state, as logic sees it with or without a device.
        var audio = AudioSystem.For(Runtime);
        // Everything below is placed from the card's bottom edge, so it slides with the card: this
        // is 780 units at the start of a pass and 660 at rest.
        var y = card.Bottom + (40f * s);
        renderer.DrawText("Audio", new Vector2(margin, y), 40f * s, Color32.White, bold: true);
        var backend = audio.Backend.HasDevice ? "device: " + audio.Backend.Name : "no device: logic only";
        renderer.DrawText(backend, new Vector2(margin, y + (52f * s)), 26f * s, _muted);
        var music = string.Create(CultureInfo.InvariantCulture, $"music {_music.Clip?.Name} at {_music.Time:0.0} s, snapshot {audio.Mixer.CurrentSnapshot?.Name}");
        renderer.DrawText(music, new Vector2(margin, y + (90f * s)), 26f * s, _muted);
        // Shows the last three entries at most: with five in the history it skips two, and with
        // fewer than three it skips none.
        var played = audio.History.Count == 0 ? "-" : string.Join(", ", audio.History.Skip(Math.Max(0, audio.History.Count - 3)).Select(h => h.Clip));
        renderer.DrawText("played: " + played, new Vector2(margin, y + (128f * s)), 26f * s, _muted);

        // The video stand-in.
        var videoTop = y + (190f * s);
        // The video takes the height that is left, and a short window gives zero instead of a
        // negative height. On a 750 by 1334 screen it is 452 units with the card at rest.
        var video = new RectF(margin, videoTop, screen.X - (2f * margin), Math.Max(0f, screen.Y - videoTop - margin));
        if (_video.Texture is { } texture)
        {
            texture.Draw(renderer, video);
        }
        else
        {
            renderer.FillRoundedRect(video, 24f * s, _panel);
        }
    }

    /// <summary>
    /// Draws the scene from the render phase. The runtime holds this system separately from the
    /// component, so it checks that the demo is still alive before painting.
    /// </summary>
    private sealed class Painter(MediaDemoScene demo) : IFrameSystem
    {
        public void Step(Runtime runtime)
        {
            if (demo.IsAlive)
            {
                demo.Paint(runtime.Renderer);
            }
        }
    }
}
