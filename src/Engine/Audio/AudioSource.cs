using Tavrin.Engine.Core;

namespace Tavrin.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, from the start, looping or not) and any number
/// of overlapping one-shots (<see cref="PlayOneShot"/>). Its state is logical and advances with real frame
/// time whether or not a sound device exists, so game logic reads the same position, volumes and playing flags
/// everywhere. Output goes through its mixer group (the master group when none is set).
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = [];
    private AudioSystem? _system;
    private AudioVoice? _main;
    private AudioClip? _clip;
    private double? _startTime;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            if (_main is not null)
            {
                StopVoice(_main);
                _main = null;
            }
        }
    }

    /// <summary>The source's level, 0..1.</summary>
    public float Volume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    /// <summary>Playback rate (1 normal); 0.05..4.</summary>
    public float Pitch
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    } = 1f;

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it (its position still advances).</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group this source plays into; null plays into the master group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while the main clip or a one-shot plays and the source is not paused.</summary>
    public bool IsPlaying => !IsPaused && (_main is not null || _oneShots.Count > 0);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Position of the main clip in seconds. Setting it while the clip plays (or is paused) seeks; setting it
    /// while stopped makes the next <see cref="Play"/> start there.
    /// </summary>
    public new float Time
    {
        get => _main is not null ? (float)_main.Time : (float)(_startTime ?? 0d);
        set
        {
            var seconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (_main is not null)
            {
                _main.Seek(seconds);
            }
            else
            {
                _startTime = seconds;
            }
        }
    }

    /// <summary>Position of the main clip in frames of the clip.</summary>
    public int TimeSamples
    {
        get => _main is not null ? (int)_main.Position : (int)((_startTime ?? 0d) * (_clip?.Frequency ?? 0));
        set => Time = _clip is null ? 0f : value / (float)_clip.Frequency;
    }

    /// <summary>The voices of this source: the main clip first, then the one-shots.</summary>
    public IReadOnlyList<AudioVoice> Voices => _main is null ? _oneShots : [_main, .. _oneShots];

    /// <summary>The level the mixer gives this source's output now: volume × group levels (0 when muted).</summary>
    public float EffectiveVolume => Mute ? 0f : Volume * (OutputAudioMixerGroup ?? System.Mixer.MasterGroup).EffectiveVolume * System.MasterVolume;

    internal AudioSystem System => _system ??= AudioSystem.For(Runtime);

    /// <summary>Plays the clip from the start (or from a time set while stopped), replacing what the main clip was doing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.LogWarning($"AudioSource on '{Name}': cannot play while disabled");
            return;
        }

        if (_main is not null)
        {
            StopVoice(_main);
            _main = null;
        }

        SetPaused(false);
        if (_clip is null)
        {
            return;
        }

        _main = new AudioVoice(this, _clip, oneShot: false, 1f);
        if (_startTime is { } start)
        {
            _main.Seek(start);
            _startTime = null;
        }

        System.Start(_main);
    }

    /// <summary>Plays a clip once, on top of whatever this source plays: one-shots overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => StartOneShot(clip, volumeScale);

    /// <summary>Plays a one-shot and returns its voice (null when nothing plays), so its player can stop it again.</summary>
    internal AudioVoice? StartOneShot(AudioClip? clip, float volumeScale)
    {
        if (clip is null)
        {
            Log.LogWarning($"AudioSource on '{Name}': PlayOneShot was given no clip");
            return null;
        }

        if (!IsActiveAndEnabled)
        {
            Log.LogWarning($"AudioSource on '{Name}': cannot play while disabled");
            return null;
        }

        var voice = new AudioVoice(this, clip, oneShot: true, Math.Clamp(volumeScale, 0f, 1f));
        _oneShots.Add(voice);
        System.Start(voice);
        return voice;
    }

    /// <summary>True while the one-shot still plays (or is paused) on this source.</summary>
    internal bool IsOneShotPlaying(AudioVoice voice) => _oneShots.Contains(voice);

    /// <summary>Stops one one-shot; the others and the main clip play on.</summary>
    internal void StopOneShot(AudioVoice voice)
    {
        if (_oneShots.Remove(voice))
        {
            System.Remove(voice);
        }
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        if (_main is not null)
        {
            StopVoice(_main);
            _main = null;
        }

        foreach (var voice in _oneShots)
        {
            System.Remove(voice);
        }

        _oneShots.Clear();
        _startTime = null;
        SetPaused(false);
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        if (_main is not null || _oneShots.Count > 0)
        {
            SetPaused(true);
        }
    }

    /// <summary>Resumes from where <see cref="Pause"/> held it.</summary>
    public void UnPause() => SetPaused(false);

    internal void OnVoiceFinished(AudioVoice voice)
    {
        if (ReferenceEquals(voice, _main))
        {
            _main = null;
        }
        else
        {
            _oneShots.Remove(voice);
        }
    }

    protected internal override void Awake() => _system = AudioSystem.For(Runtime);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StopVoice(AudioVoice voice) => System.Remove(voice);

    private void SetPaused(bool paused)
    {
        IsPaused = paused;
        if (_main is not null)
        {
            _main.Paused = paused;
        }

        foreach (var voice in _oneShots)
        {
            voice.Paused = paused;
        }
    }
}
