/*
 * Covers the small start-up helpers: Unix time, coroutines that report failure or completion, the
 * build switch and additive scene loading. They take their state from a Runtime, so tests call the
 * time helpers and start routines inside an Enter scope, then advance frames with Step or
 * StepFrames outside it. A routine runs its first step as soon as it is started, before any frame,
 * and the frame counts and log lines expected here rest on that. Steps and Owner supply a simple
 * routine and a component to run it on.
 */
using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.Startup;

public sealed class HostHelperTests
{
    /// <summary>
    /// The last case is half a second before the epoch: dropping the fraction toward zero gives 0,
    /// where rounding down would give -1.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:01.999Z", 1)]
    [InlineData("1970-01-01T00:00:00Z", 0)]
    [InlineData("2024-02-29T12:00:00.5Z", 1709208000)]
    [InlineData("1969-12-31T23:59:59.5Z", 0)]
    public void The_unix_timestamp_drops_the_fraction_toward_zero(string utc, int expected)
    {
        var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture)) });
        using var scope = runtime.Enter();

        Assert.Equal(expected, TimeUtils.GetCurrentUnixTimestamp());
        // The manual clock stands still, and the difference is taken in whole seconds, so the
        // dropped fraction does not show up here.
        Assert.Equal(0, TimeUtils.SecondsSinceThen(expected));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeUtils.GetUnixEpochStart());
    }

    [Fact]
    public void A_routine_that_yields_twice_completes_once_after_its_third_step()
    {
        var (runtime, owner) = NewOwner();
        var completed = new List<int>();
        var failures = 0;

        using (runtime.Enter())
        {
            CoroutineUtils.StartThrowingCoroutine(owner, Steps(2, failAt: -1), () => completed.Add(runtime.Time.FrameCount), _ => failures++);
        }

        runtime.StepFrames(5, 0.1f);

        // Two yields need three steps: one at the start in frame 0, one in frame 1 and the last in
        // frame 2, where completion is reported.
        Assert.Equal([2], completed);
        Assert.Equal(0, failures);
    }

    [Fact]
    public void A_routine_that_fails_in_its_second_step_reports_that_error_once_and_never_completes()
    {
        var (runtime, owner) = NewOwner();
        var errors = new List<Exception>();
        var completed = 0;

        using (runtime.Enter())
        {
            CoroutineUtils.StartThrowingCoroutine(owner, Steps(3, failAt: 1), () => completed++, errors.Add);
        }

        runtime.StepFrames(5, 0.1f);

        // The routine yields once at i = 0 and throws at i = 1, so the message "step 1" identifies
        // the second step.
        Assert.Equal("step 1", Assert.Single(errors).Message);
        Assert.Equal(0, completed);
    }

    // Where the failure sits below the wrapped routine (1 a child, 2 a grandchild) and the step it fails in.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 1)]
    public void A_failing_nested_routine_reaches_the_exception_action_once_and_never_completion(int depth, int failingStep)
    {
        var (runtime, owner) = NewOwner();
        var errors = new List<Exception>();
        var completed = 0;

        using (runtime.Enter())
        {
            CoroutineUtils.StartThrowingCoroutine(owner, Nest(depth), () => completed++, errors.Add);
        }

        runtime.StepFrames(10, 0.1f);

        Assert.Equal("deep", Assert.Single(errors).Message);
        Assert.Equal(0, completed);
        // The failure goes to the exception action alone; it must not also appear in the runtime's
        // log as an unhandled exception.
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type == Tavrin.Engine.Logging.LogType.Exception);

        IEnumerator Nest(int level)
        {
            // Each level yields the next one down and level 0 yields Failing, so Nest(1) runs
            // Nest(0), which runs Failing.
            yield return level == 0 ? Failing(failingStep) : Nest(level - 1);
        }

        static IEnumerator Failing(int steps)
        {
            // With 0 steps the loop is skipped and the routine throws in its very first step,
            // before yielding anything.
            for (var i = 0; i < steps; i++)
            {
                yield return null;
            }

            throw new InvalidOperationException("deep");
        }
    }

    [Fact]
    public void A_stopped_nested_routine_lets_the_wrapped_routine_go_on_to_its_completion()
    {
        var (runtime, owner) = NewOwner();
        var errors = new List<Exception>();
        var completed = 0;
        Engine.Routines.RoutineHandle child;

        using (runtime.Enter())
        {
            // The child is started on its own and waited for through its handle. It needs ten more
            // frames to end, and the test runs only four, so completion can come only from the
            // stop.
            child = owner.StartCoroutine(Steps(10, failAt: -1));
            CoroutineUtils.StartThrowingCoroutine(owner, Wait(), () => completed++, errors.Add);
        }

        runtime.Step(0.1f);
        child.Stop();
        runtime.StepFrames(3, 0.1f);

        Assert.Equal(1, completed);
        Assert.Empty(errors);

        IEnumerator Wait()
        {
            yield return child;
        }
    }

    [Fact]
    public void The_build_switch_is_fixed_once_and_defaults_to_the_stand_alone_build()
    {
        var runtime = new Runtime();
        var other = new Runtime();

        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        // Setting the same value again is accepted; only a different value throws.
        EditorUtils.SetQueltaPlatformBuild(runtime, true);

        Assert.True(EditorUtils.IsQueltaPlatformBuild(runtime));
        // The switch belongs to one runtime, so the other still has the default. Reading it also
        // fixes it, which is why setting it to true below throws.
        Assert.False(EditorUtils.IsQueltaPlatformBuild(other));
        Assert.Throws<InvalidOperationException>(() => EditorUtils.SetQueltaPlatformBuild(runtime, false));
        Assert.Throws<InvalidOperationException>(() => EditorUtils.SetQueltaPlatformBuild(other, true));
    }

    [Fact]
    public void Loading_a_loaded_scene_and_unloading_a_missing_one_are_skipped_in_their_first_step()
    {
        var (runtime, owner) = NewOwner();
        var log = new RecordingLog();

        using (runtime.Enter())
        {
            // No frame is stepped in this test, so the expected lines must all be logged while the
            // routines start. "Root" is already loaded in a new runtime.
            owner.StartCoroutine(SceneUtils.LoadSceneAdditiveAsync("Root", log));
            owner.StartCoroutine(SceneUtils.UnloadSceneAsync("Home", log));
            owner.StartCoroutine(SceneUtils.LoadSceneAdditiveAsync("NotInBuild", log));
        }

        Assert.Equal(
            [
                "SceneUtils:LoadSceneAdditiveAsync - Preparing to load scene: Root",
                "SceneUtils:LoadSceneAdditiveAsync - Skipping load as scene is already loaded: Root",
                "SceneUtils:UnloadSceneAsync - Preparing to unload scene: Home",
                "SceneUtils:UnloadSceneAsync - Skipping unload as scene is not loaded: Home",
                "SceneUtils:LoadSceneAdditiveAsync - Preparing to load scene: NotInBuild",
                "SceneUtils:LoadSceneAdditiveAsync - Can't load this scene, possibly due to invalid name: NotInBuild",
            ],
            log.Lines);
        Assert.False(runtime.Scenes.IsLoaded("NotInBuild"));
    }

    [Fact]
    public void A_scene_loads_and_unloads_across_frames_and_logs_when_done()
    {
        var (runtime, owner) = NewOwner();
        // Registering a name makes the scene loadable; the empty builder is enough because only
        // the loaded state is checked.
        runtime.Scenes.Register("Home", scene => { });
        var log = new RecordingLog();

        using (runtime.Enter())
        {
            owner.StartCoroutine(SceneUtils.LoadSceneAdditiveAsync("Home", log));
        }

        runtime.StepFrames(3, 0.1f);
        Assert.True(runtime.Scenes.IsLoaded("Home"));
        Assert.Equal("SceneUtils:LoadSceneAdditiveAsync - Loading scene: Home done", log.Lines[^1]);

        using (runtime.Enter())
        {
            owner.StartCoroutine(SceneUtils.UnloadSceneAsync("Home", log));
        }

        runtime.StepFrames(3, 0.1f);
        Assert.False(runtime.Scenes.IsLoaded("Home"));
        Assert.Equal("SceneUtils:UnloadSceneAsync - Unloading scene: Home done", log.Lines[^1]);
    }

    /// <summary>
    /// The scope is needed while the object is created and ends on return, so callers enter the
    /// runtime again before starting a routine.
    /// </summary>
    private static (Runtime Runtime, Owner Owner) NewOwner()
    {
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath() });
        using var scope = runtime.Enter();
        return (runtime, new GameObject(runtime, "Owner").AddComponent<Owner>());
    }

    /// <summary>
    /// Takes yields + 1 steps to finish. A failAt of -1 never matches, and a failAt must be below
    /// yields to throw at all.
    /// </summary>
    private static IEnumerator Steps(int yields, int failAt)
    {
        for (var i = 0; i < yields; i++)
        {
            if (i == failAt)
            {
                throw new InvalidOperationException("step " + i);
            }

            yield return null;
        }
    }

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Keeps each message as one line, "type:name - payload", with a prefix for errors and
    /// warnings, so a test can compare text and order together.
    /// </summary>
    private sealed class RecordingLog : IQueltaDebug
    {
        public List<string> Lines { get; } = [];

        public void Log(string type, string name, string payload) => Lines.Add(type + ":" + name + " - " + payload);

        public void Log(string type, string name) => Lines.Add(type + ":" + name);

        public void LogError(string type, string name, string payload) => Lines.Add("error " + type + ":" + name + " - " + payload);

        public void LogWarning(string type, string name, string payload) => Lines.Add("warning " + type + ":" + name + " - " + payload);

        public void StartSinglePlayerGame(float delay)
        {
        }

        public void LoadGame(bool singlePlayer, string role)
        {
        }

        public void LoadHome()
        {
        }
    }
}
