using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;

namespace Tavrin.Testing;

/// <summary>Watches a promise: how it settled, with what, and in which frame.</summary>
public sealed class Settled<T>
{
    public Settled(IPromise<T> promise, Runtime runtime)
    {
        promise.Done(
            value =>
            {
                Value = value;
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

    public T? Value { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>The runtime's frame count when it settled.</summary>
    public int Frame { get; private set; } = -1;
}
