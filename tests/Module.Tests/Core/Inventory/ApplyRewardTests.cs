/*
 * Follows a reward from the single ApplyReward call to the messages sent, the document written and
 * the balances left. Each test logs a fixture in with a known holding, applies a reward and reads
 * the fixture's recorded messages and log lines in order. The three flags at the end of the call
 * allow tickets above the maximum, collect amounts for the home's fly-in, and award the gems. The
 * fly-in amounts gather in a model that is replaced at the next log-in.
 */
using Newtonsoft.Json;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Inventory;

/// <summary>The one reward path: its order, which flags gate what, the fly-in amounts and the ticket milestone.</summary>
public sealed class ApplyRewardTests
{
    /// <summary>
    /// Each amount is positive, because an amount of 0 or less is skipped and its step would then
    /// be missing from the expected order.
    /// </summary>
    private static readonly Reward _everything = new(
        softCurrency: 100,
        hardCurrency: 20,
        tickets: 3,
        ticketsUnlimitedDuration: 600,
        correctAnswerPowerUps: 1,
        fiftyFiftyPowerUps: 2,
        xp: 50,
        skipQuestionPowerUps: 3,
        freezeTimerPowerUps: 4);

    [Fact]
    public void A_reward_of_everything_is_logged_then_granted_in_its_fixed_order_without_the_experience()
    {
        using var fixture = new InventoryFixture().LoggedIn(Held(tickets: 4, refill: T));
        var levelState = fixture.Store.LevelState;

        // The first flag lifts the ticket maximum, so 4 held plus 3 granted gives 7 instead of
        // stopping at 5.
        fixture.Inventory.ApplyReward(T, ItemType.Progression, "start_inventory", ResourceOrigin.Progression, _everything, null, null, true, false, true);

        // Only the first line is compared: the reward is logged before any step runs, and the
        // steps may add lines of their own.
        Assert.Equal(
            ["Log InventoryService:ApplyReward - ItemId: start_inventory - Reward: Reward={SC=100;XP=50;HC=20;T=3;CA=1;50/50=2;Skip=3;Freeze=4}"],
            fixture.Lines.Take(1));
        // A notification's number is 5 minus a ticket count. The counts 4 to 7 passed by the grant
        // cancel 1, 0, -1 and -2, and the unlimited tickets then cancel 5 down to 0. Coins,
        // tickets and each power-up cause a write, but gems do not, as the host keeps them.
        Assert.Equal(
            [
                "write", "SoftCurrencyBalanceChanged 100", "Source Coins 100 = 100",
                "AddHardCurrency 20", "Source Gems 20 = 20",
                .. Enumerable.Range(4, 4).Select(count => "CancelNotification refill_ticket_" + (5 - count)), "Source Tickets 3 = 7", "write",
                .. Enumerable.Range(0, 6).Select(count => "CancelNotification refill_ticket_" + (5 - count)),
                "Source TicketsUnlimited 600 = 600", "Sink TicketsUnlimited 600 = 0", "write",
                "write", "Source BoostCorrect 1 = 1",
                "write", "Source Boost5050 2 = 2",
                "write", "Source BoostSkip 3 = 3",
                "write", "Source BoostFreeze 4 = 4",
            ],
            fixture.Sent);
        // The refill start stays at T even though 7 tickets are above the maximum, because a grant
        // that may exceed the maximum leaves the period alone.
        Assert.Equal(
            Encoded(Held(coins: 100, tickets: 7, refill: T, unlimitedStart: T, unlimitedDuration: 600, correct: 1, fifty: 2, skip: 3, freeze: 4)).ToString(Formatting.None),
            fixture.WrittenInventory.ToString(Formatting.None));
        Assert.Equal(20, fixture.Inventory.GetHardCurrency());
        // The reward carries 50 experience, which appears in the log line but is not granted by
        // this path.
        Assert.Equal(levelState.Xp, fixture.Store.LevelState.Xp);
        Assert.Equal(
            "Reward={SC=100;XP=0;HC=20;T=7;CA=1;50/50=2;Skip=3;Freeze=4}",
            fixture.Inventory.Inventory.ToString());
    }

