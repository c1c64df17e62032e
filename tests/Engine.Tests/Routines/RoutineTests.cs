/*
 * Checks how coroutines started on a component run, wait, nest, stop and fail. A test creates a
 * TestRuntime, starts iterators on a host through StartCoroutine, advances frames with Step, then
 * reads the returned handle, the lists the iterators filled and the captured log. Starting runs
 * the iterator up to its first yield, so results seen before the first Step come from the start
 * call itself. Hosts are created without naming a runtime, which is why the TestRuntime comes
 * first in every test.
 */
using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Routines;

namespace Tavrin.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs 0 up to and including yields, so it takes yields + 1 steps to finish. With yields = 2
    /// it logs 0 in the start call, 1 in frame 1 and 2 in frame 2, where it also ends.
    /// </summary>
    private static IEnumerator Steps(List<int> log, int yields)
    {
        for (var i = 0; i < yields; i++)
        {
            log.Add(i);
            yield return null;
        }

        log.Add(yields);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_two_yields_end_after_the_third_step()
    {
        using var t = new TestRuntime();
        var log = new List<int>();
        var handle = NewHost().StartCoroutine(Steps(log, 2));
        Assert.Equal([0], log);

        t.Step();
        Assert.Equal([0, 1], log);
        Assert.True(handle.IsRunning);

        t.Step();
        Assert.Equal([0, 1, 2], log);
        Assert.True(handle.IsDone);
        Assert.False(handle.Failed);
    }

    /// <summary>
    /// A wait is over once the summed frame time reaches it, equality included: 4 frames of 0.5 s
    /// end a 2 s wait in frame 4. A wait of 0 still resumes in frame 1, not inside the start call.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 4)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0f, 0.5f, 1)]
    [InlineData(0.1f, 1f, 1)]
    public void WaitForSeconds_resumes_on_the_first_frame_its_time_has_passed(float seconds, float frame, int expectedFrame)
    {
        using var t = new TestRuntime();
        var resumedAt = -1;
        NewHost().StartCoroutine(Wait());
        // The bound of 10 frames makes a wait that never ends fail the assertion with -1 instead
        // of hanging the test.
        for (var i = 0; i < 10 && resumedAt < 0; i++)
        {
            t.Runtime.Step(frame);
        }

        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = t.Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        using var t = new TestRuntime();
        t.Runtime.Time.TimeScale = 0f;
        var game = false;
        var real = false;
        var host = NewHost();
        host.StartCoroutine(Flag(new WaitForSeconds(1f), () => game = true));
        host.StartCoroutine(Flag(new WaitForSecondsRealtime(1f), () => real = true));

        // Four frames of 0.25 s give 1 s of real time, just enough for the real-time wait, while a
        // scale of 0 adds nothing to game time.
        t.Step(4, 0.25f);

        Assert.True(real);
        Assert.False(game);

        static IEnumerator Flag(object wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    [Fact]
    public void Stopping_all_routines_of_one_host_leaves_another_hosts_running()
    {
        using var t = new TestRuntime();
        var a = NewHost("a");
        var b = NewHost("b");
        var logA = new List<int>();
        var logB = new List<int>();
        var handleA = a.StartCoroutine(Steps(logA, 5));
        var handleB = b.StartCoroutine(Steps(logB, 5));

        // Both routines have already logged 0 in their start calls, so the stopped one keeps [0]
        // while the other adds 1 and 2 over the next two frames.
        a.StopAllCoroutines();
        t.Step(2);

        Assert.True(handleA.IsDone);
        Assert.True(handleA.WasStopped);
        Assert.Equal([0], logA);
        Assert.Equal([0, 1, 2], logB);
        Assert.True(handleB.IsRunning);
    }

    [Fact]
    public void Deactivating_or_destroying_the_host_stops_its_routines()
    {
        using var t = new TestRuntime();
        var deactivated = NewHost("a");
        var destroyed = NewHost("b");
        var h1 = deactivated.StartCoroutine(Steps([], 5));
        var h2 = destroyed.StartCoroutine(Steps([], 5));

        deactivated.GameObject.SetActive(false);
        destroyed.GameObject.Destroy();

        // Both handles are read before any frame runs, so the routines have to end inside
        // SetActive and Destroy. IsDestroyed is read after a frame, which leaves open when the
        // object itself goes.
        Assert.True(h1.IsDone);
        Assert.True(h2.IsDone);
        t.Step();
        Assert.True(destroyed.IsDestroyed);
    }

    [Fact]
    public void A_throwing_routine_gives_one_exception_entry_and_the_frame_goes_on()
    {
        using var t = new TestRuntime();
        var host = NewHost();
        var survivor = new List<int>();
        var handle = host.StartCoroutine(Throws());
        // Shares the host with the failing routine and starts after it, so its full list shows
        // that neither the host's other routines nor the rest of frame 1 were lost to the
        // exception.
        host.StartCoroutine(Steps(survivor, 3));

        t.Step(3);

        Assert.True(handle.Failed);
        Assert.IsType<InvalidOperationException>(handle.Error);
        var exceptions = t.Logged(LogType.Exception);
        Assert.Single(exceptions);
        Assert.Contains("second step", exceptions[0].Message);
        Assert.Equal([0, 1, 2, 3], survivor);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("second step");
        }
    }

    /// <summary>
    /// Step 0 stops and throws while StartCoroutine is still on the stack; step 1 does it during
    /// frame 1. Both paths must report the exception one time.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_step_that_stops_its_own_routine_and_then_throws_logs_the_exception_once(int step)
    {
        using var t = new TestRuntime();
        var host = NewHost();

        var handle = host.StartCoroutine(StopsThenThrows());
        t.Step(3);

        Assert.True(handle.IsDone);
        Assert.Contains("after the stop", Assert.Single(t.Logged(LogType.Exception)).Message);

        IEnumerator StopsThenThrows()
        {
            for (var i = 0; i < step; i++)
            {
                yield return null;
            }

            // Stopping does not unwind the iterator body that is running, so the throw below is
            // still reached on a routine that is already stopped.
            host.StopAllCoroutines();
            throw new InvalidOperationException("after the stop");
        }
    }

    // How deep the failing routine sits under the top one (1 a child, 2 a grandchild) and the step it fails in.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    public void A_failing_nested_routine_ends_every_routine_above_it_with_its_exception_logged_once(int depth, int failingStep)
    {
        using var t = new TestRuntime();
        var resumed = 0;
        var top = NewHost().StartCoroutine(Nest(depth));
        t.Step(8);

        Assert.True(top.Failed);
        Assert.Equal("deep", top.Error!.Message);
        Assert.Equal(0, resumed);
        Assert.Contains("deep", Assert.Single(t.Logged(LogType.Exception)).Message, StringComparison.Ordinal);

        IEnumerator Nest(int level)
        {
            // Nest(1) yields Nest(0), which yields Failing, so depth 1 puts two waiting routines
            // above the failing one and depth 2 puts three. An exception must skip the increment
            // at every level, which keeps resumed at 0.
            yield return level == 0 ? Failing(failingStep) : Nest(level - 1);
            resumed++;
        }
    }

    [Fact]
    public void A_parent_with_an_error_callback_gets_its_childs_failure_once_and_nothing_is_logged()
    {
        using var t = new TestRuntime();
        var errors = new List<Exception>();
        var host = NewHost();
        var child = host.StartCoroutine(Failing(2));
        // The child has no callback of its own. It fails in frame 2, and the waiting parent hands
        // the exception to errors.Add, which replaces the log entry.
        host.StartCoroutine(Wait(child), errors.Add);
        t.Step(5);

        Assert.Equal("deep", Assert.Single(errors).Message);
        Assert.Empty(t.Logged(LogType.Exception));

        // A handle that had failed before it was yielded ends its new waiter at once.
        var late = new List<Exception>();
        host.StartCoroutine(Wait(child), late.Add);
        // No Step comes between the start and this check, so the callback has to run inside
        // StartCoroutine.
        Assert.Equal("deep", Assert.Single(late).Message);

        static IEnumerator Wait(RoutineHandle handle)
        {
            yield return handle;
        }
    }

    [Fact]
    public void A_stopped_nested_routine_lets_its_parent_go_on_at_the_next_frame()
    {
        using var t = new TestRuntime();
        var host = NewHost();
        // Ten yields keep the child far from its natural end, so the parent can resume only
        // because of Stop.
        var child = host.StartCoroutine(Steps([], 10));
        var resumedAt = -1;
        var parent = host.StartCoroutine(Parent());

        t.Step();
        child.Stop();
        t.Step();

        // Stop is called between frames 1 and 2. A value of 1 would mean the parent had resumed
        // inside Stop itself.
        Assert.Equal(2, resumedAt);
        Assert.True(parent.IsDone);
        Assert.False(parent.Failed);
        Assert.Empty(t.Logged(LogType.Exception));

        IEnumerator Parent()
        {
            yield return child;
            resumedAt = t.Runtime.Time.FrameCount;
        }
    }

    /// <summary>
    /// Throws on step failingStep, counted from 0, so Failing(0) throws on its first step. Calling
    /// it throws nothing, because an iterator body does not run until it is advanced.
    /// </summary>
    private static IEnumerator Failing(int failingStep)
    {
        for (var i = 0; i < failingStep; i++)
        {
            yield return null;
        }

        throw new InvalidOperationException("deep");
    }

    [Fact]
    public void A_parent_resumes_in_the_frame_its_nested_routine_finishes()
    {
        using var t = new TestRuntime();
        var order = new List<string>();
        NewHost().StartCoroutine(Parent());
        // The nested iterator also runs to its first yield within the outer start call, before any
        // frame.
        Assert.Equal(["parent", "child 0"], order);
        t.Step();
        Assert.Equal(["parent", "child 0", "child 1", "parent again"], order);

        IEnumerator Parent()
        {
            order.Add("parent");
            yield return Child();
            order.Add("parent again");
        }

        IEnumerator Child()
        {
            order.Add("child 0");
            yield return null;
            order.Add("child 1");
        }
    }

    [Fact]
    public void Conditions_are_checked_from_the_next_frame_and_end_of_frame_waits_run_after_late_update()
    {
        using var t = new TestRuntime();
        var calls = 0;
        var ready = false;
        var order = new List<string>();
        var host = new GameObject("h").AddComponent<LateRecorder>();
        host.Order = order;
        host.StartCoroutine(Until());
        host.StartCoroutine(EndOfFrame());
        // Until has already yielded its WaitUntil here, so a count of 0 shows that yielding does
        // not evaluate the condition. Frame 1 then evaluates it one time.
        Assert.Equal(0, calls);

        t.Step();
        Assert.Equal(1, calls);
        ready = true;
        t.Step();
        Assert.Contains("until done", order);
        // IndexOf gives -1 for a missing entry, so the comparison also fails if "end of frame" was
        // not logged.
        Assert.True(order.IndexOf("late") < order.IndexOf("end of frame"));

        IEnumerator Until()
        {
            yield return new WaitUntil(() =>
            {
                calls++;
                return ready;
            });
            order.Add("until done");
        }

        IEnumerator EndOfFrame()
        {
            // Moves the routine into frame 1 first, so that the end-of-frame wait begins during a
            // frame and not in the start call.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            order.Add("end of frame");
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        using var t = new TestRuntime();
        var host = NewHost();
        host.GameObject.SetActive(false);
        // A refused start still returns a usable handle that is already done, so callers get
        // neither null nor an exception.
        var handle = host.StartCoroutine(Steps([], 1));
        Assert.True(handle.IsDone);
        Assert.Single(t.Logged(LogType.Error));
    }

    /// <summary>
    /// Writes into the same list as the routines, which makes the order of LateUpdate and
    /// end-of-frame work comparable. The test must assign Order before the first Step, or the
    /// entries land in the default list.
    /// </summary>
    private sealed class LateRecorder : Component
    {
        public List<string> Order { get; set; } = [];

        protected internal override void LateUpdate() => Order.Add("late");
    }
}
