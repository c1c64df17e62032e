using Tavrin.Analytics;
using Tavrin.Core.Currency;
using Tavrin.Core.Developer;
using Tavrin.Core.Scenes;
using Tavrin.Core.Sound;
using Tavrin.Duel.Scene;
using Tavrin.Engine.Ui;
using Tavrin.Home;
using Tavrin.Engine.Core;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;
using Tavrin.Net.Matchmaking;

namespace Tavrin.Core.Context;

/// <summary>
/// The root scene of a game instance: the service container among the runtime's resources, the stand-ins of the
/// mode scenes, the persistent overlay canvas, in the stand-alone build the imitation of the host's screens, the
/// sound objects, the root object with the game's platform callback handler and the start-up object with its
/// designer references, and once start-up has run the developer overlay.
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

    /// <summary>The name of the developer overlay's canvas object.</summary>
    public const string DeveloperOverlayName = "DeveloperOverlay";

    /// <summary>The developer overlay draws over the game's screens.</summary>
    public const int DeveloperOverlaySortingOrder = 150;

    /// <summary>The name of the host screens' imitation's canvas object (stand-alone build).</summary>
    public const string PlatformUIMockName = "PlatformUIMock";

    /// <summary>The imitation of the host's screens draws over everything of the game, as the host's own would.</summary>
    public const int PlatformUIMockSortingOrder = 200;

    /// <summary>Builds the root scene in <paramref name="runtime"/> and returns its start-up object.</summary>
    public static QueltaLiveManager Build(Runtime runtime, RootSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parts);
        ProjectContext.Register(runtime);
        using (runtime.Enter())
        {
            StandInScenes.Register(runtime, InitHomeCurrencyPanel);
            DuelScene.Register(runtime);
            var canvas = BuildPersistentCanvas(runtime);
            var mock = EditorUtils.IsQueltaPlatformBuild(runtime) ? null : BuildPlatformUIMock();
            var root = new GameObject(runtime, RootObjectName);
            var matchMaker = parts.MatchMaker?.Invoke(root) ?? root.AddComponent<PelionMatchMaker>();
            var debugManager = parts.DebugManager?.Invoke(root) ?? root.AddComponent<DebugManager>();
            var analyticsEvents = parts.AnalyticsEvents?.Invoke(root) ?? root.AddComponent<Events>();
            var sound = SoundObjects.Build(runtime, debugManager);
            var handler = root.AddComponent(new PlatformCallbackHandler
            {
                DontDestroyCanvas = canvas,
                MainMusic = sound.HomeMusic,
                MusicPlayer = sound.Player,
                PlatformSoundSettings = sound.Settings,
            });
            var startUp = root.AddComponent(new QueltaLiveManager
            {
                PlatformCallbackHandler = handler,
                MatchMaker = matchMaker,
                DebugManager = debugManager,
                AnalyticsEvents = analyticsEvents,
                PlatformUIMockController = mock,
            });
            if (startUp.IsReady)
            {
                BuildDeveloperOverlay(ProjectContext.GetResourceInstance());
            }

            return startUp;
        }
    }

    // The host's chrome over the game, as the stand-alone build imitates it.
    private static PlatformUIMockController BuildPlatformUIMock()
    {
        var canvas = UiBuilder.CreateCanvas(PlatformUIMockName, PlatformUIMockSortingOrder);
        return canvas.GameObject.AddComponent<PlatformUIMockController>();
    }

    // The cheats and the download monitor, shown while the developer switch is on.
    private static void BuildDeveloperOverlay(ProjectContext context)
    {
        var canvas = UiBuilder.CreateCanvas(DeveloperOverlayName, DeveloperOverlaySortingOrder);
        canvas.GameObject.AddComponent(new DeveloperOverlay { CheatsService = context.CheatsService, LoadImage = context.LoadImageService });
    }

    // The stand-in home's currency panel runs on the container's inventory, offers and fly-in tuning.
    private static void InitHomeCurrencyPanel(CurencyPanel panel)
    {
        var context = ProjectContext.GetResourceInstance();
        panel.Init(context.InventoryService, QueltaLiveManager.ServerTimeService, context.IAPService, context.GameConfig.ConfigAnimateCurrency);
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
