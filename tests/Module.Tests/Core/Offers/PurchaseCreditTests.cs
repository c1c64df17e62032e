/*
 * Follows a store purchase from the host's message to the player's balance, the acknowledgement
 * sent back and the analytics event, and also checks the product list and the store buttons'
 * configurations. Purchases are fed through the host double and need a stepped frame before their
 * effects are read. Most tests log in through the fixture's LoggedIn, which forgets earlier lines
 * and requests. Those that examine what happens during log-in call the inventory's log-in and the
 * service's Init themselves, in that order, so that this record is kept.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Offers;

/// <summary>Store purchases credited with their products' rewards and acknowledged, the unprocessed ones
/// re-credited at log-in, the store's product list, and the lists of the store buttons.</summary>
public sealed class PurchaseCreditTests
{
    /// <summary>
    /// Presentation data keyed by product id; the credited amounts come from the reward object in
    /// it. "no_reward" has an entry without a reward, and "p", used further down, has no entry, so
    /// the two ways of finding no reward can both be tried.
    /// </summary>
    private static readonly JObject _metadata = new()
    {
        ["bundle_big"] = new JObject { ["title"] = "Big", ["reward"] = new JObject { ["softCurrency"] = 100, ["hardCurrency"] = 20, ["tickets"] = 10 } },
        ["coins_small"] = new JObject { ["title"] = "Coins", ["reward"] = new JObject { ["softCurrency"] = 50 } },
        ["no_reward"] = new JObject { ["title"] = "Nothing" },
    };

    [Fact]
    public void A_purchase_is_credited_with_its_products_reward_beyond_the_ticket_maximum_without_gems_and_acknowledged()
    {
        using var fixture = new OffersFixture(productsMetadata: _metadata).LoggedIn(Held(tickets: 2), gems: 3);

        fixture.Harness.Host.Feed(RNMessage.OnInAppPurchase(new InAppPurchase("bundle_big", 77, false), ResourceOrigin.Royale, ItemType.IAP, "order-9"));
        fixture.Harness.Step();

        var inventory = fixture.Inventory.Inventory;
        // Coins go from 0 to 100 and tickets from 2 to 12, as a purchase is not cut off at the
        // ticket maximum. Gems stay at 3 although the reward names 20: this path does not credit
        // them.
        Assert.Equal((100, 12, 3), (inventory.GetSoftCurrency(), inventory.GetTickets(), inventory.GetHardCurrency()));
        Assert.Equal(["IAPService:OnInAppPurchase - Applying Reward for bundle_big"], fixture.Lines);
        var acknowledged = Assert.Single(fixture.Requests(nameof(InAppPurchaseProcessed)));
        // The acknowledgement has to return the product id and the purchase time it was given,
        // which together name the purchase to the host.
        Assert.Equal(("bundle_big", 77L), ((string?)acknowledged["iap"]?["productId"], (long?)acknowledged["iap"]?["timeOfPurchase"]));
        var coins = ResourceEvents(fixture).First();
        // The event takes its item type, origin and order id from the host's message and its item
        // id from the purchase.
        Assert.Equal(("IAP", "bundle_big", "Royale", "order-9"), ((string?)coins["item_type"], (string?)coins["item_id"], (string?)coins["resource_origin"], (string?)coins["order_id"]));
    }

    /// <summary>
    /// Covers an id that is unknown and one that is known but lacks a reward; both end in the same
    /// log line.
    /// </summary>
    [Theory]
    [InlineData("p")]
    [InlineData("no_reward")]
    public void A_purchase_whose_product_has_no_reward_in_the_presentation_data_is_logged_and_left_unprocessed(string productId)
    {
        using var fixture = new OffersFixture(productsMetadata: _metadata).LoggedIn(Held(coins: 5));

        fixture.Harness.Host.Feed(RNMessage.OnInAppPurchase(new InAppPurchase(productId, 1, false), ResourceOrigin.Store, ItemType.IAP, "o"));
        fixture.Harness.Step();

        Assert.Equal(["IAPService:OnInAppPurchase - Unable to lookup metadata for " + productId], fixture.Lines);
        // Without an acknowledgement the host can go on listing the purchase as unprocessed, so it
        // is not lost to the player. Acknowledging before the reward is found would break this.
        Assert.Empty(fixture.Requests(nameof(InAppPurchaseProcessed)));
        Assert.Equal(5, fixture.Inventory.Inventory.GetSoftCurrency());
    }

    [Fact]
    public void At_log_in_the_unprocessed_purchases_are_credited_in_order_as_store_purchases_of_order_unprocessed()
    {
        // The purchase without a reward stands between two good ones, to show that it does not
        // stop those after it.
        using var fixture = new OffersFixture(
            productsMetadata: _metadata,
            unprocessed: [new InAppPurchase("coins_small", 3, false), new InAppPurchase("p", 4, false), new InAppPurchase("coins_small", 5, false)]);

        // Written out because the fixture's LoggedIn would end by forgetting the lines and
        // requests that are checked here.
        fixture.Inventory.LoggedIn(Held());
        fixture.Service.Init(fixture.Inventory.Inventory, fixture.Inventory.GameData);
        // The host's answers come a frame later, so the list of purchases has to arrive before any
        // of them can be credited.
        fixture.Harness.Step(2);

        Assert.Equal(
            [
                "[IAPService] Unprocessed purchases - 3",
                "[IAPService] Process unprocessed {id=coins_small,timeOfPurchase=3}",
                "[IAPService] Process unprocessed {id=p,timeOfPurchase=4}",
                "[IAPService] Process unprocessed {id=coins_small,timeOfPurchase=5}",
            ],
            fixture.Harness.Logged(LogType.Log).Select(e => e.Message).Where(m => m.StartsWith("[IAPService]", StringComparison.Ordinal)));
        // Two purchases of 50 coins each make 100; the one in the middle adds nothing.
        Assert.Equal(100, fixture.Inventory.Inventory.GetSoftCurrency());
        // Only times 3 and 5 are acknowledged, in the order listed. Time 4 was tried, as the log
        // shows, but had no reward to credit.
        Assert.Equal([3L, 5L], fixture.Requests(nameof(InAppPurchaseProcessed)).Select(m => (long?)m["iap"]?["timeOfPurchase"]));
        // The host's list carries no order id or origin, so these credits are reported with the
        // fixed values "Store" and "unprocessed".
        Assert.All(
            ResourceEvents(fixture),
            e => Assert.Equal(("IAP", "coins_small", "Store", "unprocessed"), ((string?)e["item_type"], (string?)e["item_id"], (string?)e["resource_origin"], (string?)e["order_id"])));
    }

    [Fact]
    public void Three_log_ins_leave_one_purchase_handler()
    {
        using var fixture = new OffersFixture(productsMetadata: _metadata);
        // Init runs three times on the same service. If each run added a handler, the single
        // purchase below would give 150 coins and three acknowledgements in place of 50 and one.
        fixture.LoggedIn(Held()).LoggedIn(Held()).LoggedIn(Held());

        fixture.Harness.Host.Feed(RNMessage.OnInAppPurchase(new InAppPurchase("coins_small", 1, false), ResourceOrigin.Store, ItemType.IAP, "o"));
        fixture.Harness.Step();

        Assert.Equal(50, fixture.Inventory.Inventory.GetSoftCurrency());
        Assert.Single(fixture.Requests(nameof(InAppPurchaseProcessed)));
    }

    [Fact]
    public void The_stores_products_arrive_with_their_rewards_read()
    {
        // After the id come the money price, the gem price, the coin price and the metadata. The
        // second product has neither money price nor metadata, so the reading must accept both as
        // null.
        var products = new Dictionary<string, StoreProduct<JObject>>
        {
            ["gems_small"] = new("gems_small", 0.99f, null, null, new ProductMetadata<JObject>("Gems", "A few", ["best"], new JObject { ["hardCurrency"] = 20 }, true)),
            ["plain"] = new("plain", null, 5, 100, null),
        };
        using var fixture = new OffersFixture(storeProducts: products);

        fixture.LoggedIn(Held());

        var read = fixture.Service.StoreProducts;
        Assert.Equal(["gems_small", "plain"], read.Keys);
        // The host sends the reward as raw JSON, and the service's map holds it as a typed reward,
        // here with 20 gems.
        Assert.Equal((0.99f, "Gems", true, 20), (read["gems_small"].price, read["gems_small"].metadata!.title, read["gems_small"].metadata!.isLimitedTimeOffer, read["gems_small"].metadata!.reward!.HardCurrency));
        Assert.Equal(((int?)5, (int?)100), (read["plain"].priceHardCurrency, read["plain"].priceSoftCurrency));
    }

    [Fact]
    public void A_failed_product_request_is_logged_and_leaves_the_map_empty()
    {
        // A reward whose amount is text and not a number makes the conversion fail after the host
        // has answered, unlike the other fixture, where no answer comes.
        var unreadable = new Dictionary<string, StoreProduct<JObject>>
        {
            ["bad"] = new("bad", 1f, null, null, new ProductMetadata<JObject>("Bad", null, null, new JObject { ["softCurrency"] = "lots" }, false)),
        };
        using var timedOut = new OffersFixture(answerStore: false);
        using var badReward = new OffersFixture(storeProducts: unreadable);

        foreach (var fixture in new[] { timedOut, badReward })
        {
            fixture.Inventory.LoggedIn(Held());
            fixture.Service.Init(fixture.Inventory.Inventory, fixture.Inventory.GameData);
            // 30 frames of half a second make the 15 seconds after which the request times out;
            // fewer would leave the first fixture still waiting.
            fixture.Harness.Step(30, 0.5f);
        }

        Assert.Equal(
            ["IAPService:Init - GetStoreProducts Start", "IAPService:Init - GetStoreProducts Failed RNBridge.SendMessage({\"type\":\"GetStoreProducts\"}) - Timed out after 15 seconds"],
            timedOut.Lines);
        Assert.Empty(timedOut.Service.StoreProducts);
        Assert.Equal("IAPService:Init - GetStoreProducts Start", badReward.Lines.First());
        // Exactly one line may follow the start line. Only its beginning is compared, so the
        // wording of the conversion error is left open.
        Assert.StartsWith("IAPService:Init - GetStoreProducts Failed ", Assert.Single(badReward.Lines.Skip(1)), StringComparison.Ordinal);
        Assert.Empty(badReward.Service.StoreProducts);
    }

    /// <summary>
    /// Null Ids mean that the button gets no configuration, while an empty array means a
    /// configuration that lists nothing. With no list, home gives the second and tickets the first.
    /// </summary>
    public sealed record ButtonCase(string Name, string Button, string? List, string[]? Ids, string[] Lines)
    {
        public override string ToString() => Name;
    }

    // The store holds coins_a (coins), gems_a (gems) and tickets_a (tickets), in that order.
    public static TheoryData<ButtonCase> Buttons() =>
    [
        new("home: the record's list", "Home", "bundle_starter,gems_medium", ["bundle_starter", "gems_medium"], ["bundle_starter,gems_medium"]),
        new("home: a list even when empty", "Home", null, [], ["Unable to find any products", ""]),
        new("coins: the record's list", "Soft", "coins_x", ["coins_x"], ["coins_x"]),
        new("coins: the products that award coins", "Soft", "", ["coins_a"], ["coins_a"]),
        new("gems: the products that award gems", "Hard", null, ["gems_a"], ["gems_a"]),
        new("tickets: the record's list", "Tickets", "tickets_x,tickets_y", ["tickets_x", "tickets_y"], ["tickets_x,tickets_y"]),
        new("tickets: no fallback", "Tickets", null, null, ["Unable to find any products"]),
    ];

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_store_button_opens_the_records_list_or_falls_back_as_its_kind_allows(ButtonCase row)
    {
        // Each product awards 5 of a single currency, so it can match the fallback of one kind of
        // button only.
        static StoreProduct<JObject> Product(string id, string member) =>
            new(id, 1f, null, null, new ProductMetadata<JObject>(id, null, null, new JObject { [member] = 5 }, false));
        var store = new Dictionary<string, StoreProduct<JObject>>
        {
            ["coins_a"] = Product("coins_a", "softCurrency"),
            ["gems_a"] = Product("gems_a", "hardCurrency"),
            ["tickets_a"] = Product("tickets_a", "tickets"),
        };
        using var fixture = new OffersFixture(storeProducts: store);
        // The three lists not under test are set to "x", so a button that read the wrong one would
        // return that id and fail.
        var economy = fixture.Economy;
        (economy.HomeStoreProducts, economy.HomeSoftCurrencyStoreProducts, economy.HomeHardCurrencyStoreProducts, economy.HomeTicketsStoreProducts) = row.Button switch
        {
            "Home" => (row.List, "x", "x", "x"),
            "Soft" => ("x", row.List, "x", "x"),
            "Hard" => ("x", "x", row.List, "x"),
            _ => ("x", "x", "x", row.List),
        };
        fixture.LoggedIn(Held());
        var service = fixture.Service;

        var config = row.Button switch
        {
            "Home" => service.GetStoreAppConfigForHomeStoreButton(),
            "Soft" => service.GetStoreAppConfigForHomeSoftCurrencyButton(),
            "Hard" => service.GetStoreAppConfigForHomeHardCurrencyButton(),
            _ => service.GetStoreAppConfigForHomeTicketsCurrencyButton(),
        };

        // With no configuration both sides are null, so the same assertion also covers the tickets
        // row without a fallback.
        Assert.Equal(row.Ids, config?.itemFilter?.productIds);
        Assert.Equal(row.Ids is null ? null : "Store", config?.title);
        // Rebuilds the method name that the service logs: "Soft" gives
        // GetStoreAppConfigForHomeSoftCurrencyButton, while home has no currency part. Renaming
        // one of those methods has to be followed here.
        var method = row.Button == "Home" ? "GetStoreAppConfigForHomeStoreButton" : $"GetStoreAppConfigForHome{(row.Button == "Tickets" ? "TicketsCurrency" : row.Button + "Currency")}Button";
        // The lines are compared in full and in order. Home without products logs two, the failure
        // and then the joined ids, which are empty.
        Assert.Equal(row.Lines.Select(l => $"IAPService:{method} - {l}"), fixture.Lines);
    }

    // The coin events sent so far.
    private static IEnumerable<JObject> ResourceEvents(OffersFixture fixture) =>
        fixture.Harness.Host.Notices.Where(n => (string?)n["type"] == nameof(AddResourceEvent) && (string?)n["resource_currency"] == "Coins");
}
