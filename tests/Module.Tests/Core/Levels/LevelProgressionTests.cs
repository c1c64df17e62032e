/*
 * Drives level progression through LevelFixture, which logs a player in with a chosen total, level
 * and queue, then compares stored state, documents sent and messages the host heard. Gaining
 * experience and granting rewards are separate paths: AddXp moves the total and level and queues
 * the levels reached, while other calls announce those levels or pay for them. The fixture counts
 * sends and notices from after its own log-in, so the expected numbers cover just the call under
 * test. Snapshots read as total, level, queue, and the experience the bar animates from.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Config;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Core.Levels;

public sealed class LevelProgressionTests
{
    /// <summary>
    /// The rows fix four thresholds as total experience: 435 reaches level 2, 960 level 3, 2280
    /// level 5 and 7155 level 10. In the fifth row 960 + 1320 = 2280 appends 4 and 5 behind a queue
    /// stored as 3,2, so existing entries keep their order and are not sorted.
    /// </summary>
    public static TheoryData<int, int, int[], int, int, int, int[]> Gains() => new()
    {
        // stored xp, level, queue; xp added; then xp, level, queue
        { 0, 1, [], 435, 435, 2, [2] },
        { 0, 1, [], 960, 960, 3, [2, 3] },
        { 0, 1, [], 434, 434, 1, [] },
        { 435, 2, [2], 525, 960, 3, [2, 3] },
        { 960, 3, [3, 2], 1320, 2280, 5, [3, 2, 4, 5] },
        { 0, 1, [], 7155, 7155, 10, [2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { 500, 2, [], 0, 500, 2, [] },
        // the total saturates at the 32-bit maximum and no level above the highest is reached
        { int.MaxValue - 10, LevelConfig.MaxLevel, [], 100, int.MaxValue, LevelConfig.MaxLevel, [] },
        { 2147005574, LevelConfig.MaxLevel - 1, [], int.MaxValue, int.MaxValue, LevelConfig.MaxLevel, [LevelConfig.MaxLevel] },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void Experience_queues_the_levels_it_reaches_after_those_already_queued(int xp, int level, int[] queue, int gain, int total, int reached, int[] queued)
    {
        using var fixture = new LevelFixture(xp, level, queue);

        fixture.Service.AddXp(gain);

        // The last field is the total from before the gain: the fixture stores 0 there, and AddXp
        // replaces it with the old experience, so 435 + 525 leaves the bar starting at 435.
        Assert.Equal((total, reached, string.Join(",", queued), xp), fixture.Snapshot());
        // One document goes out per call, however many levels are reached, and even for the row
        // that adds 0.
        Assert.Equal(1, fixture.Sends);
        Assert.Equal(total, (int)fixture.SentState["Xp"]!);
    }

    [Fact]
    public void Experience_grants_nothing_and_tells_the_host_of_no_level_up()
    {
        using var fixture = new LevelFixture();

        // 2280 is enough for level 5, whose reward has coins, gems and tickets, so an empty list
        // here shows that AddXp leaves granting to other calls.
        fixture.Service.AddXp(2280);

        Assert.Empty(fixture.Heard);
        Assert.Equal(0, fixture.Store.Inventory.Currency);
        Assert.Equal(1, fixture.Sends);
        Assert.Equal(["levelStateModel.Xp before0 - amount2280", "levelStateModel.Xp after2280 - amount2280"], fixture.Engine(LogType.Log).Where(l => l.StartsWith("levelStateModel", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The start of the bar follows the level shown, not the queue: 3 gives 960, 2 gives 435. With
    /// 3,2,3 just the first 3 goes, and showing 5 when it is not queued removes nothing yet still
    /// moves the start to 2280.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3 }, 3, new[] { 2 }, 960)]
    [InlineData(new[] { 2, 3 }, 2, new[] { 3 }, 435)]
    [InlineData(new[] { 3, 2, 3 }, 3, new[] { 2, 3 }, 960)]
    [InlineData(new[] { 2 }, 5, new[] { 2 }, 2280)]
    public void A_shown_level_leaves_the_queue_and_the_bar_animates_from_its_threshold(int[] queue, int shown, int[] left, int from)
    {
        using var fixture = new LevelFixture(1000, 3, queue);

        fixture.Service.LevelAnimated(shown);

        Assert.Equal((1000, 3, string.Join(",", left), from), fixture.Snapshot());
        Assert.Equal(1, fixture.Sends);
        Assert.Empty(fixture.Heard);
    }

    [Fact]
    public void The_bars_experience_animation_moves_only_where_it_starts()
    {
        using var fixture = new LevelFixture(1000, 3, 2, 3);

        fixture.Service.XPAnimated(700);

        Assert.Equal((1000, 3, "2,3", 700), fixture.Snapshot());
        Assert.Equal(700, (int)fixture.SentState["WaitingForAnimateXpFrom"]!);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(100, true)]
    [InlineData(6, false)]
    [InlineData(2, false)]
    public void Every_fifth_level_has_the_five_level_reward(int level, bool fifth)
    {
        using var fixture = new LevelFixture();
        var economy = fixture.GameData.Economy!;

        // Compares references, so the service must hand out the economy's own reward object and
        // not an equal copy.
        Assert.Same(fifth ? economy.LevelUp5Reward : economy.LevelUp1Reward, fixture.Service.GetLevelUpReward(level));
    }

    [Fact]
    public void Skipping_the_level_bar_tells_the_host_of_each_queued_level_and_grants_its_reward_oldest_first()
    {
        using var fixture = new LevelFixture(1000, 3, 2, 3);

        fixture.Service.SilentGiveLevelRewards();

        Assert.Equal(
            ["LevelUp 2", "Source Coins 100 Progression levelUp Royale", "LevelUp 3", "Source Coins 100 Progression levelUp Royale"],
            fixture.Heard);
        // The queue is emptied and the bar's start catches up with the stored 1000, leaving
        // nothing to animate.
        Assert.Equal((1000, 3, "", 1000), fixture.Snapshot());
        Assert.Equal(200, fixture.Store.Inventory.Currency);
        Assert.Empty((JArray)fixture.SentState["WaitingForAnimateLevels"]!);
    }

    [Fact]
    public void A_shown_level_up_tells_the_host_first_then_grants_the_reward_with_the_games_ids_when_asked()
    {
        using var fixture = new LevelFixture(2280, 5, 5);

        fixture.Service.ApplyLevelUp(5, "order-1", "game-1", applyReward: true);
        fixture.Service.ApplyLevelUp(6, null, "game-1", applyReward: false);

        Assert.Equal(
            [
                "LevelUp 5",
                "Source Coins 300 Progression levelUp Royale order-1 game-1",
                "Source Gems 5 Progression levelUp Royale order-1 game-1",
                "Source Tickets 2 Progression levelUp Royale order-1 game-1",
                "LevelUp 6",
            ],
            fixture.Heard);
        // The log-in document holds 1 ticket and no coins, so level 5 brings 300 coins and 1 + 2 =
        // 3 tickets; level 6 adds nothing because applyReward is false.
        Assert.Equal((300, 3), (fixture.Store.Inventory.Currency, fixture.Store.Inventory.Tickets));
        Assert.Equal((2280, 5, "5", 0), fixture.Snapshot()); // the level state is the level bar's to change
    }

    [Fact]
    public void The_rewards_of_the_levels_a_gain_would_queue_are_granted_without_a_level_up_or_a_change_of_level_state()
    {
        using var fixture = new LevelFixture(435, 2, 2);

        fixture.Service.ApplyLevelUpsRewardForXp(525, victoryScore: 99, "order-1", null);

        // Two grants for one new level: 435 + 525 = 960 reaches level 3, and level 2 is still
        // queued, so both are paid. The null game id is dropped from the described event, which
        // therefore ends at the order id.
        Assert.Equal(["Source Coins 100 Progression levelUp Royale order-1", "Source Coins 100 Progression levelUp Royale order-1"], fixture.Heard);
        Assert.Equal((435, 2, "2", 0), fixture.Snapshot());
    }

    [Fact]
    public void The_queued_levels_rewards_are_granted_and_the_queue_stays()
    {
        using var fixture = new LevelFixture(2280, 5, 4, 5);

        fixture.Service.ApplyWaitingLevelsReward();

        // Level 4 pays 100 coins and level 5 pays 300. Since the queue stays, a second call would
        // find the same levels waiting.
        Assert.Equal(400, fixture.Store.Inventory.Currency);
        Assert.Equal(4, fixture.Heard.Length); // coins for level 4; coins, gems and tickets for level 5
        Assert.DoesNotContain(fixture.Heard, h => h.StartsWith("LevelUp", StringComparison.Ordinal));
        Assert.Equal((2280, 5, "4,5", 0), fixture.Snapshot());
    }
}
