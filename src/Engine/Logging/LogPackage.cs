namespace Tavrin.Engine.Logging;

/// <summary>A destination of log entries added to the logging package.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>
/// The logging package: keeps the last <see cref="MaxKept"/> entries, as long as together they hold no
/// more than <see cref="MaxKeptChars"/> characters, and streams every entry to its sinks. An entry whose
/// message or stack trace is longer than <see cref="MaxEntryChars"/> is kept and streamed cut, with its
/// length (<see cref="LogText.Cut"/>), so whatever is logged the package stays small. Adding a sink
/// replays the kept entries in order, then streams new ones. Entries may arrive from any thread; a sink
/// that throws is skipped for that entry and never breaks the caller.
/// </summary>
public sealed class LogPackage
{
    /// <summary>The default bound of the characters of all kept entries together.</summary>
    public const int DefaultMaxKeptChars = 4 * 1024 * 1024;

    /// <summary>The default bound of one entry's message and of its stack trace.</summary>
    public const int DefaultMaxEntryChars = 16 * 1024;

    private readonly object _gate = new();
    private readonly Queue<LogEntry> _kept = new();
    private ILogSink[] _sinks = [];
    private int _maxKept;
    private long _maxKeptChars;
    private long _keptChars;
    private int _maxEntryChars;

    public LogPackage(int maxKept = 1000, long maxKeptChars = DefaultMaxKeptChars, int maxEntryChars = DefaultMaxEntryChars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxKept);
        ArgumentOutOfRangeException.ThrowIfNegative(maxKeptChars);
        ArgumentOutOfRangeException.ThrowIfNegative(maxEntryChars);
        _maxKept = maxKept;
        _maxKeptChars = maxKeptChars;
        _maxEntryChars = maxEntryChars;
    }

    /// <summary>How many characters (messages and stack traces) the kept entries may hold together.</summary>
    public long MaxKeptChars
    {
        get { lock (_gate) { return _maxKeptChars; } }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (_gate)
            {
                _maxKeptChars = value;
                Trim();
            }
        }
    }

    /// <summary>How long one entry's message, and its stack trace, may be before it is cut.</summary>
    public int MaxEntryChars
    {
        get { lock (_gate) { return _maxEntryChars; } }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (_gate)
            {
                _maxEntryChars = value;
            }
        }
    }

    /// <summary>The characters the kept entries hold together.</summary>
    public long KeptChars
    {
        get { lock (_gate) { return _keptChars; } }
    }

    /// <summary>How many entries are kept for replay and dumps.</summary>
    public int MaxKept
    {
        get { lock (_gate) { return _maxKept; } }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (_gate)
            {
                _maxKept = value;
                Trim();
            }
        }
    }

    public int KeptCount
    {
        get { lock (_gate) { return _kept.Count; } }
    }

    /// <summary>A copy of the kept entries, oldest first.</summary>
    public LogEntry[] GetKept()
    {
        lock (_gate)
        {
            return _kept.ToArray();
        }
    }

    public void Add(LogEntry entry)
    {
        ILogSink[] sinks;
        lock (_gate)
        {
            entry = Bound(entry, _maxEntryChars);
            _kept.Enqueue(entry);
            _keptChars += Size(entry);
            Trim();
            sinks = _sinks;
            // Sinks are written inside the gate so that a sink added concurrently sees each entry
            // exactly once: either in its replay or in the stream, never both, never neither.
            foreach (var sink in sinks)
            {
                WriteSafely(sink, entry);
            }
        }
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            // Replay from a copy: a sink that logs while replaying must not disturb the replay.
            foreach (var entry in _kept.ToArray())
            {
                WriteSafely(sink, entry);
            }

            _sinks = [.. _sinks, sink];
        }
    }

    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            _sinks = [.. _sinks.Take(index), .. _sinks.Skip(index + 1)];
            return true;
        }
    }

    private void Trim()
    {
        while (_kept.Count > _maxKept || (_keptChars > _maxKeptChars && _kept.Count > 0))
        {
            _keptChars -= Size(_kept.Dequeue());
        }
    }

    private static long Size(LogEntry entry) => entry.Message.Length + entry.StackTrace.Length;

    private static LogEntry Bound(LogEntry entry, int maxChars) =>
        entry.Message.Length <= maxChars && entry.StackTrace.Length <= maxChars
            ? entry
            : entry with { Message = LogText.Cut(entry.Message, maxChars), StackTrace = LogText.Cut(entry.StackTrace, maxChars) };

    private static void WriteSafely(ILogSink sink, LogEntry entry)
    {
        try
        {
            sink.Write(entry);
        }
        catch (Exception)
        {
            // A failing sink never breaks the caller; the entry is still kept for the others.
        }
    }
}
