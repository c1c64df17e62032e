using System.Globalization;

namespace Tavrin.Duel;

/// <summary>One bonus of a duel: trophies to add, or the factor of a multiplier.</summary>
public sealed class TrophiesBonusItem
{
    public TrophiesBonusItem(TrophyBonusType type, float amount, bool isMultiplier)
    {
        Type = type;
        Amount = amount;
        IsMultiplier = isMultiplier;
    }

    public TrophyBonusType Type { get; }

    /// <summary>Trophies to add, or the factor of a multiplier.</summary>
    public float Amount { get; }

    public bool IsMultiplier { get; }

    /// <summary>The log form: "EpicWin 3 trophies ", "Streak 1.5 trophies multiplier".</summary>
    public override string ToString() =>
        Type + " " + Amount.ToString(CultureInfo.InvariantCulture) + " trophies " + (IsMultiplier ? "multiplier" : string.Empty);
}
