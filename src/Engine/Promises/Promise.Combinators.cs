/*
 * Joins several promises or steps into one promise by attaching handlers to each and settling a
 * shared result from them. The methods over existing promises first copy their input through
 * Snapshot, then let closures over one pending result, plus a countdown in All, decide when it
 * settles. Sequence instead hands an enumerator of step functions to a SequenceRunner, which asks
 * for the next step once the current one has resolved. Handlers of an already settled promise run
 * inside the subscribe call, so a result may be settled before its method returns.
 */
namespace Tavrin.Engine.Promises;

public sealed partial class Promise
{
    /// <summary>Runs the steps one after another, each started when the previous one resolved. The result
    /// resolves after the last step and is rejected with the first failure (a rejected step, a step that
    /// throws or returns null); the remaining steps are not started. No steps resolves at once.</summary>
    public static IPromise Sequence(params Func<IPromise>[] steps) => Sequence((IEnumerable<Func<IPromise>>)steps);

    /// <inheritdoc cref="Sequence(Func{IPromise}[])"/>
    public static IPromise Sequence(IEnumerable<Func<IPromise>> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        // The runner takes over the enumerator and disposes it when the sequence ends or fails.
        // Steps are pulled lazily, so an iterator's code for step 2 does not run until step 1 has
        // resolved.
        var runner = new SequenceRunner(steps.GetEnumerator());
        runner.Run();
        return runner.Result;
    }

    /// <summary>Resolves when every promise has resolved (at once for none); rejected with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    /// <inheritdoc cref="All(IPromise[])"/>
    public static IPromise All(IEnumerable<IPromise> promises)
    {
        var items = Snapshot(promises);
        if (items.Length == 0)
        {
            return Resolved();
        }

        var result = new Promise();
        // Holds the full count before the first subscription, because resolved items count down
        // during the loop. Counting up per item instead would reach zero after the first resolved
        // one and settle the result too early.
        var remaining = items.Length;
        foreach (var item in items)
        {
            Subscribe(
                item,
                () =>
                {
                    if (--remaining == 0 && result.State == PromiseState.Pending)
                    {
                        result.Resolve();
                    }
                },
                exception =>
                {
                    // A second rejection is dropped here, since Reject throws on a settled
                    // promise. A rejected item never lowers the count: with three items and one
                    // rejection, it stops at 1.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(exception);
                    }
                });
        }

