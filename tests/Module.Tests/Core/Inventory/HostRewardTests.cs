/*
 * Checks the path of a reward the host grants: the host double feeds an OnApplyReward message, the
 * gift service on the hub relays it, and RewardService credits the inventory it was given in Init.
 * Each test builds its own fixture, logs in before handing the inventory to RewardService, then
 * feeds the message and steps the harness once before reading the result. Outcomes are read from
 * the holding, the inventory's log lines and the messages sent since the log-in.
 */
using Quelta.Analytics;
using Tavrin.Core.Inventory;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Gifts;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Inventory;

/// <summary>The rewards the host grants on its own, relayed by the gift service and credited to the inventory.</summary>
public sealed class HostRewardTests
{
    /// <summary>
    /// Gems and removeAds leave no mark on the holding, while gameItem1 to gameItem4 show up as
    /// 50/50, CA, Skip and Freeze in that order. T=2 is simply what was held before; with 10
    /// granted, 2 + 10 = 12 is cut to the maximum of 5.
    /// </summary>
    public static TheoryData<PlatformReward, string, int> Grants => new()
    {
        // the host's reward, the inventory after it (5 tickets at most, 2 held before), coins waiting for the fly-in
        { new PlatformReward { gameItem1 = 2, gameItem4 = 1 }, "Reward={SC=0;XP=0;HC=0;T=2;CA=0;50/50=2;Skip=0;Freeze=1}", 0 },
        { new PlatformReward { gems = 50 }, "Reward={SC=0;XP=0;HC=0;T=2;CA=0;50/50=0;Skip=0;Freeze=0}", 0 },
        { new PlatformReward { coins = 40, gameItem2 = 1, gameItem3 = 3, removeAds = true }, "Reward={SC=40;XP=0;HC=0;T=2;CA=1;50/50=0;Skip=3;Freeze=0}", 40 },
        { new PlatformReward { tickets = 10 }, "Reward={SC=0;XP=0;HC=0;T=5;CA=0;50/50=0;Skip=0;Freeze=0}", 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_granted_reward_is_credited_by_the_mapping_with_tickets_limited_and_coins_left_for_the_fly_in(PlatformReward reward, string after, int flyInCoins)
    {
        using var fixture = new InventoryFixture();
        var service = new RewardService(new GiftService(fixture.Harness.Hub));
        fixture.LoggedIn(Held(tickets: 2));
        service.Init(fixture.Inventory);

        fixture.Harness.Host.Feed(RNMessage.OnApplyReward(reward, ResourceOrigin.Store, ItemType.Meta, "gift_7"));
        fixture.Harness.Step();

        Assert.Equal(after, fixture.Inventory.Inventory.ToString());
        Assert.Equal(flyInCoins, fixture.Inventory.AnimationModel.NeedAnimateCoins);
        // The expected text is built with RewardService's own converter, so this pins the line's
        // form and that it occurs once; the mapping itself is proved by the literal holding above.
        Assert.Equal(
            "Log InventoryService:ApplyReward - ItemId: gift_7 - Reward: " + RewardService.ConvertPlatformRewardToTavrinReward(reward),
            Assert.Single(fixture.Lines, l => l.Contains(":ApplyReward", StringComparison.Ordinal)));
    }

    [Fact]
    public void Gems_only_credit_nothing_but_the_grant_is_still_logged()
    {
        using var fixture = new InventoryFixture();
        var service = new RewardService(new GiftService(fixture.Harness.Hub));
        fixture.LoggedIn(Held(coins: 3), gems: 4);
        service.Init(fixture.Inventory);

        fixture.Harness.Host.Feed(RNMessage.OnApplyReward(new PlatformReward { gems = 50 }, ResourceOrigin.Store, ItemType.IAP, "gems_pack"));
        fixture.Harness.Step();

        Assert.Equal(["Log InventoryService:ApplyReward - ItemId: gems_pack - Reward: Reward={SC=0;XP=0;HC=0;T=0;CA=0;50/50=0;Skip=0;Freeze=0}"], fixture.Lines);
        // The 50 gems do not reach the mirror, which stays at the 4 set by the log-in.
        Assert.Equal((3, 4), (fixture.Inventory.GetSoftCurrency(), fixture.Inventory.GetHardCurrency()));
        Assert.Empty(fixture.Sent);
    }

    [Fact]
    public void Repeated_log_ins_leave_one_subscription()
    {
        using var fixture = new InventoryFixture();
        var service = new RewardService(new GiftService(fixture.Harness.Hub));
        for (var i = 0; i < 3; i++)
        {
            fixture.LoggedIn(Held());
            service.Init(fixture.Inventory);
        }

        fixture.Harness.Host.Feed(RNMessage.OnApplyReward(new PlatformReward { coins = 10 }, ResourceOrigin.Store, ItemType.Meta, "gift"));
        fixture.Harness.Step();

        // The last log-in starts from 0 coins, so a handler left over from each earlier round
        // would show here as 20 or 30.
        Assert.Equal(10, fixture.Inventory.GetSoftCurrency());
    }
}
