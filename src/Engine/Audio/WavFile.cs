/*
 * Converts between WAVE bytes and clips of float samples. Read walks the chunks, remembers the
 * fields of the format chunk, and hands the first data chunk to Decode, which checks those fields
 * and converts the samples frame by frame; later chunks are not looked at. The format chunk
 * therefore has to come before the data. Write goes the other way with a fixed 44-byte header
 * followed by the samples. Input that Read or Decode refuses is reported as InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tavrin.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or in
/// the extensible format; unknown chunks are skipped. Writes 16-bit PCM.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAVE file. Throws <see cref="InvalidDataException"/> when it is not one this reader takes.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bytes.Length < 12 || !IsTag(bytes, 0, "RIFF") || !IsTag(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }

        ushort format = 0;
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        var position = 12;
        // A chunk header takes 8 bytes, so fewer bytes left at the end are ignored.
        while (position + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(position + 4)..]);
            var body = position + 8;
            // A chunk claiming more than the file holds is cut to what is there, so a truncated
            // data chunk still decodes. The minimum is taken unsigned, and its result fits an int.
            var available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (IsTag(bytes, position, "fmt "))
            {
                if (available < 16)
                {
                    throw new InvalidDataException("format chunk too short");
                }

                var fmt = bytes.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped so that a huge rate cannot turn negative in the cast; Decode then refuses
                // it as out of range.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (available < 26)
                    {
                        throw new InvalidDataException("extensible format chunk too short");
                    }

                    // In the extensible layout the real format code is the first two bytes of the
                    // sub-format field at offset 24, hence the 26 bytes required above.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                haveFormat = true;
            }
            else if (IsTag(bytes, position, "data"))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk before the format chunk");
                }

                return Decode(name, bytes.Slice(body, available), format, channels, rate, bits, blockAlign);
            }

            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            // Computed as long because body plus a 32-bit size can pass int.MaxValue. An odd size
            // of 5 advances by 6.
            if (next > bytes.Length)
            {
                break;
            }

            position = (int)next;
        }

        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    /// <summary>Encodes a clip as 16-bit PCM WAVE.</summary>
    public static byte[] Write(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Data;
        var dataSize = samples.Length * 2;
        // The header is 12 bytes of RIFF and WAVE tags, 24 of format chunk and 8 of data chunk
        // header. The RIFF size leaves out its own first 8 bytes, hence 36 plus the data.
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataSize));
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.Frequency * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped before the cast so that loud samples saturate instead of wrapping. 1.0
            // becomes 32767, which Read turns into 32767 / 32768, so a round trip is close but not
            // exact.
            var value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], value);
        }

        return bytes;
    }

    /// <summary>
    /// Checks run before any arithmetic: at least one channel and a supported width make the frame
    /// size non-zero for the division below.
    /// </summary>
    private static AudioClip Decode(string name, ReadOnlySpan<byte> data, ushort format, int channels, int rate, int bits, int blockAlign)
    {
        if (channels is < 1 or > 8)
        {
            throw new InvalidDataException($"unsupported channel count {channels}");
        }

        if (rate is < 1000 or > 384000)
        {
            throw new InvalidDataException($"unsupported sample rate {rate}");
        }

        var bytesPerSample = bits / 8;
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported || bits % 8 != 0)
        {
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        }

        // A block size larger than the packed samples means padding, which is skipped. One that is
        // too small or zero is replaced: 16-bit stereo with 0 uses 4 bytes.
        var frameSize = Math.Max(blockAlign, bytesPerSample * channels);
        // Whole division drops an incomplete last frame.
        var frames = data.Length / frameSize;
        var samples = new float[frames * channels];
        for (var frame = 0; frame < frames; frame++)
        {
            for (var channel = 0; channel < channels; channel++)
            {
                var at = data[((frame * frameSize) + (channel * bytesPerSample))..];
                // Integers are divided by half their range. 8-bit samples are unsigned with
                // silence at 128, so 0 gives -1. The 24-bit case builds the value in the top three
                // bytes and shifts back down, which extends the sign: FF FF FF becomes -1, not
                // 16777215.
                samples[(frame * channels) + channel] = (format, bits) switch
                {
                    (FormatPcm, 8) => (at[0] - 128) / 128f,
                    (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                    (FormatPcm, 24) => (((at[2] << 24) | (at[1] << 16) | (at[0] << 8)) >> 8) / 8388608f,
                    (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
                    (_, 32) => Clean(BinaryPrimitives.ReadSingleLittleEndian(at)),
                    _ => Clean((float)BinaryPrimitives.ReadDoubleLittleEndian(at)),
                };
            }
        }

        return AudioClip.Wrap(name, samples, channels, rate);
    }

    /// <summary>
    /// NaN and infinities become silence, including doubles too large for a float, such as 1e300.
    /// Finite values are limited, so 1.5 gives 1.
    /// </summary>
    private static float Clean(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>
    /// The length test comes first and short-circuits, so a tag near the end is a mismatch, not an
    /// index error. Tags must have four characters, as in "fmt " with its space.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
