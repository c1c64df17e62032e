/*
 * Covers the two live-event payments of the offers service, the entry in coins and the continue in
 * gems, each reporting through a callback whose results a test collects in a list. A short balance
 * opens a pop-up, and payment then needs two things: the pop-up reports a purchase, and the
 * balance, read again, covers the price. The tests steer the pop-up's answer and the arrival of
 * the goods separately, stepping frames between them. Log lines, pop-ups shown and the final
 * balance tell the paths apart.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Offers;

/// <summary>A live event's entry fee in coins and its continue in gems: paid at once when the balance suffices,
/// else after a purchase pop-up, with the balance read again when the pop-up answers.</summary>
public sealed class LiveEventPaymentTests
{
    /// <summary>
    /// The 500 coins here are what the purchase rows rely on: 50 + 500 - 200 leaves 350 when the
    /// entry is paid, and 550 when it is not.
    /// </summary>
    private static readonly JObject _metadata = new()
    {
        ["coins_small"] = new JObject { ["title"] = "Coins", ["reward"] = new JObject { ["softCurrency"] = 500 } },
    };

    [Fact]
    public void A_declined_entry_offer_still_pays_the_fee_when_the_coins_suffice()
    {
        using var fixture = new OffersFixture().Rolls(1f).PopUpAnswers(didPurchase: false);
        // At 100 the offer appears before the fee although 300 coins already cover it; the table
        // test sets 0 to keep this offer out of its pop-ups.
        fixture.Economy.LiveEventsPrePopUpProbability = 100;
        fixture.LoggedIn(Held(coins: 300), gems: 0);
        var answers = new List<bool>();

        fixture.Service.BuyLiveEventsEntryForSoftCurrency("event_1", "game_1", answers.Add);
        fixture.Harness.Step(2);

        Assert.Equal(["bundle_live LiveEventEntry LiveEvent"], fixture.PopUps());
        Assert.Equal(["IAPService:BuyLiveEventsEntryForSoftCurrency - Offering PopUp: bundle_live"], fixture.Lines);
        // Declining does not cancel the entry: the fee of 200 is still taken from 300, and the
        // callback runs once with true.
        Assert.Equal([true], answers);
        Assert.Equal(100, fixture.Inventory.Inventory.GetSoftCurrency());
        Assert.Contains("Sink Coins 200 = 100", fixture.Inventory.Sent);
    }

    /// <summary>
    /// One payment row. Purchase says whether the goods arrive and DidPurchase what the pop-up
    /// answers; they are separate so that rows can make them disagree. Balance and After are in
    /// coins for the entry and in gems for the continue, and Lines holds the expected log texts
    /// without their method prefix.
    /// </summary>
    public sealed record PaymentCase(string Name, bool Continue, int Balance, bool Purchase, bool DidPurchase, string[] Lines, bool Paid, int After)
    {
        /// <summary>
        /// Replaces the text a record builds from all its members, so a test case is listed by its
        /// short name.
        /// </summary>
        public override string ToString() => Name;
    }

    // The entry costs 200 coins (the out-of-coins product gives 500); the continue 8 gems (a purchase of gems
    // arrives as the host's balance notice of 30).
    public static TheoryData<PaymentCase> Payments() =>
    [
        new("entry paid at once", false, 200, false, false, [], true, 0),
        new("entry: bought enough", false, 50, true, true,
            ["Not enough coins, showing purchase popup - coins_small", "Did Purchase Coins: True - Has Enough Coins: True"], true, 350),
        new("entry: bought, but the coins did not arrive", false, 50, false, true,
            ["Not enough coins, showing purchase popup - coins_small", "Did Purchase Coins: True - Has Enough Coins: False"], false, 50),
        new("entry: closed without buying, coins arrived anyway", false, 50, true, false,
            ["Not enough coins, showing purchase popup - coins_small", "Did Purchase Coins: False - Has Enough Coins: True"], false, 550),
        new("continue paid at once", true, 8, false, false, [], true, 0),
        new("continue: bought enough", true, 7, true, true,
            ["Not enough gems, showing purchase popup - gems_small", "Did Purchase Gems: True - Has Enough Gems: True"], true, 22),
        new("continue: closed without buying", true, 7, false, false,
            ["Not enough gems, showing purchase popup - gems_small", "Did Purchase Gems: False - Has Enough Gems: False"], false, 7),
    ];

    /// <summary>
    /// Each row runs one of the two payments from a single starting balance, the other currency
    /// being 0. Coins that arrive without a reported purchase do not pay, even when 550 would cover
    /// the price of 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(Payments))]
    public void A_short_balance_shows_its_product_and_pays_only_after_a_purchase_that_brought_enough(PaymentCase row)
    {
        // The answer comes 3 frames after the pop-up opens. The test steps one frame, delivers the
        // goods, then steps three more, so the goods land before the balance is read again.
        using var fixture = new OffersFixture(productsMetadata: _metadata).Rolls(0.5f).PopUpAnswers(row.DidPurchase, afterFrames: 3);
        fixture.Economy.LiveEventsPrePopUpProbability = 0;
        fixture.LoggedIn(Held(coins: row.Continue ? 0 : row.Balance), gems: row.Continue ? row.Balance : 0);
        var answers = new List<bool>();

        if (row.Continue)
        {
            fixture.Service.BuyLiveEventsContinueForHardCurrency("continue", "game_1", answers.Add);
        }
        else
        {
            fixture.Service.BuyLiveEventsEntryForSoftCurrency("event_1", "game_1", answers.Add);
        }

        fixture.Harness.Step();
        if (row.Purchase)
        {
            // What was bought arrives while the pop-up is still open.
            fixture.Harness.Host.Feed(row.Continue
                ? RNMessage.HardCurrencyUpdated(30)
                : RNMessage.OnInAppPurchase(new InAppPurchase("coins_small", 5, false), ResourceOrigin.LiveEvent, ItemType.IAP, "o-1"));
        }

        fixture.Harness.Step(3);

        var method = row.Continue ? "BuyLiveEventsContinueForHardCurrency" : "BuyLiveEventsEntryForSoftCurrency";
        // Crediting a purchase writes its own Applying Reward lines, which are filtered out so
        // that the payment's lines can be compared exactly and in order.
        Assert.Equal(row.Lines.Select(l => $"IAPService:{method} - {l}"), fixture.Lines.Where(l => !l.Contains("Applying Reward", StringComparison.Ordinal)));
        // A row without log lines was paid at once and must show no pop-up.
        Assert.Equal(
            row.Lines.Length == 0 ? [] : [row.Continue ? "gems_small LiveEventContinue LiveEvent" : "coins_small LiveEventEntry LiveEvent"],
            fixture.PopUps());
        Assert.Equal([row.Paid], answers);
        var inventory = fixture.Inventory.Inventory;
        // The host's gem notice replaces the balance and does not add to it: 7 becomes 30, and 30
        // - 8 leaves 22.
        Assert.Equal(row.After, row.Continue ? inventory.GetHardCurrency() : inventory.GetSoftCurrency());
    }

    [Fact]
    public void A_pop_up_that_fails_pays_nothing_and_answers_false_once()
    {
        using var fixture = new OffersFixture().Rolls(0.5f);
        fixture.LoggedIn(Held(coins: 10), gems: 1);
        var answers = new List<bool>();

        fixture.Service.BuyLiveEventsEntryForSoftCurrency("event_1", "game_1", answers.Add);
        fixture.Service.BuyLiveEventsContinueForHardCurrency("continue", "game_1", answers.Add);
        // Both payments are waiting at the same time, and 602 frames of half a second, 301
        // seconds, pass before the results are read.
        fixture.Harness.Step(602, 0.5f);

        Assert.Equal([false, false], answers);
        Assert.Equal((10, 1), (fixture.Inventory.Inventory.GetSoftCurrency(), fixture.Inventory.Inventory.GetHardCurrency()));
        // The missing line separates a failed pop-up from one closed without buying, which does
        // log Did Purchase with False.
        Assert.DoesNotContain(fixture.Lines, l => l.Contains("Did Purchase", StringComparison.Ordinal));
    }
}
