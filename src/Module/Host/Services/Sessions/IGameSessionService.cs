using Newtonsoft.Json.Linq;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Sessions;

/// <summary>
/// The host's game session: the start and end of each game, a shown result, level-ups, rematches, new games
/// and new matchup data, the end of the session, and the host's notices of a found opponent and of
/// matchmaking having started. Everything but the matchup-data request only informs the host.
/// </summary>
public interface IGameSessionService
{
    /// <summary>A game begins; <paramref name="numberOfGamesPlayedInSession"/> counts the games finished before it.</summary>
    void GameStart(int numberOfGamesPlayedInSession);

    /// <summary>A game ended; <paramref name="numberOfGamesPlayedInSession"/> counts it already.</summary>
    void GameOver(
        bool won,
        bool wonByForfeit,
        bool error,
        int numberOfGamesPlayedInSession,
        int duration,
        string? reason,
        JObject? playerResult,
        JObject? opponentResult);

    void GameResultDisplayed();

    void LevelUp(int currentLevel);

    void RematchPressed(int numberOfGamesPlayedInSession, RematchType rematchType);

    void RematchCancel(int numberOfGamesPlayedInSession);

    /// <summary>Asks for a new game without excluding anyone.</summary>
    void NewGame(JObject? data, GameLevel? level, bool bot);

    /// <summary>Asks for a new game against anyone but <paramref name="excludedOpponentIds"/>.</summary>
    void NewGame(JObject? data, List<string>? excludedOpponentIds, GameLevel? level, bool bot);

    void EndGameSession();

    /// <summary>Raised with the opponent's profile and flag address when the host has matched one.</summary>
    event Value<Profile?, string?>? OpponentFound;

    event Void? OnMatchMakingStarted;

    /// <summary>Asks the host for new matchup data.</summary>
    /// <exception cref="ServiceRequestException">Through the promise: the host answered that it failed.</exception>
    IPromise<MatchupGameData?> GetNewMatchupGameData(JObject? data);
}
