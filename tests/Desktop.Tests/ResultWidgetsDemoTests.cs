/*
 * Checks the result widgets at fixed frame counts within the demonstration's repeating cycle. The
 * headless test reads the widgets' own state after the first and second cycles, so it shows that
 * values carry over from one to the next. The window test stops at the first of those moments and
 * looks for the theme's colours in the screenshot. A change to the cycle's timing affects both.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Duel.Result.Widgets;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The result widgets' demonstration, stepped headless through two cycles and shown in the real window.</summary>
public sealed class ResultWidgetsDemoTests : TempFolderTest
{
    [Fact]
    public void Each_cycle_rolls_one_more_win_adds_the_score_changes_the_buttons_look_and_flies_the_coins_home()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        var demo = ResultWidgetsDemoScene.Start(runtime);

        // 80 frames are about 2.7 s: the first win and its 120 points are in, and the coins that
        // flew are inactive again.
        runtime.StepFrames(80, 1f / 30f);
        Assert.Equal("1", demo.Wins.PlayerDrum.TextField2.Text);
        Assert.Equal("120", demo.Score.ScoresDisplay.Text);
        Assert.Equal(DuelResultButtonsState.Enabled, demo.Buttons.State);
        Assert.All(demo.Coins.CurrencyPool.Pool, coin => Assert.False(coin.ActiveSelf));

        // Frame 170 in all, about 5.7 s, after the second cycle's changes.
        runtime.StepFrames(90, 1f / 30f);
        // The drum's first field holds the count it rolled from and the second the new one, so 1
        // and 2 show a roll of one step.
        Assert.Equal(("1", "2"), (demo.Wins.PlayerDrum.TextField1.Text, demo.Wins.PlayerDrum.TextField2.Text));
        // Two cycles of 120 points add up; a score that started afresh would read 120 again.
        Assert.Equal((240).ToString(CultureInfo.InvariantCulture), demo.Score.ScoresDisplay.Text);
        Assert.Equal(DuelResultButtonsState.Alpha, demo.Buttons.State);
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type >= LogType.Warning);
    }

    [Fact]
    public async Task The_window_shows_the_won_count_and_score_in_green_and_the_buttons_in_their_colours()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "result-widgets.png");
        // The same 80 frames as the first headless check, where the buttons are in their enabled
        // state; the second cycle gives them another look.
        string[] args = ["--scene", "resultwidgets", "--frames", "80", "--fixed-step", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")];

        var run = await ProgramHarness.RunAsync(args);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        foreach (var (name, colour) in new[] { ("won", Theme.Correct), ("rematch", Theme.Primary), ("another opponent", Theme.Secondary), ("card", Theme.Panel) })
        {
            var count = image.CountNear(colour, tolerance: 8);
            // At 450 by 800, 0.2 % is 720 pixels.
            Assert.True(count >= image.Width * image.Height * 0.002, $"the {name} colour {colour} covers {count} pixels");
        }
    }
}
