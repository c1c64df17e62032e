using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;

namespace Tavrin.Engine.Animation;

public enum LegacyWrapMode
{
    /// <summary>Plays once and stops at the end.</summary>
    Once,
    Loop,

    /// <summary>Plays once and holds the last frame, still playing.</summary>
    ClampForever,
}

/// <summary>A named clip of a <see cref="LegacyClipPlayer"/> and how it plays.</summary>
public sealed class LegacyClipState
{
    internal LegacyClipState(string name, TimelineAsset clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public TimelineAsset Clip { get; }

    public float Speed { get; set; } = 1f;

    public LegacyWrapMode WrapMode { get; set; } = LegacyWrapMode.Once;

    public double Length => Clip.Duration;
}

/// <summary>
/// Plays named clips (timelines) on its object, one at a time: <see cref="Play(string)"/> starts a clip from
/// its beginning and stops the one playing. Tracks go to <see cref="Bindings"/>, signals are animation events.
/// </summary>
public sealed class LegacyClipPlayer : Component, IDirectorStepped, ITimelineListener
{
    private readonly Dictionary<string, LegacyClipState> _clips = new(StringComparer.Ordinal);
    private readonly TimelineCursor _cursor = new();
    private LegacyClipState? _playing;
    private int _version;
    private int _firingVersion = -1;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Plays the default clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; }

    public TrackBindings Bindings { get; } = new();

    public AudioSource? AudioOutput { get; set; }

    public bool IsPlaying => _playing is not null;

    public string? PlayingClip => _playing?.Name;

    /// <summary>Time of the clip playing, in seconds (0 when none).</summary>
    public double ClipTime => _playing is null ? 0d : _cursor.Time;

    public IReadOnlyCollection<LegacyClipState> Clips => _clips.Values;

    public event Action<LegacyClipPlayer, TimelineSignal>? EventFired;

    /// <summary>Raised with the clip's name when a clip that plays once reaches its end.</summary>
    public event Action<LegacyClipPlayer, string>? ClipFinished;

    public LegacyClipState? this[string name] => _clips.GetValueOrDefault(name);

    public LegacyClipState AddClip(TimelineAsset clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new LegacyClipState(name, clip);
        _clips[name] = state;
        DefaultClip ??= name;
        return state;
    }

    public bool Play() => DefaultClip is not null && Play(DefaultClip);

    /// <summary>Plays the named clip from its start; false (with a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_clips.TryGetValue(name, out var state))
        {
            Log.LogWarning($"LegacyClipPlayer on '{Name}': no clip named '{name}'");
            return false;
        }

        _version++;
        _playing = state;
        _cursor.SetAsset(state.Clip);
        _cursor.WrapMode = state.WrapMode switch
        {
            LegacyWrapMode.Loop => DirectorWrapMode.Loop,
            LegacyWrapMode.ClampForever => DirectorWrapMode.Hold,
            _ => DirectorWrapMode.None,
        };
        _cursor.Place(0d);
        _cursor.Evaluate(Bindings);
        return true;
    }

    public bool IsPlayingClip(string name) => _playing is not null && string.Equals(_playing.Name, name, StringComparison.Ordinal);

    public void Stop()
    {
        _version++;
        _playing = null;
    }

    public void Stop(string name)
    {
        if (IsPlayingClip(name))
        {
            Stop();
        }
    }

    /// <summary>Applies the tracks of the clip playing at its current time.</summary>
    public void Sample() => _cursor.Evaluate(Bindings);

    void IDirectorStepped.StepFrame(Runtime runtime)
    {
        var state = _playing;
        if (state is null || !IsActiveAndEnabled)
        {
            return;
        }

        var version = _version;
        _firingVersion = version;
        var result = _cursor.Advance(runtime.Time.DeltaTime * Math.Max(0f, state.Speed), this);
        if (version != _version)
        {
            return;
        }

        _cursor.Evaluate(Bindings);
        if (result == AdvanceResult.Ended)
        {
            _playing = null;
            TimelineEvents.Raise(this, ClipFinished, this, state.Name);
        }
    }

    void ITimelineListener.OnSignal(TimelineSignal signal)
    {
        if (_firingVersion != _version)
        {
            return;
        }

        TimelineEvents.Raise(this, EventFired, this, signal);
        TimelineEvents.DeliverAnimationEvent(this, signal, EventFired is not null);
    }

    void ITimelineListener.OnAudioCue(TimelineAudioCue cue)
    {
        if (_firingVersion == _version)
        {
            TimelineEvents.PlayCue(this, AudioOutput, cue);
        }
    }

    void ITimelineListener.OnLooped()
    {
    }

    protected internal override void Awake() => DirectorSystem.For(Runtime).Add(this);

    protected internal override void Start()
    {
        if (PlayAutomatically && _playing is null)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => DirectorSystem.For(Runtime).Remove(this);
}
