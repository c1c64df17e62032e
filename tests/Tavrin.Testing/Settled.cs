/*
 * Keeps the outcome of a promise without value: the constructor hangs two callbacks on it, and the
 * one that runs stores the state and the runtime's frame count for a test to read.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;

namespace Tavrin.Testing;

/// <summary>The same for a promise without value.</summary>
public sealed class Settled
{
    public Settled(IPromise promise, Runtime runtime)
    {
        promise.Done(
            () =>
            {
                State = PromiseState.Resolved;
                Frame = runtime.Time.FrameCount;
            },
            error =>
            {
                Error = error;
                State = PromiseState.Rejected;
                Frame = runtime.Time.FrameCount;
            });
    }

    public PromiseState State { get; private set; } = PromiseState.Pending;

    public Exception? Error { get; private set; }

    /// <summary>
    /// Stays -1 while pending, so settling in frame 0 can be told apart.
    /// </summary>
    public int Frame { get; private set; } = -1;
}
