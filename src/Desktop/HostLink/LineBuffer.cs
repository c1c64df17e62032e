using System.Buffers;
using System.Text;

namespace Tavrin.Desktop.HostLink;

/// <summary>
/// The bytes of one line as they arrive, held in blocks of a fixed size rather than in one array that
/// doubles: a long line leaves no trail of ever larger arrays behind, and no block is large enough for the
/// large-object heap. The line's text is decoded straight from the blocks into one string of its length.
/// </summary>
internal sealed class LineBuffer
{
    /// <summary>The size of one block: below the large-object threshold.</summary>
    public const int BlockBytes = 64 * 1024;

    // Blocks kept for the next line once a line is over; a long line's other blocks are let go.
    private const int KeptBlocks = 4;

    private readonly List<byte[]> _blocks = [];

    public int Length { get; private set; }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var block = Length / BlockBytes;
            if (block == _blocks.Count)
            {
                _blocks.Add(new byte[BlockBytes]);
            }

            var at = Length % BlockBytes;
            var part = Math.Min(bytes.Length, BlockBytes - at);
            bytes[..part].CopyTo(_blocks[block].AsSpan(at));
            Length += part;
            bytes = bytes[part..];
        }
    }

    /// <summary>Keeps only the first <paramref name="length"/> bytes.</summary>
    public void Truncate(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = Math.Min(Length, length);
    }

    public byte this[int index] => _blocks[index / BlockBytes][index % BlockBytes];

    /// <summary>The text of the bytes from <paramref name="start"/> up to <paramref name="end"/>, decoded once.</summary>
    public string GetString(Encoding encoding, int start, int end)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(end, Length);
        if (end <= start)
        {
            return string.Empty;
        }

        if (end <= BlockBytes)
        {
            return encoding.GetString(_blocks[0].AsSpan(start, end - start));
        }

        // A decoder's count does not carry a character cut at a block's edge over to the next block, so
        // the first pass decodes too, into a borrowed scratch block, and counts what comes out.
        var decoder = encoding.GetDecoder();
        var chars = 0;
        var scratch = ArrayPool<char>.Shared.Rent(encoding.GetMaxCharCount(BlockBytes));
        try
        {
            for (var at = start; at < end;)
            {
                var part = Part(at, end);
                at += part.Length;
                chars += decoder.GetChars(part, scratch, flush: at == end);
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(scratch);
        }

        decoder.Reset();
        return string.Create(chars, (Buffer: this, Decoder: decoder, Start: start, End: end), static (text, state) =>
        {
            var written = 0;
            for (var at = state.Start; at < state.End;)
            {
                var part = state.Buffer.Part(at, state.End);
                at += part.Length;
                written += state.Decoder.GetChars(part, text[written..], flush: at == state.End);
            }
        });
    }

    /// <summary>Empties the buffer; a long line's blocks beyond the first few are dropped.</summary>
    public void Clear()
    {
        Length = 0;
        if (_blocks.Count > KeptBlocks)
        {
            _blocks.RemoveRange(KeptBlocks, _blocks.Count - KeptBlocks);
        }
    }

    // The bytes from `at` to the end of its block or to `end`, whichever comes first.
    private ReadOnlySpan<byte> Part(int at, int end) =>
        _blocks[at / BlockBytes].AsSpan(at % BlockBytes, Math.Min(BlockBytes - (at % BlockBytes), end - at));
}
