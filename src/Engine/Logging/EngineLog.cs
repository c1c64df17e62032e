namespace Tavrin.Engine.Logging;

/// <summary>
/// The engine log. Every entry is stamped with the runtime clock's time when it is logged, written to
/// the output writer and kept by the logging package, then raised once through <see cref="MessageReceived"/>. Entries logged while that event is being handled
/// (a handler that logs) are written and kept but not raised again, so a forwarder can never recurse.
/// Entries from other threads are written at once; their event is raised on the main thread through
/// the runtime's main-thread queue.
/// </summary>
public sealed class EngineLog
{
    [ThreadStatic] private static int _dispatchDepth;

    private readonly object _outputGate = new();
    private readonly Func<bool> _isMainThread;
    private readonly Action<Action> _postToMainThread;
    private readonly Func<DateTimeOffset> _now;
    private TextWriter? _output;

    internal EngineLog(LogPackage package, Func<bool> isMainThread, Action<Action> postToMainThread, TextWriter? output, Func<DateTimeOffset> now)
    {
        Package = package;
        _now = now;
        _isMainThread = isMainThread;
        _postToMainThread = postToMainThread;
        _output = output;
    }

    /// <summary>The logging package that keeps the last entries and feeds its sinks.</summary>
    public LogPackage Package { get; }

    /// <summary>Raised once per entry on the main thread; re-entrant entries are not raised.</summary>
    public event Action<LogEntry>? MessageReceived;

    /// <summary>Where entries are written as text (standard error in the program, nothing in tests).</summary>
    public TextWriter? Output
    {
        get => _output;
        set { lock (_outputGate) { _output = value; } }
    }

    public void Log(string message) => Write(new LogEntry(LogType.Log, message, string.Empty));

    public void LogWarning(string message) => Write(new LogEntry(LogType.Warning, message, string.Empty));

    public void LogError(string message) => Write(new LogEntry(LogType.Error, message, string.Empty));

    public void LogAssert(string message) => Write(new LogEntry(LogType.Assert, message, string.Empty));

    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogEntry(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.ToString()));
    }

    /// <summary>Logs an assertion failure when the condition is false.</summary>
    public void Assert(bool condition, string message)
    {
        if (!condition)
        {
            LogAssert(message);
        }
    }

    public void Write(LogEntry entry)
    {
        if (!entry.IsStamped)
        {
            entry = entry with { Time = _now() };
        }

        WriteOutput(entry);
        Package.Add(entry);

        if (MessageReceived is null)
        {
            return;
        }

        if (!_isMainThread())
        {
            _postToMainThread(() => Raise(entry));
            return;
        }

        if (_dispatchDepth > 0)
        {
            return;
        }

        Raise(entry);
    }

    private void Raise(LogEntry entry)
    {
        var handlers = MessageReceived;
        if (handlers is null)
        {
            return;
        }

        _dispatchDepth++;
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<LogEntry>)handler)(entry);
                }
                catch (Exception ex)
                {
                    // A failing listener must not break the caller; its failure is written, not raised.
                    var failure = new LogEntry(LogType.Exception, "Log listener failed: " + ex.Message, ex.ToString(), _now());
                    WriteOutput(failure);
                    Package.Add(failure);
                }
            }
        }
        finally
        {
            _dispatchDepth--;
        }
    }

    private void WriteOutput(LogEntry entry)
    {
        lock (_outputGate)
        {
            if (_output is null)
            {
                return;
            }

            try
            {
                if (_output is BackgroundLogWriter background)
                {
                    background.WriteLine(entry.Head, entry.Message, entry.Tail);
                }
                else
                {
                    _output.WriteLine(entry.ToString());
                }

                _output.Flush();
            }
            catch (IOException)
            {
                // The output went away (closed pipe); keep logging into the package.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
