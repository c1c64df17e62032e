/*
 * Loads mode scenes through scene management and compares the journal of log lines, root calls and
 * frames with the expected order. SceneJournal listens to the runtime's log and registers scenes
 * whose roots write to the same list, so both kinds of entry share one sequence. A test starts a
 * navigation inside Act, then StepUntil runs frames until the line that releases the lock appears.
 * Scenes must be registered before the navigation that loads them.
 */
using Tavrin.Core.Scenes;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Tweens;

namespace Tavrin.Module.Tests.Core.Scenes;

/// <summary>Loads of mode scenes through scene management on the real root scene, as journals.</summary>
public sealed class SceneLoadTests : IDisposable
{
    private const string Load = "SceneManagementService:LoadScene";

    private readonly GameSideScene _scene = new GameSideScene().Start();
    private readonly SceneJournal _journal;

    public SceneLoadTests()
    {
        // The journal is attached after the root scene has started, so it holds no lines from
        // start-up.
        _journal = new SceneJournal(_scene);
    }

    private SceneManagmentService Scenes => _scene.Context.SceneManagment;

    [Fact]
    public void A_load_kills_the_tweens_unloads_the_old_scene_loads_the_new_one_and_tells_its_root_in_order_then_releases_the_lock_a_frame_later()
    {
        _journal.Register("Lounge");
        _journal.Register("Royale", async: true);
        Act(() => Scenes.GoToLounge());
        _journal.StepUntil(Load + "(Lounge) - Complete - lock release");
        GameObject marker = null!;
        Act(() =>
        {
            marker = new GameObject(_scene.Runtime, "Marker");
            marker.AddComponent(new DestroyJournal(_journal));
            // The tween lasts 10 s, far longer than the few frames stepped, so it can only end by
            // being killed; a "tween completed" entry would break the expected list.
            var value = 0f;
            Tween.To(() => value, v => value = v, 1f, 10f).OnComplete(() => _journal.Add("tween completed")).OnKill(() => _journal.Add("tween killed"));
        });
        // The Lounge load has filled the journal already; clearing it lets the next assertion
        // compare the complete list for the Royale load.
        _journal.Entries.Clear();

        Act(() => Scenes.LoadRoyalLobbySceneWith([marker]));
        _journal.StepUntil(Load + "(Royale) - Complete - lock release");

        // StepUntil writes "frame" before it steps, so the entries below a "frame" happen during
        // that frame, and those above the first one happen within the navigation call itself. The
        // load takes six frames: two to unload, two to load, one for IsSceneReady and one before
        // the lock is released. The marker outlives Lounge and goes only when Royale is loaded,
        // before its root hears OnLoaded.
        Assert.Equal(
            [
                "SceneManagmentService LoadRoyalLobby",
                Load + "(Royale) - Start - isLoadingScene False",
                Load + "(Royale) - Start - lock grab",
                "tween killed",
                "Lounge: OnUnload",
                "SceneUtils:UnloadSceneAsync - Preparing to unload scene: Lounge",
                "frame",
                "Lounge: destroyed",
                "frame",
                "SceneUtils:UnloadSceneAsync - Unloading scene: Lounge done",
                "SceneUtils:LoadSceneAdditiveAsync - Preparing to load scene: Royale",
                "frame",
                "frame",
                "SceneUtils:LoadSceneAdditiveAsync - Loading scene: Royale done",
                "Marker: destroyed",
                "Royale: OnLoaded",
                Load + "(Royale) - Before IsSceneReady",
                "Royale: IsSceneReady begins",
                "frame",
                "Royale: IsSceneReady ends",
                Load + "(Royale) - After IsSceneReady",
                "Royale: OnReady",
                "Royale: MainCamera",
                "frame",
                Load + "(Royale) - Complete - lock release",
            ],
            _journal.Entries);
        Assert.Equal(("Royale", false), (Scenes.CurrentSceneName, _scene.Runtime.Scenes.IsLoaded("Lounge")));
        // Reading MainCamera on a journal root adds an entry, so this check has to follow the
        // comparison of the journal.
        Assert.Same(Scenes.CurrentSceneMain!.MainCamera, _scene.Handler.DontDestroyCanvas!.Canvas!.WorldCamera);
    }

