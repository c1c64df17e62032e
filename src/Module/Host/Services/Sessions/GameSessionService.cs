/*
 * Turns game-session calls into messages for the host and host callbacks into events for the game.
 * Outgoing reports are built by ZemvoMessage and leave through one private Send, which returns
 * nothing to the caller. Incoming notices arrive through two callbacks that the constructor hooks
 * up, and are re-raised as events. Only the matchup-data request waits for an answer, which
 * reaches the caller through a promise.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Sessions;

/// <summary>
/// Reports the session's games to the host and passes on its two notices. A game's number is the same in
/// its start and its end: the start adds one to the games finished so far, the end sends its count (which
/// includes the game) unchanged in both count fields. The matchup-data request is strict and logged.
/// </summary>
public sealed class GameSessionService : IGameSessionService
{
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    /// <summary>
    /// Names this service in the log line and the failure message of the matchup request.
    /// </summary>
    private readonly string _typeName;

    public GameSessionService(IRNMessageCallbacks rnMessageCallbacks, IMessageManager messageManager, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _rnMessageCallbacks = rnMessageCallbacks;
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
        // These are assignments, not event subscriptions, so the callback object is pointed at
        // this instance; constructing another service on the same object points it at the newer
        // one.
        _rnMessageCallbacks.OpponentFound = HandleOpponentFound;
        _rnMessageCallbacks.OnMatchMakingStarted = HandleMatchMakingStarted;
    }

    /// <summary>
    /// Subscribe before calling NewGame: the offline twin raises this event before its NewGame
    /// returns.
    /// </summary>
    public event Value<Profile?, string?>? OpponentFound;

    public event Void? OnMatchMakingStarted;

    /// <summary>
    /// With two games finished the caller passes 2 and the host gets 3; when that game ends,
    /// GameOver is passed 3 and sends 3.
    /// </summary>
    public void GameStart(int numberOfGamesPlayedInSession) => Send(ZemvoMessage.GameStart(numberOfGamesPlayedInSession + 1));

    public void GameOver(
        bool won,
        bool wonByForfeit,
        bool error,
        int numberOfGamesPlayedInSession,
        int duration,
        string? reason,
        JObject? playerResult,
        JObject? opponentResult) =>
        Send(ZemvoMessage.GameOver(
            duration,
            gameNumberInSession: numberOfGamesPlayedInSession,
            new MatchResult(won, wonByForfeit, error),
            numberOfGamesPlayedInSession,
            reason,
            playerResult,
            opponentResult));

    public void GameResultDisplayed() => Send(ZemvoMessage.GameResultDisplayed());

    public void LevelUp(int currentLevel) => Send(ZemvoMessage.LevelUp(currentLevel));

    public void RematchPressed(int numberOfGamesPlayedInSession, RematchType rematchType) =>
        Send(ZemvoMessage.RematchPressed(numberOfGamesPlayedInSession, rematchType));

    public void RematchCancel(int numberOfGamesPlayedInSession) => Send(ZemvoMessage.RematchCancel(numberOfGamesPlayedInSession));

    /// <summary>
    /// Passes null for the exclusions, and the message takes the level before them, unlike the
    /// overload below.
    /// </summary>
    public void NewGame(JObject? data, GameLevel? level, bool bot) => Send(ZemvoMessage.NewGame(data, level, excludedOpponentIds: null, bot));

    public void NewGame(JObject? data, List<string>? excludedOpponentIds, GameLevel? level, bool bot) =>
        Send(ZemvoMessage.NewGame(data, level, excludedOpponentIds, bot));

    public void EndGameSession() => Send(ZemvoMessage.EndGameSession());

    /// <summary>
    /// The answer's success flag decides between result and failure. A successful answer without
    /// data converts to null, so callers must handle a null result as well as a rejection.
    /// </summary>
    public IPromise<MatchupGameData?> GetNewMatchupGameData(JObject? data) =>
        ServiceRequest.SendStrict<GetNewMatchupGameDataResponse, MatchupGameData?>(
            _messageManager,
            ZemvoMessage.GetNewMatchupGameData(data),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.data is null ? null : JsonConventions.ToObject<MatchupGameData>(answer.data),
            RequestFailure.Logged(
                _queltaDebug,
                _typeName,
                nameof(GetNewMatchupGameData),
                "Request failed",
                ServiceRequest.FailureMessage(_typeName, nameof(GetNewMatchupGameData), "Request failed")));

    private void Send(ZemvoMessage message) => _messageManager.SendMessage(message);

    /// <summary>
    /// Without a subscriber the notice is dropped, not kept for later.
    /// </summary>
    private void HandleOpponentFound(Profile? profile, string? flagUrl) => OpponentFound?.Invoke(profile, flagUrl);

    private void HandleMatchMakingStarted() => OnMatchMakingStarted?.Invoke();
}
