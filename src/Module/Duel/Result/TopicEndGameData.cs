using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>What one showing of the result screen displays: both players, both scores, the result, the duels
/// each has won in this run of rematches, the base trophies of the result and its bonuses.</summary>
public sealed class TopicEndGameData
{
    public TopicEndGameData(
        string playerName,
        string opponentName,
        int playerScore,
        int opponentScore,
        GameResultType gameResultType,
        int trophysAmount,
        int playerWins,
        int opponentWins,
        TrophiesBonusData bonusData)
    {
        ArgumentNullException.ThrowIfNull(bonusData);
        PlayerName = playerName ?? string.Empty;
        OpponentName = opponentName ?? string.Empty;
        PlayerScore = playerScore;
        OpponentScore = opponentScore;
        GameResultType = gameResultType;
        TrophysAmount = trophysAmount;
        PlayerWins = playerWins;
        OpponentWins = opponentWins;
        BonusData = bonusData;
    }

    public string PlayerName { get; }

    public string OpponentName { get; }

    public int PlayerScore { get; }

    public int OpponentScore { get; }

    public GameResultType GameResultType { get; }

    /// <summary>The base topic trophies of the result: negative for a loss that takes trophies, 0 when none count.</summary>
    public int TrophysAmount { get; }

    public int PlayerWins { get; }

    public int OpponentWins { get; }

    public TrophiesBonusData BonusData { get; }

    /// <summary>The data of <paramref name="match"/>, with the user names of the match's two profiles.</summary>
    public static TopicEndGameData From(ITopicEndMatch match, int trophiesAmount, TrophiesBonusData bonusTrophies)
    {
        ArgumentNullException.ThrowIfNull(match);
        var initial = match.InitialData;
        return new TopicEndGameData(
            initial?.player?.profile?.username ?? string.Empty,
            initial?.companion?.profile?.username ?? string.Empty,
            match.PlayerScore,
            match.OpponentScore,
            match.DuelResult,
            trophiesAmount,
            match.PlayerDuelsWin,
            match.OpponentDuelsWin,
            bonusTrophies);
    }
}
