namespace Tavrin.Engine.Logging;

/// <summary>A destination of log entries added to the logging package.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>
/// The logging package: keeps the last <see cref="MaxKept"/> entries and streams every entry to its
/// sinks. Adding a sink replays the kept entries in order, then streams new ones. Entries may arrive
/// from any thread; a sink that throws is skipped for that entry and never breaks the caller.
/// </summary>
public sealed class LogPackage
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _kept = new();
    private ILogSink[] _sinks = [];
    private int _maxKept;

    public LogPackage(int maxKept = 1000)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxKept);
        _maxKept = maxKept;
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
            _kept.Enqueue(entry);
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
        while (_kept.Count > _maxKept)
        {
            _kept.Dequeue();
        }
    }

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
