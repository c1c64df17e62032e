/*
 * Exercises the services that hang off a Runtime: per-runtime values, time, seeded random numbers,
 * the main-thread queue and the cached loading of JSON assets. Tests that need frames build a
 * TestRuntime and step it by hand, so the test decides when queued work runs. The test of the
 * bounded queue adds a second thread, and ParkedOrDone holds back each frame until that thread is
 * blocked or finished.
 */
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Tests.Core;

public sealed class RuntimeServicesTests
{
    /// <summary>
    /// One static slot serves both runtimes. Its factory gives 0, which the second runtime must
    /// read even though the first has already stored 5.
    /// </summary>
    private static readonly RuntimeLocal<int> _counter = new(() => 0);

    [Fact]
    public void Runtime_locals_are_kept_per_runtime()
    {
        var a = new Runtime();
        var b = new Runtime();
        using (a.Enter())
        {
            _counter.Value = 5;
        }

        using (b.Enter())
        {
            Assert.Equal(0, _counter.Value);
            _counter.Value = 7;
        }

        // Get reads the value of a given runtime without entering it. Both Enter scopes are
        // disposed by now, which is why no runtime is current.
        Assert.Equal(5, _counter.Get(a));
        Assert.Equal(7, _counter.Get(b));
        Assert.Null(Runtime.Current);
    }

    [Fact]
    public void Time_caps_scaled_delta_and_keeps_real_time_uncapped()
    {
        using var t = new TestRuntime();
        var time = t.Runtime.Time;
        // The cap applies to the raw step and the scale comes after it: a step of 1 at scale 2
        // gives MaximumDeltaTime * 2. Capping after scaling would give MaximumDeltaTime alone.
        time.TimeScale = 2f;
        t.Runtime.Step(1f);

        Assert.Equal(1, time.FrameCount);
        Assert.Equal(time.MaximumDeltaTime * 2f, time.DeltaTime, 5);
        Assert.Equal(1f, time.UnscaledDeltaTime);
        Assert.Equal(1.0, time.RealtimeSinceStartup, 5);

        // A step that is not a number counts as a delta of zero. Passed through, NaN would spread
        // into each sum that adds the delta.
        t.Runtime.Step(float.NaN);
        Assert.Equal(0f, time.DeltaTime);
    }

