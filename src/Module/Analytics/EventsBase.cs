using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Quelta.Analytics;

namespace Tavrin.Analytics;

/// <summary>
/// The game's analytics component: start-up hands it the hub and the bridge, and the host's build data
/// sets it up. One live instance: a second one destroys itself when created. Its static senders post the
/// resource, player-versus-environment and tournament events to the host as notices through the hub of
/// the current runtime; before start-up has handed the hub over they drop the event with a warning.
/// </summary>
public abstract class EventsBase : Component
{
    private static readonly OneLiveInstance<EventsBase> _instance = new();
    private static readonly RuntimeLocal<MessageManager?> _messageManager = new();
    private static readonly RuntimeLocal<RNBridge?> _rnBridge = new();

    private bool _dontDestroyOnLoad = true;

    /// <summary>Designer value: keep the component across scene loads (default true).</summary>
    public bool DontDestroyOnLoad
    {
        get => _dontDestroyOnLoad;
        init => _dontDestroyOnLoad = value;
    }

    /// <summary>The hub used by the analytics senders; null until start-up has run.</summary>
    protected static MessageManager? MessageManager => Runtime.Current is { } runtime ? _messageManager.Get(runtime) : null;

    /// <summary>The bridge, for the tracking layer's event destination; null until start-up has run.</summary>
    protected static RNBridge? RNBridge => Runtime.Current is { } runtime ? _rnBridge.Get(runtime) : null;

    /// <summary>Keeps the hub and the bridge for the senders. Start-up calls it once.</summary>
    public EventsBase Initialize(MessageManager messageManager, RNBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(bridge);
        _messageManager.Set(Runtime, messageManager);
        _rnBridge.Set(Runtime, bridge);
        return this;
    }

    /// <summary>Sets the tracking up from the host's build data; <paramref name="noopDestination"/> is true when the host's analytics are off.</summary>
    public abstract void Setup(
        string? appVersion,
        string? appBuildNumber,
        string? binaryGitHash,
        string? jsBundleGitHash,
        string? zemvoGitHash,
        string? totalDeviceMemory,
        bool noopDestination);

    public static void AddResourceEvent(
        FlowType flowType,
        ResourceCurrency resourceCurrency,
        int amount,
        ItemType itemType,
        string? itemId,
        ResourceOrigin resourceOrigin,
        int resourceBalance,
        string? orderId,
        string? gameId) =>
        Send(new Host.Messages.GameToHost.AddResourceEvent(flowType, resourceCurrency, amount, itemType, itemId, resourceOrigin, resourceBalance, orderId, gameId));

    public static void PveStart(Quelta.Analytics.GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        Send(new Host.Messages.GameToHost.PveStart(gameMode, gameLevelId, gameId, levelNr, liveEventId));

    public static void PveContinue(Quelta.Analytics.GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        Send(new Host.Messages.GameToHost.PveContinue(gameMode, gameLevelId, gameId, levelNr, liveEventId));

    public static void PveFailed(Quelta.Analytics.GameMode gameMode, int duration, string? gameLevelId, string? gameId, int levelNr, int roundNr, string? liveEventId) =>
        Send(new Host.Messages.GameToHost.PveFailed(gameMode, duration, gameLevelId, gameId, levelNr, roundNr, liveEventId));

    public static void PveComplete(Quelta.Analytics.GameMode gameMode, int duration, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        Send(new Host.Messages.GameToHost.PveComplete(gameMode, duration, gameLevelId, gameId, levelNr, liveEventId));

    public static void TournamentStart() => Send(new Host.Messages.GameToHost.TournamentStart());

    public static void TournamentComplete(int duration, int matchNr, int placeInTournament, bool boughtContinue, int numPoints, bool isBestRank) =>
        Send(new Host.Messages.GameToHost.TournamentComplete(duration, matchNr, placeInTournament, boughtContinue, numPoints, isBestRank));

    protected override void Awake() => _instance.Claim(this, _dontDestroyOnLoad);

    // Fire and forget: the hub logs a failed send itself.
    private static void Send(ZemvoMessage message)
    {
        if (Runtime.Current is not { } runtime)
        {
            return;
        }

        if (_messageManager.Get(runtime) is { } hub)
        {
            hub.SendMessage(message);
        }
        else
        {
            runtime.Log.LogWarning("EventsBase: no hub yet, " + message.type + " was not sent");
        }
    }
}
