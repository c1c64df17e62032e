/*
 * Checks the avatar and flag demonstration in two ways. The first test builds the scene in process
 * over a recording renderer, so that sprites, drawn textures, texts, image requests and the log
 * can be compared directly. The second runs the desktop program, has it save a screenshot and
 * counts theme colours in the picture, which shows that the same scene reaches a real window.
 */
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The demonstration of the generated avatars and flags: headless, and in the real window.</summary>
public sealed class AvatarDemoTests : TempFolderTest
{
    [Fact]
    public void The_score_bar_and_the_pool_show_the_placeholders_over_the_silhouette_and_nothing_is_downloaded()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        var demo = AvatarDemoScene.Start(runtime);

        // Three frames run before the recording is cleared, so the draws examined below come from
        // the single step that follows; without the clear, the exact count would add up several
        // frames.
        runtime.StepFrames(3, 1f / 30f);
        renderer.Clear();
        runtime.Step(1f / 30f);

        var avatars = demo.Avatars;
        Assert.Equal(8, demo.Pool.Count);
        Assert.All(demo.Pool, (view, i) =>
        {
            // The pictures are offset by one and wrap round: view 0 shows built-in picture 1, and
            // view 7 shows picture 0.
            Assert.Same(avatars.BuildInAvatars[(i + 1) % 8], view.Picture.Sprite);
            Assert.Equal(avatars.RandomAvatars[i].FlagURL, view.Flag.Sprite?.Name);
        });
        var drawn = renderer.OfKind(DrawKind.Texture).Select(c => c.Texture).ToList();
        // The list keeps repeated textures, so this counts draws within one frame, not distinct
        // pictures.
        Assert.Equal(10, drawn.Count(t => t == avatars.Silhouette.Texture));
        Assert.All(avatars.BuildInAvatars.Concat(avatars.BuildInFlags), picture => Assert.Contains(picture.Texture, drawn));
        Assert.Contains(avatars.PlayersSprite!.Texture, drawn);
        foreach (var text in new[] { "You", "Maren", "Tomasz", "Mateo", "Players", "Built-in pictures" })
        {
            Assert.True(renderer.TextsEqual(text).Any(), $"'{text}' was not drawn");
        }

        Assert.Empty(demo.Images.Requests);
        // The whole list is compared, so any further entry at warning level or above fails the
        // test.
        Assert.Equal(["Caching flags"], runtime.Log.Package.GetKept().Where(e => e.Type >= LogType.Warning).Select(e => e.Message));
    }

    [Fact]
    public async Task The_demo_renders_in_the_window_with_the_placeholder_colours()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "avatars.png");

        var run = await ProgramHarness.RunAsync(["--scene", "avatars", "--frames", "10", "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        var total = image.Width * image.Height;
        foreach (var (name, color) in new[] { ("blue disc", Theme.Secondary), ("green disc", Theme.Correct), ("panel", Theme.Panel), ("silhouette", Theme.TextMuted) })
        {
            // The share scales with the window: a picture of 450 by 800 has 360,000 pixels and
            // needs at least 1,440 near each colour.
            var count = image.CountNear(color, tolerance: 6);
            Assert.True(count >= total * 0.004, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }
}
