using System.Diagnostics;
using StbImageSharp;

namespace Tavrin.Desktop.Tests;

/// <summary>Runs the built program as a child process, as a player or a script would.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavrin-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_window_draws_a_portrait_frame_and_the_screenshot_shows_it()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(
            string.IsNullOrEmpty(display),
            "DISPLAY is not set: this test opens a real window. Run the tests with `bash scripts/test.sh`, which starts a virtual screen.");

        var shot = Path.Combine(_folder, "shots", "shot.png");
        var data = Path.Combine(_folder, "data");
        var run = await RunProgram(["--frames", "10", "--screenshot", shot, "--data-dir", data, "--no-audio"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.True(run.Output.Length == 0, $"standard output must stay empty, got:\n{run.Output}");
        Assert.True(Directory.Exists(data), "the data folder was not created");
        Assert.True(File.Exists(shot), $"no screenshot written; standard error:\n{run.Error}");

        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Height > image.Width, $"the window is not portrait: {image.Width}x{image.Height}");

        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }

        Assert.True(colours.Count >= 48, $"the frame looks blank: only {colours.Count} distinct colours");

        var centre = (((image.Height / 2) * image.Width) + (image.Width / 2)) * 4;
        var (r, g, b) = (image.Data[centre], image.Data[centre + 1], image.Data[centre + 2]);
        Assert.False(r == 0 && g == 0 && b == 0, "the centre of the frame is pure black: the capture missed the drawing");
    }

    [Fact]
    public async Task Headless_runs_without_a_display_and_keeps_standard_output_empty()
    {
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");
        var run = await RunProgram(["--headless", "--frames", "5", "--data-dir", data, "--screenshot", shot], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Equal(string.Empty, run.Output);
        Assert.True(Directory.Exists(data), "the data folder was not created");
        Assert.False(File.Exists(shot), "headless mode has no frame to capture");
        Assert.Contains("--screenshot", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_bad_command_line_exits_with_2_and_says_why_on_standard_error()
    {
        var run = await RunProgram(["--headless", "--frames", "many"], withoutDisplay: true);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(string.Empty, run.Output);
        Assert.Contains("--frames", run.Error, StringComparison.Ordinal);
    }

    private static async Task<RunResult> RunProgram(string[] args, bool withoutDisplay = false)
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
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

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

        return new RunResult(process.ExitCode, await output, await error);
    }

    private sealed record RunResult(int ExitCode, string Output, string Error);
}
