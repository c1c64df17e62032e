using System.Diagnostics.CodeAnalysis;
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
    /// A runtime on the chosen data folder (created and locked here), the assets beside the program, the
    /// log on standard error and the room server as its client's room service. When the folder cannot be
    /// made or another instance holds it, says why on standard error and returns false: the program then
    /// ends with exit code 1.
    /// </summary>
    public static bool TryCreate(
        DesktopOptions options,
        IRenderer renderer,
        [NotNullWhen(true)] out Runtime? runtime,
        [NotNullWhen(true)] out DataFolderLock? folderLock)
    {
        folderLock = null;
        runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = options.DataDir,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            LogOutput = Console.Error,
            Renderer = renderer,
            IsEditor = options.Editor,
        });

        try
        {
            Directory.CreateDirectory(runtime.Application.PersistentDataPath);
            folderLock = DataFolderLock.Acquire(runtime.Application.PersistentDataPath);
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine($"Tavrin: {ex.Message}.");
            runtime = null;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tavrin: cannot use the data folder: {ex.Message}");
            runtime = null;
            return false;
        }

        if (runtime.Application.TargetFrameRate <= 0)
        {
            runtime.Application.TargetFrameRate = DefaultFrameRate;
        }

        runtime.Application.VSyncCount = 0;

        // Nothing connects until the game asks (in the platform build the matchmaker does at start-up, to
        // measure the region latencies): a bot match needs no server.
        RoomServerService.Attach(runtime);
        PelionClient.For(runtime).Settings.Server = options.RoomServer ?? DesktopOptions.DefaultRoomServer;
        return true;
    }

    /// <summary>The frame rate the loop runs at: the game's target, or the default when it has none.</summary>
    public static int FrameRate(Runtime runtime) =>
        runtime.Application.TargetFrameRate > 0 ? runtime.Application.TargetFrameRate : DefaultFrameRate;
}
