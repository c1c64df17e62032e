namespace Tavrin.Engine.Promises;

/// <summary>
/// A promise without a value. Settles exactly once: a second <see cref="Resolve"/> or <see cref="Reject"/>
/// throws <see cref="InvalidOperationException"/>, which is the library's standard behaviour (a request
/// answered twice is a fault of its sender, not something to ignore).
/// Continuations run synchronously when the promise settles, or at once when attached to a settled
/// promise. An exception thrown inside a continuation rejects the promise that the continuation's
/// <c>Then</c> / <c>Catch</c> returned. Main thread only: there are no locks.
/// </summary>
public sealed partial class Promise : IPromise
{
    internal const string NoPromiseReturned = "A continuation returned null instead of a promise.";

    private static readonly Promise _resolvedPromise = CreateResolved();

    private PromiseCore<Action> _core;

    /// <summary>
    /// Raised for a rejection that reaches <c>Done</c> without a handler, or for an exception thrown by a
    /// handler given to <c>Done</c>. The sender is the promise that ended the chain. The engine routes it
    /// to its log.
    /// </summary>
    public static event EventHandler<PromiseExceptionEventArgs>? UnhandledException;

    public PromiseState State => _core.State;

    /// <summary>An already resolved promise (a shared instance: a settled promise never changes).</summary>
    public static IPromise Resolved() => _resolvedPromise;

    /// <summary>A new promise already rejected with <paramref name="exception"/>.</summary>
    public static IPromise Rejected(Exception exception)
    {
        var promise = new Promise();
        promise.Reject(exception);
        return promise;
    }

    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void Resolve()
    {
        _core.MarkResolved();
        _core.RunHandlers(default(NoValue));
    }

    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void Reject(Exception exception)
    {
        _core.MarkRejected(exception);
        _core.RunHandlers(default(NoValue));
    }

    public IPromise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(() => next.Settle(PromiseStep.Run(onResolved)), next.Reject);
        return next;
    }

    public IPromise Then(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(
            () => next.Settle(PromiseStep.Run(onResolved)),
            exception => next.Settle(PromiseStep.Run(onRejected, exception)));
        return next;
    }

    public IPromise Then(Func<IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(() => next.Follow(PromiseStep.Start(onResolved, out var inner), inner), next.Reject);
        return next;
    }

    public IPromise<TOut> Then<TOut>(Func<IPromise<TOut>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TOut>();
        AddHandlers(() => next.Follow(PromiseStep.Start(onResolved, out var inner), inner), next.Reject);
        return next;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(next.Resolve, exception => next.Settle(PromiseStep.Run(onRejected, exception)));
        return next;
    }

    public IPromise Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise();
        AddHandlers(
            () => next.Settle(PromiseStep.Run(onComplete)),
            exception => next.Reject(PromiseStep.Run(onComplete) ?? exception));
        return next;
    }

    public void Done() => AddHandlers(null, ReportRejection);

    public void Done(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        AddHandlers(() => PromiseStep.Report(this, PromiseStep.Run(onResolved)), ReportRejection);
    }

    public void Done(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        AddHandlers(
            () => PromiseStep.Report(this, PromiseStep.Run(onResolved)),
            exception => PromiseStep.Report(this, PromiseStep.Run(onRejected, exception)));
    }

    /// <summary>Raises <see cref="UnhandledException"/>.</summary>
    internal static void ReportUnhandled(object? sender, Exception exception) =>
        UnhandledException?.Invoke(sender, new PromiseExceptionEventArgs(exception));

    /// <summary>Attaches raw handlers to any promise, without creating a chained promise where possible.</summary>
    internal static void Subscribe(IPromise promise, Action onResolved, Action<Exception> onRejected)
    {
        if (promise is Promise own)
        {
            own.AddHandlers(onResolved, onRejected);
        }
        else
        {
            promise.Then(onResolved, onRejected);
        }
    }

    internal void AddHandlers(Action? onResolved, Action<Exception>? onRejected) =>
        _core.Add(onResolved, onRejected, default(NoValue));

    /// <summary>Resolves, or rejects with <paramref name="error"/> when a continuation threw one.</summary>
    internal void Settle(Exception? error)
    {
        if (error is null)
        {
            Resolve();
        }
        else
        {
            Reject(error);
        }
    }

    /// <summary>Settles as <paramref name="inner"/> does, or rejects with <paramref name="error"/> when the
    /// continuation that was to return it failed.</summary>
    internal void Follow(Exception? error, IPromise inner)
    {
        if (error is null)
        {
            Subscribe(inner, Resolve, Reject);
        }
        else
        {
            Reject(error);
        }
    }

    private static Promise CreateResolved()
    {
        var promise = new Promise();
        promise.Resolve();
        return promise;
    }

    private void ReportRejection(Exception exception) => ReportUnhandled(this, exception);

    /// <summary>A promise without a value calls its resolve handlers with nothing.</summary>
    private readonly struct NoValue : IResolvedCall<Action>
    {
        public void Invoke(Action onResolved) => onResolved();
    }
}
