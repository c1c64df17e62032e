using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Net;

namespace Tavrin.Core.Context;

/// <summary>The components of the root object that the program chooses: each adds its component to the root object
/// and returns it.</summary>
public sealed class RootSceneParts
{
    /// <summary>The module log and developer tools; the game's own when none is given.</summary>
    public Func<GameObject, DebugManagerBase>? DebugManager { get; init; }

    /// <summary>The matchmaker; the room matchmaker when none is given.</summary>
    public Func<GameObject, MatchMaker>? MatchMaker { get; init; }

    /// <summary>The analytics senders; the game's own when none are given.</summary>
    public Func<GameObject, EventsBase>? AnalyticsEvents { get; init; }
}
