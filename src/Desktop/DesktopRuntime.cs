using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.RoomServer;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop;

/// <summary>Sets up the runtime the same way for the window and the headless loop.</summary>
internal static class DesktopRuntime
{
    public const int DefaultFrameRate = 30;

    /// <summary>
    /// A runtime on the chosen data folder (created here), the assets beside the program, the log on
    /// standard error and the room server as its client's room service. Throws IOException or
    /// UnauthorizedAccessException when the data folder cannot be made.
    /// </summary>
    public static Runtime Create(DesktopOptions options, IRenderer renderer)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = options.DataDir,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            LogOutput = Console.Error,
            Renderer = renderer,
            IsEditor = options.Editor,
        });

        Directory.CreateDirectory(runtime.Application.PersistentDataPath);
        if (runtime.Application.TargetFrameRate <= 0)
        {
            runtime.Application.TargetFrameRate = DefaultFrameRate;
        }

        runtime.Application.VSyncCount = 0;

        // Nothing connects until the game asks (in the platform build the matchmaker does at start-up, to
        // measure the region latencies): a bot match needs no server.
        RoomServerService.Attach(runtime);
        PelionClient.For(runtime).Settings.Server = options.RoomServer ?? DesktopOptions.DefaultRoomServer;
        return runtime;
    }

    /// <summary>The frame rate the loop runs at: the game's target, or the default when it has none.</summary>
    public static int FrameRate(Runtime runtime) =>
        runtime.Application.TargetFrameRate > 0 ? runtime.Application.TargetFrameRate : DefaultFrameRate;
}
