/*
 * Covers loading and unloading scenes by name: when an operation completes, what it creates or
 * destroys, how it fails and in which order queued operations run. A test registers a builder
 * under a name, asks for an operation and steps a TestRuntime, because an accepted request does
 * its work at the end of a frame. RegisterGame supplies a shared scene whose Looper counts the
 * turns of its coroutine, which shows whether the scene's objects are still running.
 */
using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>
    /// Steps rises by one each time the endless routine resumes. Nothing inside the loop ends it,
    /// so a count that stands still means the routine was stopped from outside.
    /// </summary>
    private sealed class Looper : Component
    {
        public int Steps { get; private set; }

        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    private static void RegisterGame(Runtime runtime) => runtime.Scenes.Register("Game", scene =>
    {
        var board = new GameObject("Board");
        board.AddComponent<Looper>();
        // The second argument makes Timer a child of Board. It is therefore missing from the
        // scene's roots, yet it has to disappear with them on unload.
        new GameObject("Timer", board);
        new GameObject("Hud");
    });

    [Fact]
    public void Additive_load_completes_on_a_later_frame_with_its_roots_in_creation_order()
    {
        using var t = new TestRuntime();
        RegisterGame(t.Runtime);
        var operation = t.Runtime.Scenes.LoadSceneAsync("Game");
        var completed = 0;
        operation.Completed += _ => completed++;

        // Nothing is built inside the call itself, so a Completed handler attached after it
        // returns is still in time.
        Assert.False(operation.IsDone);
        Assert.False(t.Runtime.Scenes.IsLoaded("Game"));

        t.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        var scene = t.Runtime.Scenes.GetSceneByName("Game")!;
        Assert.Equal(["Board", "Hud"], scene.GetRootGameObjects().Select(g => g.Name));
        // The load is additive: the new scene is loaded beside the root scene, which stays the
        // active one.
        Assert.Same(t.Runtime.Scenes.RootScene, t.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_finishes_at_the_end_of_the_next_one()
    {
        using var t = new TestRuntime();
        RegisterGame(t.Runtime);
        SceneOperation? operation = null;
        // Gets one entry when Load resumes after its operation. A single true means that it
        // resumed once and found the scene already loaded.
        var loaderFrames = new List<bool>();
        new GameObject("loader").AddComponent<Host>().StartCoroutine(Load());

        // The first step resumes Load past its first yield, where it makes the request, too late
        // for the end of that same frame. The end of the second step completes it, and the waiting
        // routine carries on in the third.
        t.Step();
        Assert.False(operation!.IsDone);
        t.Step();
        Assert.True(operation.IsDone);
        t.Step();
        Assert.Equal([true], loaderFrames);

        IEnumerator Load()
        {
            yield return null;
            operation = t.Runtime.Scenes.LoadSceneAsync("Game");
            yield return operation;
            loaderFrames.Add(t.Runtime.Scenes.IsLoaded("Game"));
        }
    }

    [Fact]
    public void Unload_destroys_the_scenes_objects_and_stops_their_routines()
    {
        using var t = new TestRuntime();
        RegisterGame(t.Runtime);
        t.Runtime.Scenes.LoadSceneAsync("Game");
        t.Step(3);
        // Both references are taken before the unload, because the checks below read IsDestroyed
        // and Steps from these objects after their scene is gone.
        var board = GameObject.Find("Board")!;
        var looper = board.GetComponent<Looper>()!;
        var before = looper.Steps;
        Assert.True(before > 0);

        var unload = t.Runtime.Scenes.UnloadSceneAsync("Game");
        t.Step();
        // The count is taken after the unloading frame, not before it, since the routine may still
        // get a turn earlier in that frame. From here on it must not move.
        var after = looper.Steps;
        t.Step(3);

        Assert.True(unload.IsDone);
        Assert.False(unload.Failed);
        Assert.True(board.IsDestroyed);
        Assert.True(looper.IsDestroyed);
        Assert.Equal(after, looper.Steps);
        Assert.False(t.Runtime.Scenes.IsLoaded("Game"));
        Assert.Null(GameObject.Find("Timer"));
    }

    [Theory]
    [InlineData("Nowhere", true)]
    [InlineData("", true)]
    [InlineData("Nowhere", false)]
    public void Unknown_scenes_fail_cleanly(string name, bool load)
    {
        using var t = new TestRuntime();
        var operation = load ? t.Runtime.Scenes.LoadSceneAsync(name) : t.Runtime.Scenes.UnloadSceneAsync(name);
        // An unknown name fails inside the call, with no frame needed: there is no builder to run
        // or no loaded scene to remove. The step that follows shows that the failed request left
        // nothing behind that throws.
        Assert.True(operation.IsDone);
        Assert.True(operation.Failed);
        Assert.Single(t.Logged(LogType.Error));
        t.Step();
        Assert.Empty(t.Logged(LogType.Exception));
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_logged_and_the_operation_fails()
    {
        using var t = new TestRuntime();
        // Registering does not run the builder. The exception arises during the step, which logs
        // it and returns normally, so the failure is visible only in the log and on the operation.
        t.Runtime.Scenes.Register("Broken", _ => throw new InvalidOperationException("no art"));
        var operation = t.Runtime.Scenes.LoadSceneAsync("Broken");
        t.Step();
        Assert.True(operation.Failed);
        Assert.Single(t.Logged(LogType.Exception));
    }

    /// <summary>
    /// Has no behaviour of its own; it gives a test's coroutine a component to run on.
    /// </summary>
    private sealed class Host : Component
    {
    }
}

public sealed class SceneOrderTests
{
    [Fact]
    public void Operations_run_in_the_order_asked_and_those_asked_during_a_frame_wait_for_the_next()
    {
        using var t = new TestRuntime();
        var built = new List<string>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            t.Runtime.Scenes.Register(name, _ =>
            {
                built.Add(name);
                if (name == "A")
                {
                    // Asked for while the end-of-frame pass runs: it waits for the next frame.
                    t.Runtime.Scenes.LoadSceneAsync("C");
                }
            });
        }

        var a = t.Runtime.Scenes.LoadSceneAsync("A");
        var b = t.Runtime.Scenes.LoadSceneAsync("B");
        // A is not loaded yet when this is asked, but the unload must succeed: it runs third,
        // after the load of A ahead of it has finished. Checking the name at the time of the call
        // would make it fail.
        var unloadA = t.Runtime.Scenes.UnloadSceneAsync("A");

        t.Step();
        Assert.Equal(["A", "B"], built);
        Assert.True(a.IsDone && b.IsDone && unloadA.IsDone && !unloadA.Failed);
        Assert.False(t.Runtime.Scenes.IsLoaded("A"));

        // C was requested by A's builder during the first step, so only this second step builds
        // it.
        t.Step();
        Assert.Equal(["A", "B", "C"], built);
    }
}
