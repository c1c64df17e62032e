/*
 * Checks the presenter demonstration twice: in-process against a recording renderer, and as a
 * child process whose last frame is read back from a PNG. The headless test steps the runtime at
 * 30 frames a second and compares the camera band, the video card's clip and the face texture at
 * set moments. The window test can't reach those objects, so it counts coloured pixels in regions
 * given as percentages of the picture. Both rest on the same layout: the card in the right half of
 * the top 40 %, the face below it.
 */
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Host.Services.Video;

namespace Tavrin.Desktop.Tests;

/// <summary>The presenter demonstration: stepped headless frame by frame, and run in the real window.</summary>
public sealed class PresenterDemoTests : TempFolderTest
{
    /// <summary>
    /// Only the green channel is taken from this colour; the pixel count in the window test sets
    /// its own limits for red and blue.
    /// </summary>
    private static readonly Color32 _head = Engine.Ui.Theme.Secondary;

    [Fact]
    public void The_video_card_plays_in_its_camera_band_and_the_drawn_faces_follow_the_moods()
    {
        var renderer = new RecordingRenderer { ScreenSize = new(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, StreamingAssetsPath = Folder, Renderer = renderer, RandomSeed = 1 });
        var demo = PresenterDemoScene.Start(runtime);

        // 44 steps, a clear, then one more leave exactly frame 45 (1.5 s) in the recorder, so the
        // single-match checks below don't count earlier frames.
        runtime.StepFrames(44, 1f / 30f);
        renderer.Clear();
        runtime.Step(1f / 30f);

        // The band's right half, 5 % short of the edge, in window pixels from the top left.
        var band = new RectF(225f, 0f, 202.5f, 320f);
        // On the 450 by 800 screen the half starts at 225; 5 % of 450 is 22.5, which leaves a
        // width of 202.5 and a right edge at 427.5.
        var camera = demo.Video.QuelbotCamera!;
        Near(band, camera.PixelRect);
        Assert.Equal((VideoState.Playing, "confident.mp4"), (demo.Pool.State, Path.GetFileName(demo.Pool.CurrentVideoUrl)));
        // The card is drawn only inside the band, on a surface as wide as the band's whole pixels and
        // taller than it at the clip's ratio.
        var drawn = Assert.Single(renderer.TextsEqual("confident.mp4")).Clip!.Value;
        Assert.True(drawn.X >= band.X && drawn.Right <= band.Right + 0.01f && drawn.Y >= band.Y && drawn.Bottom <= band.Bottom + 0.01f, $"the card drew at {drawn}, outside the band {band}");
        // The band's 202.5 is cut to 202 whole pixels; at 1280 to 720 the height is about 359,
        // more than the band's 320, so the clip has to trim the card.
        Assert.Equal(202f, demo.Surface.RectTransform.Size.X, 2);
        Assert.Equal(202f * 1280f / 720f, demo.Surface.RectTransform.Size.Y, 2);

        // The face counts only when it is drawn with the stage camera's rectangle as its clip, and
        // it must be drawn once.
        var model = renderer.OfKind(DrawKind.Texture).Where(c => c.Texture == demo.Face.MainTexture && c.Clip == demo.StageCamera.PixelRect).ToList();
        Assert.Equal(("happy", 1), (demo.Face.MainTexture!.Name, model.Count));
        Assert.Contains(renderer.Commands, c => c.Kind == DrawKind.Text && c.Text == "Excited: happy face, \"Mood\" 3");

        // Steps add up from the 45 already run: the face is checked at frame 75 (2.5 s) and the
        // next clip at frame 90 (3 s).
        runtime.StepFrames(30, 1f / 30f);
        Assert.Equal("sad", demo.Face.MainTexture!.Name);
        runtime.StepFrames(15, 1f / 30f);
        Assert.Equal("nervous.mp4", Path.GetFileName(demo.Pool.CurrentVideoUrl));
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type >= LogType.Warning);
    }

    [Fact]
    public async Task Demo_runs_in_the_window_with_the_card_in_the_band_and_a_face_on_the_stage()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "presenter.png");

        var run = await ProgramHarness.RunAsync(["--scene", "presenter", "--frames", "45", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        // Bounds are percentages, with right and bottom left out, so neighbouring regions share no
        // pixels and the counts hold at any picture size.
        int Heads(int left, int top, int right, int bottom)
        {
            var count = 0;
            for (var y = top * image.Height / 100; y < bottom * image.Height / 100; y++)
            {
                for (var x = left * image.Width / 100; x < right * image.Width / 100; x++)
                {
                    var (r, g, b) = image.At(x, y);
                    count += r < 40 && Math.Abs(g - _head.G) < 30 && b > 220 ? 1 : 0;
                }
            }

            return count;
        }

        // The card's play mark in the band's right half, nothing of it beside it, the faces below.
        Assert.True(Heads(50, 0, 95, 40) > 500, "no video card in the presenter's camera band");
        // 50, 95 and 40 % are the headless band's edges: 225 and 427.5 of 450, and 320 of 800. The
        // strips on both sides must hold no such pixel at all.
        Assert.Equal(0, Heads(0, 0, 50, 40));
        Assert.Equal(0, Heads(95, 0, 100, 40));
        Assert.True(Heads(0, 50, 100, 82) > 8000, "no face on the stage");
    }

    private static void Near(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }
}
