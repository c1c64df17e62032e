/*
 * Follows the loot box from opening to closing in a headless runtime, then checks its revealed
 * look in a real window. The headless test waits on the screen controller's state rather than a
 * fixed frame, and reads the drawn texts, the inventory and the log before it presses continue.
 * The window test can't see that state, so it relies on a frame count late enough for the reveal.
 */
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Home;
using Tavrin.Core.Context;

namespace Tavrin.Desktop.Tests;

/// <summary>The demonstration of the loot-box screen over the stand-in home: headless, and in the real window.</summary>
public sealed class LootBoxDemoTests : TempFolderTest
{
    [Fact]
    public void The_box_opens_over_home_is_credited_and_revealed_and_continue_closes_it()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        var demo = LootBoxDemoScene.Start(runtime);

        // A screen not yet created compares as not revealed, so the loop goes on; 600 frames, or
        // 20 s, bound the wait, and the checks below fail if it runs out.
        for (var frame = 0; frame < 600 && demo.Screen?.Controller.State != LootBoxScreenState.Revealed; frame++)
        {
            runtime.Step(1f / 30f);
        }

        // Gives the reveal one more second to settle, then records a single frame.
        runtime.StepFrames(30, 1f / 30f);
        renderer.Clear();
        runtime.Step(1f / 30f);

        var screen = Assert.IsType<LootBoxScreen>(demo.Screen);
        Assert.Equal(["Coins +250", "Gems +15", "Tickets +3", "Fifty-fifty +2"], screen.View.ShownCells.Select(c => LootBoxScreenView.NameOf(c.Kind) + " " + c.Amount.Text));
        foreach (var text in new[] { "GENIUS BOX", "You got", "+250", "CONTINUE" })
        {
            Assert.True(renderer.TextsEqual(text).Any(), $"'{text}' was not drawn");
        }

        using (runtime.Enter())
        {
            // The balance includes the box's 250 coins on top of 1200, so a missing or double
            // credit shows here.
            Assert.Equal(1450, ProjectContext.GetResourceInstance().InventoryService.GetSoftCurrency());
        }

        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type is LogType.Error or LogType.Exception);

        using (runtime.Enter())
        {
            // Invokes the handler directly, without a pointer press; the close must take effect at
            // once, as no frame is stepped before the checks.
            screen.View.ContinueButton.OnClick.Invoke();
        }

        Assert.Equal(1, demo.Closed);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task The_revealed_box_renders_in_the_window_in_the_themes_colours()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "lootbox.png");

        var run = await ProgramHarness.RunAsync(["--scene", "lootbox", "--fixed-step", "--frames", "280", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        var total = image.Width * image.Height;
        foreach (var (name, color) in new[] { ("chest", Theme.ChestWood), ("continue", Theme.Primary), ("items card", Theme.Panel), ("gem", Theme.Gems) })
        {
            var count = image.CountNear(color, tolerance: 6);
            // Each colour needs a thousandth of the image, so a few stray pixels don't count as
            // the part being drawn.
            Assert.True(count >= total * 0.001, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }
}
