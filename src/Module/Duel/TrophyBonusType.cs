namespace Tavrin.Duel;

/// <summary>The kinds of bonus trophies a plain duel can earn; the result screen picks a bonus's icon, comment,
/// colour and sound by it.</summary>
public enum TrophyBonusType
{
    Streak = 0,
    EpicWin = 1,
    Underdog = 2,
    PerfectGame = 3,
    FirstTime = 4,
}
