/*
 * Runs the timer demo's 10-second round and checks the digits, ring colour, caption and freeze
 * overlay at chosen frames, then how long the freeze and the gap before the next round last. The
 * headless tests get a fresh runtime, recorder and scene from Headless and step it by hand, so
 * frame numbers count from the scene's start. The window test starts the program once for each
 * moment and counts pixels of the stage colours in the screenshots.
 */
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The round timer demonstration: a 10-second round through its three stages and a freeze, stepped
/// headless and shown in the real window.</summary>
public sealed class TimerDemoTests : TempFolderTest
{
    // At 30 frames a second of 33 ms each: 7.69 s left at frame 70, 3.73 s at 190, 1.75 s at 250, and at 290 a
    // second into the freeze that set in with 1.5 s left.
    public static TheoryData<int, string, Color32, string> Moments() => new()
    {
        { 70, "8", Theme.TimerPlenty, "Plenty of time" },
        { 190, "4", Theme.TimerHurry, "Hurry" },
        { 250, "2", Theme.TimerLastSeconds, "Last seconds" },
        { 290, "2", Theme.TimerLastSeconds, "Frozen" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_round_counts_through_its_stages_into_the_freeze(int frames, string seconds, Color32 ring, string caption)
    {
        var (runtime, renderer, demo) = Headless();

        // All frames but the last go by first, then the recorder is cleared, so the Assert.Single
        // checks below see the texts of one frame only.
        runtime.StepFrames(frames - 1, 1f / 30f);
        renderer.Clear();
        runtime.Step(1f / 30f);

        Assert.Equal((seconds, ring), (demo.View.Label!.Text, demo.View.FillImage!.Color));
        Assert.Equal(caption == "Frozen", demo.View.FreezeOverlay!.ActiveSelf);
        Assert.Single(renderer.TextsEqual(caption));
        Assert.Single(renderer.TextsEqual(demo.Bonus.Label!.Text));
        // A leading zero, one digit and two decimals, so the bonus timer must already be below ten
        // seconds.
        Assert.Matches(@"^0\d\.\d\d$", demo.Bonus.Label.Text);
    }

    [Fact]
    public void The_frozen_round_runs_out_after_the_freeze_and_the_next_one_starts_a_second_later()
    {
        var (runtime, _, demo) = Headless();
        var frames = 0;
        // Stays -1 if the event never fires, which the range check below then rejects.
        var elapsed = -1;
        // The event fires inside Step, before frames is incremented, so elapsed is the number of
        // frames completed before that one.
        demo.Round.OnTimeElapsed += () => elapsed = frames;

        // About 400 frames are needed; the limit of 600 ends the loop if a second round never
        // starts.
        while (demo.Rounds < 2 && frames < 600)
        {
            runtime.Step(1f / 30f);
            frames++;
        }

        // 10 s of 33 ms frames, 2.2 s frozen, 1 s out.
        Assert.InRange(elapsed, 303 + 66 - 2, 303 + 66 + 2);
        // One second is 30 frames, and elapsed lags the count by one, so about 31 is expected.
        Assert.InRange(frames - elapsed, 29, 32);
        Assert.Equal(("10", Theme.TimerPlenty), (demo.View.Label!.Text, demo.View.FillImage!.Color));
        // The new round may have used up one 33 ms frame at most.
        Assert.InRange(demo.Bonus.Timer!.TimeLeft, 10f - 0.034f, 10f);
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type >= LogType.Warning);
    }

    [Fact]
    public async Task The_window_shows_the_ring_in_each_stage_colour_and_then_the_ice()
    {
        ProgramHarness.RequireDisplay();
        var moments = new (int Frames, string Name, Color32 Colour)[]
        {
            (70, "plenty", Theme.TimerPlenty), (190, "hurry", Theme.TimerHurry), (250, "last seconds", Theme.TimerLastSeconds), (290, "frost", Theme.TimerFrost),
        };

        // The program runs side by side, so each run gets its own screenshot file and data folder,
        // named by its frame number.
        var runs = await Task.WhenAll(moments.Select(async moment =>
        {
            var shot = Path.Combine(Folder, $"timer-{moment.Frames}.png");
            string[] args = ["--scene", "timer", "--frames", moment.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data-" + moment.Frames)];
            return (moment, shot, run: await ProgramHarness.RunAsync(args));
        }));

        foreach (var (moment, shot, run) in runs)
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
            Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
            var image = Screenshot.Load(shot);
            var count = image.CountNear(moment.Colour, tolerance: 8);
            // The colour must cover at least 0.2% of the image; at 450x800 that would be 720
            // pixels.
            Assert.True(count >= image.Width * image.Height * 0.002, $"at frame {moment.Frames} the {moment.Name} colour {moment.Colour} covers {count} pixels");
            // The other ring colours must stay below a quarter of this one's count. Frost is left
            // out of the comparison, but at frame 290 the last-seconds colour is still compared
            // with it.
            foreach (var (_, other, colour) in moments.Where(m => m.Frames < 290 && m.Colour != moment.Colour))
            {
                Assert.True(image.CountNear(colour, tolerance: 8) < count / 4, $"at frame {moment.Frames} the {other} colour shows too");
            }
        }
    }

    private (Runtime Runtime, RecordingRenderer Renderer, TimerDemoScene Demo) Headless()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        return (runtime, renderer, TimerDemoScene.Start(runtime));
    }
}
