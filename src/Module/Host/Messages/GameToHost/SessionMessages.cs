using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameToHost;

// Game-session and player-versus-environment notices.

/// <summary>A game of the session began.</summary>
public sealed class GameStart : ZemvoMessage
{
    public int gameNumberInSession;

    public GameStart()
    {
    }

    public GameStart(int gameNumberInSession)
    {
        this.gameNumberInSession = gameNumberInSession;
    }
}

/// <summary>A game ended. The two result objects are never null: an empty object stands for none.</summary>
public sealed class GameOver : ZemvoMessage
{
    public MatchResult? playerMatchResult;
    public int numberOfGamesPlayedInSession;
    public JObject? playerResult = [];
    public JObject? opponentResult = [];
    public int duration;
    public int gameNumberInSession;
    public string? reason;

    public GameOver()
    {
    }

    public GameOver(
        MatchResult? playerMatchResult,
        int numberOfGamesPlayedInSession,
        JObject? playerResult,
        JObject? opponentResult,
        int duration,
        int gameNumberInSession,
        string? reason)
    {
        this.playerMatchResult = playerMatchResult;
        this.numberOfGamesPlayedInSession = numberOfGamesPlayedInSession;
        this.playerResult = playerResult ?? [];
        this.opponentResult = opponentResult ?? [];
        this.duration = duration;
        this.gameNumberInSession = gameNumberInSession;
        this.reason = reason;
    }
}

/// <summary>A player-versus-environment game began (analytics).</summary>
public sealed class PveStart : ZemvoMessage
{
    public GameMode gameMode;
    public string? gameLevelId;
    public string? gameId;
    public int levelNr;
    public string? liveEventId;

    public PveStart()
    {
    }

    public PveStart(GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId)
    {
        this.gameMode = gameMode;
        this.gameLevelId = gameLevelId;
        this.gameId = gameId;
        this.levelNr = levelNr;
        this.liveEventId = liveEventId;
    }
}
