/*
 * Checks how TrophiesBonusData turns its multipliers and additive bonuses into a total, a log text
 * and BonusesAmount. Each test fills a new instance through AppendBonusMultiplier and AppendBonus,
 * which feed the separate lists BonusMultipliers and BonusItems.
 */
using Tavrin.Duel;

namespace Tavrin.Module.Tests.Duel;

public sealed class TrophiesBonusDataTests
{
    /// <summary>
    /// The total is base × factor + added − base, rounded at the end. For base 5, factor 1.5 and 3
    /// added, 7.5 + 3 − 5 = 5.5 gives 6; rounding the 2.5 first would give 5. Without a factor the
    /// base cancels out, so −3 with 10 added gives 10.
    /// </summary>
    public static TheoryData<string, int, float?, int?, int> Totals => new()
    {
        { "a multiplier scales the base only, an additive bonus is added after", 10, 1.5f, 3, 8 },
        { "a half rounds down to even", 5, 1.5f, null, 2 },
        { "a half rounds up to even", 7, 1.5f, null, 4 },
        { "rounded once, after the additive bonus", 5, 1.5f, 3, 6 },
        { "a lost base is taken back out", -3, null, 10, 10 },
        { "no bonus", 12, null, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void The_total_is_the_bonus_alone_rounded_once_with_halves_to_even(string why, int baseAmount, float? factor, int? added, int expected)
    {
        var data = new TrophiesBonusData();
        if (factor is { } f)
        {
            data.AppendBonusMultiplier(TrophyBonusType.Streak, f);
        }

        if (added is { } a)
        {
            data.AppendBonus(TrophyBonusType.EpicWin, a);
        }

        Assert.True(expected == data.TotalBonusAmount(baseAmount), why);
    }

    [Fact]
    public void The_log_forms_list_the_additive_items_only()
    {
        var data = new TrophiesBonusData();
        Assert.Equal("TrophiesBonusData empty", data.ToString());

        data.AppendBonusMultiplier(TrophyBonusType.Streak, 1.5f);
        Assert.Equal("TrophiesBonusData empty", data.ToString());

        data.AppendBonus(TrophyBonusType.FirstTime, 10);
        data.AppendBonus(TrophyBonusType.EpicWin, 3);
        Assert.Equal("TrophiesBonusData  FirstTime 10 trophies  EpicWin 3 trophies ", data.ToString());
        Assert.Equal("Streak 1.5 trophies multiplier", data.BonusMultipliers[0].ToString());
        Assert.Equal((false, true), (data.BonusItems[0].IsMultiplier, data.BonusMultipliers[0].IsMultiplier));
    }

    [Fact]
    public void The_bonuses_amount_adds_the_multipliers_factors()
    {
        var data = new TrophiesBonusData();
        data.AppendBonus(TrophyBonusType.Underdog, 5);
        data.AppendBonusMultiplier(TrophyBonusType.Streak, 1.25f);
        data.AppendBonusMultiplier(TrophyBonusType.Streak, 1.25f);

        // The factors add up to 2.5 and the result is the whole number 2; the 5 trophies of the
        // additive bonus are not in it.
        Assert.Equal(2, data.BonusesAmount);
    }
}
