namespace Tavrin.Engine.Promises;

/// <summary>
/// A promise of a value. Same rules as <see cref="Promise"/>: settles once (a second settle throws
/// <see cref="InvalidOperationException"/>), continuations run when it settles or at once when it
/// already has, and a throw inside a continuation rejects the promise returned for it.
/// </summary>
public sealed class Promise<T> : IPromise<T>
{
    private PromiseCore<Action<T>> _core;
    private T _value = default!;

    public PromiseState State => _core.State;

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

    /// <summary>Hands the value to the resolve handlers.</summary>
    private ValueCall Outcome => new(_value);

    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void Resolve(T value)
    {
        _core.MarkResolved();
        _value = value;
        _core.RunHandlers(Outcome);
    }

    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void Reject(Exception exception)
    {
        _core.MarkRejected(exception);
        _core.RunHandlers(Outcome);
    }

    public IPromise Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(value => next.Settle(PromiseStep.Run(onResolved, value)), next.Reject);
        return next;
    }

    public IPromise Then(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(
            value => next.Settle(PromiseStep.Run(onResolved, value)),
            exception => next.Settle(PromiseStep.Run(onRejected, exception)));
        return next;
    }

    public IPromise Then(Func<T, IPromise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        AddHandlers(value => next.Follow(PromiseStep.Start(onResolved, value, out var inner), inner), next.Reject);
        return next;
    }

    public IPromise<TOut> Then<TOut>(Func<T, IPromise<TOut>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TOut>();
        AddHandlers(value => next.Follow(PromiseStep.Start(onResolved, value, out var inner), inner), next.Reject);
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
        AddHandlers(value => next.Settle(PromiseStep.Call(transform, value, out var mapped), mapped), next.Reject);
        return next;
    }

    public IPromise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        AddHandlers(_ => next.Resolve(), exception => next.Settle(PromiseStep.Run(onRejected, exception)));
        return next;
    }

    public IPromise<T> Catch(Func<Exception, T> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise<T>();
        AddHandlers(
            next.Resolve,
            exception => next.Settle(PromiseStep.Call(onRejected, exception, out var recovered), recovered));
        return next;
    }

    public IPromise<T> Finally(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var next = new Promise<T>();
        AddHandlers(
            value => next.Settle(PromiseStep.Run(onComplete), value),
            exception => next.Reject(PromiseStep.Run(onComplete) ?? exception));
        return next;
    }

    public void Done() => AddHandlers(null, ReportRejection);

    public void Done(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        AddHandlers(value => PromiseStep.Report(this, PromiseStep.Run(onResolved, value)), ReportRejection);
    }

    public void Done(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        AddHandlers(
            value => PromiseStep.Report(this, PromiseStep.Run(onResolved, value)),
            exception => PromiseStep.Report(this, PromiseStep.Run(onRejected, exception)));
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

    internal void AddHandlers(Action<T>? onResolved, Action<Exception>? onRejected) =>
        _core.Add(onResolved, onRejected, Outcome);

    /// <summary>Resolves with <paramref name="value"/>, or rejects with <paramref name="error"/> when the
    /// continuation that was to produce the value threw one.</summary>
    internal void Settle(Exception? error, T value)
    {
        if (error is null)
        {
            Resolve(value);
        }
        else
        {
            Reject(error);
        }
    }

    /// <summary>Settles as <paramref name="inner"/> does, or rejects with <paramref name="error"/> when the
    /// continuation that was to return it failed.</summary>
    internal void Follow(Exception? error, IPromise<T> inner)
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

    private void ReportRejection(Exception exception) => Promise.ReportUnhandled(this, exception);

    /// <summary>Calls a resolve handler with the value.</summary>
    private readonly struct ValueCall(T value) : IResolvedCall<Action<T>>
    {
        public void Invoke(Action<T> onResolved) => onResolved(value);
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
