/*
 * Pins down the contract of a single promise, both plain and with a value: when continuations run,
 * how errors and values travel along a chain, and what settling twice does. Continuations run
 * synchronously, either at the moment of attaching if the promise is settled or inside Resolve or
 * Reject if it is pending, so the tests can assert straight after the call. Two tables drive the
 * theories: names that Attach turns into calls, and chain builders whose continuation throws.
 */
using Tavrin.Engine.Promises;

namespace Tavrin.Engine.Tests.Promises;

public class PromiseTests
{
    /// <summary>
    /// Each name must match a case in Attach, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> AttachKinds => new()
    {
        "Then", "Then with reject handler", "Then chaining", "Catch", "Finally", "Done with handlers",
    };

    [Theory]
    [MemberData(nameof(AttachKinds))]
    public void Continuation_on_settled_promise_runs_at_once(string kind)
    {
        foreach (var resolved in new[] { true, false })
        {
            // A promise settles only once, so each outcome needs its own instance.
            var promise = new Promise();
            if (resolved)
            {
                promise.Resolve();
            }
            else
            {
                promise.Reject(new InvalidOperationException("settled"));
            }

            var calls = 0;
            Attach(promise, kind, () => calls++);

            // Then and its chaining form run only on success and Catch only on failure. The
            // remaining kinds react to both outcomes, and exactly once, even where the callback is
            // registered for each of the two.
            var expected = kind switch
            {
                "Then" or "Then chaining" => resolved ? 1 : 0,
                "Catch" => resolved ? 0 : 1,
                _ => 1,
            };
            Assert.Equal(expected, calls);
        }
    }

