using Newtonsoft.Json;

namespace Tavrin.Duel.Scoring;

/// <summary>
/// The duel's scoring tuning (designer values, no defaults): the points of a right answer and the bonus per
/// whole second left, each scaled from a given round index on. Only round indices 0 to 4 score; a later round,
/// and so the bonus question of a set of six, gives nothing. All arithmetic is on integers.
/// </summary>
public sealed class PointsConfigModel
{
    public const int LastScoredRound = 4;

    /// <summary>Points for a right answer.</summary>
    [JsonProperty("_points")]
    public int Points { get; private set; }

    /// <summary>The first round index whose points are scaled.</summary>
    [JsonProperty("_scaledPointsRound")]
    public int ScaledPointsRound { get; private set; }

    [JsonProperty("_scaledPointsScale")]
    public int ScaledPointsScale { get; private set; }

    /// <summary>Bonus points per whole second left.</summary>
    [JsonProperty("_bonus")]
    public int Bonus { get; private set; }

    /// <summary>The first round index whose bonus is scaled.</summary>
    [JsonProperty("_scaledBonusRound")]
    public int ScaledBonusRound { get; private set; }

    [JsonProperty("_scaledBonusScale")]
    public int ScaledBonusScale { get; private set; }

    /// <summary>The round whose points are scaled first (the round announcer shows its banner there only).</summary>
    public bool IsDoublePointsRound(int roundIndex) => roundIndex == ScaledPointsRound;

    public int GetAnswerScore(int round)
    {
        if (round > LastScoredRound)
        {
            return 0;
        }

        return round < ScaledPointsRound ? Points : Points * ScaledPointsScale;
    }

    public int GetAnswerBonus(int secondsLeft, int round)
    {
        if (round > LastScoredRound)
        {
            return 0;
        }

        var bonus = round >= ScaledBonusRound ? Bonus * ScaledBonusScale : Bonus;
        return secondsLeft * bonus;
    }
}
