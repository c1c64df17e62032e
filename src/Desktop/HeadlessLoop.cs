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
    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DesktopRuntime.TryCreate(options, new NullRenderer(), out var runtime, out var folderLock))
        {
            return 1;
        }

        using (folderLock)
        {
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

            return runtime.Application.ExitCode;
        }
    }
}
