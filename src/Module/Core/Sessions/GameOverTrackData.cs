using System.Globalization;

namespace Tavrin.Core.Sessions;

/// <summary>The end-of-match report the game hands to the host's game session.</summary>
public struct GameOverTrackData
{
    /// <summary>The local player won.</summary>
    public bool playerWon;

    /// <summary>The match was decided by a forfeit.</summary>
    public bool wonByForfeit;

    /// <summary>The match ended in error.</summary>
    public bool error;

    /// <summary>Games played in the current host game session.</summary>
    public int numberOfGamesPlayedInSession;

    /// <summary>Match length in seconds.</summary>
    public int duration;

    public PlayerResult playerResult;

    public OpponentResult opponentResult;

    /// <summary>Why the match ended, as the caller says.</summary>
    public string? reason;

    /// <summary>The report for the log; the opponent's line is not printed.</summary>
    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "playerWon: {0},wonByForfeit: {1},error : {2},numberOfGamesPlayedInSession: {3}, duration: {4}, playerResult: level {5} totalRoyaleWins {6} title {7}",
        playerWon,
        wonByForfeit,
        error,
        numberOfGamesPlayedInSession,
        duration,
        playerResult.level,
        playerResult.totalRoyaleWins,
        playerResult.title);
}
