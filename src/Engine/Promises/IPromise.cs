namespace Tavrin.Engine.Promises;

/// <summary>
/// An asynchronous outcome without a value. It settles once; continuations attached before that run
/// when it settles, continuations attached afterwards run at once, on the caller's stack.
/// Everything happens on the main thread: there are no locks.
/// </summary>
public interface IPromise
{
    PromiseState State { get; }

    /// <summary>Runs <paramref name="onResolved"/> on success. The returned promise resolves after it,
    /// or is rejected with what it throws; a rejection of this promise passes through unchanged.</summary>
    IPromise Then(Action onResolved);

    /// <summary>Runs one of the two handlers. The returned promise resolves after either handler
    /// returns, or is rejected with what the handler throws.</summary>
    IPromise Then(Action onResolved, Action<Exception> onRejected);

    /// <summary>Chains another asynchronous step: the returned promise settles as the step's promise does.</summary>
    IPromise Then(Func<IPromise> onResolved);

    /// <summary>Chains an asynchronous step that produces a value.</summary>
    IPromise<TOut> Then<TOut>(Func<IPromise<TOut>> onResolved);

    /// <summary>Handles a rejection. The returned promise resolves after the handler (or when this one
    /// resolves), or is rejected with what the handler throws.</summary>
    IPromise Catch(Action<Exception> onRejected);

    /// <summary>Runs <paramref name="onComplete"/> whichever way this promise settles. The returned promise
    /// settles the same way as this one, unless the action throws, which rejects it with that error.</summary>
    IPromise Finally(Action onComplete);

    /// <summary>Ends a chain: a rejection that arrives here goes to <see cref="Promise.UnhandledException"/>.</summary>
    void Done();

    /// <summary>Ends a chain; a rejection, or an exception thrown by <paramref name="onResolved"/>, goes to
    /// <see cref="Promise.UnhandledException"/>.</summary>
    void Done(Action onResolved);

    /// <summary>Ends a chain; an exception thrown by either handler goes to <see cref="Promise.UnhandledException"/>.</summary>
    void Done(Action onResolved, Action<Exception> onRejected);
}

/// <summary>An asynchronous value: like <see cref="IPromise"/>, with the value handed to the continuations.</summary>
public interface IPromise<T>
{
    PromiseState State { get; }

    IPromise Then(Action<T> onResolved);

    IPromise Then(Action<T> onResolved, Action<Exception> onRejected);

    /// <summary>Chains an asynchronous step that takes the value.</summary>
    IPromise Then(Func<T, IPromise> onResolved);

    /// <summary>Chains an asynchronous step that takes the value and produces another.</summary>
    IPromise<TOut> Then<TOut>(Func<T, IPromise<TOut>> onResolved);

    /// <summary>Maps the value (same as <see cref="Transform{TOut}"/>). A continuation that is meant to chain
    /// must return the interface type (<c>IPromise</c> / <c>IPromise&lt;T&gt;</c>); a mapping to a promise
    /// type is refused with <see cref="InvalidOperationException"/> when attached.</summary>
    IPromise<TOut> Then<TOut>(Func<T, TOut> transform);

    /// <summary>Maps the value; an exception thrown by <paramref name="transform"/> rejects the result.</summary>
    IPromise<TOut> Transform<TOut>(Func<T, TOut> transform);

    /// <summary>Handles a rejection; the returned promise resolves (without the value) after the handler.</summary>
    IPromise Catch(Action<Exception> onRejected);

    /// <summary>Recovers from a rejection with a value; a resolved value passes through.</summary>
    IPromise<T> Catch(Func<Exception, T> onRejected);

    /// <summary>Runs <paramref name="onComplete"/> whichever way this promise settles; the value or the
    /// rejection passes through, unless the action throws.</summary>
    IPromise<T> Finally(Action onComplete);

    void Done();

    void Done(Action<T> onResolved);

    void Done(Action<T> onResolved, Action<Exception> onRejected);
}
