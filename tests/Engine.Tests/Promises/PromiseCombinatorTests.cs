/*
 * Covers the helpers that combine several promises: Sequence, All and Race. The tests settle
 * hand-made promises in a chosen order and check when the combined promise settles, and with what.
 * Nothing here waits for time or threads, since continuations run inside the Resolve or Reject
 * call that triggers them.
 */
using Tavrin.Engine.Promises;

namespace Tavrin.Engine.Tests.Promises;

public class PromiseCombinatorTests
{
    [Fact]
    public void Sequence_starts_each_step_after_the_previous_one_resolved()
    {
        var started = new List<int>();
        var steps = new[] { new Promise(), new Promise(), new Promise() };

        var result = Promise.Sequence(
            () => Start(0),
            () => Start(1),
            () => Start(2));

        // Sequence calls the first factory before it returns, while later factories wait for the
        // step before them.
        Assert.Equal([0], started);
        steps[0].Resolve();
        Assert.Equal([0, 1], started);
        steps[1].Resolve();
        steps[2].Resolve();
        Assert.Equal([0, 1, 2], started);
        Assert.Equal(PromiseState.Resolved, result.State);

        IPromise Start(int index)
        {
            started.Add(index);
            return steps[index];
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Sequence_stops_at_the_first_failure(int failingStep, bool throwInsteadOfReject)
    {
        var started = new List<int>();
        var error = new TimeoutException("step " + failingStep);
        Exception? caught = null;

        // The steps are factories, so the list of started indexes shows how far Sequence got: with
        // failingStep 1 it is 0, 1, and steps 2 and 3 are never created.
        Promise.Sequence(Enumerable.Range(0, 4).Select(index => new Func<IPromise>(() =>
        {
            started.Add(index);
            if (index != failingStep)
            {
                return Promise.Resolved();
            }

            // The throw leaves the factory before any promise exists; Sequence must turn it into a
            // rejection carrying the same exception object.
            return throwInsteadOfReject ? throw error : Promise.Rejected(error);
        }))).Catch(e => caught = e);

        Assert.Equal(Enumerable.Range(0, failingStep + 1), started);
        Assert.Same(error, caught);
    }

    [Fact]
    public void Sequence_of_many_settled_steps_does_not_grow_the_stack()
    {
        var runs = 0;
        // Every step is already resolved, so an implementation that starts the next step from
        // inside the previous continuation would nest 200,000 calls deep. A stack overflow cannot
        // be caught and would end the whole test process.
        var steps = Enumerable.Repeat<Func<IPromise>>(() =>
        {
            runs++;
            return Promise.Resolved();
        }, 200_000);

        var result = Promise.Sequence(steps);

        Assert.Equal(200_000, runs);
        Assert.Equal(PromiseState.Resolved, result.State);
        Assert.Equal(PromiseState.Resolved, Promise.Sequence().State);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    public void All_resolves_after_the_last_with_values_in_the_given_order(int[] resolveOrder)
    {
        var plain = new[] { new Promise(), new Promise(), new Promise() };
        var valued = new[] { new Promise<string>(), new Promise<string>(), new Promise<string>() };
        var all = Promise.All(plain);
        var allValues = Promise.All(valued);
        string[]? values = null;
        allValues.Then(v => values = v);

        foreach (var index in resolveOrder)
        {
            // Checked before each resolve, so the last round proves that two out of three are not
            // enough.
            Assert.Equal(PromiseState.Pending, all.State);
            Assert.Null(values);
            plain[index].Resolve();
            valued[index].Resolve("v" + index);
        }

        Assert.Equal(PromiseState.Resolved, all.State);
        // Values follow the argument order: resolving 2, 0, 1 still gives v0, v1, v2.
        Assert.Equal(new[] { "v0", "v1", "v2" }, values);
    }

    [Fact]
    public void All_rejects_on_the_first_rejection_and_ignores_the_rest()
    {
        var first = new TimeoutException("first");
        var promises = new[] { new Promise<int>(), new Promise<int>(), new Promise<int>() };
        var caught = new List<Exception>();
        Promise.All(promises).Catch(caught.Add);

        promises[1].Reject(first);
        // The combined promise is already rejected here. Settling a promise twice throws, so All
        // has to drop these later outcomes rather than pass them on.
        promises[0].Resolve(1);
        promises[2].Reject(new TimeoutException("second"));

        Assert.Equal<Exception>([first], caught);
    }

    [Fact]
    public void All_of_nothing_resolves_at_once()
    {
        Assert.Equal(PromiseState.Resolved, Promise.All().State);
        // The typed empty array selects the overload that yields values; the call above selects
        // the plain one.
        Assert.Equal(PromiseState.Resolved, Promise.All(Array.Empty<IPromise<int>>()).State);
    }

    [Fact]
    public void Race_settles_as_the_first_to_settle()
    {
        var slow = new Promise<int>();
        var fast = new Promise<int>();
        int? winner = null;
        Promise.Race(slow, fast).Then(v => winner = v);

        // The second argument settles first, so the winner is decided by time and not by position.
        fast.Resolve(2);
        slow.Resolve(1);

        Assert.Equal(2, winner);
        // With no entrants nothing could ever settle the race, so an empty call is refused,
        // whereas an empty All resolves.
        Assert.Throws<ArgumentException>(() => Promise.Race());
    }
}
