using System.Collections.Concurrent;
using System.Globalization;

namespace Tavrin.Engine.Core;

/// <summary>
/// Work finished on other threads (downloads, file reads, the host link's reader) is posted here and
/// run on the main thread at the start of the next frame. A frame runs only what was queued before it
/// began, so work that posts more work cannot starve the frame. A backlog above
/// <see cref="BacklogWarning"/> is reported once per burst (until a frame brings it back under). Past
/// <see cref="BacklogLimit"/> a thread other than the main one waits in <see cref="Post"/> for the next
/// frame's drain, reported with one error line per burst: nothing is dropped, and the main thread itself
/// never waits.
/// </summary>
public sealed class MainThreadQueue
{
    /// <summary>A backlog above this is reported once per burst.</summary>
    public const int BacklogWarning = 10_000;

    /// <summary>The default hard bound, past which posting threads wait for the main thread.</summary>
    public const int DefaultBacklogLimit = 100_000;

    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Func<bool> _isMainThread;
    private readonly object _drainGate = new();
    private long _drains;
    private bool _warned;
    private bool _overflowed;
    private bool _overflowReported;

    public MainThreadQueue()
        : this(static () => false, DefaultBacklogLimit)
    {
    }

    /// <param name="isMainThread">True on the thread that drains the queue (its posts never wait).</param>
    /// <param name="backlogLimit">The hard bound of the backlog.</param>
    public MainThreadQueue(Func<bool> isMainThread, int backlogLimit)
    {
        ArgumentNullException.ThrowIfNull(isMainThread);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(backlogLimit);
        _isMainThread = isMainThread;
        BacklogLimit = backlogLimit;
    }

    public int BacklogLimit { get; }

    public int Count => _queue.Count;

    /// <summary>Queues work for the next frame; past the hard bound a thread other than the main one waits for that frame first.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_queue.Count >= BacklogLimit && !_isMainThread())
        {
            WaitForDrain();
        }

        _queue.Enqueue(work);
    }

    /// <summary>Runs the work queued before this call; errors go to <paramref name="onError"/>.</summary>
    internal void Drain(Action<Exception> onError, Action<string> onBacklog, Action<string> onOverflow)
    {
        var count = _queue.Count;
        if (count <= BacklogWarning)
        {
            _warned = false;
        }
        else if (!_warned)
        {
            _warned = true;
            onBacklog(string.Format(CultureInfo.InvariantCulture, "Main-thread queue holds {0} items", count));
        }

        var report = false;
        lock (_drainGate)
        {
            // A burst of waiting posters ends at the first frame for which nobody had to wait.
            if (_overflowed)
            {
                report = !_overflowReported;
                _overflowReported = true;
                _overflowed = false;
            }
            else if (count < BacklogLimit)
            {
                _overflowReported = false;
            }
        }

        if (report)
        {
            onOverflow(string.Format(
                CultureInfo.InvariantCulture,
                "Main-thread queue reached its bound of {0} items: threads posting to it wait for each frame",
                BacklogLimit));
        }

        for (var i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }

        lock (_drainGate)
        {
            _drains++;
            Monitor.PulseAll(_drainGate);
        }
    }

    private void WaitForDrain()
    {
        lock (_drainGate)
        {
            _overflowed = true;
            var seen = _drains;
            while (_drains == seen)
            {
                Monitor.Wait(_drainGate);
            }
        }
    }
}
