/*
 * Exercises what passes between the inventory and the host: coin spends, gem balances and
 * entitlement lists come in as fed messages, and writes, notices and log lines go out. The
 * fixture's log-in stores a holding, runs Init, lets the entitlements answer arrive and then
 * clears the record, so the assertions see only what follows. Tests that need to watch Init itself
 * call it directly on the fixture's store. Subscriptions are counted by reflection through
 * Handlers, because an event's delegate cannot be read from outside its class.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Inventory;
using Tavrin.Engine.Json;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Inventory;

/// <summary>The inventory's side of the host: its three handlers across log-ins, the entitlements, the gem
/// mirror and readiness.</summary>
public sealed class InventoryHostTests
{
    [Fact]
    public void After_three_log_ins_each_host_event_holds_one_handler_and_the_hosts_coin_spend_counts_once()
    {
        using var fixture = new InventoryFixture();
        // Each log-in stores 100 coins afresh on the same inventory, so only the subscriptions
        // could pile up between rounds.
        fixture.LoggedIn(Held(coins: 100)).LoggedIn(Held(coins: 100)).LoggedIn(Held(coins: 100));

        Assert.Equal(1, Handlers(fixture.Host.SoftCurrency, "SoftCurrencySpent", fixture.Inventory));
        Assert.Equal(1, Handlers(fixture.Host.HardCurrency, "HardCurrencyUpdated", fixture.Inventory));
        Assert.Equal(1, Handlers(fixture.Host.Entitlements, "EntitlementsUpdated", fixture.Inventory));

        fixture.Harness.Host.Feed(RNMessage.SpendSoftCurrency(30, ResourceOrigin.Store, ItemType.Meta, "hat_1", "o7"));

        // One handler takes 100 - 30 = 70; three would have left 10. No Step is needed, as the
        // spend is handled before Feed returns.
        Assert.Equal(70, fixture.Inventory.GetSoftCurrency());
        // The order is part of the check: the document is written first, then the host is told the
        // new balance, then the resource event goes out.
        Assert.Equal(["write", "SoftCurrencyBalanceChanged 70", "Sink Coins 30 = 70"], fixture.Sent);
        var sink = fixture.Harness.Host.Notices.Single(n => (string?)n["type"] == nameof(AddResourceEvent));
        Assert.Equal(("hat_1", "o7", "Store"), ((string?)sink["item_id"], (string?)sink["order_id"], (string?)sink["resource_origin"]));
    }

    [Fact]
    public void Once_disposed_the_inventory_hears_no_host_event()
    {
        using var fixture = new InventoryFixture().LoggedIn(Held(coins: 100), gems: 5);

        // The fixture's own Dispose only disposes the harness, so the inventory has to be disposed
        // here. Its balances stay readable afterwards, which is how the two ignored messages are
        // noticed.
        fixture.Inventory.Dispose();
        fixture.Harness.Host.Feed(RNMessage.HardCurrencyUpdated(40));
        fixture.Harness.Host.Feed(RNMessage.SpendSoftCurrency(30, ResourceOrigin.Store, ItemType.Meta, "hat_1", null));

        Assert.Equal((5, 100), (fixture.Inventory.GetHardCurrency(), fixture.Inventory.GetSoftCurrency()));
        Assert.Equal(0, Handlers(fixture.Host.HardCurrency, "HardCurrencyUpdated", fixture.Inventory));
    }

    [Theory]
    [InlineData(35, 35)]
    [InlineData(0, 0)]
    [InlineData(-20, 0)]
    public void The_hosts_gem_balance_replaces_the_mirror_and_never_reads_below_0(int notice, int mirror)
    {
        // Starting at 12 tells a replaced balance from an added or ignored one: a notice of 35
        // gives 35, not 47, and -20 gives 0 rather than -8 or 12.
        using var fixture = new InventoryFixture().LoggedIn(Held(), gems: 12);

        fixture.Harness.Host.Feed(RNMessage.HardCurrencyUpdated(notice));

        Assert.Equal(mirror, fixture.Inventory.GetHardCurrency());
    }

    /// <summary>
    /// Identifiers match by exact case and only an active entry counts. A null entry inside the
    /// list is passed over, while a null list means no entitlement and logs the warning.
    /// </summary>
    public static TheoryData<string, bool, bool> EntitlementLists => new()
    {
        // the host's list (JSON), unlimited tickets, the "is null" warning
        { """[{"identifier":"unlimited_tickets","isActive":true}]""", true, false },
        { """[{"identifier":"unlimited_tickets","isActive":false}]""", false, false },
        { """[{"identifier":"Unlimited_Tickets","isActive":true}]""", false, false },
        { """[null,{"identifier":"vip","isActive":true},{"identifier":"unlimited_tickets","isActive":true}]""", true, false },
        { "[]", false, false },
        { "null", false, true },
    };

    [Theory]
    [MemberData(nameof(EntitlementLists))]
    public void The_hosts_entitlement_list_decides_unlimited_tickets(string list, bool unlimited, bool warned)
    {
        // With no tickets and no unlimited window in the holding, the entitlement is the only
        // thing that can make either query below true.
        using var fixture = new InventoryFixture().LoggedIn(Held(tickets: 0));

        // Raw JSON is fed so that a null list and a null entry reach the inventory just as the
        // host would send them.
        fixture.Harness.Host.FeedText("""{"type":"EntitlementsUpdated","entitlements":""" + list + "}");

        Assert.Equal(unlimited, fixture.Inventory.HasUnlimitedTickets(T));
        Assert.Equal(unlimited, fixture.Inventory.HasEnoughTicketsForRoyale(T));
        // Two queries ran above and each may log the warning, so repeats are folded before
        // comparing.
        Assert.Equal(
            warned ? ["Warning InventoryService:HasEntitlement - _activeEntitlements is null"] : [],
            fixture.Lines.Distinct());
    }

    [Fact]
    public void A_failed_entitlements_request_logs_the_warning_and_keeps_the_list()
    {
        var unlimited = new List<Entitlement> { new() { identifier = "unlimited_tickets", isActive = true } };
        using var fixture = new InventoryFixture(unlimited).LoggedIn(Held());
        // Replaced only after the log-in, so the first request has already filled the list that
        // must survive the failed second one.
        fixture.Harness.Host.Answer(nameof(GetEntitlements), _ => null);

        fixture.Inventory.Init(fixture.Store, fixture.GameData);
        // Runs on long enough for the unanswered request to end in its time-out, which Init turns
        // into a warning instead of letting it escape.
        fixture.Harness.Step(160);

        var warning = Assert.Single(fixture.Lines);
        Assert.StartsWith("Warning InventoryService:Init - Exception getting active entitlements: ", warning, StringComparison.Ordinal);
        Assert.Contains("Timed out", warning, StringComparison.Ordinal);
        Assert.True(fixture.Inventory.HasEntitlement("unlimited_tickets"));
    }

    [Fact]
    public void The_entitlements_answer_replaces_the_list_a_frame_after_the_log_in()
    {
        var unlimited = new List<Entitlement> { new() { identifier = "unlimited_tickets", isActive = true } };
        using var fixture = new InventoryFixture(unlimited);
        fixture.Store.Init(new UserInfo { userGameData = JsonObjectText.From(new JObject { ["Inventory"] = Encoded(Held()) }) });

        // Called directly because LoggedIn also steps a frame, and the state before the answer
        // could then not be read.
        fixture.Inventory.Init(fixture.Store, fixture.GameData);
        var before = fixture.Inventory.HasEntitlement("unlimited_tickets");
        fixture.Harness.Step();

        Assert.Equal((false, true), (before, fixture.Inventory.HasEntitlement("unlimited_tickets")));
    }

    [Fact]
    public void Before_a_log_in_the_inventory_is_not_ready_and_holds_no_coins()
    {
        using var fixture = new InventoryFixture();

        Assert.False(fixture.Inventory.IsReady());
        Assert.Equal(0, fixture.Inventory.GetSoftCurrency());
        Assert.Throws<InvalidOperationException>(() => fixture.Inventory.GetTickets());
        // An Init on a store that holds no log-in yet leaves the inventory not ready, but does not
        // stop the later log-in from making it so.
        fixture.Inventory.Init(fixture.Store, fixture.GameData);
        Assert.False(fixture.Inventory.IsReady());

        fixture.LoggedIn(Held(coins: 30));

        Assert.True(fixture.Inventory.IsReady());
        Assert.Equal(30, fixture.Inventory.GetSoftCurrency());
    }

    // How many of the inventory's handlers the event's delegate holds.
    private static int Handlers(object service, string eventName, InventoryService inventory)
    {
        // A field-like event keeps its delegate in a private field of the same name, and GetField
        // finds private fields only on the runtime type itself, not on a base class. Throwing when
        // it is absent keeps a renamed event from passing as a count of 0.
        var field = service.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException(service.GetType().Name + " has no event field " + eventName);
        var handlers = (Delegate?)field.GetValue(service);
        // The delegate is null while nobody subscribes, which counts as 0. Comparing targets
        // leaves out handlers that belong to other objects.
        return handlers?.GetInvocationList().Count(d => ReferenceEquals(d.Target, inventory)) ?? 0;
    }
}
