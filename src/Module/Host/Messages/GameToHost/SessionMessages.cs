using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameToHost;

// Game-session notices and requests.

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

/// <summary>The result screen is showing.</summary>
public sealed class GameResultDisplayed : ZemvoMessage
{
}

/// <summary>The player reached a level.</summary>
public sealed class LevelUp : ZemvoMessage
{
    public int currentLevel;

    public LevelUp()
    {
    }

    public LevelUp(int currentLevel)
    {
        this.currentLevel = currentLevel;
    }
}

/// <summary>The player asked for or accepted a rematch.</summary>
public sealed class RematchPressed : ZemvoMessage
{
    public int gameNumberInSession;
    public RematchType rematchType;

    public RematchPressed()
    {
    }

    public RematchPressed(int gameNumberInSession, RematchType rematchType)
    {
        this.gameNumberInSession = gameNumberInSession;
        this.rematchType = rematchType;
    }
}

/// <summary>The rematch was cancelled.</summary>
public sealed class RematchCancel : ZemvoMessage
{
    public int gameNumberInSession;

    public RematchCancel()
    {
    }

    public RematchCancel(int gameNumberInSession)
    {
        this.gameNumberInSession = gameNumberInSession;
    }
}

/// <summary>Asks the host for a new match.</summary>
public sealed class NewGame : ZemvoMessage
{
    public JObject? data;
    public GameLevel? level;
    public List<string>? excludedOpponentIds;
    public bool bot;

    public NewGame()
    {
    }

    public NewGame(JObject? data, GameLevel? level, List<string>? excludedOpponentIds, bool bot)
    {
        this.data = data;
        this.level = level;
        this.excludedOpponentIds = excludedOpponentIds;
        this.bot = bot;
    }
}

/// <summary>The game session ended.</summary>
public sealed class EndGameSession : ZemvoMessage
{
}

/// <summary>Asks for the data of a new match; answered by GetNewMatchupGameDataResponse.</summary>
public sealed class GetNewMatchupGameData : ZemvoMessage
{
    public JObject? data;

    public GetNewMatchupGameData()
    {
    }

    public GetNewMatchupGameData(JObject? data)
    {
        this.data = data;
    }
}
