/*
 * Walks the box tree of an MP4 to learn how long the clip is and how large its picture is. The
 * path overload loads the start of the file and hands the bytes to the span overload, which runs
 * Walk from depth 0 and turns the values it gathered into a VideoClipInfo. Walk calls itself for
 * container boxes and passes the results along by reference, so the nested levels fill the same
 * three variables. A length is required for a result; a picture size is not, and stays 0 by 0 when
 * no track gives one.
 */
using System.Buffers.Binary;

namespace Tavrin.Engine.Video;

/// <summary>
/// Reads a clip's length and picture size from the boxes of an MP4 (ISO media) file: the movie header for
/// the length, the first track header with a picture size for the size. Only the header is read; no frame is decoded.
/// </summary>
public static class Mp4Header
{
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes; a movie header that begins after that point is not seen,
    /// and the result is null.
    /// </summary>
    private const int MaxHeaderBytes = 4 << 20;

    public static VideoClipInfo? TryRead(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var length = (int)Math.Min(stream.Length, MaxHeaderBytes);
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return TryRead(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing, locked or forbidden file gives null, as does one that shrinks during the
            // read, since EndOfStreamException is an IOException. A null or empty path still
            // throws.
            return null;
        }
    }

    public static VideoClipInfo? TryRead(ReadOnlySpan<byte> bytes)
    {
        double? seconds = null;
        int width = 0, height = 0;
        if (!Walk(bytes, ref seconds, ref width, ref height, depth: 0) || seconds is null)
        {
            return null;
        }

        return new VideoClipInfo(seconds.Value, width, height);
    }

    /// <summary>
    /// Returns true only once a movie header with a non-zero timescale was read, here or deeper; a
    /// track size alone does not count.
    /// </summary>
    private static bool Walk(ReadOnlySpan<byte> data, ref double? seconds, ref int width, ref int height, int depth)
    {
        var found = false;
        var at = 0;
        while (at + 8 <= data.Length && depth < 8)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            var header = 8;
            // Size 1 means that the real size is a 64-bit number after the type, so the body
            // starts at 16 instead of 8. Size 0 means that the box runs to the end of its parent.
            if (size == 1)
            {
                if (at + 16 > data.Length)
                {
                    break;
                }

                size = (long)BinaryPrimitives.ReadUInt64BigEndian(data[(at + 8)..]);
                header = 16;
            }
            else if (size == 0)
            {
                size = data.Length - at;
            }

            if (size < header || at + size > data.Length)
            {
                // A box that runs past what was read: read what is there of it.
                size = data.Length - at;
                if (size < header)
                {
                    break;
                }
            }

            var body = data.Slice(at + header, (int)size - header);
            if (Is(type, "moov") || Is(type, "trak"))
            {
                found |= Walk(body, ref seconds, ref width, ref height, depth + 1);
            }
            else if (Is(type, "mvhd") && body.Length >= 20)
            {
                // Version 1 stores its two leading times in 8 bytes each instead of 4, which moves
                // the timescale from offset 12 to 20. A duration of 3000 at timescale 600 gives 5
                // seconds.
                var version = body[0];
                uint timescale;
                ulong duration;
                if (version == 1 && body.Length >= 32)
                {
                    timescale = BinaryPrimitives.ReadUInt32BigEndian(body[20..]);
                    duration = BinaryPrimitives.ReadUInt64BigEndian(body[24..]);
                }
                else
                {
                    timescale = BinaryPrimitives.ReadUInt32BigEndian(body[12..]);
                    duration = BinaryPrimitives.ReadUInt32BigEndian(body[16..]);
                }

                if (timescale > 0)
                {
                    seconds = duration / (double)timescale;
                    found = true;
                }
            }
            else if (Is(type, "tkhd") && body.Length >= 84 && width == 0)
            {
                // Width and height are the last two 16.16 fixed-point numbers of the track header.
                var w = (int)(BinaryPrimitives.ReadUInt32BigEndian(body[^8..]) >> 16);
                // The shift drops the fraction: 0x04380000 becomes 1080. Tracks without a picture,
                // such as sound, carry 0 and leave the search open for a later track.
                var h = (int)(BinaryPrimitives.ReadUInt32BigEndian(body[^4..]) >> 16);
                if (w > 0 && h > 0)
                {
                    width = w;
                    height = h;
                }
            }

            // Size is at least the header's 8 bytes here, so the loop moves forward on each pass.
            at += (int)size;
        }

        return found;
    }

    private static bool Is(ReadOnlySpan<byte> type, string name) =>
        type[0] == name[0] && type[1] == name[1] && type[2] == name[2] && type[3] == name[3];
}
