/*
 * Checks the log file sink against real files in a temporary folder and, for streams that cannot
 * seek, against memory streams. A manual clock fixed at noon makes the time stamp of every
 * expected line constant, so whole lines can be compared as text. Tests that read the file back
 * close the sink first by ending its using block, and Dispose then deletes the folder with its
 * contents. The size tests work out how many equal lines fit below a limit and look at what
 * happens on either side of it.
 */
using System.Text;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Module.Tests.Diagnostics;

public sealed class QueltaLogFileSinkTests : IDisposable
{
    private static readonly DateTimeOffset _noon = new(2024, 5, 6, 12, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Directory.CreateTempSubdirectory("tavrin-sink-").FullName;
    private readonly ManualClock _clock = new(_noon);

    private string LogPath => Path.Combine(_folder, "tavrin-zemvo.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Exception and Assert share the severity word of Error, and Log is written as Message. The
    /// third argument of the entry, "at somewhere", must not appear, since the whole file is
    /// compared with one line.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, "Message")]
    [InlineData(LogType.Warning, "Warning")]
    [InlineData(LogType.Error, "Error")]
    [InlineData(LogType.Exception, "Error")]
    [InlineData(LogType.Assert, "Error")]
    public void A_line_is_time_channel_severity_and_message_between_tabs(LogType type, string severity)
    {
        using (var sink = new QueltaLogFileSink(LogPath, null, _clock))
        {
            sink.Log(new LogEntry(type, "Hub:Send - hello", "at somewhere"));
        }

        Assert.Equal($"2024-05-06 12:00:00.000\tdefault\t{severity}\tHub:Send - hello" + Environment.NewLine, File.ReadAllText(LogPath));
    }

    [Fact]
    public void Opening_reports_to_the_engine_log_and_truncates_an_earlier_run()
    {
        // The earlier content is far longer than the new line, so a sink that merely overwrote
        // from the start would leave a visible tail.
        File.WriteAllText(LogPath, new string('x', 5000) + "\nline of an earlier run\n");
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = _folder });

        using (var sink = new QueltaLogFileSink(LogPath, runtime.Log, _clock))
        {
            sink.Log(new LogEntry(LogType.Log, "fresh", string.Empty));
        }

        Assert.Equal(["Initialising file logging to " + LogPath, "Seek supported"], runtime.Log.Package.GetKept().Select(e => e.Message));
        Assert.Equal(["2024-05-06 12:00:00.000\tdefault\tMessage\tfresh"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void The_write_that_passes_one_mebibyte_returns_to_the_start_behind_the_wrap_line()
    {
        var message = new string('m', 1000);
        // A line is 1040 bytes plus the new-line: 23 for the time, 7 each for channel and
        // severity, 3 tabs and 1000 for the message.
        var lineBytes = Encoding.UTF8.GetByteCount(QueltaLogFileSink.FormatLine(_noon, string.Empty, new LogEntry(LogType.Log, message, string.Empty)) + Environment.NewLine);
        // Integer division gives the most lines that still fit, and one more passes the size. With
        // a one-byte new-line that is 1048576 / 1041 = 1007, so 1008 lines make 1049328 bytes.
        var linesToPass = (1048576 / lineBytes) + 1;

        using (var sink = new QueltaLogFileSink(LogPath, null, _clock))
        {
            for (var i = 0; i < linesToPass; i++)
            {
                sink.Log(new LogEntry(LogType.Log, message, string.Empty));
            }

            sink.Log(new LogEntry(LogType.Warning, "after the wrap", string.Empty));
        }

        var text = File.ReadAllText(LogPath);
        // The length is unchanged because the wrap line and the warning overwrite the oldest bytes
        // in place; the file is neither truncated nor extended.
        Assert.Equal((long)linesToPass * lineBytes, new FileInfo(LogPath).Length);
        Assert.StartsWith(QueltaLogFileSink.WrapLine + Environment.NewLine + "2024-05-06 12:00:00.000\tdefault\tWarning\tafter the wrap" + Environment.NewLine, text, StringComparison.Ordinal);
        // The marker is spelled out here, so changing the text of WrapLine breaks this test
        // although the check above would still pass.
        Assert.Single(text.Split(Environment.NewLine), line => line == "===== WRAP LOG =====");
    }

    [Fact]
    public void One_line_less_stays_unwrapped()
    {
        var message = new string('m', 1000);
        var lineBytes = Encoding.UTF8.GetByteCount(QueltaLogFileSink.FormatLine(_noon, string.Empty, new LogEntry(LogType.Log, message, string.Empty)) + Environment.NewLine);

        using (var sink = new QueltaLogFileSink(LogPath, null, _clock))
        {
            // With a one-byte new-line, 1007 lines of 1041 bytes come to 1048287, just under
            // 1048576.
            for (var i = 0; i < 1048576 / lineBytes; i++)
            {
                sink.Log(new LogEntry(LogType.Log, message, string.Empty));
            }
        }

        Assert.DoesNotContain(QueltaLogFileSink.WrapLine, File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_seek_is_reopened_truncated_when_its_count_passes_the_size()
    {
        var opened = new List<MemoryStream>();
        // Stands in for opening the file and keeps each stream, so the test can count the openings
        // and read what was written to each.
        Stream Open(string path)
        {
            var stream = new MemoryStream();
            opened.Add(stream);
            return new ForwardOnlyStream(stream);
        }

        // Each line counts its 48 characters and one for the new-line, against a size of 150.
        var entry = new LogEntry(LogType.Log, "abcdefgh", string.Empty);
        using var sink = new QueltaLogFileSink(LogPath, null, _clock, 150, Open);
        for (var i = 0; i < 3; i++)
        {
            sink.Log(entry);
        }

        Assert.Single(opened);
        // Three lines count 3 × 49 = 147 and stay within 150; the fourth brings the count to 196.
        // It still goes to the first stream, as the second one holds just the wrap line and the
        // entry after it.
        sink.Log(entry);
        sink.Log(new LogEntry(LogType.Error, "next", string.Empty));

        Assert.Equal(2, opened.Count);
        // The sink is still open at this point, so the text has to reach the stream without
        // waiting for disposal.
        Assert.Equal(
            QueltaLogFileSink.WrapLine + Environment.NewLine + "2024-05-06 12:00:00.000\tdefault\tError\tnext" + Environment.NewLine,
            Encoding.UTF8.GetString(opened[1].ToArray()));
    }

    [Fact]
    public void Writers_on_many_threads_never_mix_inside_a_line()
    {
        const int threads = 8;
        const int perThread = 400;
        using (var sink = new QueltaLogFileSink(LogPath, null, _clock))
        {
            // The list fixes the threads once, so the loops below start and join the same ones;
            // all are started before the first join so that they overlap.
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    // Each thread repeats its own letter, which makes a foreign fragment inside a
                    // line show up. All 3200 lines stay below 250 bytes, about 800000 in total, so
                    // the file does not wrap and lose any.
                    sink.Log(new LogEntry(LogType.Log, $"w{t}-{i}-" + new string((char)('a' + t), 200), string.Empty));
                    if (i % 50 == 0)
                    {
                        // Flushing now and then mixes flushes with the writes of other threads.
                        sink.Flush();
                    }
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(threads * perThread, lines.Length);
        var expected = Enumerable.Range(0, threads)
            .SelectMany(t => Enumerable.Range(0, perThread).Select(i => $"2024-05-06 12:00:00.000\tdefault\tMessage\tw{t}-{i}-" + new string((char)('a' + t), 200)))
            .ToHashSet();
        Assert.All(lines, line => Assert.Contains(line, expected));
        // Together with the line count and the membership check, this proves that each expected
        // line arrived exactly once.
        Assert.Equal(lines.Length, lines.Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_the_construction()
    {
        var missing = Path.Combine(_folder, "no-such-folder", "tavrin-zemvo.log");

        // ThrowsAny also accepts derived types, such as the DirectoryNotFoundException that .NET
        // raises for a missing folder.
        Assert.ThrowsAny<IOException>(() => new QueltaLogFileSink(missing, null, _clock));
    }

    /// <summary>
    /// Passes writes on to the inner stream and throws on length, position and seeking, so a sink
    /// that used them despite CanSeek being false would fail the test.
    /// </summary>
    private sealed class ForwardOnlyStream(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
