using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// What the result screen reads of the finished match: the players, both scores, the result, the duels each
/// side has won in this run of rematches, whether a rematch can still be agreed, and the first-time flow. The
/// duel's state context (<c>DuelMatchStateContext</c>) is one.
/// </summary>
public interface ITopicEndMatch
{
    /// <summary>The match's set-up: the player's and the opponent's profiles.</summary>
    InitialData? InitialData { get; }

    int PlayerScore { get; }

    int OpponentScore { get; }

    /// <summary>The local player's result.</summary>
    GameResultType DuelResult { get; }

    /// <summary>Duels won by the local player in this run of rematches, the finished one included.</summary>
    int PlayerDuelsWin { get; }

    int OpponentDuelsWin { get; }

    /// <summary>Both sides can still agree a rematch (no forfeit, no disconnect).</summary>
    bool IsRematchPossible { get; }

    /// <summary>The opponent is a bot, which always turns a rematch down.</summary>
    bool IsOpponentBot { get; }

    /// <summary>The first-time flow's flags; none outside a wired match (then it is no first-time flow).</summary>
    FTUEService? FtueService { get; }
}