    [Fact]
    public void A_navigation_started_during_a_load_waits_for_the_lock_and_then_replaces_the_scene_just_loaded()
    {
        _journal.Register("Lounge");
        _journal.Register("TrophyRoad");

        // Both navigations start before a frame is stepped, so the second one finds the first
        // still holding the lock.
        Act(() =>
        {
            Scenes.GoToLounge();
            Scenes.GoToTrophyRoad();
        });
        _journal.StepUntil(Load + "(TrophyRoad) - Complete - lock release");

        // The filter keeps the lock lines and the OnReady and OnUnload calls. TrophyRoad logs its
        // start with isLoadingScene True, yet grabs the lock only after Lounge has released it.
        // Neither root is an IAsyncScene, so no IsSceneReady lines appear.
        Assert.Equal(
            [
                Load + "(Lounge) - Start - isLoadingScene False",
                Load + "(Lounge) - Start - lock grab",
                Load + "(TrophyRoad) - Start - isLoadingScene True",
                "Lounge: OnReady",
                Load + "(Lounge) - Complete - lock release",
                Load + "(TrophyRoad) - Start - lock grab",
                "Lounge: OnUnload",
                "TrophyRoad: OnReady",
                Load + "(TrophyRoad) - Complete - lock release",
            ],
            _journal.Entries.Where(e => e.StartsWith(Load, StringComparison.Ordinal) || e.EndsWith(": OnReady", StringComparison.Ordinal) || e.EndsWith(": OnUnload", StringComparison.Ordinal)));
        Assert.Equal(("TrophyRoad", false), (Scenes.CurrentSceneName, _scene.Runtime.Scenes.IsLoaded("Lounge")));
    }

    [Fact]
    public void A_root_without_a_camera_leaves_the_persistent_canvas_without_one_and_writes_the_error()
    {
        _journal.Register("Lounge", camera: false);

        Act(() => Scenes.GoToLounge());
        // Reaching the release line shows that a missing camera does not stop the load or keep the
        // lock.
        _journal.StepUntil(Load + "(Lounge) - Complete - lock release");

        Assert.Equal(["Camera not set to DontDestroyCanvas. Particles will not work"], _scene.Logged(LogType.Error));
        Assert.Null(_scene.Handler.DontDestroyCanvas!.Canvas!.WorldCamera);
    }

    [Fact]
    public void A_scene_without_a_root_is_recorded_without_one_releases_the_lock_and_goes_at_the_next_load()
    {
        // The scene holds one object with no ISceneMain on it, so the load finds no root to call.
        _scene.Runtime.Scenes.Register("Lounge", _ => new GameObject(_scene.Runtime, "NotARoot"));

        Act(() => Scenes.GoToLounge());
        _journal.StepUntil(Load + "(Lounge) - Complete - lock release");

        Assert.Equal([Load + "(Lounge) - The scene has no root that is an ISceneMain; it stays without one"], _scene.Logged(LogType.Error));
        Assert.Equal(("Lounge", null, false), (Scenes.CurrentSceneName, Scenes.CurrentSceneMain, Scenes.IsLoadingScene));

        // With CurrentSceneMain null there is no root to tell of the unload; the old scene must
        // still be unloaded, or Lounge would stay loaded beside TrophyRoad.
        Act(() => Scenes.GoToTrophyRoad());
        _journal.StepUntil(Load + "(TrophyRoad) - Complete - lock release");

        Assert.Contains("SceneUtils:UnloadSceneAsync - Unloading scene: Lounge done", _journal.Entries);
        Assert.Equal(("TrophyRoad", false), (Scenes.CurrentSceneName, _scene.Runtime.Scenes.IsLoaded("Lounge")));
    }

    public void Dispose() => _scene.Dispose();

    private void Act(Action action)
    {
        using (_scene.Enter())
        {
            action();
        }
    }
}
