using System.Globalization;
using System.Text;

namespace Tavrin.Engine.Logging;

/// <summary>
/// A text writer that never blocks its callers: each line is queued and written to the target stream by
/// a background thread. The queue holds at most <see cref="MaxQueuedChars"/> characters; while it is full
/// (the reader of the stream does not keep up, or never reads) new lines are dropped and counted, and
/// once the thread gets through again it writes one line saying how many were dropped. <see cref="Flush"/>
/// returns at once; <see cref="Drain"/> waits, up to a time-out, for the queue to be written.
/// Any thread may write.
/// </summary>
public sealed class BackgroundLogWriter : TextWriter
{
    /// <summary>The default bound of the queued text.</summary>
    public const int DefaultMaxQueuedChars = 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;
    private readonly Queue<QueuedLine> _queue = new();
    private readonly StringBuilder _partial = new();
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _queued = new(false);
    private readonly ManualResetEventSlim _idle = new(true);
    private long _queuedChars;
    private long _dropped;
    private bool _closed;

    /// <param name="target">The stream the lines go to (UTF-8, "\n" line ends); left open.</param>
    public BackgroundLogWriter(Stream target, int maxQueuedChars = DefaultMaxQueuedChars)
        : base(CultureInfo.InvariantCulture)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxQueuedChars);
        MaxQueuedChars = maxQueuedChars;
        _writer = new StreamWriter(target, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 16 * 1024, leaveOpen: true) { NewLine = "\n" };
        NewLine = "\n";
        _thread = new Thread(Run) { IsBackground = true, Name = "Tavrin log writer" };
        _thread.Start();
    }

    public int MaxQueuedChars { get; }

    /// <summary>Lines dropped so far and not yet reported.</summary>
    public long PendingDropped
    {
        get { lock (_gate) { return _dropped; } }
    }

    public override Encoding Encoding => _writer.Encoding;

    /// <summary>The line written after lines were dropped.</summary>
    public static string DroppedLine(long count) =>
        string.Create(CultureInfo.InvariantCulture, $"Tavrin: {count} log lines were dropped: standard error was not read fast enough.");

    public override void Write(char value)
    {
        lock (_gate)
        {
            if (value == '\n')
            {
                EnqueueLocked(_partial.ToString());
                _partial.Clear();
            }
            else
            {
                _partial.Append(value);
            }
        }
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        lock (_gate)
        {
            var start = 0;
            int end;
            while ((end = value.IndexOf('\n', start)) >= 0)
            {
                _partial.Append(value, start, end - start);
                EnqueueLocked(_partial.ToString());
                _partial.Clear();
                start = end + 1;
            }

            _partial.Append(value, start, value.Length - start);
        }
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    /// <summary>One line: a text without a pending partial line is queued as it stands (it may hold new-lines).</summary>
    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            if (_partial.Length == 0)
            {
                EnqueueLocked(value ?? string.Empty);
                return;
            }

            _partial.Append(value);
            EnqueueLocked(_partial.ToString());
            _partial.Clear();
        }
    }

    public override void WriteLine() => WriteLine(string.Empty);

    /// <summary>One line of three parts, queued as they stand: a long middle part is written from its own
    /// text, never copied into one more.</summary>
    public void WriteLine(string head, string body, string tail)
    {
        ArgumentNullException.ThrowIfNull(head);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(tail);
        lock (_gate)
        {
            if (_partial.Length > 0)
            {
                _partial.Append(head);
                head = _partial.ToString();
                _partial.Clear();
            }

            EnqueueLocked(new QueuedLine(head, body, tail));
        }
    }

    /// <summary>Returns at once: the background thread writes and flushes.</summary>
    public override void Flush()
    {
    }

    /// <summary>Waits until every queued line is written, or the time-out passes. True when all were written.</summary>
    public bool Drain(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_partial.Length > 0)
            {
                EnqueueLocked(_partial.ToString());
                _partial.Clear();
            }
        }

        return _idle.Wait(timeout);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                _closed = true;
                _queued.Set();
            }
        }

        base.Dispose(disposing);
    }

    private void EnqueueLocked(string line) => EnqueueLocked(new QueuedLine(line, string.Empty, string.Empty));

    private void EnqueueLocked(QueuedLine line)
    {
        if (_closed)
        {
            return;
        }

        if (_queuedChars + line.Length > MaxQueuedChars && _queue.Count > 0)
        {
            _dropped++;
            return;
        }

        _queue.Enqueue(line);
        _queuedChars += line.Length;
        _idle.Reset();
        _queued.Set();
    }

    private void Run()
    {
        var batch = new List<QueuedLine>();
        while (true)
        {
            _queued.Wait();
            long dropped;
            lock (_gate)
            {
                batch.AddRange(_queue);
                _queue.Clear();
                _queuedChars = 0;
                dropped = _dropped;
                _dropped = 0;
                _queued.Reset();
                if (batch.Count == 0 && dropped == 0)
                {
                    _idle.Set();
                    if (_closed)
                    {
                        return;
                    }

                    continue;
                }
            }

            try
            {
                foreach (var line in batch)
                {
                    _writer.Write(line.Head);
                    _writer.Write(line.Body);
                    _writer.WriteLine(line.Tail);
                }

                if (dropped > 0)
                {
                    _writer.WriteLine(DroppedLine(dropped));
                }

                _writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException)
            {
                // The stream went away (a closed pipe): what was queued is lost, the callers go on.
            }

            batch.Clear();
            lock (_gate)
            {
                if (_queue.Count == 0 && _dropped == 0)
                {
                    _idle.Set();
                }
                else
                {
                    _queued.Set();
                }
            }
        }
    }

    private readonly record struct QueuedLine(string Head, string Body, string Tail)
    {
        public int Length => Head.Length + Body.Length + Tail.Length;
    }
}
