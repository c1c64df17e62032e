/*
 * Checks that the canvas living in the root scene outlasts mode scene loads and takes over each
 * new scene's camera, and that hiding its loot-box screen switches everything off. Each test
 * starts its own root scene, changes it inside Act and then steps frames before asserting. Dispose
 * tears the scene down.
 */
using System.Collections;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Core;
using Tavrin.Home;

namespace Tavrin.Module.Tests.Core.Scenes;

/// <summary>The persistent canvas of the root scene and the loot-box screen on it.</summary>
public sealed class PersistentCanvasTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    private DontDestroyCanvas Canvas => _scene.Handler.DontDestroyCanvas!;

    [Fact]
    public void Start_up_keeps_it_across_scene_loads_disabled_with_its_loot_box_screen_hidden_and_each_mode_scene_lends_it_its_camera()
    {
        var screen = Assert.IsType<LootBoxScreen>(Canvas.LootBoxScreen);
        Assert.Same(_scene.Runtime.Scenes.SurvivorScene, Canvas.GameObject.Scene);
        Assert.False(Canvas.Canvas!.Enabled);
        Assert.False(screen.GameObject.ActiveSelf);

        // Two loads in a row, because the second shows that the camera is replaced and not just
        // set once.
        foreach (var load in new Action<SceneManagmentService>[] { s => s.GoToLounge(), s => s.GoToLiveEvents() })
        {
            Act(() => load(_scene.Context.SceneManagment));
            _scene.Step(8);

            Assert.True(Canvas.IsAlive);
            Assert.NotNull(Canvas.Canvas.WorldCamera);
            Assert.Same(_scene.Context.SceneManagment.CurrentSceneMain!.MainCamera, Canvas.Canvas.WorldCamera);
        }
    }

    [Fact]
    public void Hiding_the_loot_box_screen_disables_the_canvas_deactivates_the_screen_and_stops_its_routines()
    {
        var screen = (LootBoxScreen)Canvas.LootBoxScreen!;
        var steps = 0;
        Act(() =>
        {
            screen.GameObject.SetActive(true);
            Canvas.NotifyShowScreen();
            screen.StartCoroutine(Count());
        });
        Assert.True(Canvas.Canvas!.Enabled);
        _scene.Step(2);

        Act(screen.Hide);
        _scene.Step(3);

        Assert.False(Canvas.Canvas.Enabled);
        Assert.False(screen.GameObject.ActiveSelf);
        // Count raises steps once when it is started and once in each of the two frames before
        // Hide, 1 + 2 = 3; the three frames after Hide add nothing, so the routine is really
        // stopped.
        Assert.Equal(3, steps);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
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
