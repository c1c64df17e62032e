using System.Diagnostics;
using StbImageSharp;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop.Tests;

/// <summary>What one run of the program left behind: its exit code and both text streams.</summary>
public sealed record ProgramRun(int ExitCode, string Output, string Error);

/// <summary>Runs the built program as a child process, as a player or a script would.</summary>
public static class ProgramHarness
{
    /// <summary>How long a run may take before it is killed and the test fails.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Fails the test at once when there is no screen for a real window.</summary>
    public static void RequireDisplay() =>
        Assert.False(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: this test opens a real window. Run the tests with `bash scripts/test.sh`, which starts a virtual screen.");

    /// <summary>
    /// Starts the program with all three streams redirected and standard input left open, so a test
    /// can talk to it. Without a display, the program sees no X or Wayland screen.
    /// </summary>
    public static Process Start(IEnumerable<string> args, bool withoutDisplay = false, string? program = null)
    {
        program ??= Path.Combine(AppContext.BaseDirectory, "Tavrin.Desktop.dll");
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

        return Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
    }

    /// <summary>Runs the program to its end with empty standard input; kills it and fails past <see cref="Timeout"/>.</summary>
    public static async Task<ProgramRun> RunAsync(IEnumerable<string> args, bool withoutDisplay = false, string? program = null)
    {
        using var process = Start(args, withoutDisplay, program);
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();

        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {Timeout.TotalSeconds} s; standard error so far:\n{await error}");
        }

        return new ProgramRun(process.ExitCode, await output, await error);
    }

    /// <summary>
    /// Runs the demonstration <paramref name="scene"/> in the window for <paramref name="frames"/> fixed steps and
    /// checks the screenshot of its last frame: the program ended well with no error line, and each of
    /// <paramref name="colours"/> covers at least 0.05 % of the picture.
    /// </summary>
    public static async Task AssertDemoMomentAsync(string folder, string scene, string moment, int frames, IEnumerable<(string Name, Color32 Colour)> colours)
    {
        RequireDisplay();
        var shot = Path.Combine(folder, scene + ".png");

        var run = await RunAsync(["--scene", scene, "--fixed-step", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--no-audio", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

        Assert.True(run.ExitCode == 0, $"{moment}: exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        var image = Screenshot.Load(shot);
        var total = image.Width * image.Height;
        foreach (var (name, colour) in colours)
        {
            var count = image.CountNear(colour, tolerance: 8);
            Assert.True(count >= total * 0.0005, $"{moment}: the {name} colour {colour} covers {count} pixels of {total}");
        }
    }
}

/// <summary>A test class with a fresh temporary folder of its own, deleted after each test.</summary>
public abstract class TempFolderTest : IDisposable
{
    protected string Folder { get; } = Path.Combine(Path.GetTempPath(), "tavrin-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}

/// <summary>A screenshot the program wrote, decoded to RGBA, with the pixel counts the window tests check.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Reads a PNG; fails the test when the file is missing.</summary>
    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot written at {path}");
        return new Screenshot(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>How many different RGB colours the picture holds (alpha left out).</summary>
    public int DistinctColours()
    {
        var data = _image.Data;
        var colours = new HashSet<int>();
        for (var i = 0; i < data.Length; i += 4)
        {
            colours.Add(data[i] << 16 | data[i + 1] << 8 | data[i + 2]);
        }

        return colours.Count;
    }

    /// <summary>How many pixels pass the test on their red, green and blue.</summary>
    public int Count(Func<byte, byte, byte, bool> matches)
    {
        var data = _image.Data;
        var count = 0;
        for (var i = 0; i < data.Length; i += 4)
        {
            if (matches(data[i], data[i + 1], data[i + 2]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>How many pixels are within <paramref name="tolerance"/> of the colour on each of red, green and blue.</summary>
    public int CountNear(Color32 colour, int tolerance) =>
        Count((r, g, b) => Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance);
}
