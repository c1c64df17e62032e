using System.Text;
using Tavrin.Desktop.HostLink;

namespace Tavrin.Desktop.Tests;

public sealed class LineBufferTests
{
    private const int Block = LineBuffer.BlockBytes;

    // Texts whose characters of two to four bytes straddle the blocks' edges, appended in parts of a size.
    public static TheoryData<string, int> Texts => new()
    {
        { new string('a', Block - 1) + "é€😀" + new string('b', Block - 2) + "😀z", 1 },
        { new string('a', Block - 1) + "é€😀" + new string('b', Block - 2) + "😀z", 1000 },
        { new string('a', Block - 1) + "é€😀" + new string('b', Block - 2) + "😀z", Block + 3 },
        { string.Concat(Enumerable.Repeat("ключ€😀", 40_000)), 4096 },
        { "short é", 3 },
        { "", 10 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_text_of_the_blocks_is_the_text_that_was_appended(string text, int partBytes)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var buffer = new LineBuffer();

        for (var round = 0; round < 2; round++)
        {
            for (var at = 0; at < bytes.Length; at += partBytes)
            {
                buffer.Append(bytes.AsSpan(at, Math.Min(partBytes, bytes.Length - at)));
            }

            Assert.Equal(bytes.Length, buffer.Length);
            Assert.Equal(text, buffer.GetString(Encoding.UTF8, 0, buffer.Length));
            var cut = Math.Min(1, bytes.Length);
            Assert.Equal(Encoding.UTF8.GetString(bytes.AsSpan(cut, bytes.Length - (2 * cut))), buffer.GetString(Encoding.UTF8, cut, buffer.Length - cut));

            // An emptied buffer takes the next line from its start.
            buffer.Clear();
        }
    }

    [Fact]
    public void A_cut_line_keeps_its_start_and_the_bytes_after_the_cut_are_written_over()
    {
        var buffer = new LineBuffer();
        buffer.Append(Encoding.UTF8.GetBytes(new string('x', 3 * Block)));

        buffer.Truncate(5);
        buffer.Append("ab"u8);

        Assert.Equal("xxxxxab", buffer.GetString(Encoding.UTF8, 0, buffer.Length));
        Assert.Equal((byte)'b', buffer[buffer.Length - 1]);
        Assert.Equal("xab", buffer.GetString(Encoding.UTF8, 4, buffer.Length));
    }

    // The old buffer doubled as a line grew, leaving every smaller copy behind on the large-object heap: a
    // 6 MB line cost about twice its bytes before its text. The blocks cost the bytes once.
    [Fact]
    public void A_long_line_costs_its_bytes_once_and_its_text()
    {
        var part = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"k\":\"é\"},", 6_000)));
        var buffer = new LineBuffer();
        var parts = 6 * 1024 * 1024 / part.Length;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < parts; i++)
        {
            buffer.Append(part);
        }

        var text = buffer.GetString(Encoding.UTF8, 0, buffer.Length);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(parts * part.Length, buffer.Length);
        var floor = buffer.Length + (2L * text.Length);
        Assert.True(allocated < floor + (1024 * 1024), $"{allocated} bytes allocated for a line of {buffer.Length} bytes and {text.Length} chars");
    }
}
