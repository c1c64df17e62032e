using Raylib_cs;
using Tavrin.Desktop.Input;
using Tavrin.Desktop.Rendering;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop;

/// <summary>
/// The game in a portrait Raylib window: one engine frame per drawn frame, each one frame time after the
/// one before; the loop sleeps in between, and a frame that looks as the one before is not drawn again. A frame steps the real time since the previous one, or, with
/// --fixed-step, exactly 1 / target frame rate whatever the wall clock says (so a loaded machine cannot
/// change what a given frame shows). While the window is minimised no frame is stepped (<see cref="WindowFrames"/>).
/// </summary>
internal static class WindowLoop
{
    private const int InitialWidth = 450;
    private const int InitialHeight = 800;
    private const int MinimumWidth = 270;
    private const int MinimumHeight = 480;
    private const float RedrawAtLeastEverySeconds = 1f;

    public static int Run(DesktopOptions options)
    {
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(InitialWidth, InitialHeight, "Tavrin");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Tavrin: could not open a window (no display?). Use --headless to run without one.");
            return 1;
        }

        try
        {
            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);

            // Escape belongs to the game (back), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            FitToMonitor();

            var warnings = new List<string>();
            using var renderer = new RaylibRenderer(warnings.Add);
            var recorder = new FrameRecorder(renderer);
            if (!DesktopRuntime.TryCreate(options, recorder, out var runtime, out var folderLock))
            {
                return 1;
            }

            using var heldFolder = folderLock;

            foreach (var warning in warnings)
            {
                runtime.Log.LogWarning(warning);
            }

            InputSystem.Install(runtime, new RaylibInputSource());

            using var audio = options.NoAudio ? AudioDevice.None() : AudioDevice.Open(runtime);
            using var sound = Audio.RaylibAudioBackend.Attach(runtime, audio.IsReady);
            GameBoot.Start(runtime, options);
            return RunFrames(options, runtime, renderer, recorder);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunFrames(DesktopOptions options, Runtime runtime, RaylibRenderer renderer, FrameRecorder recorder)
    {
        // The pacer waits for the next frame; the graphics library's own wait would spin part of it.
        Raylib.SetTargetFPS(0);
        using var pacer = new FramePacer();
        var frame = 0;
        var exitCode = 0;
        var sinceDrawn = 0f;

        var frames = new WindowFrames(runtime, () => Raylib.IsWindowMinimized(), () => Raylib.IsWindowFocused(), pacer.Seconds);
        while (!Raylib.WindowShouldClose())
        {
            var frameRate = DesktopRuntime.FrameRate(runtime);

            // The window losing the focus or being minimised is the desktop's "app went to the background";
            // a minimised window steps no frames (but the one that tells the game) until it is restored.
            if (!frames.TryBeginFrame(out var measured))
            {
                Raylib.PollInputEvents();
                pacer.WaitForNextFrame(1f / frameRate);
                continue;
            }

            var dt = frame == 0 || options.FixedStep ? 1f / frameRate : measured;

            renderer.UpdateScreenSize();
            recorder.BeginFrame();
            runtime.Step(dt);
            frame++;
            sinceDrawn += measured;

            var last = runtime.Application.QuitRequested || (options.Frames is { } limit && frame >= limit);
            var screenshot = last && options.ScreenshotPath is not null;

            // A frame that draws what is on show already is not drawn again (now and then it is, in case
            // the window was covered); its input is still read.
            if (frame == 1 || screenshot || recorder.Changed || sinceDrawn >= RedrawAtLeastEverySeconds || Raylib.IsWindowResized())
            {
                sinceDrawn = 0f;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(Theme.BackgroundBottom.R, Theme.BackgroundBottom.G, Theme.BackgroundBottom.B, (byte)255));
                renderer.BeginFrame();
                recorder.Replay();
                if (screenshot && !SaveScreenshot(options.ScreenshotPath!, runtime))
                {
                    exitCode = 1;
                }

                Raylib.EndDrawing();
            }
            else
            {
                Raylib.PollInputEvents();
            }

            if (last)
            {
                break;
            }

            pacer.WaitForNextFrame(1f / frameRate);
        }

        return Math.Max(exitCode, runtime.Application.ExitCode);
    }

    /// <summary>Writes what this frame drew; call before the frame ends, while it is still in the back buffer.</summary>
    private static bool SaveScreenshot(string path, Runtime runtime)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.LogError($"Cannot write the screenshot '{path}': {ex.Message}");
            return false;
        }

        // Draws the batched shapes of this frame, so the read-back sees all of them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                runtime.Log.LogError($"Cannot write the screenshot '{path}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return true;
    }

    // A window taller than the screen would be cut; keep it within most of the monitor, still 9:16.
    private static void FitToMonitor()
    {
        var monitorHeight = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
        var fit = (int)(monitorHeight * 0.88f);
        if (monitorHeight > 0 && fit < InitialHeight)
        {
            var height = Math.Max(MinimumHeight, fit);
            Raylib.SetWindowSize(height * 9 / 16, height);
        }
    }
}
