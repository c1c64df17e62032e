namespace Tavrin.Engine.Promises;

/// <summary>
/// A promise of a value. Same rules as <see cref="Promise"/>: settles once (a second settle throws
/// <see cref="InvalidOperationException"/>), continuations run when it settles or at once when it
/// already has, and a throw inside a continuation rejects the promise returned for it.
/// </summary>
public sealed class Promise<T> : IPromise<T>
{
    private PromiseState _state;
    private T _value = default!;
    private Exception? _rejection;

    private bool _hasFirstHandlers;
    private Action<T>? _firstResolved;
    private Action<Exception>? _firstRejected;
    private List<(Action<T>? Resolved, Action<Exception>? Rejected)>? _moreHandlers;

    public PromiseState State => _state;

    /// <summary>A new promise already resolved with <paramref name="value"/>.</summary>
#pragma warning disable CA1000 // The factories belong to the promise type they create.
    public static IPromise<T> Resolved(T value)
    {
        var promise = new Promise<T>();
        promise.Resolve(value);
        return promise;
    }

    /// <summary>A new promise already rejected with <paramref name="exception"/>.</summary>
    public static IPromise<T> Rejected(Exception exception)
    {
        var promise = new Promise<T>();
        promise.Reject(exception);
        return promise;
    }
#pragma warning restore CA1000

    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void Resolve(T value)
    {
        if (_state != PromiseState.Pending)
        {
            throw new InvalidOperationException(
                $"Attempt to resolve a promise that is already in state: {_state}, a promise can only be resolved when it is still in state: Pending");
        }

        _state = PromiseState.Resolved;
        _value = value;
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

    public IPromise Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(value => RunThenResolve(onResolved, value, next), next.Reject);
        return next;
    }

    public IPromise Then(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(
            value => RunThenResolve(onResolved, value, next),
            exception => RunThenResolve(onRejected, exception, next));
        return next;
    }

    public IPromise Then(Func<T, IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(
            value =>
            {
                IPromise inner;
                try
                {
                    inner = onResolved(value) ?? throw new InvalidOperationException(Promise.NoPromiseReturned);
                }
                catch (Exception exception)
                {
                    next.Reject(exception);
                    return;
                }

                Promise.Link(inner, next);
            },
            next.Reject);
        return next;
    }

    public IPromise<TOut> Then<TOut>(Func<T, IPromise<TOut>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TOut>();
        AddHandlers(
            value =>
            {
                IPromise<TOut> inner;
                try
                {
                    inner = onResolved(value) ?? throw new InvalidOperationException(Promise.NoPromiseReturned);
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

    public IPromise<TOut> Then<TOut>(Func<T, TOut> transform) => Transform(transform);

    public IPromise<TOut> Transform<TOut>(Func<T, TOut> transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (PromiseTypeCheck<TOut>.IsPromise)
        {
            // A lambda that returns a concrete Promise binds to the mapping overload; the chain would then
            // resolve at once with a pending promise as its value instead of waiting for it.
            throw new InvalidOperationException(
                $"The continuation maps to the promise type {typeof(TOut).Name}: return IPromise or IPromise<T> so that the chain waits for it.");
        }

        var next = new Promise<TOut>();
        AddHandlers(
            value =>
            {
                TOut mapped;
                try
                {
                    mapped = transform(value);
                }
                catch (Exception exception)
                {
                    next.Reject(exception);
                    return;
                }

                next.Resolve(mapped);
            },
            next.Reject);
        return next;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(_ => next.Resolve(), exception => RunThenResolve(onRejected, exception, next));
        return next;
    }

    public IPromise<T> Catch(Func<Exception, T> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise<T>();
        AddHandlers(
            next.Resolve,
            exception =>
            {
                T recovered;
                try
                {
                    recovered = onRejected(exception);
                }
                catch (Exception thrown)
                {
                    next.Reject(thrown);
                    return;
                }

                next.Resolve(recovered);
            });
        return next;
    }

    public IPromise<T> Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise<T>();
        AddHandlers(
            value =>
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

                next.Resolve(value);
            },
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

    public void Done(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        AddHandlers(value => RunReported(onResolved, value), ReportRejection);
    }

    public void Done(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        AddHandlers(value => RunReported(onResolved, value), exception => RunReported(onRejected, exception));
    }

    /// <summary>Settles <paramref name="next"/> as <paramref name="inner"/> settles.</summary>
    internal static void Link(IPromise<T> inner, Promise<T> next)
    {
        if (inner is Promise<T> promise)
        {
            promise.AddHandlers(next.Resolve, next.Reject);
        }
        else
        {
            inner.Then(next.Resolve, next.Reject);
        }
    }

    /// <summary>Attaches raw handlers to any promise, without creating a chained promise where possible.</summary>
    internal static void Subscribe(IPromise<T> promise, Action<T> onResolved, Action<Exception> onRejected)
    {
        if (promise is Promise<T> own)
        {
            own.AddHandlers(onResolved, onRejected);
        }
        else
        {
            promise.Then(onResolved, onRejected);
        }
    }

    internal void AddHandlers(Action<T>? onResolved, Action<Exception>? onRejected)
    {
        switch (_state)
        {
            case PromiseState.Resolved:
                onResolved?.Invoke(_value);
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

    private static void RunThenResolve<TArgument>(Action<TArgument> action, TArgument argument, Promise next)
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

    private void RunReported<TArgument>(Action<TArgument> action, TArgument argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception exception)
        {
            Promise.ReportUnhandled(this, exception);
        }
    }

    private void ReportRejection(Exception exception) => Promise.ReportUnhandled(this, exception);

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

    private void Invoke(Action<T>? onResolved, Action<Exception>? onRejected, bool resolved)
    {
        if (resolved)
        {
            onResolved?.Invoke(_value);
        }
        else
        {
            onRejected?.Invoke(_rejection!);
        }
    }
}

/// <summary>Tells once per type whether a value type argument is itself a promise.</summary>
internal static class PromiseTypeCheck<TValue>
{
    public static readonly bool IsPromise = Check(typeof(TValue));

    private static bool Check(Type type)
    {
        if (typeof(IPromise).IsAssignableFrom(type) || IsValuePromiseInterface(type))
        {
            return true;
        }

        foreach (var implemented in type.GetInterfaces())
        {
            if (IsValuePromiseInterface(implemented))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsValuePromiseInterface(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IPromise<>);
}