    [Fact]
    public void Random_ranges_respect_their_bounds_and_repeat_with_a_seed()
    {
        var random = new EngineRandom(42);
        // ToArray draws the numbers once. Left lazy, the query would draw fresh ones each time it
        // is enumerated, and the comparison with the second generator would fail.
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToArray();
        // The integer range leaves out its upper bound, so Range(0, 3) gives 0, 1 and 2. An empty
        // range such as (5, 5) returns its lower bound instead of throwing.
        Assert.Equal([0, 1, 2], ints.Distinct().Order());
        Assert.Equal(5, random.Range(5, 5));

        for (var i = 0; i < 2000; i++)
        {
            var f = random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(random.Value, 0f, 1f);
        }

        var again = new EngineRandom(42);
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => again.Range(0, 3)));
    }

    [Fact]
    public void Main_thread_queue_runs_only_work_posted_before_the_frame()
    {
        using var t = new TestRuntime();
        var ran = new List<string>();
        // This item records itself, posts another item and then throws. The frame must still run
        // "second", leave the nested item for the next frame and log the exception once.
        t.Runtime.MainThread.Post(() =>
        {
            ran.Add("first");
            t.Runtime.MainThread.Post(() => ran.Add("posted by first"));
            throw new InvalidOperationException("a failing item is logged");
        });
        t.Runtime.MainThread.Post(() => ran.Add("second"));

        t.Step();
        Assert.Equal(["first", "second"], ran);
        t.Step();
        Assert.Equal(["first", "second", "posted by first"], ran);
        Assert.Single(t.Logged(Tavrin.Engine.Logging.LogType.Exception));
    }

    [Fact]
    public void Past_its_bound_the_queue_makes_other_threads_wait_for_a_frame_and_drops_nothing()
    {
        // With a bound of 5 and 12 items to post, the worker gets five in and blocks on the sixth
        // until a frame drains the queue.
        using var t = new TestRuntime(new RuntimeOptions { MainThreadQueueLimit = 5 });
        var ran = new List<string>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 12; i++)
            {
                var item = "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                t.Runtime.MainThread.Post(() => ran.Add(item));
            }
        });
        worker.Start();
        Assert.True(ParkedOrDone(worker, t.Runtime.MainThread), "the worker neither waited nor ended");
        Assert.True(worker.IsAlive, "the worker posted past the bound");
        Assert.Equal(5, t.Runtime.MainThread.Count);

        // The main thread itself never waits.
        for (var i = 0; i < 3; i++)
        {
            // These take the queue from 5 to 8 items. Blocking here would hang the test, because
            // this same thread steps the frames that drain the queue.
            t.Runtime.MainThread.Post(() => ran.Add("main"));
        }

        // A frame is stepped only once the worker waits at the bound again or has posted everything, so
        // what each frame meets does not hang on how the threads were scheduled.
        for (var frame = 0; frame < 20 && (worker.IsAlive || t.Runtime.MainThread.Count > 0); frame++)
        {
            Assert.True(ParkedOrDone(worker, t.Runtime.MainThread), "the worker neither waited nor ended");
            t.Step();
        }

        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        // The worker's items must come out complete and in posting order, wherever the three
        // "main" items landed among them.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), ran.Where(r => r != "main"));
        Assert.Equal(3, ran.Count(r => r == "main"));
        // One error is expected for the whole run, although 12 items against a bound of 5 bring
        // the worker to a halt more than once.
        Assert.Contains("bound of 5", Assert.Single(t.Logged(Tavrin.Engine.Logging.LogType.Error)).Message, StringComparison.Ordinal);
    }

    // True once the poster has ended, or waits with the queue at its bound (it waits for the next frame's
    // drain; a poster that was just woken is seen waiting too, for its lock, but before it posted again).
    private static bool ParkedOrDone(Thread poster, MainThreadQueue queue) =>
        SpinWait.SpinUntil(
            () => !poster.IsAlive || (queue.Count >= queue.BacklogLimit && (poster.ThreadState & ThreadState.WaitSleepJoin) != 0),
            TimeSpan.FromSeconds(10));

    [Fact]
    public void Designer_assets_load_once_from_json_and_names_cannot_leave_the_folder()
    {
        var folder = Directory.CreateTempSubdirectory("tavrin-assets-").FullName;
        // "Unknown" has no counterpart in Tuning and must be skipped. Names starts with one
        // default entry, so reading back exactly "a" shows that the list is replaced, not
        // extended.
        File.WriteAllText(Path.Combine(folder, "Tuning.json"), """{"Speed":2.5,"Names":["a"],"Unknown":1}""");
        using var t = new TestRuntime(new RuntimeOptions { AssetsPath = folder });

        var first = t.Runtime.Resources.Load<Tuning>("Tuning")!;
        Assert.Equal(2.5f, first.Speed);
        Assert.Equal(["a"], first.Names);
        Assert.Same(first, t.Runtime.Resources.Load<Tuning>("Tuning"));
        // The text is asked for under the same name as the parsed object, so a cache keyed by name
        // alone would mix up the two.
        Assert.Equal("""{"Speed":2.5,"Names":["a"],"Unknown":1}""", t.Runtime.Resources.LoadText("Tuning")!.Text);

        t.Runtime.Resources.ClearCache();
        Assert.NotSame(first, t.Runtime.Resources.Load<Tuning>("Tuning"));

        // A name that climbs out of the folder and a name without a file both give null, not an
        // exception.
        Assert.Null(t.Runtime.Resources.Load<Tuning>("../Tuning"));
        Assert.Null(t.Runtime.Resources.Load<Tuning>("Missing"));
    }

    /// <summary>
    /// The defaults differ from the values in the JSON file, so a member that was not read would
    /// show up in the assertions.
    /// </summary>
    private sealed class Tuning
    {
        public float Speed { get; set; } = 1f;

        public List<string> Names { get; set; } = ["default"];
    }
}
