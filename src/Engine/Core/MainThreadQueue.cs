using System.Collections.Concurrent;

namespace Tavrin.Engine.Core;

/// <summary>
/// Work finished on other threads (downloads, file reads, the host link's reader) is posted here and
/// run on the main thread at the start of the next frame. A frame runs only what was queued before it
/// began, so work that posts more work cannot starve the frame.
/// </summary>
public sealed class MainThreadQueue
{
    /// <summary>A backlog above this is reported once per growth past it.</summary>
    public const int BacklogWarning = 10_000;

    private readonly ConcurrentQueue<Action> _queue = new();
    private int _warnedAt;

    public int Count => _queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    /// <summary>Runs the work queued before this call; errors go to <paramref name="onError"/>.</summary>
    internal void Drain(Action<Exception> onError, Action<string> onBacklog)
    {
        var count = _queue.Count;
        if (count > BacklogWarning && count > _warnedAt * 2)
        {
            _warnedAt = count;
            onBacklog($"Main-thread queue holds {count} items");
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
    }
}
