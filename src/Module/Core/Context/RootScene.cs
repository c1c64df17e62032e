using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;
using Tavrin.Net.Matchmaking;

namespace Tavrin.Core.Context;

/// <summary>
/// The root scene of a game instance: the service container among the runtime's resources, and the root
/// object with the game's platform callback handler and the start-up object with its designer references.
/// Start-up runs while the start-up object is added, so the build switch and the host transport are set
/// before.
/// </summary>
public static class RootScene
{
    /// <summary>The name of the root object.</summary>
    public const string RootObjectName = "QueltaLive";

    /// <summary>Builds the root scene in <paramref name="runtime"/> and returns its start-up object.</summary>
    public static QueltaLiveManager Build(Runtime runtime, RootSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parts);
        ProjectContext.Register(runtime);
        using (runtime.Enter())
        {
            var root = new GameObject(runtime, RootObjectName);
            var handler = root.AddComponent<PlatformCallbackHandler>();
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
}
