/*
 * Covers the log from the runtime's Log calls through its LogPackage to sinks, event handlers and
 * the output writer. Tests of the package alone add entries directly and compare what GetKept
 * returns with what a sink received; the others log through a runtime and look at the package, the
 * raised events or the output text. Where a BackgroundLogWriter is the output, it has to be
 * drained before the stream is read. Events for entries logged on another thread wait for the next
 * Step.
 */
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Logging;

public sealed class LoggingTests
{
    /// <summary>
    /// Records what a sink is handed, in order of arrival. The lock keeps the list whole even if
    /// entries come from several threads at once; tests read the list without it, after the adding
    /// is over.
    /// </summary>
    private sealed class ListSink : ILogSink
    {
        public List<LogEntry> Entries { get; } = [];

        public void Write(LogEntry entry)
        {
            lock (Entries)
            {
                Entries.Add(entry);
            }
        }
    }

    /// <summary>
    /// Stands for a sink whose output breaks: it throws on each entry, so a package that let the
    /// exception through would fail the test's Add call.
    /// </summary>
    private sealed class FailingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("disk full");
    }

    // Each entry reaches the output as its text, one line per entry, whether the output takes it whole or
    // (the background writer of the program's standard error) in parts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entries_reach_the_output_as_their_text(bool background)
    {
        var stream = new MemoryStream();
        // The line end is fixed to "\n" because the expected text is built with it; the platform's
        // default would differ on Windows.
        using var text = new StringWriter { NewLine = "\n" };
        using var writer = new BackgroundLogWriter(stream);
        // Declared last and so disposed first: the runtime goes away while the writer it logs to
        // is still open.
        using var t = new TestRuntime(new Tavrin.Engine.Core.RuntimeOptions { LogOutput = background ? writer : text });

        t.Runtime.Log.Log("plain");
        t.Runtime.Log.LogWarning("warm");
        t.Runtime.Log.LogException(new InvalidOperationException("broken"));

        var entries = t.Runtime.Log.Package.GetKept();
        // With the StringWriter as output this writer was given nothing, and the drain simply
        // succeeds.
        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        var written = background ? System.Text.Encoding.UTF8.GetString(stream.ToArray()) : text.ToString();
        Assert.Equal(string.Concat(entries.Select(e => e + "\n")), written);
        Assert.Equal(["[Log] plain", "[Warning] warm"], entries[..2].Select(e => e.ToString()));
        // This exception was never thrown and has no stack trace of its own, yet its full type
        // name and message still follow the short first line.
        Assert.StartsWith("[Exception] InvalidOperationException: broken\nSystem.InvalidOperationException: broken", entries[2].ToString(), StringComparison.Ordinal);
    }

    // The package keeps a long entry cut; the background writer takes its message as it stands.
    [Fact]
    public void A_long_entry_reaches_the_background_writer_without_a_copy_of_its_message()
    {
        var stream = new MemoryStream();
        using var writer = new BackgroundLogWriter(stream, maxQueuedChars: 4 * 1024 * 1024);
        using var t = new TestRuntime(new Tavrin.Engine.Core.RuntimeOptions { LogOutput = writer });
        var message = new string('m', 1024 * 1024);
        // Takes the one-time costs of the first log call out of the measurement.
        t.Runtime.Log.Log("warm");

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Runtime.Log.Log(message);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        // Only the end is compared, since the warm-up line comes before it.
        Assert.EndsWith("[Log] " + message + "\n", System.Text.Encoding.UTF8.GetString(stream.ToArray()), StringComparison.Ordinal);
        // A copy of the message would take two bytes per character, about 2 MiB; the limit is
        // 524,288 bytes, which leaves room for the cut entry that the package keeps.
        Assert.True(allocated < message.Length / 2, $"logging a {message.Length}-char entry allocated {allocated} bytes");
    }

    [Fact]
    public void Logging_from_inside_the_log_event_is_kept_but_not_raised_again()
    {
        using var t = new TestRuntime();
        var raised = new List<string>();
        // The handler logs again from within the event. If that entry were raised too, the handler
        // would call itself without end.
        t.Runtime.Log.MessageReceived += entry =>
        {
            raised.Add(entry.Message);
            t.Runtime.Log.LogWarning("forwarded: " + entry.Message);
        };

        t.Runtime.Log.LogError("first");

        // Checked without a Step: an entry logged on the main thread is raised during the log call
        // itself.
        Assert.Equal(["first"], raised);
        Assert.Equal(["first", "forwarded: first"], t.Runtime.Log.Package.GetKept().Select(e => e.Message));
    }

    [Fact]
    public void The_package_keeps_the_last_N_entries_and_a_late_sink_gets_them_in_order_then_the_stream()
    {
        var package = new LogPackage(2000);
        // One entry more than the package holds: "0" is pushed out, leaving "1" to "2000".
        for (var i = 0; i < 2001; i++)
        {
            package.Add(new LogEntry(LogType.Log, i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty));
        }

        Assert.Equal(2000, package.KeptCount);
        var sink = new ListSink();
        package.AddSink(sink);
        package.Add(new LogEntry(LogType.Log, "new", string.Empty));

        // The 2000 kept entries are replayed when the sink is added, and the one added afterwards
        // makes 2001. Index 1999 is therefore the last replayed entry, with "new" right behind it.
        Assert.Equal(2001, sink.Entries.Count);
        Assert.Equal("1", sink.Entries[0].Message);
        Assert.Equal("2000", sink.Entries[1999].Message);
        Assert.Equal("new", sink.Entries[^1].Message);

        package.MaxKept = 10;
        // Lowering the limit trims at once, without waiting for the next entry.
        Assert.Equal(10, package.KeptCount);
    }

    // Entries of the given length are added until the package has seen 100 of them.
    [Theory]
    [InlineData(10, 1000L, 100, 10)] // the count binds
    [InlineData(2000, 1000L, 100, 10)] // the size binds: ten entries of 100 characters
    [InlineData(2000, 1_000_000L, 100, 100)]
    public void The_package_keeps_entries_within_its_count_and_its_size(int maxKept, long maxChars, int length, int expected)
    {
        // Both limits apply together and the tighter one decides. With 1000 characters allowed,
        // ten entries of 100 fit exactly, so reaching the limit is still within it; in the last
        // case 100 entries make 10,000 characters and nothing is pushed out.
        var package = new LogPackage(maxKept, maxChars);
        for (var i = 0; i < 100; i++)
        {
            package.Add(new LogEntry(LogType.Log, i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + new string('x', length - 3), string.Empty));
        }

        var kept = package.GetKept();
        Assert.Equal(expected, kept.Length);
        // The newest entry has to survive, so room is made by giving up older ones.
        Assert.StartsWith("099", kept[^1].Message, StringComparison.Ordinal);
        Assert.True(package.KeptChars <= maxChars);
    }

    [Fact]
    public void A_long_entry_is_kept_and_streamed_cut_with_its_length()
    {
        var package = new LogPackage(maxEntryChars: 10);
        var sink = new ListSink();
        package.AddSink(sink);

        package.Add(new LogEntry(LogType.Error, new string('m', 2_000_000), "trace"));

        var entry = Assert.Single(package.GetKept());
        // Ten characters are kept and the suffix gives the length before the cut. The trace has 5
        // characters, under the limit, and stays whole.
        Assert.Equal("mmmmmmmmmm... (2000000 chars)", entry.Message);
        Assert.Equal("trace", entry.StackTrace);
        // The sink gets the same cut entry as the package keeps, not the full message.
        Assert.Equal(entry, Assert.Single(sink.Entries));
    }

    [Fact]
    public void Entries_carry_the_time_of_the_runtime_clock_when_they_were_logged()
    {
        // This clock moves only when told to, so the times can be compared exactly.
        var clock = new Tavrin.Engine.Core.ManualClock(new DateTimeOffset(2024, 5, 6, 12, 0, 0, TimeSpan.Zero));
        var runtime = new Tavrin.Engine.Core.Runtime(new Tavrin.Engine.Core.RuntimeOptions { Clock = clock });
        runtime.Log.Log("first");
        clock.Advance(TimeSpan.FromSeconds(2));
        runtime.Log.LogError("second");

        var kept = runtime.Log.Package.GetKept();
        // The first entry must still show the time before the advance: it is stamped when logged,
        // not when read.
        Assert.Equal(clock.UtcNow - TimeSpan.FromSeconds(2), kept[0].Time);
        Assert.Equal(clock.UtcNow, kept[1].Time);
    }

    [Fact]
    public void Entries_from_many_threads_all_arrive_whole()
    {
        // The count limit lies well above the 8000 entries added.
        var package = new LogPackage(100_000);
        var sink = new ListSink();
        package.AddSink(sink);

        // The variable is the index of a loop body, not a thread id; the pool may run several
        // bodies on one thread.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
        {
            for (var i = 0; i < 1000; i++)
            {
                package.Add(new LogEntry(LogType.Log, $"t{thread}-{i}", string.Empty));
            }
        });

        Assert.Equal(8000, sink.Entries.Count);
        // Together with the count above, this rules out an entry that was lost while another
        // arrived twice.
        Assert.Equal(8000, sink.Entries.Select(e => e.Message).Distinct().Count());
        for (var thread = 0; thread < 8; thread++)
        {
            var own = sink.Entries.Where(e => e.Message.StartsWith($"t{thread}-", StringComparison.Ordinal)).Select(e => int.Parse(e.Message.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture));
            // Bodies may interleave freely, but the entries of each one must arrive in the order
            // it added them.
            Assert.Equal(Enumerable.Range(0, 1000), own);
        }
    }

    [Fact]
    public void A_failing_sink_never_breaks_the_caller_or_the_other_sinks()
    {
        var package = new LogPackage();
        // Added after the failing sink, so that it is reached only if the package goes on past the
        // exception.
        var good = new ListSink();
        package.AddSink(new FailingSink());
        package.AddSink(good);

        package.Add(new LogEntry(LogType.Error, "still here", string.Empty));

        Assert.Single(good.Entries);
        Assert.Equal(1, package.KeptCount);
    }

    [Fact]
    public async Task Entries_from_another_thread_are_raised_on_the_main_thread_at_the_next_frame()
    {
        using var t = new TestRuntime();
        var raisedOn = new List<int>();
        t.Runtime.Log.MessageReceived += _ => raisedOn.Add(Environment.CurrentManagedThreadId);

        var worker = new Thread(() => t.Runtime.Log.LogWarning("from a worker"));
        worker.Start();
        worker.Join();
        // Awaiting a completed task continues on the same thread, so the thread id compared below
        // is still that of the thread that created the runtime.
        await Task.CompletedTask;
        // The worker has finished by now: its entry is already kept, but its event is held back
        // until the step.
        Assert.Empty(raisedOn);
        Assert.Single(t.Runtime.Log.Package.GetKept());

        t.Step();
        Assert.Equal([Environment.CurrentManagedThreadId], raisedOn);
    }

    [Fact]
    public void Exceptions_carry_their_stack_trace()
    {
        using var t = new TestRuntime();
        try
        {
            // Really thrown, because an exception gets its stack trace only on being thrown; the
            // trace then names this method.
            throw new InvalidOperationException("bad");
        }
        catch (InvalidOperationException ex)
        {
            t.Runtime.Log.LogException(ex);
        }

        var entry = Assert.Single(t.Runtime.Log.Package.GetKept());
        Assert.Equal(LogType.Exception, entry.Type);
        Assert.Equal("InvalidOperationException: bad", entry.Message);
        Assert.Contains(nameof(Exceptions_carry_their_stack_trace), entry.StackTrace);
    }
}

public sealed class UnhandledRejectionTests
{
    [Fact]
    public void A_rejection_that_reaches_Done_is_logged_by_the_current_runtime()
    {
        using var t = new TestRuntime();
        var promise = new Tavrin.Engine.Promises.Promise();
        // Done comes before the rejection and the promise is handed no runtime, so the log has to
        // be found through the runtime that is current when the rejection arrives.
        promise.Done();
        promise.Reject(new InvalidOperationException("nobody caught me"));

        Assert.Contains(t.Logged(LogType.Exception), e => e.Message.Contains("nobody caught me", StringComparison.Ordinal));
    }
}
