using Tavrin.Engine.Core;

namespace Tavrin.Desktop;

/// <summary>
/// Where the program hands its runtime to the game. The window and the headless loop both call
/// <see cref="Start"/> once, after the runtime is set up and before the first frame.
/// </summary>
internal static class GameBoot
{
    public static void Start(Runtime runtime, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);

        // Until the game draws its own screens, the boot screen stands in for them.
        runtime.AddSystem(FramePhase.Render, new BootScreen());
    }
}
