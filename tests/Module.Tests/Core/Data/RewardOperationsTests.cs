/*
 * Checks the arithmetic, the yes-or-no questions and the text form of a reward. Three tables feed
 * three theories, and their rows are built with R, where an amount left out is absent rather than
 * 0. Sums and multiples are compared through Amounts, which reads the amounts back as one tuple.
 */
using Tavrin.Core.Data;

namespace Tavrin.Module.Tests.Core.Data;

public sealed class RewardOperationsTests
{
    // (coins, gems, tickets, unlimited duration, correct answer, fifty-fifty, xp, skip, freeze)
    private static Reward R(int? sc = null, int? hc = null, int? t = null, int? unlimited = null, int? ca = null, int? ff = null, int? xp = null, int? skip = null, int? freeze = null) =>
        new(sc, hc, t, unlimited, ca, ff, xp, skip, freeze);

    /// <summary>
    /// Absent whole amounts count as 0, but an unlimited duration survives a sum only when both
    /// sides have one: 60 plus 0 gives 60, while 3600 plus none gives none. Multiplying keeps a
    /// lone duration, so 30 doubled is 60.
    /// </summary>
    public static TheoryData<string, Reward, Reward> Combined => new()
    {
        { "empty plus empty: the whole amounts present at 0, no unlimited duration", Reward.Empty() + Reward.Empty(), R(0, 0, 0, null, 0, 0, 0, 0, 0) },
        { "an unlimited duration plus none gives none", R(t: 1, unlimited: 3600) + R(sc: 5), R(5, 0, 1, null, 0, 0, 0, 0, 0) },
        { "two unlimited durations add up", R(unlimited: 60) + R(unlimited: 0, xp: 7), R(0, 0, 0, 60, 0, 0, 7, 0, 0) },
        { "every amount adds to its own", R(1, 2, 3, 4, 5, 6, 7, 8, 9) + R(10, 20, 30, 40, 50, 60, 70, 80, 90), R(11, 22, 33, 44, 55, 66, 77, 88, 99) },
        { "doubled: absent becomes 0, no unlimited duration stays none", R(sc: 50, skip: 1).GetDouble(), R(100, 0, 0, null, 0, 0, 0, 2, 0) },
        { "doubled keeps an unlimited duration", R(unlimited: 30).GetDouble(), R(0, 0, 0, 60, 0, 0, 0, 0, 0) },
        { "three times every amount", 3 * R(1, 2, 3, 4, 5, 6, 7, 8, 9), R(3, 6, 9, 12, 15, 18, 21, 24, 27) },
        { "three times an empty reward", 3 * Reward.Empty(), R(0, 0, 0, null, 0, 0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Combined))]
    public void Combining_rewards_follows_the_presence_rule(string because, Reward actual, Reward expected)
    {
        // The tuples are compared inside a boolean so that a failure shows the sentence naming the
        // case.
        Assert.True(Amounts(expected) == Amounts(actual), because);
    }

    /// <summary>
    /// Experience does not stop a reward from being tickets only, but a coin amount of -5 does,
    /// although it awards no coins. A duration counts by its presence: one of 0 still answers yes
    /// to the last question, even beside -1 tickets.
    /// </summary>
    public static TheoryData<string, Reward, bool, bool, bool, bool> Questions => new()
    {
        // reward, awards coins, awards gems, only tickets, only tickets or unlimited tickets
        { "nothing at all", Reward.Empty(), false, false, false, false },
        { "tickets and experience", R(t: 2, xp: 50), false, false, true, true },
        { "only an unlimited duration of 0", R(unlimited: 0), false, false, false, true },
        { "tickets and a negative coin amount", R(sc: -5, t: 2), false, false, false, false },
        { "tickets and a power-up", R(t: 2, freeze: 1), false, false, false, false },
        { "coins and gems", R(sc: 1, hc: 1), true, true, false, false },
        { "negative tickets with an unlimited duration", R(t: -1, unlimited: 10), false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void What_a_reward_awards(string reward, Reward r, bool coins, bool gems, bool onlyTickets, bool onlyAnyTickets)
    {
        Assert.True(
            (coins, gems, onlyTickets, onlyAnyTickets) == (r.AwardsSoftCurrency(), r.AwardsHardCurrency(), r.OnlyAwardsTickets(), r.OnlyAwardsTicketsOrUnlimitedTickets()),
            reward);
    }

    /// <summary>
    /// The text has no place for the unlimited duration, so 3600 leaves no trace in the second row,
    /// and negative amounts are printed as they are. Experience comes second, ahead of the gems.
    /// </summary>
    public static TheoryData<Reward, string> Texts => new()
    {
        { R(sc: 100), "Reward={SC=100;XP=0;HC=0;T=0;CA=0;50/50=0;Skip=0;Freeze=0}" },
        { R(unlimited: 3600, t: -2), "Reward={SC=0;XP=0;HC=0;T=-2;CA=0;50/50=0;Skip=0;Freeze=0}" },
        { R(1, 2, 3, 4, 5, 6, 7, 8, 9), "Reward={SC=1;XP=7;HC=2;T=3;CA=5;50/50=6;Skip=8;Freeze=9}" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_text_form_prints_the_whole_amounts_in_its_own_order(Reward reward, string expected)
    {
        Assert.Equal(expected, reward.ToString());
    }

    /// <summary>
    /// Only the duration stays nullable here, so the comparison can tell an absent duration from
    /// one of 0; the other eight are read as plain numbers.
    /// </summary>
    private static (int, int, int, int?, int, int, int, int, int) Amounts(Reward r) =>
        (r.SoftCurrency, r.HardCurrency, r.Tickets, r.TicketsUnlimitedDuration, r.CorrectAnswerPowerUps, r.FiftyFiftyPowerUps, r.Xp, r.SkipQuestionPowerUps, r.FreezeTimerPowerUps);
}
