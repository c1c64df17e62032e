using Newtonsoft.Json.Linq;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Sessions;

namespace Tavrin.Core.Sessions;

/// <summary>
/// Turns the game's match requests into calls of the host's game session with the bodies the host expects:
/// the ids seen so far as JSON arrays in their order (an absent array is JSON null), and the player's line of
/// the end-of-match report. Keeps no state: a new one is made at every log-in.
/// </summary>
public sealed class QueltaUtilsService : IQueltaUtilsService
{
    private const string TypeName = nameof(QueltaUtilsService);

    private readonly IGameSessionService _gameSession;
    private readonly IQueltaDebug _debug;

    public QueltaUtilsService(IGameSessionService gameSession, IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        ArgumentNullException.ThrowIfNull(debug);
        _gameSession = gameSession;
        _debug = debug;
    }

    public void NewGame(string[]? seenQuestionIds, string[]? seenOpponentIds, GameLevel? level, bool bot) =>
        _gameSession.NewGame(
            new JObject { ["seenQuestionIds"] = Ids(seenQuestionIds) },
            seenOpponentIds is null ? null : [.. seenOpponentIds],
            level,
            bot);

    public TavrinMatchData? GetTavrinMatchData(MatchupGameData? matchupGameData)
    {
        if (matchupGameData?.data is not { } data)
        {
            return null;
        }

        try
        {
            return JsonConventions.ToObject<TavrinMatchData>(data);
        }
        catch (Exception exception) when (exception is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    public IPromise<MatchupGameData?> GetNewMatchupGameData(string[]? seenQuestionIds, string? userId, string? opponentId) =>
        _gameSession.GetNewMatchupGameData(new JObject
        {
            ["seenQuestionIds"] = Ids(seenQuestionIds),
            ["userId"] = userId,
            ["opponentId"] = opponentId,
        });

    /// <summary>Logs the report, then hands it to the host's game session; the opponent's line is not sent.</summary>
    public void GameOver(GameOverTrackData gameOverData)
    {
        _debug.Log(TypeName, nameof(GameOver), gameOverData.ToString());
        var player = gameOverData.playerResult;
        _gameSession.GameOver(
            gameOverData.playerWon,
            gameOverData.wonByForfeit,
            gameOverData.error,
            gameOverData.numberOfGamesPlayedInSession,
            gameOverData.duration,
            gameOverData.reason,
            new JObject
            {
                ["totalRoyaleWins"] = player.totalRoyaleWins,
                ["level"] = player.level,
                ["title"] = player.title,
            },
            null);
    }

    private static JToken Ids(string[]? ids) => ids is null ? JValue.CreateNull() : new JArray(ids);
}
