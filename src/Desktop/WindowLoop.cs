using Raylib_cs;
using Tavrin.Desktop.Input;
using Tavrin.Desktop.Rendering;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop;

/// <summary>The game in a portrait Raylib window: one engine frame per drawn frame.</summary>
internal static class WindowLoop
{
    private const int InitialWidth = 450;
    private const int InitialHeight = 800;
    private const int MinimumWidth = 270;
    private const int MinimumHeight = 480;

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

            Runtime runtime;
            var warnings = new List<string>();
            using var renderer = new RaylibRenderer(warnings.Add);
            try
            {
                runtime = DesktopRuntime.Create(options, renderer);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Tavrin: cannot use the data folder: {ex.Message}");
                return 1;
            }

            foreach (var warning in warnings)
            {
                runtime.Log.LogWarning(warning);
            }

            InputSystem.Install(runtime, new RaylibInputSource());

            using var audio = options.NoAudio ? AudioDevice.None() : AudioDevice.Open(runtime);
            using var sound = Audio.RaylibAudioBackend.Attach(runtime, audio.IsReady);
            GameBoot.Start(runtime, options);
            return RunFrames(options, runtime, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunFrames(DesktopOptions options, Runtime runtime, RaylibRenderer renderer)
    {
        var frameRate = DesktopRuntime.FrameRate(runtime);
        Raylib.SetTargetFPS(frameRate);
        var frame = 0;
        var exitCode = 0;

        var focused = true;
        var minimized = false;
        while (!Raylib.WindowShouldClose())
        {
            // The window losing the focus or being minimised is the desktop's "app went to the background".
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                runtime.QueueFocus(focused);
            }

            if (Raylib.IsWindowMinimized() != minimized)
            {
                minimized = !minimized;
                runtime.QueuePause(minimized);
            }

            var wanted = DesktopRuntime.FrameRate(runtime);
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(frameRate);
            }

            var dt = frame == 0 ? 1f / frameRate : Raylib.GetFrameTime();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(Theme.BackgroundBottom.R, Theme.BackgroundBottom.G, Theme.BackgroundBottom.B, (byte)255));
            renderer.BeginFrame();
            runtime.Step(dt);
            frame++;

            var last = runtime.Application.QuitRequested || (options.Frames is { } limit && frame >= limit);
            if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path, runtime))
            {
                exitCode = 1;
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        return exitCode;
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
