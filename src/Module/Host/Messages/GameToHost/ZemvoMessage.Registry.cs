/*
 * Builds the messages and answers the game sends to its host, and enters the game-to-host classes
 * in a message registry. Callers use the static factories, which pass their arguments to the
 * matching constructor without checking or changing them. RegisterGameToHost is a separate path:
 * it adds classes to the registry it is given and calls no factory. A factory and its Add entry
 * are therefore kept in step by hand, since neither brings the other about.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages.Analytics;
using Tavrin.Host.Messages.GameAnswers;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using Tavrin.Net;

namespace Tavrin.Host.Messages;

// The game-to-host table and the static factories, one per class, named like the class.
public abstract partial class ZemvoMessage
{
    public static GameToHost.DebugMessage DebugMessage(string? msg, string? payload) => new(msg, payload);

    public static GameToHost.ZemvoException ZemvoException(string? log, string? stacktrace) => new(log, stacktrace);

    public static GameToHost.DumpPath DumpPath(string? path) => new(path);

    public static GameToHost.FatalError FatalError(string? id, string? msg) => new(id, msg);

    public static GameToHost.PostAnalyticsEventToDebugger PostAnalyticsEventToDebugger(string? name, Dictionary<string, object?>? eventProps) =>
        new(name, eventProps);

    public static GameToHost.LoadedLevel LoadedLevel(bool success) => new(success);

    /// <summary>
    /// Success and errorType are passed on independently, so the caller must keep them consistent;
    /// errorType may be null when there is no error to report.
    /// </summary>
    public static GameToHost.PreparedGame PreparedGame(bool success, float heightPct, float paddingHorizontal, MatchupFlowErrorType? errorType) =>
        new(success, heightPct, paddingHorizontal, errorType);

    public static GameToHost.PreparedScene PreparedScene(bool success) => new(success);

    public static GameToHost.GameCanceled GameCanceled() => new();

    public static GameToHost.GameNetworkingStageStart GameNetworkingStageStart(MatchupFlowStage stage, bool partnerIsBot) =>
        new(stage, partnerIsBot);

    public static GameToHost.GameNetworkingStageComplete GameNetworkingStageComplete(MatchupFlowStage stage, bool partnerIsBot, float durationPrecise) =>
        new(stage, partnerIsBot, durationPrecise);

    public static GameToHost.GameNetworkingStageFailed GameNetworkingStageFailed(MatchupFlowStage stage, bool partnerIsBot, float durationPrecise) =>
        new(stage, partnerIsBot, durationPrecise);

    /// <summary>
    /// Takes the same argument types as the stage-complete and stage-failed factories, but the last
    /// number is the time-out, not a measured duration, so the compiler won't notice a mix-up.
    /// </summary>
    public static GameToHost.GameNetworkingTimedOut GameNetworkingTimedOut(MatchupFlowStage stage, bool partnerIsBot, float timeoutPrecise) =>
        new(stage, partnerIsBot, timeoutPrecise);

    public static GameToHost.GameNetworkingPelionDisconnected GameNetworkingPelionDisconnected(string? disconnectCause) => new(disconnectCause);

    public static GameToHost.GameStart GameStart(int gameNumberInSession) => new(gameNumberInSession);

    /// <summary>
    /// The parameter order differs from the constructor's, so the arguments are rearranged here.
    /// With duration 90, gameNumberInSession 3 and numberOfGamesPlayedInSession 2, the constructor
    /// receives the match result, 2, both result objects, 90, 3 and the reason. Three of the values
    /// are ints and two are JObjects, so a swap within either group still compiles and sends wrong
    /// data.
    /// </summary>
    public static GameToHost.GameOver GameOver(
        int duration,
        int gameNumberInSession,
        MatchResult? playerMatchResult,
        int numberOfGamesPlayedInSession,
        string? reason,
        JObject? playerResult,
        JObject? opponentResult) =>
        new(playerMatchResult, numberOfGamesPlayedInSession, playerResult, opponentResult, duration, gameNumberInSession, reason);

    /// <summary>
    /// Three of the arguments are nullable strings, so exchanging the level, game and live-event
    /// ids compiles; keep the order equal to the constructor's.
    /// </summary>
    public static GameToHost.PveStart PveStart(GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        new(gameMode, gameLevelId, gameId, levelNr, liveEventId);

    // The factories of the game's answers live here too.
    public static GameAnswers.GetServerLatenciesResponse GetServerLatenciesResponse(
        Dictionary<string, int>? serverLatencies, int numServersAvailable, int numServersPinged) =>
        new(serverLatencies, numServersAvailable, numServersPinged);

    public static GameAnswers.LoadLootBoxResponse LoadLootBoxResponse(bool success, string? message) => new(success, message);

    /// <summary>
    /// As with the other two answers above, this class has a factory here but no entry in the table
    /// below.
    /// </summary>
    public static GameAnswers.DownloadsPendingResponse DownloadsPendingResponse(DownloadPendingStatusType downloadsPending) => new(downloadsPending);

    /// <summary>
    /// Each Add returns a registry to chain on, and the last result is discarded because the method
    /// is void. GameNetworkingStageUpdatedBase is entered as well, although it has no factory here.
    /// </summary>
    private static partial void RegisterGameToHost(MessageRegistry<ZemvoMessage> registry) => registry
        .Add<GameToHost.DebugMessage>()
        .Add<GameToHost.ZemvoException>()
        .Add<GameToHost.DumpPath>()
        .Add<GameToHost.FatalError>()
        .Add<GameToHost.PostAnalyticsEventToDebugger>()
        .Add<GameToHost.LoadedLevel>()
        .Add<GameToHost.PreparedGame>()
        .Add<GameToHost.PreparedScene>()
        .Add<GameToHost.GameCanceled>()
        .Add<GameNetworkingStageUpdatedBase>()
        .Add<GameToHost.GameNetworkingStageStart>()
        .Add<GameToHost.GameNetworkingStageComplete>()
        .Add<GameToHost.GameNetworkingStageFailed>()
        .Add<GameToHost.GameNetworkingTimedOut>()
        .Add<GameToHost.GameNetworkingPelionDisconnected>()
        .Add<GameToHost.GameStart>()
        .Add<GameToHost.GameOver>()
        .Add<GameToHost.PveStart>();
}
