using System.Diagnostics;
using StbImageSharp;
using Tavrin.Desktop.Audio;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop.Tests;

/// <summary>The media demonstration: stepped headless frame by frame, and run in the real window.</summary>
public sealed class MediaDemoTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private static readonly Color32 s_coin = Color32.FromHex("#FFD23F");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavrin-media-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Demo_timeline_fires_its_signals_on_time_bursts_particles_and_plays_its_cues()
    {
        var renderer = new RecordingRenderer { ScreenSize = new(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = _folder, Renderer = renderer, RandomSeed = 1 });
        MediaDemoScene demo;
        using (runtime.Enter())
        {
            demo = MediaDemoScene.Start(runtime);
        }

        // 30 frames a second: the burst at 0.6 s is frame 18, the pops at 1.2 s and 2.2 s, the end of the pass at 3 s.
        runtime.StepFrames(18, 1f / 30f);
        Assert.Equal(48, demo.Burst.ParticleCount);
        renderer.Clear();
        runtime.Step(1f / 30f);
        Assert.True(renderer.OfKind(DrawKind.Circle).Count(c => c.Color.R == s_coin.R && c.Color.G == s_coin.G) >= 40, "the burst was not drawn");
        Assert.True(renderer.OfKind(DrawKind.Rect).Count() >= 24, "the child burst was not drawn");

        runtime.StepFrames(18, 1f / 30f);
        Assert.Equal("Pop", demo.Badge.CurrentStateName);
        runtime.StepFrames(53, 1f / 30f);

        Assert.Equal(["18 Burst", "36 Pop", "66 Pop", "90 Completed"], demo.Signals);
        Assert.Equal(1, demo.Badge.Calls.Count(c => c.Name == "Pop" && c.Frame == 36));
        var played = AudioSystem.For(runtime).History.Select(h => (h.Frame, h.Clip)).ToArray();
        Assert.Equal(
            [(0, GeneratedClips.MusicLobby), (18, GeneratedClips.TrophiesEarn), (36, GeneratedClips.Click1), (66, GeneratedClips.Click2)],
            played);
        Assert.True(demo.Video.IsPlaying);
        Assert.Contains(renderer.Commands, c => c.Kind == DrawKind.Text && c.Text == "neutral.mp4");
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type >= LogType.Warning);
    }

    [Theory]
    [InlineData("--scene=media", true)]
    [InlineData("--scene=lobby", false)]
    public void Scene_option_takes_only_the_media_demo(string arg, bool accepted)
    {
        var parsed = DesktopOptions.TryParse([arg], _ => null, out var options, out var error);

        Assert.Equal(accepted, parsed);
        if (accepted)
        {
            Assert.Equal(MediaDemoScene.SceneName, options!.Scene);
        }
        else
        {
            Assert.Contains("'--scene'", error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Demo_runs_in_the_window_with_or_without_a_sound_device(bool noAudio)
    {
        Assert.False(
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: this test opens a real window. Run the tests with `bash scripts/test.sh`, which starts a virtual screen.");
        var shot = Path.Combine(_folder, "media.png");
        string[] args = ["--scene", "media", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")];

        var run = await RunProgram(noAudio ? [.. args, "--no-audio"] : args);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Equal(string.Empty, run.Output);
        Assert.Contains("Media demo: particle burst", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        Assert.True(run.Error.Split('\n').Count(l => l.StartsWith("[Warning]", StringComparison.Ordinal)) <= 1, $"more than one warning:\n{run.Error}");

        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlueAlpha);
        var coin = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            if (Math.Abs(image.Data[i] - s_coin.R) < 30 && Math.Abs(image.Data[i + 1] - s_coin.G) < 30 && image.Data[i + 2] < 120)
            {
                coin++;
            }
        }

        // Only the burst is drawn in this colour (about a second after it, most particles are still unfaded).
        Assert.True(coin > 1500, $"no particle burst in the screenshot: {coin} coin-coloured pixels");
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
