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

    private PromiseState _state;
    private Exception? _rejection;

    // Most promises get exactly one pair of handlers; only further pairs need a list.
    private bool _hasFirstHandlers;
    private Action? _firstResolved;
    private Action<Exception>? _firstRejected;
    private List<(Action? Resolved, Action<Exception>? Rejected)>? _moreHandlers;

    /// <summary>
    /// Raised for a rejection that reaches <c>Done</c> without a handler, or for an exception thrown by a
    /// handler given to <c>Done</c>. The sender is the promise that ended the chain. The engine routes it
    /// to its log.
    /// </summary>
    public static event EventHandler<PromiseExceptionEventArgs>? UnhandledException;

    public PromiseState State => _state;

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
        if (_state != PromiseState.Pending)
        {
            throw new InvalidOperationException(
                $"Attempt to resolve a promise that is already in state: {_state}, a promise can only be resolved when it is still in state: Pending");
        }

        _state = PromiseState.Resolved;
        RunHandlers();
    }

    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void Reject(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (_state != PromiseState.Pending)
        {
            throw new InvalidOperationException(
                $"Attempt to reject a promise that is already in state: {_state}, a promise can only be rejected when it is still in state: Pending");
        }

        _state = PromiseState.Rejected;
        _rejection = exception;
        RunHandlers();
    }

    public IPromise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(() => RunThenResolve(onResolved, next), next.Reject);
        return next;
    }

    public IPromise Then(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(() => RunThenResolve(onResolved, next), exception => RunThenResolve(onRejected, exception, next));
        return next;
    }

    public IPromise Then(Func<IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(
            () =>
            {
                IPromise inner;
                try
                {
                    inner = onResolved() ?? throw new InvalidOperationException(NoPromiseReturned);
                }
                catch (Exception exception)
                {
                    next.Reject(exception);
                    return;
                }

                Link(inner, next);
            },
            next.Reject);
        return next;
    }

    public IPromise<TOut> Then<TOut>(Func<IPromise<TOut>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TOut>();
        AddHandlers(
            () =>
            {
                IPromise<TOut> inner;
                try
                {
                    inner = onResolved() ?? throw new InvalidOperationException(NoPromiseReturned);
                }
                catch (Exception exception)
                {
                    next.Reject(exception);
                    return;
                }

                Promise<TOut>.Link(inner, next);
            },
            next.Reject);
        return next;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(next.Resolve, exception => RunThenResolve(onRejected, exception, next));
        return next;
    }

    public IPromise Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise();
        AddHandlers(
            () => RunThenResolve(onComplete, next),
            exception =>
            {
                try
                {
                    onComplete();
                }
                catch (Exception thrown)
                {
                    next.Reject(thrown);
                    return;
                }

                next.Reject(exception);
            });
        return next;
    }

    public void Done() => AddHandlers(null, ReportRejection);

    public void Done(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        AddHandlers(() => RunReported(onResolved), ReportRejection);
    }

    public void Done(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        AddHandlers(
            () => RunReported(onResolved),
            exception =>
            {
                try
                {
                    onRejected(exception);
                }
                catch (Exception thrown)
                {
                    ReportUnhandled(this, thrown);
                }
            });
    }

    /// <summary>Raises <see cref="UnhandledException"/>.</summary>
    internal static void ReportUnhandled(object? sender, Exception exception) =>
        UnhandledException?.Invoke(sender, new PromiseExceptionEventArgs(exception));

    /// <summary>Settles <paramref name="next"/> as <paramref name="inner"/> settles.</summary>
    internal static void Link(IPromise inner, Promise next)
    {
        if (inner is Promise promise)
        {
            promise.AddHandlers(next.Resolve, next.Reject);
        }
        else
        {
            inner.Then(next.Resolve, next.Reject);
        }
    }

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

    internal void AddHandlers(Action? onResolved, Action<Exception>? onRejected)
    {
        switch (_state)
        {
            case PromiseState.Resolved:
                onResolved?.Invoke();
                return;
            case PromiseState.Rejected:
                onRejected?.Invoke(_rejection!);
                return;
        }

        if (!_hasFirstHandlers)
        {
            _hasFirstHandlers = true;
            _firstResolved = onResolved;
            _firstRejected = onRejected;
        }
        else
        {
            (_moreHandlers ??= []).Add((onResolved, onRejected));
        }
    }

    private static Promise CreateResolved()
    {
        var promise = new Promise();
        promise.Resolve();
        return promise;
    }

    private static void RunThenResolve(Action action, Promise next)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            next.Reject(exception);
            return;
        }

        next.Resolve();
    }

    private static void RunThenResolve(Action<Exception> action, Exception argument, Promise next)
    {
        try
        {
            action(argument);
        }
        catch (Exception exception)
        {
            next.Reject(exception);
            return;
        }

        next.Resolve();
    }

    private void RunReported(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            ReportUnhandled(this, exception);
        }
    }

    private void ReportRejection(Exception exception) => ReportUnhandled(this, exception);

    private void RunHandlers()
    {
        if (!_hasFirstHandlers)
        {
            return;
        }

        var firstResolved = _firstResolved;
        var firstRejected = _firstRejected;
        var more = _moreHandlers;
        _hasFirstHandlers = false;
        _firstResolved = null;
        _firstRejected = null;
        _moreHandlers = null;

        var resolved = _state == PromiseState.Resolved;
        Invoke(firstResolved, firstRejected, resolved);
        if (more is null)
        {
            return;
        }

        foreach (var (onResolved, onRejected) in more)
        {
            Invoke(onResolved, onRejected, resolved);
        }
    }

    private void Invoke(Action? onResolved, Action<Exception>? onRejected, bool resolved)
    {
        if (resolved)
        {
            onResolved?.Invoke();
        }
        else
        {
            onRejected?.Invoke(_rejection!);
        }
    }
}
