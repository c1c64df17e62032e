/*
 * Runs the home demonstration twice: once stepped by hand against a recording renderer, and once
 * as a separate process that leaves a screenshot. The first run follows the reward into the
 * currency bar and then compares texts, timer and log. The second looks only at the exit code,
 * standard error and pixel colours. Panel fetches the bar from the running scene for the first
 * test.
 */
using System.Numerics;
using Tavrin.Core.Context;
using Tavrin.Core.Scenes;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The demonstration of the stand-in home's currency bar: headless, and in the real window.</summary>
public sealed class HomeDemoTests : TempFolderTest
{
    [Fact]
    public void The_reward_flies_into_the_bar_on_home_and_the_refill_countdown_runs()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        var demo = HomeDemoScene.Start(runtime);
        var flewIn = false;
        // Stops once the fly-in has been seen and is over, or after 900 steps of 1/30 s, which is
        // 30 simulated seconds. Panel is not asked for until RewardView exists, because both
        // conditions short-circuit.
        for (var frame = 0; frame < 900 && !(flewIn && !Panel(runtime).IsFlyingIn); frame++)
        {
            runtime.Step(1f / 30f);
            flewIn |= demo.RewardView is not null && Panel(runtime).IsFlyingIn;
        }

        // Emptying the renderer first leaves the texts of just one frame to search below.
        renderer.Clear();
        runtime.Step(1f / 30f);

        var panel = Panel(runtime);
        Assert.True(flewIn);
        Assert.Equal(("3/5", "1450", "60"), (panel.TicketsText!.Text, panel.CurrencyText!.Text, panel.GemsText!.Text));
        Assert.True(panel.TicketTimer!.Container!.ActiveSelf);
        Assert.StartsWith("19:", panel.TicketTimer.TimerText!.Text, StringComparison.Ordinal);
        foreach (var text in new[] { "3/5", "1450", "60", "SHOP", "+1", "You got", "250", "50:50" })
        {
            Assert.True(renderer.TextsEqual(text).Any(), $"'{text}' was not drawn");
        }

        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public async Task The_bar_renders_in_the_window_in_the_currencies_colours()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "home.png");

        var run = await ProgramHarness.RunAsync(["--scene", "home", "--fixed-step", "--frames", "330", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        var total = image.Width * image.Height;
        foreach (var (name, color) in new[] { ("coin", Theme.Coins), ("gem", Theme.Gems), ("ticket", Theme.Tickets), ("plus badge", Theme.Primary), ("shop", Theme.Secondary) })
        {
            // The colour must cover a thousandth of the image, so 450 by 800 pixels would need 360
            // matches.
            var count = image.CountNear(color, tolerance: 6);
            Assert.True(count >= total * 0.001, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }

    /// <summary>
    /// The project context is looked up without naming a runtime, so the lookup has to happen while
    /// this runtime is entered.
    /// </summary>
    private static Tavrin.Core.Currency.CurencyPanel Panel(Runtime runtime)
    {
        using (runtime.Enter())
        {
            return ((StandInSceneMain)ProjectContext.GetResourceInstance().SceneManagment.CurrentSceneMain!).CurrencyPanel!;
        }
    }
}
