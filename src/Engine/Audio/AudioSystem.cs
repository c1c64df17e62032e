using Tavrin.Engine.Core;

namespace Tavrin.Engine.Audio;

/// <summary>One clip playing on a source: its main clip or one of its one-shots.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    /// <summary>The one-shot's own scale of the source volume (1 for the main clip).</summary>
    public float VolumeScale { get; }

    public bool Paused { get; internal set; }

    /// <summary>Logical position in frames of the clip.</summary>
    public double Position { get; private set; }

    /// <summary>Logical position in seconds.</summary>
    public double Time => Position / Clip.Frequency;

    /// <summary>The main clip loops while its source loops; one-shots never do.</summary>
    public bool Loops => !IsOneShot && Source.Loop;

    /// <summary>The level this voice is heard at now.</summary>
    public float Gain => Source.EffectiveVolume * VolumeScale;

    internal int StartFrame { get; set; }

    /// <summary>Where a device backend renders from; follows <see cref="Position"/>.</summary>
    internal double RenderPosition { get; set; }

    internal void Seek(double seconds)
    {
        Position = Math.Clamp(seconds * Clip.Frequency, 0d, Math.Max(0, Clip.Samples - 1));
        RenderPosition = Position;
    }

    /// <summary>Moves on by <paramref name="seconds"/>; false once a clip that does not loop has ended.</summary>
    internal bool Advance(double seconds)
    {
        var samples = Clip.Samples;
        Position += seconds * Clip.Frequency * Source.Pitch;
        if (Position < samples)
        {
            return true;
        }

        if (Loops && samples > 0)
        {
            Position %= samples;
            return true;
        }

        return false;
    }
}

/// <summary>A clip that started playing, as the audio system recorded it.</summary>
public readonly record struct AudioPlayRecord(int Frame, string Source, string Clip, bool OneShot, float Volume);

/// <summary>
/// Where mixed sound goes. The audio system updates it once per frame after the logical state has moved on;
/// a device backend pulls PCM with <see cref="AudioSystem.Mix"/>.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    void Update(AudioSystem system);
}

/// <summary>No device: sound is not rendered, and the logical state (positions, levels, what played) is kept as ever.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string Name => "null";

    public bool HasDevice => false;

    /// <summary>Frames the backend was updated.</summary>
    public int Updates { get; private set; }

    public void Update(AudioSystem system) => Updates++;
}

/// <summary>
/// The audio of one runtime: the mixer, the clip library, every playing voice and the backend. Stepped once
/// per frame in the render phase (after late updates): timed mixer transitions and voice positions move on
/// by the frame's real time, so a clip started during a frame is at 0 at its end and a second later at 1 s.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private const int HistoryLimit = 256;

    private readonly Runtime _runtime;
    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioPlayRecord> _history = [];

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        Clips = new AudioLibrary(runtime);
    }

    public AudioMixer Mixer { get; } = AudioMixer.CreateDefault();

    public AudioLibrary Clips { get; }

    public IAudioBackend Backend { get; private set; } = new NullAudioBackend();

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The clips started, oldest first (the last 256).</summary>
    public IReadOnlyList<AudioPlayRecord> History => _history;

    /// <summary>Holds every voice where it is (the listener's pause).</summary>
    public bool Paused { get; set; }

    /// <summary>The listener's level, 0..1, over the whole mix.</summary>
    public float MasterVolume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    /// <summary>The runtime's audio system, registered at the render phase on first use.</summary>
    public static AudioSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(FramePhase.Render, static r => new AudioSystem(r));
    }

    /// <summary>Sends the mix to <paramref name="backend"/> from the next frame on. The caller keeps ownership.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        foreach (var voice in _voices)
        {
            voice.RenderPosition = voice.Position;
        }
    }

    public void Step(Runtime runtime)
    {
        var seconds = (double)runtime.Time.UnscaledDeltaTime;
        Mixer.Update((float)seconds);
        var frame = runtime.Time.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (Paused || voice.Paused || voice.StartFrame == frame)
            {
                continue;
            }

            if (!voice.Advance(seconds))
            {
                _voices.RemoveAt(i);
                voice.Source.OnVoiceFinished(voice);
                continue;
            }

            // A device renders on its own clock; pull it back when it drifted (a stall, a seek).
            if (Math.Abs(voice.RenderPosition - voice.Position) > 0.2d * voice.Clip.Frequency)
            {
                voice.RenderPosition = voice.Position;
            }
        }

        try
        {
            Backend.Update(this);
        }
        catch (Exception ex)
        {
            _runtime.Log.LogException(ex);
        }
    }

    /// <summary>
    /// Renders the next <paramref name="output"/>.Length / <paramref name="channels"/> frames of the mix at
    /// <paramref name="sampleRate"/>, interleaved, and moves each voice's render position on. For device backends.
    /// </summary>
    public void Mix(Span<float> output, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        output.Clear();
        if (Paused)
        {
            return;
        }

        var frames = output.Length / channels;
        foreach (var voice in _voices)
        {
            if (voice.Paused)
            {
                continue;
            }

            var clip = voice.Clip;
            var samples = clip.Samples;
            var gain = voice.Gain;
            var step = clip.Frequency * (double)voice.Source.Pitch / sampleRate;
            var position = voice.RenderPosition;
            if (samples == 0)
            {
                continue;
            }

            for (var f = 0; f < frames; f++)
            {
                if (position >= samples)
                {
                    if (!voice.Loops)
                    {
                        break;
                    }

                    position %= samples;
                }

                if (gain > 0f)
                {
                    var index = (int)position;
                    var fraction = (float)(position - index);
                    var next = index + 1 < samples ? index + 1 : (voice.Loops ? 0 : index);
                    for (var c = 0; c < channels; c++)
                    {
                        var sample = clip.Channels == 1 || channels == 1
                            ? Average(clip, index, next, fraction, c, channels)
                            : Lerp(clip.Sample(index, c), clip.Sample(next, c), fraction);
                        output[(f * channels) + c] += sample * gain;
                    }
                }

                position += step;
            }

            voice.RenderPosition = position;
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    internal void Start(AudioVoice voice)
    {
        voice.StartFrame = _runtime.Time.FrameCount;
        voice.RenderPosition = voice.Position;
        _voices.Add(voice);
        if (_history.Count == HistoryLimit)
        {
            _history.RemoveAt(0);
        }

        _history.Add(new AudioPlayRecord(_runtime.Time.FrameCount, voice.Source.Name, voice.Clip.Name, voice.IsOneShot, voice.Source.Volume * voice.VolumeScale));
    }

    internal void Remove(AudioVoice voice) => _voices.Remove(voice);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    // A mono clip goes to every output channel; a multi-channel clip into a mono output is averaged.
    private static float Average(AudioClip clip, int index, int next, float fraction, int channel, int outputChannels)
    {
        if (clip.Channels == 1)
        {
            return Lerp(clip.Sample(index, 0), clip.Sample(next, 0), fraction);
        }

        if (outputChannels > 1)
        {
            return Lerp(clip.Sample(index, channel), clip.Sample(next, channel), fraction);
        }

        var sum = 0f;
        for (var c = 0; c < clip.Channels; c++)
        {
            sum += Lerp(clip.Sample(index, c), clip.Sample(next, c), fraction);
        }

        return sum / clip.Channels;
    }
}
