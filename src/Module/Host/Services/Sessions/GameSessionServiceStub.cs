using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.Sessions;

/// <summary>
/// The offline twin. The reports go nowhere. A new game asks the locator's platform communication service
/// for a first-level game (the three-argument form through the play drawer, the four-argument form with
/// play-now) and then finds the canned opponent of the stand-alone settings at once: id "Host", the
/// settings' name and photo (of type "normal"), and the flag of the form that asked. New matchup data is
/// an empty record. The host-like notices raise the events as in the real service.
/// </summary>
public sealed class GameSessionServiceStub : IGameSessionService
{
    public const string OpponentId = "Host";
    public const string OpponentPhotoType = "normal";

    private readonly GameSessionSettings _settings;

    /// <summary>Takes its opponent from the stand-alone settings of the current runtime.</summary>
    public GameSessionServiceStub(IRNMessageCallbacks rnMessageCallbacks, IMessageManager messageManager, IQueltaDebug queltaDebug)
        : this(rnMessageCallbacks, messageManager, queltaDebug, StandaloneSettings.Load(Runtime.RequireCurrent()).GameSession)
    {
    }

    public GameSessionServiceStub(IRNMessageCallbacks rnMessageCallbacks, IMessageManager messageManager, IQueltaDebug queltaDebug, GameSessionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        rnMessageCallbacks.OpponentFound = HandleOpponentFound;
        rnMessageCallbacks.OnMatchMakingStarted = HandleMatchMakingStarted;
    }

    public event Value<Profile?, string?>? OpponentFound;

    public event Void? OnMatchMakingStarted;

    public void GameStart(int numberOfGamesPlayedInSession)
    {
    }

    public void GameOver(
        bool won,
        bool wonByForfeit,
        bool error,
        int numberOfGamesPlayedInSession,
        int duration,
        string? reason,
        JObject? playerResult,
        JObject? opponentResult)
    {
    }

    public void GameResultDisplayed()
    {
    }

    public void LevelUp(int currentLevel)
    {
    }

    public void RematchPressed(int numberOfGamesPlayedInSession, RematchType rematchType)
    {
    }

    public void RematchCancel(int numberOfGamesPlayedInSession)
    {
    }

    public void NewGame(JObject? data, GameLevel? level, bool bot)
    {
        QueltaLiveManager.PlatformCommunicationService.OpenPlayDrawer(Level.Level1);
        HandleOpponentFound(CannedOpponent(), _settings.PlayDrawerFlagUrl);
    }

    public void NewGame(JObject? data, List<string>? excludedOpponentIds, GameLevel? level, bool bot)
    {
        QueltaLiveManager.PlatformCommunicationService.PlayNow(Level.Level1);
        HandleOpponentFound(CannedOpponent(), _settings.PlayNowFlagUrl);
    }

    public void EndGameSession()
    {
    }

    public IPromise<MatchupGameData?> GetNewMatchupGameData(JObject? data) =>
        Promise<MatchupGameData?>.Resolved(new MatchupGameData { id = string.Empty, data = [] });

    private Profile CannedOpponent() => new()
    {
        id = OpponentId,
        username = _settings.OpponentName,
        photoUrl = new PhotoUrl { url = _settings.OpponentPhotoUrl, type = OpponentPhotoType },
    };

    private void HandleOpponentFound(Profile? profile, string? flagUrl) => OpponentFound?.Invoke(profile, flagUrl);

    private void HandleMatchMakingStarted() => OnMatchMakingStarted?.Invoke();
}