        return result;
    }

    /// <summary>Resolves with all values, in the order of the promises given, when every one has resolved;
    /// rejected with the first rejection.</summary>
    public static IPromise<T[]> All<T>(params IPromise<T>[] promises) => All((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="All{T}(IPromise{T}[])"/>
    public static IPromise<T[]> All<T>(IEnumerable<IPromise<T>> promises)
    {
        var items = Snapshot(promises);
        var result = new Promise<T[]>();
        var values = new T[items.Length];
        if (items.Length == 0)
        {
            result.Resolve(values);
            return result;
        }

        var remaining = items.Length;
        for (var i = 0; i < items.Length; i++)
        {
            // The loop variable is shared by all closures, so each handler needs its own copy. A
            // handler that runs after the loop would otherwise see i equal to items.Length and
            // write out of range.
            var index = i;
            Promise<T>.Subscribe(
                items[i],
                value =>
                {
                    // Stored by position, not by order of arrival: if item 2 resolves before item
                    // 0, its value still lands in values[2].
                    values[index] = value;
                    if (--remaining == 0 && result.State == PromiseState.Pending)
                    {
                        result.Resolve(values);
                    }
                },
                exception =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(exception);
                    }
                });
        }

        return result;
    }

    /// <summary>Settles as the first of the promises to settle.</summary>
    /// <exception cref="ArgumentException">No promises were given (the result could never settle).</exception>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <inheritdoc cref="Race(IPromise[])"/>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        var items = Snapshot(promises);
        if (items.Length == 0)
        {
            throw new ArgumentException("Race needs at least one promise.", nameof(promises));
        }

        var result = new Promise();
        foreach (var item in items)
        {
            Subscribe(
                item,
                () =>
                {
                    // Just the first outcome gets through; later ones find the result settled and
                    // are ignored, rejections included. If several promises have settled
                    // beforehand, the earliest in the given order wins, because subscribing runs
                    // its handler first.
                    if (result.State == PromiseState.Pending)
                    {
                        result.Resolve();
                    }
                },
                exception =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(exception);
                    }
                });
        }

        return result;
    }

    /// <summary>Settles as the first of the promises to settle, with its value.</summary>
    /// <exception cref="ArgumentException">No promises were given.</exception>
    public static IPromise<T> Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="Race{T}(IPromise{T}[])"/>
    public static IPromise<T> Race<T>(IEnumerable<IPromise<T>> promises)
    {
        var items = Snapshot(promises);
        if (items.Length == 0)
        {
            throw new ArgumentException("Race needs at least one promise.", nameof(promises));
        }

        var result = new Promise<T>();
        foreach (var item in items)
        {
            Promise<T>.Subscribe(
                item,
                value =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Resolve(value);
                    }
                },
                exception =>
                {
                    if (result.State == PromiseState.Pending)
                    {
                        result.Reject(exception);
                    }
                });
        }

        return result;
    }

    /// <summary>
    /// Enumerates the source once, which fixes the count and starts whatever a lazy source creates.
    /// Nulls are refused before any handler is attached, and the exception goes to the caller
    /// instead of rejecting a result.
    /// </summary>
    private static TItem[] Snapshot<TItem>(IEnumerable<TItem> items)
        where TItem : class
    {
        ArgumentNullException.ThrowIfNull(items);
        var array = items.ToArray();
        foreach (var item in array)
        {
            if (item is null)
            {
                throw new ArgumentException("The collection holds a null promise.", nameof(items));
            }
        }

        return array;
    }

    /// <summary>Steps through a sequence without recursing when steps resolve synchronously.</summary>
    private sealed class SequenceRunner
    {
        private readonly IEnumerator<Func<IPromise>> _steps;
        /// <summary>
        /// Both delegates are created once and reused for each step.
        /// </summary>
        private readonly Action _onStepResolved;
        private readonly Action<Exception> _onStepRejected;
        /// <summary>
        /// True while Run is on the stack; tells OnStepResolved whether a loop is there to carry
        /// on.
        /// </summary>
        private bool _looping;
        private bool _stepResolvedInLoop;

        public SequenceRunner(IEnumerator<Func<IPromise>> steps)
        {
            _steps = steps;
            _onStepResolved = OnStepResolved;
            _onStepRejected = Fail;
        }

        public Promise Result { get; } = new();

        /// <summary>
        /// Two steps that resolve at once and a third that waits take three passes: the flag is
        /// true after the first two and false after the third, so the loop ends. When the third
        /// resolves, OnStepResolved calls Run again, which finds no more steps and resolves Result.
        /// </summary>
        public void Run()
        {
            _looping = true;
            try
            {
                do
                {
                    // Must be cleared before the step starts, as the step may resolve during the
                    // call below.
                    _stepResolvedInLoop = false;
                    if (!StartNextStep())
                    {
                        return;
                    }
                }
                while (_stepResolvedInLoop);
            }
            finally
            {
                _looping = false;
            }
        }

        /// <summary>
        /// Returns false once Result has been settled here, and true when a step was subscribed to,
        /// even if that step has already rejected; the flag then stays false and ends the loop.
        /// </summary>
        private bool StartNextStep()
        {
            IPromise? step = null;
            try
            {
                if (_steps.MoveNext())
                {
                    // A null step function and a null promise both end up as this exception, so
                    // after the try a null step can only mean that the enumerator ran out.
                    step = _steps.Current?.Invoke() ?? throw new InvalidOperationException(NoPromiseReturned);
                }
            }
            catch (Exception exception)
            {
                Fail(exception);
                return false;
            }

            if (step is null)
            {
                _steps.Dispose();
                Result.Resolve();
                return false;
            }

            Subscribe(step, _onStepResolved, _onStepRejected);
            return true;
        }

        /// <summary>
        /// Setting the flag lets the running loop continue. Calling Run from here each time would
        /// nest several stack frames per synchronous step, and a long sequence could overflow the
        /// stack.
        /// </summary>
        private void OnStepResolved()
        {
            if (_looping)
            {
                _stepResolvedInLoop = true;
            }
            else
            {
                Run();
            }
        }

        /// <summary>
        /// Disposes first, so an iterator's finally blocks run before the continuations of Result.
        /// Nothing calls Run afterwards, which is what keeps the remaining steps from starting.
        /// </summary>
        private void Fail(Exception exception)
        {
            _steps.Dispose();
            Result.Reject(exception);
        }
    }
}
