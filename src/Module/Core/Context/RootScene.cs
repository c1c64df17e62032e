using Tavrin.Analytics;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Ui;
using Tavrin.Home;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;
using Tavrin.Net.Matchmaking;

namespace Tavrin.Core.Context;

/// <summary>
/// The root scene of a game instance: the service container among the runtime's resources, the stand-ins of the
/// mode scenes, the persistent overlay canvas, and the root object with the game's platform callback handler
/// and the start-up object with its designer references.
/// Start-up runs while the start-up object is added, so the build switch and the host transport are set
/// before.
/// </summary>
public static class RootScene
{
    /// <summary>The name of the root object.</summary>
    public const string RootObjectName = "QueltaLive";

    /// <summary>The name of the persistent overlay canvas's object.</summary>
    public const string PersistentCanvasName = "DontDestroyCanvas";

    /// <summary>The persistent canvas draws over the canvases of the mode scenes.</summary>
    public const int PersistentCanvasSortingOrder = 100;

    /// <summary>Builds the root scene in <paramref name="runtime"/> and returns its start-up object.</summary>
    public static QueltaLiveManager Build(Runtime runtime, RootSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parts);
        ProjectContext.Register(runtime);
        using (runtime.Enter())
        {
            StandInScenes.Register(runtime);
            var canvas = BuildPersistentCanvas(runtime);
            var root = new GameObject(runtime, RootObjectName);
            var handler = root.AddComponent(new PlatformCallbackHandler { DontDestroyCanvas = canvas });
            var matchMaker = parts.MatchMaker?.Invoke(root) ?? root.AddComponent<PelionMatchMaker>();
            var debugManager = parts.DebugManager(root);
            var analyticsEvents = parts.AnalyticsEvents?.Invoke(root) ?? root.AddComponent<Events>();
            return root.AddComponent(new QueltaLiveManager
            {
                PlatformCallbackHandler = handler,
                MatchMaker = matchMaker,
                DebugManager = debugManager,
                AnalyticsEvents = analyticsEvents,
            });
        }
    }

    // The overlay canvas over every mode scene, with the loot-box screen on it.
    private static DontDestroyCanvas BuildPersistentCanvas(Runtime runtime)
    {
        var canvas = UiBuilder.CreateCanvas(PersistentCanvasName, PersistentCanvasSortingOrder);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        var screen = UiBuilder.CreateNode(canvas.GameObject, "LootBoxScreen").Stretch().GameObject.AddComponent<LootBoxScreen>();
        return canvas.GameObject.AddComponent(new DontDestroyCanvas { Canvas = canvas, LootBoxScreen = screen });
    }
}
