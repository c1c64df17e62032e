namespace Tavrin.Engine.Promises;

/// <summary>Hands what a promise resolved to (its value, or nothing) to one of its resolve handlers.</summary>
internal interface IResolvedCall<in THandler>
{
    void Invoke(THandler onResolved);
}

/// <summary>
/// The settle-once state of a promise and the handlers waiting for it, shared by <see cref="Promise"/>
/// (resolve handlers of type <see cref="Action"/>) and <see cref="Promise{T}"/> (<see cref="Action{T}"/>).
/// A value, where there is one, stays with the promise and reaches the handlers through the
/// <see cref="IResolvedCall{THandler}"/> struct it passes in. Most promises get exactly one pair of
/// handlers, so the first pair lives inline and only further pairs take a list.
/// A mutable struct: keep it in a non-readonly field and only ever use it in place.
/// </summary>
internal struct PromiseCore<THandler>
    where THandler : class
{
    private PromiseState _state;
    private Exception? _rejection;
    private bool _hasFirstHandlers;
    private THandler? _firstResolved;
    private Action<Exception>? _firstRejected;
    private List<(THandler? Resolved, Action<Exception>? Rejected)>? _moreHandlers;

    public readonly PromiseState State => _state;

    /// <summary>Moves to resolved. The promise stores its value next, then calls <see cref="RunHandlers"/>.</summary>
    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void MarkResolved()
    {
        ThrowIfSettled("resolve");
        _state = PromiseState.Resolved;
    }

    /// <summary>Moves to rejected with <paramref name="exception"/>; the promise calls <see cref="RunHandlers"/> next.</summary>
    /// <exception cref="InvalidOperationException">The promise has already settled.</exception>
    public void MarkRejected(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ThrowIfSettled("reject");
        _state = PromiseState.Rejected;
        _rejection = exception;
    }

    /// <summary>Keeps a pair of handlers until the promise settles, or runs the matching one at once when it has.</summary>
    public void Add<TCall>(THandler? onResolved, Action<Exception>? onRejected, TCall call)
        where TCall : struct, IResolvedCall<THandler>
    {
        if (_state != PromiseState.Pending)
        {
            Invoke(onResolved, onRejected, call);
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

    /// <summary>Runs the waiting handlers once, in the order they were added, after the promise settled.</summary>
    public void RunHandlers<TCall>(TCall call)
        where TCall : struct, IResolvedCall<THandler>
    {
        if (!_hasFirstHandlers)
        {
            return;
        }

        // Cleared before running: a handler that adds to this promise finds it settled and runs at once.
        var firstResolved = _firstResolved;
        var firstRejected = _firstRejected;
        var more = _moreHandlers;
        _hasFirstHandlers = false;
        _firstResolved = null;
        _firstRejected = null;
        _moreHandlers = null;

        Invoke(firstResolved, firstRejected, call);
        if (more is null)
        {
            return;
        }

        foreach (var (onResolved, onRejected) in more)
        {
            Invoke(onResolved, onRejected, call);
        }
    }

    private readonly void Invoke<TCall>(THandler? onResolved, Action<Exception>? onRejected, TCall call)
        where TCall : struct, IResolvedCall<THandler>
    {
        if (_state == PromiseState.Resolved)
        {
            if (onResolved is not null)
            {
                call.Invoke(onResolved);
            }
        }
        else
        {
            onRejected?.Invoke(_rejection!);
        }
    }

    /// <param name="settling">"resolve" or "reject".</param>
    private readonly void ThrowIfSettled(string settling)
    {
        if (_state != PromiseState.Pending)
        {
            throw new InvalidOperationException(
                $"Attempt to {settling} a promise that is already in state: {_state}, a promise can only be {settling}d when it is still in state: Pending");
        }
    }
}
