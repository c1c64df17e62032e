namespace Tavrin.Engine.Promises;

/// <summary>What a wait's predicate sees at each <see cref="PromiseTimer.Update"/>.</summary>
public readonly struct TimeData
{
    /// <summary>Seconds of timer time since the wait was registered, this update included.</summary>
    public readonly float elapsedTime;

    /// <summary>The time step of the current update.</summary>
    public readonly float deltaTime;

    /// <summary>Updates since the wait was registered, this one included (1 at the first evaluation).</summary>
    public readonly int elapsedUpdates;

    public TimeData(float elapsedTime, float deltaTime, int elapsedUpdates)
    {
        this.elapsedTime = elapsedTime;
        this.deltaTime = deltaTime;
        this.elapsedUpdates = elapsedUpdates;
    }
}

public interface IPromiseTimer
{
    IPromise WaitFor(float seconds);

    IPromise WaitUntil(Func<TimeData, bool> predicate);

    IPromise WaitWhile(Func<TimeData, bool> predicate);

    void Update(float deltaTime);

    bool Cancel(IPromise promise);
}

/// <summary>
/// A frame-polled timer of waits, advanced only by its owner's <see cref="Update"/>.
/// A predicate is never evaluated when registered, only in <see cref="Update"/>, in registration order.
/// A wait resolves (and is removed) on the first update whose predicate holds; a predicate that throws
/// rejects its wait with that exception. Waits added during an update are first evaluated on the next.
/// Main thread only.
/// </summary>
public sealed class PromiseTimer : IPromiseTimer
{
    private static readonly Predicate<Wait> _isFinished = wait => wait.Finished;

    private readonly List<Wait> _waits = [];
    private bool _updating;

    /// <summary>Waits that have neither resolved, failed nor been cancelled.</summary>
    public int PendingCount
    {
        get
        {
            var count = 0;
            foreach (var wait in _waits)
            {
                if (!wait.Finished)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Resolves on the first update at which at least <paramref name="seconds"/> have elapsed
    /// since this call (on the next update for zero or less).</summary>
    public IPromise WaitFor(float seconds) => WaitUntil(time => time.elapsedTime >= seconds);

    /// <summary>Resolves on the first update at which <paramref name="predicate"/> returns true.</summary>
    public IPromise WaitUntil(Func<TimeData, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var wait = new Wait(predicate);
        _waits.Add(wait);
        return wait.Promise;
    }

    /// <summary>Resolves on the first update at which <paramref name="predicate"/> returns false.</summary>
    public IPromise WaitWhile(Func<TimeData, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return WaitUntil(time => !predicate(time));
    }

    /// <summary>Advances every wait registered before this call by <paramref name="deltaTime"/> seconds and
    /// evaluates its predicate. Continuations of the waits that finish run inside this call.</summary>
    /// <exception cref="InvalidOperationException">Called from inside a continuation of this timer's update.</exception>
    public void Update(float deltaTime)
    {
        if (_updating)
        {
            throw new InvalidOperationException("PromiseTimer.Update was called again from inside its own update.");
        }

        _updating = true;
        try
        {
            // Waits added by continuations land past this count and wait for the next update.
            var count = _waits.Count;
            for (var i = 0; i < count; i++)
            {
                var wait = _waits[i];
                if (wait.Finished)
                {
                    continue;
                }

                wait.ElapsedTime += deltaTime;
                wait.ElapsedUpdates++;
                bool done;
                try
                {
                    done = wait.Predicate(new TimeData(wait.ElapsedTime, deltaTime, wait.ElapsedUpdates));
                }
                catch (Exception exception)
                {
                    wait.Finished = true;
                    wait.Promise.Reject(exception);
                    continue;
                }

                if (done)
                {
                    wait.Finished = true;
                    wait.Promise.Resolve();
                }
            }
        }
        finally
        {
            _waits.RemoveAll(_isFinished);
            _updating = false;
        }
    }

    /// <summary>Stops a pending wait of this timer and rejects it with <see cref="PromiseCancelledException"/>.</summary>
    /// <returns>False when the promise is not a pending wait of this timer.</returns>
    public bool Cancel(IPromise promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        var index = _waits.FindIndex(wait => !wait.Finished && ReferenceEquals(wait.Promise, promise));
        if (index < 0)
        {
            return false;
        }

        var cancelled = _waits[index];
        cancelled.Finished = true;
        if (!_updating)
        {
            // During an update the list is compacted when the update ends.
            _waits.RemoveAt(index);
        }

        cancelled.Promise.Reject(new PromiseCancelledException());
        return true;
    }

    private sealed class Wait(Func<TimeData, bool> predicate)
    {
        public Func<TimeData, bool> Predicate { get; } = predicate;

        public Promise Promise { get; } = new();

        public float ElapsedTime { get; set; }

        public int ElapsedUpdates { get; set; }

        public bool Finished { get; set; }
    }
}