    /// <summary>
    /// The gem flag decides the balance and the gem fly-in together: without it, 5 gems stay 5 and
    /// the gem amount is 0. A loaded home blocks only the fly-ins, so the third row still ends at
    /// 25 gems.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, (int Coins, int Gems, int Tickets)> Flags => new()
    {
        // shouldAwardGems, canCollectForAnimation, "Home" loaded, gems after (5 before), fly-in amounts
        { true, true, false, 25, (100, 20, 3) },
        { false, true, false, 5, (100, 0, 3) },
        { true, true, true, 25, (0, 0, 0) },
        { true, false, false, 25, (0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Gems_come_only_when_awarded_and_fly_ins_only_when_collectable_away_from_home(
        bool shouldAwardGems, bool canCollectForAnimation, bool homeLoaded, int gemsAfter, (int Coins, int Gems, int Tickets) flyIn)
    {
        using var fixture = new InventoryFixture().LoggedIn(Held(), gems: 5);
        if (homeLoaded)
        {
            LoadHome(fixture);
        }

        fixture.Inventory.ApplyReward(
            T, ItemType.Gameplay, "duel_win", ResourceOrigin.Duel, _everything, null, null, false, canCollectForAnimation, shouldAwardGems);

        Assert.Equal(gemsAfter, fixture.Inventory.GetHardCurrency());
        Assert.Equal(shouldAwardGems, fixture.Sent.Contains("AddHardCurrency 20"));
        var model = fixture.Inventory.AnimationModel;
        Assert.Equal(flyIn, (model.NeedAnimateCoins, model.NeedAnimateGems, model.NeedAnimateTickets));
    }

    [Fact]
    public void Fly_in_amounts_add_up_until_the_next_log_in_gives_a_new_model()
    {
        using var fixture = new InventoryFixture().LoggedIn(Held());
        var coins = new Reward(40, null, null, null, null, null, null, null, null);

        fixture.Inventory.ApplyReward(T, ItemType.Meta, "trophyroad", ResourceOrigin.Game, coins, null, null, false, true, true);
        fixture.Inventory.ApplyReward(T, ItemType.Meta, "trophyroad", ResourceOrigin.Game, coins, null, null, false, true, true);
        // The model is held on to before the second log-in because the inventory then gets a new
        // one. The old object keeps its 40 + 40 = 80, and the new one starts at 0.
        var before = fixture.Inventory.AnimationModel;
        fixture.LoggedIn(Held());

        Assert.Equal(80, before.NeedAnimateCoins);
        Assert.NotSame(before, fixture.Inventory.AnimationModel);
        Assert.Equal(0, fixture.Inventory.AnimationModel.NeedAnimateCoins);
    }

    /// <summary>
    /// The milestone needs both a matching item id and at least one ticket: "tickets_small" grants
    /// 3 tickets without it, and "buy_1_ticket" with 0 tickets sends none.
    /// </summary>
    public static TheoryData<string, int, bool> TicketMilestone => new()
    {
        // item id, tickets in the reward, milestone sent
        { "buy_1_ticket", 1, true },
        { "buy_3_tickets", 3, true },
        { "tickets_small", 3, false },
        { "buy_1_ticket", 0, false },
    };

    [Theory]
    [MemberData(nameof(TicketMilestone))]
    public void Bought_tickets_tell_the_host_the_gems_on_tickets_milestone_after_the_refill(string itemId, int tickets, bool milestone)
    {
        using var fixture = new InventoryFixture().LoggedIn(Held(tickets: 5));
        var reward = new Reward(null, 10, tickets, null, null, null, null, null, null);

        // The last flag is off, so the 10 gems in the reward are not awarded. The first is on, so
        // a full stock of 5 can still grow to 6 or 8.
        fixture.Inventory.ApplyReward(T, ItemType.IAP, itemId, ResourceOrigin.Store, reward, "o1", null, true, false, false);

        var sent = fixture.Sent;
        Assert.Equal(milestone, sent.Contains("LogMilestoneEvent milestone_spent_gems_on_tickets"));
        if (milestone)
        {
            // Being the very last message places the milestone after the ticket event checked
            // below.
            Assert.Equal("LogMilestoneEvent milestone_spent_gems_on_tickets", sent[^1]);
            Assert.Contains($"Source Tickets {tickets} = {5 + tickets}", sent);
        }
    }

    [Fact]
    public void Amounts_of_0_or_less_are_skipped_and_only_the_line_remains()
    {
        using var fixture = new InventoryFixture().LoggedIn(Held(coins: 10, tickets: 2, fifty: 2), gems: 5);
        // Coins, gems and a power-up are negative, others are 0 and one is absent, so each way of
        // having nothing to grant is covered. The positive experience changes nothing either.
        var reward = new Reward(-5, -1, 0, 0, 0, -2, 10, null, 0);

        fixture.Inventory.ApplyReward(T, ItemType.Gift, "gift", ResourceOrigin.Gift, reward, null, null, false, true, true);

        Assert.Empty(fixture.Sent);
        Assert.Single(fixture.Lines);
        Assert.Equal((10, 2, 2, 5), (fixture.Inventory.GetSoftCurrency(), fixture.Inventory.GetTickets(), fixture.Inventory.GetFiftyFiftyPowerUpsAmount(), fixture.Inventory.GetHardCurrency()));
    }

    /// <summary>
    /// Must run before the reward, since the fly-in rule looks at whether the home is loaded at
    /// that moment. The scene loads asynchronously, so frames are stepped before the check, and
    /// Forget comes last, once the load is done.
    /// </summary>
    private static void LoadHome(InventoryFixture fixture)
    {
        var scenes = fixture.Harness.Runtime.Scenes;
        scenes.Register(InventoryService.HomeSceneName, _ => { });
        scenes.LoadSceneAsync(InventoryService.HomeSceneName);
        fixture.Harness.Step(2);
        Assert.True(scenes.IsLoaded(InventoryService.HomeSceneName));
        fixture.Forget();
    }
}
