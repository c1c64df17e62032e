/*
 * Checks the in-match demonstration in two ways: stepped headless at a fixed 30 frames a second
 * with a recording renderer, and run as separate programs whose screenshots are searched for theme
 * colours. Both ways pick a screen by frame number, so the frames in the headless table and in the
 * window test must follow the demo's timeline together. The headless tests build their runtime
 * through one helper and read the demo's screens, bars and log directly. The window test sees only
 * the exit code, standard error and the image.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Core.Quiz;
using Tavrin.Desktop.Demo;
using Tavrin.Duel.Disconnect;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The in-match screens demonstration: each screen in its turn over the stand-in board, stepped headless
/// and shown in the real window.</summary>
public sealed class InMatchDemoTests : TempFolderTest
{
    /// <summary>
    /// Seconds per step: frame 75 of the table is therefore 2.5 s into the demo.
    /// </summary>
    private const float Frame = 1f / 30f;

    // The moment's frame at 30 a second, what shows then, and a text it draws.
    public static TheoryData<int, string, string> Moments() => new()
    {
        { 8, "bars", "47" },
        { 75, "tie", "Tie!" },
        { 135, "good job", "Good job!" },
        { 195, "out", "You're out!" },
        { 270, "countdown", "9" },
        { 335, "won", "You won!" },
        { 395, "tutorial", Core.Quiz.Tutorial.FTUEScreen.Prompt },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_screen_shows_in_its_turn_over_the_board(int frames, string moment, string text)
    {
        var (runtime, renderer, demo) = Headless();

        // Stops one frame short and empties the recording, so the texts found below were drawn in
        // the moment's own frame and not left from an earlier screen.
        runtime.StepFrames(frames - 1, Frame);
        renderer.Clear();
        runtime.Step(Frame);

        Assert.NotEmpty(renderer.TextsEqual(text));
        Assert.NotEmpty(renderer.TextsEqual("Mars"));
        var shown = new Dictionary<string, bool>
        {
            ["tie"] = demo.Tie.IsShown,
            ["good job"] = demo.GoodJob.IsShown,
            ["out"] = demo.Out.IsShown,
            ["countdown"] = demo.Disconnect.IsShown && demo.Disconnect.View == DisconnectScreen.ViewState.ConnectionBad,
            ["won"] = demo.Disconnect.IsShown && demo.Disconnect.View == DisconnectScreen.ViewState.OpponentForfeit,
            ["tutorial"] = demo.Tutorial.IsShown,
        };
        // For "bars", which is no key here, the left side is empty and no screen may be shown; for
        // "tie" it is just "tie", so a second screen still open fails the test too.
        Assert.Equal(shown.Keys.Where(k => k == moment), shown.Where(p => p.Value).Select(p => p.Key));
        if (moment == "bars")
        {
            // Frame 8 is about 0.27 s in, while both bars are still moving; the range leaves room
            // for the exact point of the fill.
            Assert.True(demo.PlayerBar.IsFilling && demo.OpponentBar.IsFilling);
            Assert.InRange(demo.OpponentBar.Slider.Value, 0.1f, 0.45f);
        }
        else
        {
            // From frame 75 on the bars have settled, so their final numbers are compared exactly.
            Assert.Equal(("90", "60"), (demo.PlayerBar.Text.Text, demo.OpponentBar.Text.Text));
        }
    }

    [Fact]
    public void Pressing_the_highlighted_50_50_closes_the_tutorial_and_uses_it_and_nothing_fails_on_the_way()
    {
        var (runtime, _, demo) = Headless();
        // Frame 395 is the tutorial's moment in the table above; the clicks below need that screen
        // to be up.
        runtime.StepFrames(395, Frame);
        var driver = new Testing.UiTestDriver(runtime);

        // Click returns the object that took the press: under the tutorial a press at the answer
        // lands on something else, while the 50/50 button still gets its own.
        Assert.NotSame(demo.CorrectAnswer.GameObject, driver.Click(demo.CorrectAnswer.GameObject));
        Assert.Same(demo.FiftyFifty.GameObject, driver.Click(demo.FiftyFifty.GameObject));

        Assert.False(demo.Tutorial.IsShown);
        Assert.Equal([PowerUpType.FiftyFifty], demo.Used);
        Assert.Empty(demo.Completed);
        // The log covers the whole way to the tutorial, so it also shows that the earlier screens
        // ended as they should, with exactly two failed reconnects.
        var kept = runtime.Log.Package.GetKept();
        Assert.Contains(kept, e => e.Message == "In-match demo: the tie announcement ended");
        Assert.Equal(2, kept.Count(e => e.Message.Contains("Should reconnect, ReconnectAndRejoin result: False", StringComparison.Ordinal)));
        Assert.DoesNotContain(kept, e => e.Type >= LogType.Warning);
    }

    [Fact]
    public async Task The_window_shows_each_screen_in_the_themes_colours()
    {
        ProgramHarness.RequireDisplay();
        var moments = new (int Frames, string Name, Color32 Colour)[]
        {
            (8, "bars", Theme.OpponentPick), (75, "tie", Theme.Primary), (135, "good job", Theme.Correct), (195, "out", Theme.Wrong),
            (270, "countdown", Theme.Secondary), (335, "won", Theme.Correct), (395, "tutorial", Theme.Secondary),
        };

        // Four programs at a time at most.
        var runs = new List<((int Frames, string Name, Color32 Colour) Moment, string Shot, ProgramRun Run)>();
        foreach (var batch in moments.Chunk(4))
        {
            // WhenAll returns results in the order of its tasks, so runs keeps the order of
            // moments, which the indexes further down rely on. The seven moments run as four, then
            // three.
            runs.AddRange(await Task.WhenAll(batch.Select(async moment =>
            {
                // The frame number names both the screenshot and the data folder, keeping programs
                // that run side by side out of each other's files.
                var shot = Path.Combine(Folder, $"inmatch-{moment.Frames}.png");
                string[] args = ["--scene", "inmatch", "--frames", moment.Frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data-" + moment.Frames)];
                return (moment, shot, await ProgramHarness.RunAsync(args));
            })));
        }

        foreach (var (moment, shot, run) in runs)
        {
            // Checked before the image is loaded, so a program that failed reports its standard
            // error instead of a missing screenshot.
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
            Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
            var image = Screenshot.Load(shot);
            var count = image.CountNear(moment.Colour, tolerance: 8);
            // A thousandth of the image is enough: 360 pixels at 450 by 800.
            Assert.True(count >= image.Width * image.Height * 0.001, $"at frame {moment.Frames} ({moment.Name}) the colour {moment.Colour} covers {count} pixels");
        }

        // The board alone has neither the win nor the loss colour.
        var board = Screenshot.Load(runs[0].Shot);
        Assert.True(board.CountNear(Theme.Correct, tolerance: 8) + board.CountNear(Theme.Wrong, tolerance: 8) < 50, "the board shows a win or loss colour");

        // Under the veil the board dims: the 50/50 button keeps its colour only when the tutorial lifts it above.
        var before = Screenshot.Load(runs[5].Shot).CountNear(Theme.Secondary, tolerance: 8);
        // Index 6 is the tutorial at frame 395 and index 5 the win notice at 335; reordering
        // moments would compare the wrong images.
        var lifted = Screenshot.Load(runs[6].Shot).CountNear(Theme.Secondary, tolerance: 8);
        Assert.True(lifted > 0 && before < lifted, $"the 50/50 button's colour covers {before} pixels under the notice and {lifted} under the tutorial");
    }

    private (Runtime Runtime, RecordingRenderer Renderer, InMatchDemoScene Demo) Headless()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(Testing.RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        return (runtime, renderer, InMatchDemoScene.Start(runtime));
    }
}
