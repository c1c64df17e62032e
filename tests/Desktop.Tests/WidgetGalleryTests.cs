using Tavrin.Desktop.Demo;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The widget gallery in the real window: the screenshot must show the widgets in the game's colours.</summary>
public sealed class WidgetGalleryTests : TempFolderTest
{
    [Fact]
    public async Task The_gallery_renders_in_the_window_and_the_screenshot_shows_its_widgets()
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "widgets.png");

        var run = await ProgramHarness.RunAsync(["--scene", "widgets", "--frames", "45", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data"), "--no-audio"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Equal(string.Empty, run.Output);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);

        var image = Screenshot.Load(shot);
        Assert.True(image.Height > image.Width, $"not portrait: {image.Width}x{image.Height}");

        // Each of these is drawn as a solid area somewhere on the screen: the play button, a right and a
        // wrong answer, white answer cards, the panels, the secondary button and the coin icons.
        var total = image.Width * image.Height;
        foreach (var (name, color, share) in new[]
        {
            ("primary button", Theme.Primary, 0.01),
            ("right answer", Theme.Correct, 0.005),
            ("wrong answer", Theme.Wrong, 0.005),
            ("answer card", Theme.AnswerCard, 0.01),
            ("panel", Theme.Panel, 0.05),
            ("secondary button", Theme.Secondary, 0.005),
            ("coin", Theme.Coins, 0.0005),
        })
        {
            var count = image.CountNear(color, tolerance: 6);
            Assert.True(count >= total * share, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }
}
