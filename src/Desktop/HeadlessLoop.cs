using System.Diagnostics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop;

/// <summary>
/// Runs the game with no window, no sound and no graphics calls, stepping fixed frames of
/// 1 / target frame rate. With a frame count it runs flat out; without one it keeps to real time
/// until the game quits.
/// </summary>
internal static class HeadlessLoop
{
    public static int Run(DesktopOptions options, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(runtime);
        if (options.ScreenshotPath is not null)
        {
            runtime.Log.LogWarning("--screenshot needs a window: ignored in headless mode.");
        }

        GameBoot.Start(runtime, options);

        using var pacer = options.Frames is null ? new FramePacer() : null;
        var frame = 0;
        while (!runtime.Application.QuitRequested && (options.Frames is not { } limit || frame < limit))
        {
            var dt = 1f / DesktopRuntime.FrameRate(runtime);
            runtime.Step(dt);
            frame++;
            pacer?.WaitForNextFrame(dt);
        }

        return 0;
    }

    public static IRenderer CreateRenderer() => new NullRenderer();

    /// <summary>Keeps an unbounded headless run to real time, as a display's refresh would.</summary>
    private sealed class FramePacer : IDisposable
    {
        private readonly ManualResetEventSlim _never = new(false);
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _nextFrameAt;

        public void WaitForNextFrame(float frameSeconds)
        {
            _nextFrameAt += frameSeconds;
            var now = _clock.Elapsed.TotalSeconds;
            if (_nextFrameAt < now - 0.25)
            {
                // Far behind (a long frame): start counting again rather than racing to catch up.
                _nextFrameAt = now;
                return;
            }

            var wait = (int)((_nextFrameAt - now) * 1000);
            if (wait > 0)
            {
                _never.Wait(wait);
            }
        }

        public void Dispose() => _never.Dispose();
    }
}
