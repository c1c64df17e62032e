using System.Diagnostics;
using StbImageSharp;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Engine.Ui.Demo;

namespace Tavrin.Desktop.Tests;

/// <summary>The widget gallery in the real window: the screenshot must show the widgets in the game's colours.</summary>
public sealed class WidgetGalleryTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavrin-widget-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_scene_option_takes_the_widget_gallery()
    {
        Assert.True(DesktopOptions.TryParse(["--scene", "widgets"], _ => null, out var options, out _));
        Assert.Equal(WidgetGallery.SceneName, options.Scene);
    }

    [Fact]
    public async Task The_gallery_renders_in_the_window_and_the_screenshot_shows_its_widgets()
    {
        Assert.False(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: this test opens a real window. Run the tests with `bash scripts/test.sh`, which starts a virtual screen.");
        var shot = Path.Combine(_folder, "widgets.png");

        var run = await RunProgram(["--scene", "widgets", "--frames", "45", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"), "--no-audio"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Equal(string.Empty, run.Output);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);

        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlueAlpha);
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
            var count = Count(image, color);
            Assert.True(count >= total * share, $"the {name} colour {color} covers {count} pixels of {total}");
        }
    }

    private static int Count(ImageResult image, Color32 color)
    {
        var count = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            if (Math.Abs(image.Data[i] - color.R) <= 6 && Math.Abs(image.Data[i + 1] - color.G) <= 6 && Math.Abs(image.Data[i + 2] - color.B) <= 6)
            {
                count++;
            }
        }

        return count;
    }

    private static async Task<(int ExitCode, string Output, string Error)> RunProgram(string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Tavrin.Desktop.dll");
        Assert.True(File.Exists(program), $"the program was not built beside the tests: {program}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("TAVRIN_DATA_DIR");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(s_timeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {s_timeout.TotalSeconds} s; standard error so far:\n{await error}");
        }

        return (process.ExitCode, await output, await error);
    }
}
