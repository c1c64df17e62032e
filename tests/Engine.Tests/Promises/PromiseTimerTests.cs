/*
 * Tests the timer that settles promises from its own Update calls. WaitFor, WaitUntil and
 * WaitWhile register a wait and return its promise; each Update adds the given seconds and
 * evaluates the registered predicates. Time and update counts are kept per wait, starting at its
 * registration. No real clock is involved, so the outcome depends only on the steps passed in.
 */
using Tavrin.Engine.Promises;

namespace Tavrin.Engine.Tests.Promises;

public class PromiseTimerTests
{
    [Fact]
    public void Wait_until_predicate_is_not_evaluated_at_registration()
    {
        var timer = new PromiseTimer();
        var seen = new List<TimeData>();

        var wait = timer.WaitUntil(time =>
        {
            seen.Add(time);
            // The count is 1 in the first update after registration, so this holds on the second.
            return time.elapsedUpdates == 2;
        });

        Assert.Empty(seen);
        timer.Update(0.5f);
        Assert.Equal(PromiseState.Pending, wait.State);
        timer.Update(0.25f);

        Assert.Equal(PromiseState.Resolved, wait.State);
        // The fields are total time, last step and update count: 0.5 + 0.25 gives 0.75 on update
        // 2.
        Assert.Equal([new TimeData(0.5f, 0.5f, 1), new TimeData(0.75f, 0.25f, 2)], seen);
    }

    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0f, 0.25f, 1)]
    public void Wait_for_resolves_on_the_update_where_elapsed_time_reaches_it(float seconds, float step, int expectedUpdate)
    {
        // A wait ends on the first update whose total reaches the target. With steps of 0.3 the
        // total is 0.9 after three updates and 1.2 after four, so 1 s takes four. Even a wait of 0
        // s needs one update.
        var timer = new PromiseTimer();
        var wait = timer.WaitFor(seconds);
        var resolvedAt = 0;
        wait.Then(() => { });

        // Two extra updates let a late result show its real number, while the bound stops the loop
        // if the wait never resolves.
        for (var update = 1; update <= expectedUpdate + 2 && resolvedAt == 0; update++)
        {
            timer.Update(step);
            if (wait.State == PromiseState.Resolved)
            {
                resolvedAt = update;
            }
        }

        Assert.Equal(expectedUpdate, resolvedAt);
    }

    [Fact]
    public void Elapsed_time_counts_from_registration_and_only_the_owner_advances_it()
    {
        var timer = new PromiseTimer();
        var other = new PromiseTimer();
        // These 10 s pass before the wait exists; if they counted, the wait would already be over
        // after the next 0.5 s.
        timer.Update(10f);
        var wait = timer.WaitFor(1f);
        var foreign = other.WaitFor(1f);

        timer.Update(0.5f);
        Assert.Equal(PromiseState.Pending, wait.State);
        timer.Update(0.5f);

        Assert.Equal(PromiseState.Resolved, wait.State);
        Assert.Equal(PromiseState.Pending, foreign.State);
    }

    [Fact]
    public void Predicates_run_in_registration_order_and_a_resolved_wait_is_removed()
    {
        var timer = new PromiseTimer();
        var calls = new List<string>();
        timer.WaitUntil(_ => { calls.Add("a"); return true; });
        timer.WaitWhile(time => { calls.Add("b"); return time.elapsedUpdates < 2; });
        timer.WaitUntil(_ => { calls.Add("c"); return false; });

        timer.Update(0.1f);
        timer.Update(0.1f);
        timer.Update(0.1f);

        // Update 1 runs a, b, c and removes a. Update 2 runs b and c, and b ends because its count
        // is now 2. Update 3 runs only c, which stays pending.
        Assert.Equal(["a", "b", "c", "b", "c", "c"], calls);
        Assert.Equal(1, timer.PendingCount);
    }

    [Fact]
    public void Throwing_predicate_rejects_its_wait_and_others_go_on()
    {
        var timer = new PromiseTimer();
        var error = new InvalidOperationException("predicate");
        var calls = 0;
        Exception? caught = null;
        timer.WaitUntil(_ => { calls++; throw error; }).Catch(e => caught = e);
        var other = timer.WaitFor(0.1f);

        timer.Update(0.1f);
        timer.Update(0.1f);

        Assert.Same(error, caught);
        // Two updates but one call: the rejected wait has left the list and is not evaluated
        // again.
        Assert.Equal(1, calls);
        Assert.Equal(PromiseState.Resolved, other.State);
    }

    [Fact]
    public void Cancel_rejects_the_wait_and_stops_its_predicate()
    {
        var timer = new PromiseTimer();
        var calls = 0;
        Exception? caught = null;
        var wait = timer.WaitUntil(_ => ++calls > 100);
        wait.Catch(e => caught = e);
        timer.Update(0.1f);

        // Cancel returns true only if it found a pending wait of this timer. The second attempt
        // and an unrelated promise both give false without throwing.
        Assert.True(timer.Cancel(wait));
        timer.Update(0.1f);

        Assert.IsType<PromiseCancelledException>(caught);
        Assert.Equal(1, calls);
        Assert.False(timer.Cancel(wait));
        Assert.False(timer.Cancel(new Promise()));
        Assert.Equal(0, timer.PendingCount);
    }

    [Fact]
    public void Waits_added_or_cancelled_during_an_update_take_effect_at_once_but_are_evaluated_next_update()
    {
        var timer = new PromiseTimer();
        var calls = new List<string>();
        IPromise? added = null;
        IPromise? later = null;
        // This callback runs inside the first Update, because the wait resolves there. By then the
        // variable later has been assigned, although its wait is registered further down.
        timer.WaitUntil(_ => true).Then(() =>
        {
            added = timer.WaitUntil(time => { calls.Add("added " + time.elapsedUpdates); return true; });
            timer.Cancel(later!);
        });
        later = timer.WaitUntil(_ => { calls.Add("later"); return true; });
        later.Catch(_ => calls.Add("later cancelled"));

        timer.Update(0.1f);
        // The cancelled wait was next in line in the same update, yet its predicate did not run;
        // the new wait was not evaluated either.
        Assert.Equal(["later cancelled"], calls);
        Assert.Equal(PromiseState.Pending, added!.State);

        timer.Update(0.1f);
        // The added wait counts from its own registration, so the timer's second update is its
        // first.
        Assert.Equal(["later cancelled", "added 1"], calls);
        Assert.Equal(PromiseState.Resolved, added.State);
    }
}
