using System.Text;

namespace Tavrin.Duel;

/// <summary>
/// The bonuses of one plain duel: the additive ones and the multipliers, each in the order they were
/// appended. The trophies granted for them are <see cref="TotalBonusAmount"/> of the result's base trophies:
/// the multipliers scale the base only, the additive bonuses are added after, and the bonus is rounded once.
/// </summary>
public sealed class TrophiesBonusData
{
    public List<TrophiesBonusItem> BonusItems { get; } = [];

    public List<TrophiesBonusItem> BonusMultipliers { get; } = [];

    /// <summary>The amounts of the items marked as multipliers in both lists, rounded half to even.</summary>
    public int BonusesAmount
    {
        get
        {
            var sum = 0f;
            foreach (var item in BonusItems)
            {
                sum += item.IsMultiplier ? item.Amount : 0f;
            }

            foreach (var item in BonusMultipliers)
            {
                sum += item.IsMultiplier ? item.Amount : 0f;
            }

            return (int)MathF.Round(sum, MidpointRounding.ToEven);
        }
    }

    public void AppendBonus(TrophyBonusType type, int trophiesCount) => BonusItems.Add(new TrophiesBonusItem(type, trophiesCount, false));

    public void AppendBonusMultiplier(TrophyBonusType type, float trophiesCount) => BonusMultipliers.Add(new TrophiesBonusItem(type, trophiesCount, true));

    /// <summary>
    /// The bonus trophies alone, without the base: in single precision the base times every multiplier, plus
    /// every additive amount, less the base, rounded to the nearest whole trophy with halves to the even one
    /// (a base of 5 with a factor of 1.5 gives 2).
    /// </summary>
    public int TotalBonusAmount(int baseBonusAmount)
    {
        float amount = baseBonusAmount;
        foreach (var multiplier in BonusMultipliers)
        {
            amount *= multiplier.Amount;
        }

        foreach (var item in BonusItems)
        {
            amount += item.Amount;
        }

        return (int)MathF.Round(amount - baseBonusAmount, MidpointRounding.ToEven);
    }

    /// <summary>The log form: "TrophiesBonusData " and each additive item after a blank, or "empty"; the
    /// multipliers are not listed.</summary>
    public override string ToString()
    {
        if (BonusItems.Count == 0)
        {
            return "TrophiesBonusData empty";
        }

        var text = new StringBuilder("TrophiesBonusData ");
        foreach (var item in BonusItems)
        {
            text.Append(' ').Append(item);
        }

        return text.ToString();
    }
}
