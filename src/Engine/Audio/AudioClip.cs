namespace Tavrin.Engine.Audio;

/// <summary>
/// Sound as PCM: interleaved float samples in [-1, 1], a channel count and a sample rate. Clips are
/// immutable once made. A clip that could not be loaded is a silent clip (<see cref="IsPlaceholder"/>) of
/// length 0, so code that plays it behaves as with any other clip.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency, bool placeholder)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        IsPlaceholder = placeholder;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>True for the silent stand-in of a clip that could not be loaded.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>A clip of interleaved float samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(name, interleaved.Length, channels, frequency);
        return new AudioClip(name, interleaved.ToArray(), channels, frequency, placeholder: false);
    }

    /// <summary>A clip of 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency)
    {
        Validate(name, interleaved.Length, channels, frequency);
        var data = new float[interleaved.Length];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = interleaved[i] / 32768f;
        }

        return new AudioClip(name, data, channels, frequency, placeholder: false);
    }

    /// <summary>The silent stand-in for a clip that is missing or unreadable.</summary>
    public static AudioClip Silent(string name) => new(name ?? string.Empty, [], 1, 44100, placeholder: true);

    /// <summary>Takes ownership of <paramref name="interleaved"/> without copying (generators and readers).</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency)
    {
        Validate(name, interleaved.Length, channels, frequency);
        return new AudioClip(name, interleaved, channels, frequency, placeholder: false);
    }

    /// <summary>The sample of <paramref name="channel"/> at frame <paramref name="frame"/> (0 outside the clip).</summary>
    public float Sample(int frame, int channel)
    {
        if ((uint)frame >= (uint)Samples)
        {
            return 0f;
        }

        return _data[(frame * Channels) + Math.Min(channel, Channels - 1)];
    }

    public override string ToString() => IsPlaceholder ? $"{Name} (silent)" : $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    private static void Validate(string name, int length, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, 384000);
        if (length % channels != 0)
        {
            throw new ArgumentException($"{length} samples do not divide into {channels} channels", nameof(length));
        }
    }
}
