using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Timeline;

public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>Which clock a director follows.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    GameTime,

    /// <summary>Real time, ignoring the time scale.</summary>
    UnscaledGameTime,

    /// <summary>Not advanced by the frame; the owner sets <see cref="PlayableDirector.Time"/> and evaluates.</summary>
    Manual,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: advances its time by the frame time × <see cref="Speed"/>
/// in the directors phase, applies bound tracks, plays audio cues and sends signals to its
/// <see cref="SignalReceiver"/>. A signal fires once when play crosses its time, the end included; placing the
/// time (rewinding), evaluating and stopping fire nothing; a looping director fires its signals on every pass.
/// Screens play a timeline from the start with <see cref="Restart"/> (rewind to 0, evaluate, play).
/// </summary>
public sealed class PlayableDirector : Component, IDirectorStepped, ITimelineListener
{
    private readonly TimelineCursor _cursor = new();
    private readonly List<AudioVoice> _cueVoices = [];
    private int _version;
    private int _advancingVersion = -1;

    /// <summary>The timeline played; setting it keeps the time (clamped to the new length).</summary>
    public TimelineAsset? PlayableAsset
    {
        get => _cursor.Asset;
        set
        {
            _cursor.SetAsset(value);
            _version++;
        }
    }

    /// <summary>The play head in seconds. Setting it fires nothing; signals exactly there fire on the next advance.</summary>
    public new double Time
    {
        get => _cursor.Time;
        set
        {
            _cursor.Place(value);
            _version++;
        }
    }

    public double Duration => _cursor.Duration;

    /// <summary>The root speed (1 normal, 0 frozen). Playing backwards is not supported: below 0 counts as 0.</summary>
    public double Speed { get; set; } = 1d;

    public DirectorWrapMode ExtrapolationMode
    {
        get => _cursor.WrapMode;
        set => _cursor.WrapMode = value;
    }

    public DirectorUpdateMode TimeUpdateMode { get; set; } = DirectorUpdateMode.GameTime;

    public PlayState State { get; private set; }

    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>Plays from the current time when the component starts (before its first frame).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Where signals go; null uses the <see cref="SignalReceiver"/> on this object.</summary>
    public SignalReceiver? Receiver { get; set; }

    /// <summary>The source that audio cues play on; null uses (or adds) the audio source of this object.</summary>
    public AudioSource? AudioOutput { get; set; }

    /// <summary>What the tracks of the timeline are applied to, by track name.</summary>
    public TrackBindings Bindings { get; } = new();

    /// <summary>Completed loops since the time was last placed.</summary>
    public int Loops => _cursor.Passes;

    public event Action<PlayableDirector>? Played;

    public event Action<PlayableDirector>? Paused;

    /// <summary>Raised once when a playing or paused director stops: by <see cref="Stop"/> or at the end with <see cref="DirectorWrapMode.None"/>.</summary>
    public event Action<PlayableDirector>? Stopped;

    public event Action<PlayableDirector>? Looped;

    /// <summary>Raised for every signal fired, before it goes to the receiver.</summary>
    public event Action<PlayableDirector, TimelineSignal>? SignalFired;

    public void Play()
    {
        if (State == PlayState.Playing)
        {
            return;
        }

        if (PlayableAsset is null)
        {
            Log.LogWarning($"PlayableDirector on '{Name}': nothing to play (no timeline set)");
            return;
        }

        State = PlayState.Playing;
        Invoke(Played);
    }

    /// <summary>Sets the timeline from its start and plays it.</summary>
    public void Play(TimelineAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        PlayableAsset = asset;
        Time = 0d;
        Play();
    }

    public void Play(TimelineAsset asset, DirectorWrapMode mode)
    {
        ExtrapolationMode = mode;
        Play(asset);
    }

    /// <summary>Rewinds to 0, evaluates and plays: how a screen shows its timeline from the start.</summary>
    public void Restart()
    {
        Time = 0d;
        Evaluate();
        Play();
    }

    public void Pause()
    {
        if (State != PlayState.Playing)
        {
            return;
        }

        State = PlayState.Paused;
        Invoke(Paused);
    }

    public void Resume()
    {
        if (State == PlayState.Paused)
        {
            Play();
        }
    }

    /// <summary>
    /// Stops and rewinds to 0 without firing any signal, silencing the audio cues it started; raises
    /// <see cref="Stopped"/> when it was playing or paused.
    /// </summary>
    public void Stop()
    {
        var wasRunning = State != PlayState.Stopped;
        State = PlayState.Stopped;
        _cursor.Place(0d);
        _version++;
        StopCueVoices();
        if (wasRunning)
        {
            Invoke(Stopped);
        }
    }

    /// <summary>Applies the bound tracks at the current time. Fires nothing.</summary>
    public void Evaluate() => _cursor.Evaluate(Bindings);

    /// <summary>Re-reads the timeline after it was changed (its length, tracks or markers), keeping the time.</summary>
    public void RebuildGraph()
    {
        var time = Time;
        _cursor.SetAsset(PlayableAsset);
        if (Math.Abs(time - _cursor.Time) > TimelineCursor.Epsilon)
        {
            _version++;
        }
    }

    void IDirectorStepped.StepFrame(Runtime runtime)
    {
        if (State != PlayState.Playing || !IsActiveAndEnabled || TimeUpdateMode == DirectorUpdateMode.Manual)
        {
            return;
        }

        var dt = TimeUpdateMode == DirectorUpdateMode.UnscaledGameTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime;
        var version = _version;
        _advancingVersion = version;
        AdvanceResult result;
        try
        {
            result = _cursor.Advance(dt * Math.Max(0d, Speed), this);
        }
        finally
        {
            _advancingVersion = -1;
        }

        if (version != _version || State != PlayState.Playing)
        {
            // A handler took over (stopped, rewound or swapped the timeline): leave the director as it set it.
            return;
        }

        _cursor.Evaluate(Bindings);
        if (result == AdvanceResult.Ended)
        {
            State = PlayState.Stopped;
            _cursor.Place(0d);
            _version++;
            Invoke(Stopped);
        }
    }

    void ITimelineListener.OnSignal(TimelineSignal signal)
    {
        if (_advancingVersion != _version)
        {
            return;
        }

        TimelineEvents.Raise(this, SignalFired, this, signal);

        var receiver = Receiver ?? GetComponent<SignalReceiver>();
        if (receiver is not null)
        {
            receiver.Receive(signal);
        }
        else if (SignalFired is null)
        {
            Log.LogWarning($"PlayableDirector on '{Name}': no signal receiver for signal '{signal.Name}'");
        }
    }

    void ITimelineListener.OnAudioCue(TimelineAudioCue cue)
    {
        if (_advancingVersion == _version && TimelineEvents.PlayCue(this, AudioOutput, cue) is { } voice)
        {
            _cueVoices.RemoveAll(v => !v.Source.IsOneShotPlaying(v));
            _cueVoices.Add(voice);
        }
    }

    void ITimelineListener.OnLooped()
    {
        if (_advancingVersion == _version)
        {
            Invoke(Looped);
        }
    }

    protected internal override void Awake() => DirectorSystem.For(Runtime).Add(this);

    protected internal override void Start()
    {
        if (PlayOnAwake && PlayableAsset is not null && State == PlayState.Stopped)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => DirectorSystem.For(Runtime).Remove(this);

    private void StopCueVoices()
    {
        foreach (var voice in _cueVoices)
        {
            voice.Source.StopOneShot(voice);
        }

        _cueVoices.Clear();
    }

    private void Invoke(Action<PlayableDirector>? handler) => TimelineEvents.Raise(this, handler, this);
}