    [Theory]
    [MemberData(nameof(AttachKinds))]
    public void Continuation_on_pending_promise_waits_for_settle(string kind)
    {
        var promise = new Promise();
        var calls = 0;
        Attach(promise, kind, () => calls++);
        Assert.Equal(0, calls);

        // Catch would stay silent on success, so this kind alone needs a rejection to be
        // triggered.
        if (kind == "Catch")
        {
            promise.Reject(new InvalidOperationException("late"));
        }
        else
        {
            promise.Resolve();
        }

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Continuations_run_in_the_order_they_were_attached()
    {
        var promise = new Promise<int>();
        var order = new List<string>();
        promise.Then(v => order.Add("first " + v));
        promise.Then(v => order.Add("second " + v));
        promise.Done(v => order.Add("third " + v));

        promise.Resolve(7);
        // The promise is settled by now, so this continuation runs within the Then call and lands
        // after the three queued ones.
        promise.Then(v => order.Add("late " + v));

        Assert.Equal(["first 7", "second 7", "third 7", "late 7"], order);
    }

    /// <summary>
    /// Each entry builds a chain on the given promise whose continuation throws the given
    /// exception. The explicit Func types matter: a lambda that only throws also fits an Action, so
    /// without them another overload could be tested. A trailing Then with an empty body turns a
    /// valued promise back into a plain one, and the error must pass through that extra link too.
    /// </summary>
    public static TheoryData<string, Func<IPromise, Exception, IPromise>> ThrowingContinuations => new()
    {
        { "Then(Action)", (p, e) => p.Then(() => throw e) },
        { "Then(Action, Action<Exception>)", (p, e) => p.Then(() => throw e, _ => { }) },
        { "Then(Func<IPromise>)", (p, e) => p.Then(new Func<IPromise>(() => throw e)) },
        { "Then<T>(Func<IPromise<T>>)", (p, e) => p.Then(new Func<IPromise<int>>(() => throw e)).Then(_ => { }) },
        { "Finally", (p, e) => p.Finally(() => throw e) },
        { "value Then(Action<T>)", (p, e) => ToValue(p).Then(_ => throw e) },
        { "value Transform", (p, e) => ToValue(p).Transform<string>(_ => throw e).Then(_ => { }) },
        { "value Then(Func<T, IPromise>)", (p, e) => ToValue(p).Then(new Func<int, IPromise>(_ => throw e)) },
        { "value Then(Func<T, IPromise<T>>)", (p, e) => ToValue(p).Then(new Func<int, IPromise<int>>(_ => throw e)).Then(_ => { }) },
        { "value Finally", (p, e) => ToValue(p).Finally(() => throw e).Then(_ => { }) },
    };

    [Theory]
    [MemberData(nameof(ThrowingContinuations))]
    public void Throw_in_continuation_rejects_the_returned_promise(string name, Func<IPromise, Exception, IPromise> chain)
    {
        var source = new Promise();
        var thrown = new InvalidOperationException(name);
        // The chain is built while the source is pending, so nothing throws yet. The exception
        // arises inside source.Resolve, which must not let it escape to its caller.
        var next = chain(source, thrown);
        Exception? caught = null;
        next.Catch(e => caught = e);

        source.Resolve();

        Assert.Equal(PromiseState.Rejected, next.State);
        Assert.Same(thrown, caught);
    }

    [Fact]
    public void Throw_in_reject_handler_rejects_the_returned_promise_with_the_new_error()
    {
        var rethrown = new InvalidOperationException("from handler");
        var caught = new List<Exception>();

        Promise.Rejected(new TimeoutException()).Catch(_ => throw rethrown).Catch(caught.Add);
        // The explicit Func type selects the Catch overload that supplies a replacement value; the
        // line above uses the one that returns nothing.
        Promise<int>.Rejected(new TimeoutException()).Catch(new Func<Exception, int>(_ => throw rethrown)).Catch(caught.Add);

        Assert.Equal<Exception>([rethrown, rethrown], caught);
    }

    [Fact]
    public void Continuation_that_returns_no_promise_rejects_the_chain()
    {
        Exception? caught = null;
        // The cast makes the lambda a promise-returning continuation. A null result leaves nothing
        // to wait for, so the chain is rejected instead of staying pending for good.
        Promise.Resolved().Then(() => (IPromise)null!).Catch(e => caught = e);
        Assert.IsType<InvalidOperationException>(caught);
    }

    [Fact]
    public void Rejection_propagates_down_the_chain_to_catch()
    {
        var source = new Promise<int>();
        var skipped = new List<string>();
        var error = new TimeoutException("no answer");
        Exception? caught = null;

        // The links cover mapping, plain and chaining continuations, so the rejection has to skip
        // each sort on its way to Catch.
        var end = source
            .Then(v => { skipped.Add("map"); return v + 1; })
            .Then(_ => skipped.Add("action"))
            .Then(() => { skipped.Add("chain"); return Promise.Resolved(); })
            .Then(() => skipped.Add("after chain"))
            .Catch(e => caught = e);
        source.Reject(error);

        Assert.Empty(skipped);
        Assert.Same(error, caught);
        // Catch has dealt with the error, so the promise it returns is resolved and the chain
        // could go on normally.
        Assert.Equal(PromiseState.Resolved, end.State);
    }

    [Fact]
    public void Value_catch_recovers_and_resolved_value_passes_through()
    {
        var results = new List<int>();
        Promise<int>.Rejected(new TimeoutException()).Catch(_ => -1).Then(results.Add);
        // A resolved promise bypasses the Catch handler, so 5 arrives unchanged and not as -1.
        Promise<int>.Resolved(5).Catch(_ => -1).Then(results.Add);
        Assert.Equal([-1, 5], results);
    }

    [Fact]
    public void Chained_promise_settles_only_when_the_inner_one_does()
    {
        var inner = new Promise<string>();
        var source = new Promise<int>();
        string? result = null;

        // The cast to the interface selects the chaining overload, which waits for the inner
        // promise.
        var chained = source.Then(v => (IPromise<string>)inner).Then(s => s + "!");
        chained.Then(s => result = s);
        source.Resolve(1);
        // The source has resolved, but the chain now depends on the inner promise.
        Assert.Equal(PromiseState.Pending, chained.State);

        inner.Resolve("answer");
        Assert.Equal("answer!", result);
    }

    [Fact]
    public void Chained_inner_rejection_reaches_the_chain()
    {
        var inner = new Promise();
        var error = new TimeoutException();
        Exception? caught = null;

        Promise.Resolved().Then(() => inner).Catch(e => caught = e);
        // The inner promise is rejected only after the chain has been attached, so the outcome
        // must be forwarded later and not just copied when the continuation returns.
        inner.Reject(error);

        Assert.Same(error, caught);
    }

    [Fact]
    public void Mapping_to_a_concrete_promise_is_refused_instead_of_resolving_with_a_pending_value()
    {
        // Returning Promise<T> (not IPromise<T>) binds to the mapping overload, so the chain would not wait.
        var source = new Promise<int>();
        // The source is never settled, so the exception has to come from the Then or Transform
        // call itself, before any mapping function runs.
        Assert.Throws<InvalidOperationException>(() => source.Then(v => new Promise<int>()));
        Assert.Throws<InvalidOperationException>(() => source.Transform(v => Promise.Resolved()));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Settling_twice_throws_and_keeps_the_first_outcome(bool resolveFirst, bool resolveSecond)
    {
        var plain = new Promise();
        var valued = new Promise<int>();
        Settle(plain, valued, resolveFirst, 1);

        // Plain and valued promises are settled again in separate calls; in a joint call the first
        // exception would keep the second promise from being tried.
        Assert.Throws<InvalidOperationException>(() => Settle(plain, null, resolveSecond, 2));
        Assert.Throws<InvalidOperationException>(() => Settle(null, valued, resolveSecond, 2));

        var expected = resolveFirst ? PromiseState.Resolved : PromiseState.Rejected;
        Assert.Equal(expected, plain.State);
        Assert.Equal(expected, valued.State);
        // The value tells which outcome survived: 1 from the first resolve, never 2 from the
        // second, and 0 if the first outcome was a rejection, because Then is skipped.
        var value = 0;
        valued.Then(v => value = v).Catch(_ => { });
        Assert.Equal(resolveFirst ? 1 : 0, value);

        static void Settle(Promise? plain, Promise<int>? valued, bool resolve, int value)
        {
            if (resolve)
            {
                plain?.Resolve();
                valued?.Resolve(value);
            }
            else
            {
                plain?.Reject(new TimeoutException());
                valued?.Reject(new TimeoutException());
            }
        }
    }

    [Fact]
    public void Finally_runs_either_way_and_passes_the_outcome_on()
    {
        var runs = 0;
        var error = new TimeoutException();
        Exception? caught = null;
        int? value = null;

        // Finally sees neither the error nor the value; the links after it must still receive the
        // same exception object and the 3.
        Promise.Rejected(error).Finally(() => runs++).Catch(e => caught = e);
        Promise<int>.Resolved(3).Finally(() => runs++).Then(v => value = v);

        Assert.Equal(2, runs);
        Assert.Same(error, caught);
        Assert.Equal(3, value);
    }

    [Fact]
    public void Done_reports_unhandled_rejections_and_handler_errors_only()
    {
        var reported = new List<Exception>();
        var rejected = new TimeoutException("rejected");
        var handlerError = new InvalidOperationException("handler");
        var handled = new TimeoutException("handled");
        EventHandler<PromiseExceptionEventArgs> listener = (_, args) =>
        {
            // Other tests may end chains at the same time: keep only this test's errors.
            if (args.Exception == rejected || args.Exception == handlerError || args.Exception == handled)
            {
                reported.Add(args.Exception);
            }
        };

        Promise.UnhandledException += listener;
        try
        {
            // The first two chains must report: one ends with a rejection nobody caught, the other
            // throws in its own handler. The last two must not, since a reject handler or an
            // earlier Catch has consumed the error.
            Promise.Rejected(rejected).Then(() => { }).Done();
            Promise<int>.Resolved(1).Done(_ => throw handlerError);
            Promise.Rejected(handled).Done(() => { }, _ => { });
            Promise.Rejected(handled).Catch(_ => { }).Done();
        }
        finally
        {
            // The event is static, so a listener left attached would keep receiving errors from
            // other tests.
            Promise.UnhandledException -= listener;
        }

        Assert.Equal<Exception>([rejected, handlerError], reported);
    }

    /// <summary>
    /// Turns a plain promise into a valued one that resolves with 42 once the plain one resolves.
    /// It stays pending until then, so chains can be built on it in advance.
    /// </summary>
    private static IPromise<int> ToValue(IPromise promise) => promise.Then(() => Promise<int>.Resolved(42));

    /// <summary>
    /// Registers the callback through the overload that the name stands for. Where an overload
    /// takes two handlers, both call the callback, so the count reveals a handler that ran twice or
    /// not at all.
    /// </summary>
    private static void Attach(IPromise promise, string kind, Action callback)
    {
        switch (kind)
        {
            case "Then":
                promise.Then(callback);
                break;
            case "Then with reject handler":
                promise.Then(callback, _ => callback());
                break;
            case "Then chaining":
                promise.Then(() =>
                {
                    callback();
                    // An already resolved promise satisfies the chaining overload without adding a
                    // wait.
                    return Promise.Resolved();
                });
                break;
            case "Catch":
                promise.Catch(_ => callback());
                break;
            case "Finally":
                // Finally passes a rejection on, so the empty Catch consumes it at the end of the
                // chain.
                promise.Finally(callback).Catch(_ => { });
                break;
            case "Done with handlers":
                promise.Done(callback, _ => callback());
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
