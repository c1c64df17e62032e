using Tavrin.Core.Context;
using Tavrin.Desktop.HostLink;
using Tavrin.Engine.Core;

namespace Tavrin.Desktop;

/// <summary>The program's root scene, the same in both builds: the game's own, with the stand-in debug manager.</summary>
internal static class DesktopRoot
{
    public static void Build(Runtime runtime) =>
        RootScene.Build(runtime, new RootSceneParts { DebugManager = root => root.AddComponent<PendingDebugManager>() });
}
