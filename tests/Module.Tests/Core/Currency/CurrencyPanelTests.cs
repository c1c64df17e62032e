/*
 * Drives the currency bar through PanelFixture, which supplies an inventory, a device clock that
 * starts at T and a simulated server. Time moves for the panel only when a test steps frames, and
 * the server's answer needs ServerFrames of them, so tests that depend on server time step that
 * far first. Changes to the inventory are made inside Act and then read from the panel's texts,
 * the log or the host's notices. The fly-in tests go on stepping frame by frame until the
 * animation ends.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Currency;
using Tavrin.Core.Data;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Currency.PanelFixture;

namespace Tavrin.Module.Tests.Core.Currency;

/// <summary>The currency bar's tickets, its clock that follows the server, and its fly-ins.</summary>
public sealed class CurrencyPanelTests
{
    private static readonly List<Entitlement> _unlimitedEntitlement = [new() { identifier = "unlimited_tickets", isActive = true }];

    /// <summary>
    /// The expected tuple is endless icon, unlimited countdown, count, refill countdown. The first
    /// two rows differ only in the entitlement, which suppresses the countdown; an open window in
    /// turn hides the count. A window of 3600 s begun 100 s ago has 3500 s left, shown as 58:20. A
    /// refill begun 600 s ago shows 20:00, so one ticket takes 1800 s.
    /// </summary>
    public static TheoryData<string, InventoryModel, bool, (bool, string?, string?, string?)> TicketDisplays => new()
    {
        { "the entitlement", Held(tickets: 2, refill: T - 600, unlimitedStart: T - 100, unlimitedDuration: 3600), true, (true, null, null, null) },
        { "an unlimited window", Held(tickets: 2, refill: T - 600, unlimitedStart: T - 100, unlimitedDuration: 3600), false, (true, "58:20", null, null) },
        { "a window of two days", Held(tickets: 5, unlimitedStart: T, unlimitedDuration: 2 * 86400), false, (true, "48:00:00", null, null) },
        { "a refill", Held(tickets: 3, refill: T - 600), false, (false, null, "3/5", "20:00") },
        { "full tickets", Held(tickets: 5), false, (false, null, "5/5", null) },
    };

    [Theory]
    [MemberData(nameof(TicketDisplays))]
    public void The_tickets_show_the_endless_icon_an_unlimited_countdown_or_the_count_with_its_refill_countdown(
        string holding, InventoryModel held, bool entitled, (bool, string?, string?, string?) shown)
    {
        using var panel = new PanelFixture(held, entitlements: entitled ? _unlimitedEntitlement : null);
        panel.Step(2);

        Assert.True(shown == panel.Tickets, holding + ": " + panel.Tickets);
    }

    /// <summary>
    /// The hour form starts at exactly 3600. Hours are not split into days: 90061 s is 25 h, 1 min
    /// and 1 s. The leading part is not padded, the parts after it are.
    /// </summary>
    [Theory]
    [InlineData(3600, "1:00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(5, "0:05")]
    [InlineData(0, "0:00")]
    [InlineData(90061, "25:01:01")]
    public void A_countdown_reads_hours_minutes_and_seconds_from_an_hour_on_else_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, HomeScreenTimer.Format(seconds));
    }

    [Fact]
    public void The_refill_countdown_carries_its_plus_one_and_the_unlimited_countdown_none()
    {
        using var panel = new PanelFixture(Held());

        Assert.Equal((true, "+1"), (panel.Panel.TicketTimer!.DetailsTextContainer!.ActiveSelf, panel.Panel.TicketTimer.DetailsText!.Text));
        Assert.False(panel.Panel.EndlessTicketsTimer!.DetailsTextContainer!.ActiveSelf);
    }

    [Fact]
    public void The_clock_starts_from_the_device_time_then_follows_the_servers_answer_and_counts_whole_seconds_of_frames()
    {
        using var panel = new PanelFixture(Held(), serverAhead: 1000);

        // Before any answer arrives the panel already has a usable time, the device's.
        Assert.Equal(T, panel.Panel.CurrentTime);
        panel.Step(ServerFrames);
        Assert.Equal(T + 1000, panel.Panel.CurrentTime);

        // Frames add up to whole seconds: 20 of them are not enough to move the clock, 40 move it
        // by one.
        panel.Step(20);
        Assert.Equal(T + 1000, panel.Panel.CurrentTime);
        panel.Step(20);
        Assert.Equal(T + 1001, panel.Panel.CurrentTime);
    }

    [Fact]
    public void A_failed_answer_logs_the_failure_and_the_device_time_stays_in_use()
    {
        using var panel = new PanelFixture(Held(), serverFails: true);
        // The 30 frames after the failed answer bring the clock to T + 1, which shows that it
        // keeps counting from the device time and does not stop at the error.
        panel.Step(ServerFrames + 30);

        Assert.Contains("CurrencyPanel:Init - Failed to get timestamp from server", panel.Scene.Logged(LogType.Error));
        Assert.Equal(T + 1, panel.Panel.CurrentTime);
    }

    [Fact]
    public void Regaining_focus_restarts_the_clock_from_the_device_then_the_server_and_grants_the_tickets_due_meanwhile_on_the_next_frame()
    {
        // One ticket is held and its refill starts at T. Two hours are 7200 s, or four refills of
        // 1800 s, which lifts the count from 1 to exactly 5.
        using var panel = new PanelFixture(Held(tickets: 1, refill: T), serverAhead: 0);
        panel.Step(ServerFrames);

        // Two hours away: the panel's clock stood still with the frames.
        panel.Scene.Runtime.QueueFocus(false);
        panel.Step();
        panel.Clock.Advance(TimeSpan.FromHours(2));
        // Set before focus returns, so that the second request gets a time 20 s ahead of the
        // device. Without that offset, T + 7220 could not be told from the device's own T + 7200.
        panel.ServerAhead = 20;
        Assert.Equal(1, panel.Inventory.GetTickets());

        panel.Scene.Runtime.QueueFocus(true);
        panel.Step();

        Assert.Equal(T + 7200, panel.Panel.CurrentTime);
        Assert.Equal(5, panel.Inventory.GetTickets());
        Assert.Equal("5/5", panel.Panel.TicketsText!.Text);

        panel.Step(ServerFrames);
        Assert.Equal(T + 7220, panel.Panel.CurrentTime);
    }

    [Fact]
    public void Pending_coins_and_gems_fly_in_as_two_animations_in_turn_coins_first_each_counted_up_from_the_balance_before()
    {
        using var panel = new PanelFixture(Held(coins: 1000), gems: 40);
        panel.Step(ServerFrames);
        // The reward is booked at once, so the next frame already shows 1250 and 60. What stays
        // pending is only the animation, which CheckAnimateCurrency starts below.
        panel.Act(() => panel.Inventory.ApplyReward(T, ItemType.Box, "box", ResourceOrigin.LiveEvent, new Reward(250, 20, null, null, null, null, null, null, null), null, null, false, true, true));
        panel.Step();
        Assert.Equal(("5/5", "1250", "60"), panel.Counts);

        panel.Act(panel.Panel.CheckAnimateCurrency);

        // Starting the fly-in sets both texts back to the old balances. The coins' pending amount
        // is cleared as their animation begins, while the 20 gems wait for their turn.
        var pending = panel.Inventory.AnimationModel;
        Assert.Equal(("1000", "40", 0, 20), (panel.Counts.Coins, panel.Counts.Gems, pending.NeedAnimateCoins, pending.NeedAnimateGems));
        Assert.Equal("+250", panel.Panel.AddedCoinsText!.Text);

        var frames = new List<(string Coins, string Gems, int Sprites, bool Veil)>();
        // The limit of 120 frames turns an animation that never ends into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 120 && panel.Panel.IsFlyingIn; i++)
        {
            panel.Step();
            frames.Add((panel.Counts.Coins, panel.Counts.Gems, ActiveSprites(panel), panel.Panel.Fade!.ActiveSelf));
        }

        Assert.False(panel.Panel.IsFlyingIn);
        Assert.Equal(("1250", "60", 0, false), frames[^1]);
        var coinsDone = frames.FindIndex(f => f.Coins == "1250");
        var gemsStart = frames.FindIndex(f => f.Gems != "40");
        // Gems may move only in a frame after the one in which the coins reached their total, so
        // the two animations cannot overlap.
        Assert.True(coinsDone >= 0 && gemsStart > coinsDone, $"coins ended at frame {coinsDone}, gems began at {gemsStart}");
        // Comparing the sequence with its sorted copy proves that the coins never count backwards.
        // The next assertion demands a value in between, so a single jump to 1250 would fail.
        Assert.Equal(frames.Select(f => int.Parse(f.Coins, System.Globalization.CultureInfo.InvariantCulture)).Order(), frames.Select(f => int.Parse(f.Coins, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains(frames, f => f.Coins is not ("1000" or "1250"));
        // Coins and gems share this one label, which now shows the later gain.
        Assert.Equal("+20", panel.Panel.AddedCoinsText.Text);
        Assert.Equal(0, pending.NeedAnimateGems);
    }

    [Fact]
    public void The_sprite_count_and_the_count_ups_duration_follow_the_fly_in_tuning()
    {
        using var panel = new PanelFixture(Held(coins: 1000), gems: 40);
        panel.Step(ServerFrames);
        panel.Act(() => panel.Inventory.ApplyReward(T, ItemType.Box, "box", ResourceOrigin.LiveEvent, new Reward(250, 20, null, null, null, null, null, null, null), null, null, false, true, true));
        panel.Act(panel.Panel.CheckAnimateCurrency);

        // Keeps the highest number of active coin sprites in any frame, since the count is back to
        // zero by the end.
        var coinSprites = 0;
        for (var i = 0; i < 120 && panel.Panel.IsFlyingIn; i++)
        {
            panel.Step();
            coinSprites = Math.Max(coinSprites, panel.Panel.CoinsPool!.Pool.Count(s => s.ActiveSelf));
        }

        // Coins: 4 sprites and one per 100, 0.08 s each; gems: 3 sprites and one per 10.
        Assert.Equal(6, coinSprites);
        // For 250 coins the count is 4 + 2 = 6, as only full hundreds add a sprite, and 6 × 0.08 s
        // = 0.48 s. For 20 gems it is 3 + 2 = 5 and 0.4 s. The log text is compared word for word,
        // number format included.
        Assert.Equal(
            ["From: 1000; Duration: 0.48; Count: 6", "From: 40; Duration: 0.4; Count: 5"],
            panel.Scene.Logged().Where(l => l.StartsWith("From: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null ticketList leaves the economy settings out, so the panel's built-in product list
    /// applies. Otherwise the value is passed as HomeTicketsStoreProducts, which concerns the
    /// tickets button only.
    /// </summary>
    [Theory]
    [InlineData("Tickets", null, "home_tickets_inventory", "tickets_small,tickets_large,tickets_unlimited_day")]
    [InlineData("Tickets", "", "home_tickets_inventory", null)]
    [InlineData("Coins", null, "home_soft_currency_inventory", "coins_small,coins_medium,coins_large")]
    [InlineData("Gems", null, "home_hard_currency_inventory", "gems_small,gems_medium,gems_large")]
    [InlineData("Shop", null, "home_store_button", "bundle_starter,gems_medium,coins_medium,tickets_large")]
    public void Each_store_button_opens_the_hosts_store_from_its_origin_on_its_product_list(string button, string? ticketList, string origin, string? products)
    {
        var economy = ticketList is null ? null : new JObject { ["HomeTicketsStoreProducts"] = ticketList };
        using var panel = new PanelFixture(Held(), economy: economy);
        panel.Step(ServerFrames);
        var target = button switch
        {
            "Tickets" => panel.Panel.TicketsButton!,
            "Coins" => panel.Panel.CurrencyButton!,
            "Gems" => panel.Panel.GemsButton!,
            _ => panel.Panel.StoreButton!,
        };

        // Click returns the object that took the click, so this fails if something else lies over
        // the button.
        Assert.Same(target.GameObject, panel.Driver.Click(target.GameObject));

        var store = Assert.Single(panel.Scene.Host.Notices, n => (string?)n["type"] == "OpenStore");
        Assert.Equal(origin, (string?)store["storeButtonOrigin"]);
        // A notice without a storeAppConfig object opens the store with no product filter, which
        // the row with null products expects.
        var ids = store["storeAppConfig"] is JObject config ? string.Join(",", config["itemFilter"]!["productIds"]!.Values<string>()) : null;
        Assert.Equal(products, ids);
    }

    [Fact]
    public void The_coins_only_panel_shows_the_balance_it_was_set_up_with_and_is_not_refreshed()
    {
        using var panel = new PanelFixture(Held(coins: 700));
        SoftCurrencyPanel coins = null!;
        // Init has to come before the coins are added: the label takes 700 at that moment and
        // keeps it, while the full panel moves on to 750.
        panel.Act(() =>
        {
            var text = Tavrin.Engine.Ui.UiBuilder.CreateLabel(panel.Panel.GameObject, "Coins", string.Empty, Tavrin.Engine.Ui.Theme.Heading);
            coins = text.GameObject.AddComponent(new SoftCurrencyPanel { CurrencyText = text });
            coins.Init(panel.Inventory);
            panel.Inventory.AddSoftCurrency(ItemType.Box, "box", ResourceOrigin.LiveEvent, 50, null, null);
        });
        panel.Step(2);

        Assert.Equal(("700", "750"), (coins.CurrencyText!.Text, panel.Counts.Coins));
    }

    /// <summary>
    /// Adds up all three pools, so a zero on the last frame means that no sprite of any currency is
    /// left on screen.
    /// </summary>
    private static int ActiveSprites(PanelFixture panel) =>
        new[] { panel.Panel.CoinsPool!, panel.Panel.GemsPool!, panel.Panel.TicketsPool! }.Sum(pool => pool.Pool.Count(s => s.ActiveSelf));
}
