/*
 * Drives BackgroundLogWriter over two kinds of stream: a MemoryStream, to check the exact bytes,
 * and StuckStream, which blocks its writer until released, to check that callers do not wait for
 * the output. Text is handed over on the test's thread and reaches the stream on the writer's
 * side, so each test calls Drain, and requires it to return true, before it reads what arrived.
 * Allocation is measured on the calling thread alone, around one call.
 */
using System.Diagnostics;
using System.Text;
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Logging;

public sealed class BackgroundLogWriterTests
{
    [Fact]
    public void Lines_written_while_the_stream_is_stuck_return_at_once_and_the_dropped_ones_are_counted()
    {
        // Declared before the writer, so it is disposed after it and still accepts what the writer
        // sends while closing.
        using var stream = new StuckStream();
        // Each line is 9 characters before its line end, so the 50 lines come to at least 450 and
        // cannot all fit in a queue of 100 while the stream is blocked. That forces drops.
        using var writer = new BackgroundLogWriter(stream, maxQueuedChars: 100);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 50; i++)
        {
            writer.WriteLine("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"writing took {clock.Elapsed}");

        // Until this call nothing can get through, and Drain would only run into its timeout.
        stream.Release();
        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));

        var lines = stream.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var written = lines.Where(l => l.StartsWith("line ", StringComparison.Ordinal)).ToArray();
        // Each time the writer gets through after dropping, one line says how many it dropped.
        var reports = lines.Where(l => l.Contains("dropped", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(reports);
        // The count is the second word of a report. Rebuilding each report with DroppedLine in the
        // next check ties this parsing to the writer's own wording.
        var dropped = reports.Select(r => long.Parse(r.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(dropped.Select(BackgroundLogWriter.DroppedLine), reports);
        // No line may vanish unreported: if 12 lines arrive, the reports have to add up to 38.
        Assert.Equal(50, written.Length + dropped.Sum());
        // The four-digit padding makes ordinal order equal to numeric order, so this shows that
        // the surviving lines kept the order in which they were written.
        Assert.Equal(written.Order(StringComparer.Ordinal), written);
        Assert.Equal("line 0000", written[0]);
    }

    [Fact]
    public void Partial_writes_make_whole_lines_and_a_drain_writes_a_pending_tail()
    {
        var stream = new MemoryStream();
        using var writer = new BackgroundLogWriter(stream);
        writer.Write("a");
        writer.Write('b');
        // The line end inside this text completes "abc" and leaves "d" pending, which the
        // following WriteLine turns into "de".
        writer.Write("c\nd");
        writer.WriteLine("e");
        writer.WriteLine("[Error] x\ntrace");
        // No line end follows, so only the drain can push this out, and the expected text shows
        // that it adds the missing "\n".
        writer.Write("tail");

        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal("abc\nde\n[Error] x\ntrace\ntail\n", Encoding.UTF8.GetString(stream.ToArray()));
    }

    // A line in parts (the engine log's kind, message and stack trace) is written as its whole text after
    // any pending partial line, and a long message is queued as it stands, never copied.
    [Fact]
    public void A_line_in_parts_is_written_whole_and_a_long_middle_part_is_not_copied()
    {
        var stream = new MemoryStream();
        // The limit has to exceed the message of 1,048,576 characters, or the line could be
        // dropped instead of queued.
        using var writer = new BackgroundLogWriter(stream, maxQueuedChars: 4 * 1024 * 1024);
        var message = new string('m', 1024 * 1024);
        writer.Write("pending ");
        // These two calls also warm the path up, so that one-time allocations fall outside the
        // measured call.
        writer.WriteLine("[Log] ", "short", string.Empty);
        writer.WriteLine("[Warning] ", "warm", string.Empty);

        // Counts this thread only, so encoding done on another thread does not blur the result. A
        // copy of the message would take about 2 MiB, against the 4 KiB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        writer.WriteLine("[Error] ", message, "\ntrace");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal("pending [Log] short\n[Warning] warm\n[Error] " + message + "\ntrace\n", Encoding.UTF8.GetString(stream.ToArray()));
        Assert.True(allocated < 4 * 1024, $"queuing the line allocated {allocated} bytes");
    }

    /// <summary>A pipe whose reader does not read: writes block until released.</summary>
    private sealed class StuckStream : Stream
    {
        /// <summary>
        /// Starts closed. Write and Flush both wait on it, and once set it stays set, so later
        /// writes pass straight through.
        /// </summary>
        private readonly ManualResetEventSlim _open = new(false);
        private readonly MemoryStream _written = new();

        public string Text
        {
            // The test reads while the writer's thread may still be writing, hence the same lock
            // as in Write.
            get { lock (_written) { return Encoding.UTF8.GetString(_written.ToArray()); } }
        }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public void Release() => _open.Set();

        public override void Write(byte[] buffer, int offset, int count)
        {
            _open.Wait();
            lock (_written)
            {
                _written.Write(buffer, offset, count);
            }
        }

        public override void Flush() => _open.Wait();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Lets go of a thread still blocked in Write or Flush, for example when a test ends
            // before calling Release.
            _open.Set();
            if (disposing)
            {
                _written.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
