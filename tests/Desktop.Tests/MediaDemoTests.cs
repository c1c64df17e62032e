using Tavrin.Desktop.Demo;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop.Tests;

/// <summary>The media demonstration: stepped headless frame by frame, and run in the real window.</summary>
public sealed class MediaDemoTests : TempFolderTest
{
    private static readonly Color32 _coin = Color32.FromHex("#FFD23F");

    [Fact]
    public void Demo_timeline_fires_its_signals_on_time_bursts_particles_and_plays_its_cues()
    {
        var renderer = new RecordingRenderer { ScreenSize = new(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, Renderer = renderer, RandomSeed = 1 });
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
        Assert.True(renderer.OfKind(DrawKind.Circle).Count(c => c.Color.R == _coin.R && c.Color.G == _coin.G) >= 40, "the burst was not drawn");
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

    // With every core kept busy the window's frames come late, but with fixed steps the thirtieth frame
    // still shows the burst one second in.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public async Task Demo_runs_in_the_window_with_or_without_a_sound_device(bool noAudio, bool busyCores)
    {
        ProgramHarness.RequireDisplay();
        var shot = Path.Combine(Folder, "media.png");
        string[] args = ["--scene", "media", "--frames", "30", "--fixed-step", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data")];

        using var load = busyCores ? new BusyCores() : null;
        var run = await ProgramHarness.RunAsync(noAudio ? [.. args, "--no-audio"] : args);
        load?.Dispose();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; standard error:\n{run.Error}");
        Assert.Equal(string.Empty, run.Output);
        Assert.Contains("Media demo: particle burst", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", run.Error, StringComparison.Ordinal);
        Assert.True(run.Error.Split('\n').Count(l => l.StartsWith("[Warning]", StringComparison.Ordinal)) <= 1, $"more than one warning:\n{run.Error}");

        // Without a sound card the sound libraries' own lines are silenced: at most our one warning says so.
        Assert.DoesNotContain("ALSA lib", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.Error, StringComparison.Ordinal);

        var coin = Screenshot.Load(shot).Count((r, g, b) => Math.Abs(r - _coin.R) < 30 && Math.Abs(g - _coin.G) < 30 && b < 120);

        // Only the burst is drawn in this colour (about a second after it, most particles are still unfaded).
        Assert.True(coin > 1500, $"no particle burst in the screenshot: {coin} coin-coloured pixels");
    }

    /// <summary>Keeps every core of the machine busy until disposed.</summary>
    private sealed class BusyCores : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread[] _threads;

        public BusyCores()
        {
            _threads = [.. Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(Spin) { IsBackground = true })];
            foreach (var thread in _threads)
            {
                thread.Start();
            }
        }

        public void Dispose()
        {
            if (_stop.IsCancellationRequested)
            {
                return;
            }

            _stop.Cancel();
            foreach (var thread in _threads)
            {
                thread.Join();
            }

        }

        private void Spin()
        {
            var x = 0L;
            while (!_stop.IsCancellationRequested)
            {
                x++;
            }

            GC.KeepAlive(x);
        }
    }
}
