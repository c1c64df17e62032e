using Tavrin.Core.Config;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Core.Levels;

public sealed class LevelProgressionTests
{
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

        Assert.Equal((total, reached, string.Join(",", queued), xp), fixture.Snapshot());
        Assert.Equal(1, fixture.Sends);
        Assert.Equal(total, (int)fixture.SentState["Xp"]!);
    }

    [Fact]
    public void Experience_grants_nothing_and_tells_the_host_of_no_level_up()
    {
        using var fixture = new LevelFixture();
        var coins = fixture.Store.Inventory.Currency;

        fixture.Service.AddXp(2280);

        Assert.Empty(fixture.LevelUps);
        Assert.Equal(coins, fixture.Store.Inventory.Currency);
        Assert.Equal(["levelStateModel.Xp before0 - amount2280", "levelStateModel.Xp after2280 - amount2280"], fixture.Engine(LogType.Log).Where(l => l.StartsWith("levelStateModel", StringComparison.Ordinal)));
    }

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
        Assert.Empty(fixture.LevelUps);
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

        Assert.Same(fifth ? economy.LevelUp5Reward : economy.LevelUp1Reward, fixture.Service.GetLevelUpReward(level));
    }
}
