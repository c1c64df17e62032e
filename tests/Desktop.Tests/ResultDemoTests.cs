/*
 * Follows the duel result demonstration from its animated sequence to the rematch request of the
 * second instance. The headless test steps until the request has arrived, checks the drawn texts,
 * then declines and looks at what the opponent received. The two window tests run the same scene
 * for different numbers of fixed steps, so each screenshot catches another moment, and look for
 * theme colours in it. Changing the length of the sequence can therefore move the window tests off
 * their moments, while the headless one waits for the state.
 */
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Duel.Result;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The demonstration of the duel result against a second instance: headless, and in the real window.</summary>
public sealed class ResultDemoTests : TempFolderTest
{
    [Fact]
    public void The_result_plays_and_the_second_instances_request_shows_when_the_sequence_ends()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        var demo = ResultDemoScene.Start(runtime);

        // Steps until the request is received, for at most 600 frames (20 s). While there is no
        // screen yet the comparison with null also counts as not received, so the loop goes on.
        for (var frame = 0; frame < 600 && demo.Screen?.Controller.State != TopicEndRequestState.Received; frame++)
        {
            runtime.Step(1f / 30f);
        }

        var screen = Assert.IsType<TopicEndGameScreen>(demo.Screen);
        Assert.False(screen.AnimationsHolder.IsAnimating);
        // Drops what the sequence drew, so the texts must come from the ten frames after it ended.
        renderer.Clear();
        runtime.StepFrames(10, 1f / 30f);
        foreach (var text in new[] { "18", "Total", "Trophies", "Brin wants a rematch!", "ACCEPT", "DECLINE", "HOME" })
        {
            Assert.True(renderer.TextsEqual(text).Any(), $"'{text}' was not drawn");
        }

        // Nothing may have reached the opponent before the click; otherwise the single message
        // expected at the end wouldn't prove that the button sent it.
        Assert.Empty(demo.OpponentReceived);
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type is LogType.Error or LogType.Exception);

        // The click is made between steps, so the test enters the runtime itself for the length of
        // the call.
        using (runtime.Enter())
        {
            screen.View.DeclineRequestButton.OnClick.Invoke();
        }

        // The decline gets a few frames to reach the other side, and must arrive exactly once.
        runtime.StepFrames(3, 1f / 30f);
        Assert.Equal(["ReceiveRematchDecline"], demo.OpponentReceived);
    }

    [Fact]
    public async Task The_request_panel_renders_in_the_window_in_the_themes_colours()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "result.png");

        // Fixed steps tie the picture to the frame count and not to the machine's speed; frame 220
        // has to fall where the request panel is open.
        var run = await ProgramHarness.RunAsync(["--scene", "result", "--fixed-step", "--frames", "220", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        var total = image.Width * image.Height;
        foreach (var (name, color) in new[] { ("trophy", Theme.Trophies), ("accept", Theme.Primary), ("decline", Theme.Secondary), ("panel", Theme.Panel) })
        {
            // Each channel may be off by 6. The share scales with the picture: at 450 by 800, 0.1
            // % is 360 pixels.
            var count = image.CountNear(color, tolerance: 6);
            Assert.True(count >= total * 0.001, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }

    [Fact]
    public async Task The_streak_step_draws_its_flame_and_the_counter_on_the_win_background_in_the_window()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "streak.png");

        // The same scene stopped 88 frames earlier than in the panel test, while the streak step
        // is showing.
        var run = await ProgramHarness.RunAsync(["--scene", "result", "--fixed-step", "--frames", "132", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        var total = image.Width * image.Height;
        foreach (var (name, color) in new[] { ("flame", Theme.OpponentPick), ("counter", Theme.Correct), ("rematch", Theme.Primary) })
        {
            var count = image.CountNear(color, tolerance: 6);
            // Twice the share asked of the request panel: 720 pixels at 450 by 800.
            Assert.True(count >= total * 0.002, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }
}
