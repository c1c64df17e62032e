/*
 * Checks how sound gets into an AudioClip: WAV bytes through WavFile, files through
 * AudioClipLoader, and names through the library of AudioSystem. WAV input is made in memory by
 * BuildWave or by WavFile.Write and then altered, so the expected samples are known; OGG input
 * comes from one recorded sine. Bytes that WavFile cannot read raise an exception, whereas the
 * loader and the library give a silent placeholder and a warning. Tests that need files make a
 * temporary folder and delete it in a finally block.
 */
using System.Buffers.Binary;
using System.Text;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Read from beside the test binaries, so the fixture has to be copied to the output folder.
    /// </summary>
    private static readonly string _sineFixture = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine440.ogg");

    /// <summary>
    /// The format tag, the bits per sample and whether the header has the extensible form. Tag 1 is
    /// integer PCM and tag 3 is floating point.
    /// </summary>
    public static TheoryData<ushort, int, bool> Formats => new()
    {
        { 1, 8, false },
        { 1, 16, false },
        { 1, 24, false },
        { 1, 32, false },
        { 3, 32, false },
        { 3, 64, false },
        { 1, 16, true },
        { 3, 32, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wave_reader_decodes_every_sample_format(ushort format, int bits, bool extensible)
    {
        // These include both signs and the lower limit of -1. Full scale +1 is absent, because
        // integer formats cannot hold it exactly.
        float[] values = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

        var clip = WavFile.Read(BuildWave(format, bits, extensible, channels: 2, rate: 16000, values), "x");

        // Samples counts per channel: six interleaved values in two channels make three.
        Assert.Equal((2, 16000, 3), (clip.Channels, clip.Frequency, clip.Samples));
        // One step in 8 bits is 1/128, about 0.008, and in 16 bits 1/32768, about 0.00003.
        var tolerance = bits == 8 ? 0.01f : 0.0001f;
        for (var i = 0; i < values.Length; i++)
        {
            Assert.InRange(clip.Data[i], values[i] - tolerance, values[i] + tolerance);
        }
    }

    [Fact]
    public void Written_wave_reads_back_and_unknown_chunks_are_skipped()
    {
        var clip = AudioClip.FromPcm16("c", [0, 16384, -16384, 32767], 1, 22050);
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk, so the data
        // chunk begins at 36.
        var bytes = WavFile.Write(clip);

        // A "LIST" chunk of odd length (padded) between the format and the data.
        var withList = bytes[..36].Concat(Encoding.ASCII.GetBytes("LIST")).Concat(new byte[] { 3, 0, 0, 0, 1, 2, 3, 0 }).Concat(bytes[36..]).ToArray();
        // The size in the header leaves out the first 8 bytes and has to grow with the 12 bytes
        // inserted.
        BinaryPrimitives.WriteUInt32LittleEndian(withList.AsSpan(4), (uint)(withList.Length - 8));
        var read = WavFile.Read(withList, "c");

        Assert.Equal(clip.Samples, read.Samples);
        // 16384 / 32768 is 0.5.
        Assert.Equal(0.5f, read.Data[1], 3);
        Assert.Equal(-0.5f, read.Data[2], 3);
    }

    [Theory]
    [InlineData("not a wave")]
    [InlineData("no data")]
    [InlineData("bad format")]
    public void Malformed_wave_is_refused(string fault)
    {
        var good = WavFile.Write(AudioClip.FromPcm16("c", [1, 2, 3, 4], 1, 22050));
        // The three faults are a RIFF file of another kind, a file that ends before its data
        // chunk, and a format tag that is neither 1 nor 3.
        var bytes = fault switch
        {
            "not a wave" => Encoding.ASCII.GetBytes("RIFF....AVI LIST"),
            "no data" => good[..36],
            _ => SetFormat(good, 2),
        };

        Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, "c"));
    }

    [Theory]
    [InlineData("missing.wav", "not found")]
    [InlineData("missing.ogg", "not found")]
    [InlineData("broken.wav", "could not be read")]
    [InlineData("broken.ogg", "could not be read")]
    [InlineData("truncated.ogg", "could not be read")]
    public void Unloadable_file_is_a_silent_clip_with_a_warning(string file, string warning)
    {
        var folder = Directory.CreateTempSubdirectory("tavrin-audio-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "broken.wav"), "RIFF");
            File.WriteAllText(Path.Combine(folder.FullName, "broken.ogg"), "OggS");
            var ogg = File.ReadAllBytes(_sineFixture);
            // The first half of a valid file: it starts correctly, so the fault shows only while
            // decoding.
            File.WriteAllBytes(Path.Combine(folder.FullName, "truncated.ogg"), ogg[..(ogg.Length / 2)]);
            // Disposed at the end of the try block, and so before the finally block deletes the
            // folder.
            using var test = new TestRuntime();
            var path = Path.Combine(folder.FullName, file);

            var clip = AudioClipLoader.Load(path, test.Runtime.Log);

            Assert.True(clip.IsPlaceholder);
            Assert.Equal(0, clip.Samples);
            // Exactly one warning, and it must name the full path so that the bad file can be
            // found.
            var message = Assert.Single(test.Logged(LogType.Warning)).Message;
            Assert.Contains(warning, message, StringComparison.Ordinal);
            Assert.Contains(path, message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Ogg_file_in_the_assets_decodes_to_its_sine()
    {
        var folder = Directory.CreateTempSubdirectory("tavrin-audio-");
        try
        {
            // 0.25 s of a 440 Hz sine at half scale, mono, 22050 Hz, encoded at low quality.
            Directory.CreateDirectory(Path.Combine(folder.FullName, "audio"));
            File.Copy(_sineFixture, Path.Combine(folder.FullName, "audio", "sine.ogg"));
            using var test = new TestRuntime(new RuntimeOptions { AssetsPath = folder.FullName, PersistentDataPath = folder.FullName });

            // The name has no folder or extension; the library finds the file in the audio folder
            // of the assets.
            var clip = AudioSystem.For(test.Runtime).Clips.Get("sine");

            Assert.False(clip.IsPlaceholder);
            Assert.Equal(("sine", 1, 22050), (clip.Name, clip.Channels, clip.Frequency));
            Assert.InRange(clip.Length, 0.24f, 0.26f);
            var peak = 0f;
            var crossings = 0;
            for (var i = 0; i < clip.Data.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(clip.Data[i]));
                // Counts changes of sign between neighbouring samples. A sine has two in each
                // period, so 440 Hz over 0.25 s gives about 220.
                crossings += i > 0 && (clip.Data[i - 1] < 0f) != (clip.Data[i] < 0f) ? 1 : 0;
            }

            // The encoding is lossy, so the half-scale peak is checked within 0.1.
            Assert.InRange(peak, 0.4f, 0.6f);
            Assert.InRange(crossings, 200, 240);
            Assert.Empty(test.Logged(LogType.Warning));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Library_finds_registered_generated_and_file_clips_and_warns_once_for_a_missing_one()
    {
        var folder = Directory.CreateTempSubdirectory("tavrin-audio-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "audio"));
            File.WriteAllBytes(Path.Combine(folder.FullName, "audio", "jingle.wav"), WavFile.Write(AudioClip.FromPcm16("j", [1, 2], 1, 22050)));
            using var test = new TestRuntime(new RuntimeOptions { AssetsPath = folder.FullName, PersistentDataPath = folder.FullName });
            var library = AudioSystem.For(test.Runtime).Clips;
            library.Register(AudioClip.FromPcm16(GeneratedClips.Pop, [5], 1, 22050));

            // The registered clip has one sample, which shows that it takes precedence over the
            // generated clip of the same name.
            Assert.Equal(1, library.Get(GeneratedClips.Pop).Samples);
            Assert.False(library.Get(GeneratedClips.Coin).IsPlaceholder);
            Assert.Equal(2, library.Get("jingle").Samples);
            Assert.True(library.Get("nothing").IsPlaceholder);
            // The placeholder is kept after the first request, so later requests return the same
            // object and add no further warning.
            Assert.Same(library.Get("nothing"), library.Get("nothing"));
            Assert.Single(test.Logged(LogType.Warning));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Silent_clip_plays_and_ends_without_fault()
    {
        using var test = new TestRuntime();
        var source = test.Runtime.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("gone");

        source.Play();
        source.PlayOneShot(source.Clip);
        // Even a clip without samples counts as playing until the next step ends it.
        Assert.True(source.IsPlaying);
        test.Step(1, 0.1f);

        Assert.False(source.IsPlaying);
        Assert.Empty(test.Logged(LogType.Exception));
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they are. Offset 20 is the format tag: 12
    /// bytes of RIFF header, then 8 of chunk header.
    /// </summary>
    private static byte[] SetFormat(byte[] wave, ushort format)
    {
        var copy = (byte[])wave.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(20), format);
        return copy;
    }

    /// <summary>
    /// Writes a whole WAV file by hand, independent of WavFile.Write, so that formats can be read
    /// which differ in tag, width and header. The values are interleaved by channel, and multi-byte
    /// numbers are little-endian.
    /// </summary>
    private static byte[] BuildWave(ushort format, int bits, bool extensible, int channels, int rate, float[] values)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[values.Length * bytesPerSample];
        for (var i = 0; i < values.Length; i++)
        {
            var at = data.AsSpan(i * bytesPerSample);
            var v = values[i];
            switch (format, bits)
            {
                case (1, 8):
                    // 8-bit samples are unsigned with silence at 128, so 0.5 becomes 192 and -1
                    // becomes 0.
                    at[0] = (byte)Math.Clamp(MathF.Round((v * 128f) + 128f), 0f, 255f);
                    break;
                case (1, 16):
                    // The upper limit is one less than the scale; without the clamp a value of 1
                    // would not fit in a short.
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp(v * 32768f, -32768f, 32767f));
                    break;
                case (1, 24):
                    var s24 = (int)Math.Clamp(v * 8388608f, -8388608f, 8388607f);
                    // Lowest byte first: -0.5 is -4194304, stored as 00 00 C0.
                    at[0] = (byte)s24;
                    at[1] = (byte)(s24 >> 8);
                    at[2] = (byte)(s24 >> 16);
                    break;
                case (1, _):
                    // Computed in double, because a float cannot represent int.MaxValue exactly.
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Clamp(v * 2147483648d, int.MinValue, int.MaxValue));
                    break;
                case (_, 32):
                    BinaryPrimitives.WriteSingleLittleEndian(at, v);
                    break;
                default:
                    BinaryPrimitives.WriteDoubleLittleEndian(at, v);
                    break;
            }
        }

        // The extensible form adds 24 bytes: a 2-byte length and the 22 bytes it announces.
        var fmtSize = extensible ? 40 : 16;
        var output = new MemoryStream();
        var writer = new BinaryWriter(output);
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Everything after this field: the WAVE tag, then both chunks with their 8-byte headers.
        // Six 16-bit values in the plain form give 4 + 8 + 16 + 8 + 12 = 48.
        writer.Write(4 + 8 + fmtSize + 8 + data.Length);
        writer.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        writer.Write(fmtSize);
        // The extensible tag only says that the real format follows in the extension.
        writer.Write(extensible ? (ushort)0xFFFE : format);
        writer.Write((ushort)channels);
        writer.Write(rate);
        // Bytes per second; 16000 Hz in stereo at 16 bits gives 64000.
        writer.Write(rate * channels * bytesPerSample);
        writer.Write((ushort)(channels * bytesPerSample));
        writer.Write((ushort)bits);
        if (extensible)
        {
            // The 22 bytes are the valid bits (2), the speaker mask (4) and a 16-byte sub-format
            // whose first two bytes are the real format tag.
            writer.Write((ushort)22);
            writer.Write((ushort)bits);
            writer.Write(3);
            writer.Write(format);
            writer.Write(new byte[14]);
        }

        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(data.Length);
        writer.Write(data);
        return output.ToArray();
    }
}
