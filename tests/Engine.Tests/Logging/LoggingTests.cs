using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Logging;

public sealed class LoggingTests
{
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

    private sealed class FailingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("disk full");
    }

    [Fact]
    public void Logging_from_inside_the_log_event_is_kept_but_not_raised_again()
    {
        using var t = new TestRuntime();
        var raised = new List<string>();
        t.Runtime.Log.MessageReceived += entry =>
        {
            raised.Add(entry.Message);
            t.Runtime.Log.LogWarning("forwarded: " + entry.Message);
        };

        t.Runtime.Log.LogError("first");

        Assert.Equal(["first"], raised);
        Assert.Equal(["first", "forwarded: first"], t.Runtime.Log.Package.GetKept().Select(e => e.Message));
    }

    [Fact]
    public void The_package_keeps_the_last_N_entries_and_a_late_sink_gets_them_in_order_then_the_stream()
    {
        var package = new LogPackage(2000);
        for (var i = 0; i < 2001; i++)
        {
            package.Add(new LogEntry(LogType.Log, i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty));
        }

        Assert.Equal(2000, package.KeptCount);
        var sink = new ListSink();
        package.AddSink(sink);
        package.Add(new LogEntry(LogType.Log, "new", string.Empty));

        Assert.Equal(2001, sink.Entries.Count);
        Assert.Equal("1", sink.Entries[0].Message);
        Assert.Equal("2000", sink.Entries[1999].Message);
        Assert.Equal("new", sink.Entries[^1].Message);

        package.MaxKept = 10;
        Assert.Equal(10, package.KeptCount);
    }

    [Fact]
    public void Entries_from_many_threads_all_arrive_whole()
    {
        var package = new LogPackage(100_000);
        var sink = new ListSink();
        package.AddSink(sink);

        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
        {
            for (var i = 0; i < 1000; i++)
            {
                package.Add(new LogEntry(LogType.Log, $"t{thread}-{i}", string.Empty));
            }
        });

        Assert.Equal(8000, sink.Entries.Count);
        Assert.Equal(8000, sink.Entries.Select(e => e.Message).Distinct().Count());
        for (var thread = 0; thread < 8; thread++)
        {
            var own = sink.Entries.Where(e => e.Message.StartsWith($"t{thread}-", StringComparison.Ordinal)).Select(e => int.Parse(e.Message.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, 1000), own);
        }
    }

    [Fact]
    public void A_failing_sink_never_breaks_the_caller_or_the_other_sinks()
    {
        var package = new LogPackage();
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
        await Task.CompletedTask;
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
        promise.Done();
        promise.Reject(new InvalidOperationException("nobody caught me"));

        Assert.Contains(t.Logged(LogType.Exception), e => e.Message.Contains("nobody caught me", StringComparison.Ordinal));
    }
}
