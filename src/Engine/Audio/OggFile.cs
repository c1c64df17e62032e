using NVorbis;

namespace Tavrin.Engine.Audio;

/// <summary>Reads Ogg Vorbis files (the first logical stream) into float PCM.</summary>
public static class OggFile
{
    private const int ChunkFrames = 4096;

    /// <summary>Decodes an Ogg Vorbis file. Throws <see cref="InvalidDataException"/> when it cannot be decoded whole.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels is < 1 or > 8)
            {
                throw new InvalidDataException($"unsupported channel count {channels}");
            }

            if (rate is < 1000 or > 384000)
            {
                throw new InvalidDataException($"unsupported sample rate {rate}");
            }

            // The length in the last page is a hint only: a damaged file may claim anything.
            var expected = reader.TotalSamples;
            var samples = new float[(int)Math.Clamp(expected * channels, 0, 1 << 26)];
            var chunk = new float[ChunkFrames * channels];
            var count = 0;
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                if (count + read > samples.Length)
                {
                    Array.Resize(ref samples, Math.Max(samples.Length * 2, count + read));
                }

                Array.Copy(chunk, 0, samples, count, read);
                count += read;
            }

            if (count == 0)
            {
                throw new InvalidDataException("no audio in the stream");
            }

            if (count != samples.Length)
            {
                Array.Resize(ref samples, count - (count % channels));
            }

            return AudioClip.Wrap(name, samples, channels, rate);
        }
        catch (Exception ex) when (ex is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder reports damage with a range of exception types; callers see one.
            throw new InvalidDataException($"not a readable Ogg Vorbis file: {ex.Message}", ex);
        }
    }
}
