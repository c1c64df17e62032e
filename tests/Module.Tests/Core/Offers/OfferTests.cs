/*
 * Runs each purchase offer of the service through two tables of cases and two single tests. A row
 * of the first table scripts the dice roll, the probability, the player's holdings and the product
 * list, while a row of the second fixes the dice to pass and varies only the holdings. Both go
 * through Configure, which writes the economy values, then the fixture's log-in, then Run, which
 * maps the enum to a service call. The log-in clears the recorded lines and requests, so the
 * assertions see just what the offer itself caused. Frames must be stepped after the call, because
 * the host's reply to a pop-up comes a frame later.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Offers;

/// <summary>When a purchase pop-up is put before the player: the dice, the shortage tests, the lists, the duel's
/// affordable candidates, and one answer per offer.</summary>
public sealed class OfferTests
{
    public enum Offer
    {
        RoyalePre,
        RoyalePost,
        Subscription,
        Duel,
        HardCurrencyPack,
        LiveEventLoss,
    }

    // A player who lacks everything, and one who lacks nothing any mode asks for.
    private static readonly InventoryModel _short = Held();
    /// <summary>
    /// Meets the shortage tests by its counts and coins only; the gems are given at log-in, 1000
    /// for this player and 0 for the short one.
    /// </summary>
    private static readonly InventoryModel _rich = Held(coins: 1000, correct: 1, fifty: 1, skip: 1, freeze: 1);

    /// <summary>One offer: what it rolls and meets, and what the player sees (pop-ups, the one callback value,
    /// the module-log line, if any).</summary>
    public sealed record OfferCase(
        string Name,
        Offer Offer,
        float Roll,
        int Probability,
        bool Rich,
        string? List,
        string[] PopUps,
        bool Answered,
        string? Line = null,
        Dictionary<string, int?>? Store = null)
    {
        /// <summary>
        /// The test runner shows a row by this text, so a failing case is found by its name and not
        /// by a dump of its members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A roll passes when it is at most the probability divided by 100, as the logged comparison
    /// shows: 30 gives 0.3, so a roll of 0.3 still passes, and 0 lets through a roll of exactly 0
    /// but not 0.0001. The comparison is inclusive, so changing it to a strict one would break both
    /// of those rows. In the row with the list "a, b" the store holds both " b" and "b", so an id
    /// trimmed on the way would show up as the wrong pop-up.
    /// </summary>
    public static TheoryData<OfferCase> Offers() =>
    [
        new("Royale, 100 and short: always", Offer.RoyalePre, 1f, 100, false, "bundle_royale", ["bundle_royale RoyalePreGame Royale"], true,
            "IAPService:MaybeOfferRoyaleBundle - Showing: bundle_royale"),
        new("Royale after a run, 100 and not short: never", Offer.RoyalePost, 0f, 100, true, "bundle_comeback", [], false,
            "IAPService:MaybeOfferRoyaleBundle - Diceroll: 0 <= 1, Should Offer Bundle: False"),
        new("Royale, 0: shown on a roll of exactly 0", Offer.RoyalePre, 0f, 0, false, "bundle_royale", ["bundle_royale RoyalePreGame Royale"], true,
            "IAPService:MaybeOfferRoyaleBundle - Showing: bundle_royale"),
        new("Royale, 0: not on any other roll", Offer.RoyalePre, 0.0001f, 0, false, "bundle_royale", [], false,
            "IAPService:MaybeOfferRoyaleBundle - Diceroll: 0.0001 <= 0, Should Offer Bundle: True"),
        new("Royale, 30 on a roll of 0.3: passes", Offer.RoyalePost, 0.3f, 30, false, "bundle_comeback", ["bundle_comeback RoyalePostGame Royale"], true,
            "IAPService:MaybeOfferRoyaleBundle - Showing: bundle_comeback"),
        new("Royale with an empty list", Offer.RoyalePre, 1f, 100, false, "", [], false, "IAPService:MaybeOfferRoyaleBundle - No products in GameData: "),
        new("subscription without a shortage test", Offer.Subscription, 1f, 100, true, "subscription_monthly", ["subscription_monthly RoyalePostGame Royale"], true),
        new("subscription after a failed roll: no line", Offer.Subscription, 0.5f, 10, false, "subscription_monthly", [], false),
        new("duel, 100 and short", Offer.Duel, 1f, 100, false, "bundle_starter", ["bundle_starter DuelPreGame Duel"], true,
            "IAPService:MaybeOfferDuelBundle - Showing: bundle_starter", new() { ["bundle_starter"] = null }),
        new("duel, not short", Offer.Duel, 0f, 100, true, "bundle_starter", [], false,
            "IAPService:MaybeOfferDuelBundle - Diceroll: 0 <= 1, Should Offer Bundle: False", new() { ["bundle_starter"] = null }),
        new("duel: a gem price the player cannot pay is never offered", Offer.Duel, 1f, 100, false, "gem_deal,bundle_starter",
            ["bundle_starter DuelPreGame Duel"], true, "IAPService:MaybeOfferDuelBundle - Showing: bundle_starter", new() { ["gem_deal"] = 1, ["bundle_starter"] = null }),
        new("duel: no candidate in the store", Offer.Duel, 1f, 100, false, "gem_deal,elsewhere", [], false, null, new() { ["gem_deal"] = 1 }),
        new("duel: two commas in a row hold an empty id", Offer.Duel, 1f, 100, false, "a,,b", [" DuelPreGame Duel"], true,
            "IAPService:MaybeOfferDuelBundle - Showing: ", new() { [string.Empty] = null }),
        new("duel: a blank after a comma stays in the id", Offer.Duel, 1f, 100, false, "a, b", ["\u0020b DuelPreGame Duel"], true,
            "IAPService:MaybeOfferDuelBundle - Showing:  b", new() { [" b"] = null, ["b"] = null }),
        new("duel with an empty list", Offer.Duel, 1f, 100, false, "", [], false, "IAPService:MaybeOfferDuelBundle - No products in GameData: "),
        new("the gem pack: no roll", Offer.HardCurrencyPack, 1f, 0, true, null, ["gems_small RoyaleRound3 Royale"], true, "IAPService:OfferHardCurrencyPack - Showing: gems_small"),
        new("after a live-event loss, short", Offer.LiveEventLoss, 1f, 100, false, "bundle_comeback", ["bundle_comeback LiveEventExit LiveEvent"], true,
            "IAPService:OfferBundleOnLiveEventsLoss - Offering PopUp: bundle_comeback"),
        new("after a live-event loss, not short", Offer.LiveEventLoss, 1f, 100, true, "bundle_comeback", [], false),
    ];

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_is_shown_only_when_the_dice_and_the_shortage_test_pass_and_answers_once(OfferCase row)
    {
        // The dictionary's value becomes the product's gem price, and null means it has none. With
        // a price of 1 and 0 gems, "gem_deal" drops out and leaves "bundle_starter" as the single
        // candidate, so the random pick cannot change the result. Rows without a store get an
        // empty one, which the offers other than the duel do not mind.
        var store = (row.Store ?? []).ToDictionary(p => p.Key, p => new StoreProduct<JObject>(p.Key, 1.99f, p.Value, null, null));
        // The host reports a purchase for any pop-up, so a true answer can come only from a pop-up
        // that was shown, and false means the offer ended without one.
        using var fixture = new OffersFixture(storeProducts: store).Rolls(row.Roll).PopUpAnswers(didPurchase: true);
        Configure(fixture, row.Offer, row.Probability, row.List);
        fixture.LoggedIn(row.Rich ? _rich : _short, gems: row.Rich ? 1000 : 0);
        var answers = new List<bool>();

        Run(fixture, row.Offer, answers.Add);
        // The scripted reply takes one frame; the further frames give a second, unwanted answer
        // the chance to appear before the list is compared.
        fixture.Harness.Step(3);

        Assert.Equal(row.PopUps, fixture.PopUps());
        // Comparing the whole list checks the value and also that the callback ran exactly once,
        // on the paths with a pop-up and on those without.
        Assert.Equal([row.Answered], answers);
        // A row without a line demands that the service logged nothing to the module log, so a
        // newly added log line fails those rows.
        Assert.Equal(row.Line is null ? [] : [row.Line], fixture.Lines);
    }

    /// <summary>
    /// This case stands apart from the table because its message goes to the engine's log as a
    /// warning, while the table compares module-log lines.
    /// </summary>
    [Fact]
    public void A_subscription_offer_with_an_empty_list_writes_its_engine_warning()
    {
        using var fixture = new OffersFixture().Rolls(1f);
        fixture.Economy.RoyalePostPopUpProbability = 100;
        // Set directly, because Configure takes a null list as a request to keep the fixture's own
        // products.
        fixture.Economy.SubscriptionProducts = null;
        fixture.LoggedIn(_short);
        var answers = new List<bool>();

        fixture.Service.MaybeOfferSubscription(PurchasePopUpOrigin.RoyalePostGame, ResourceOrigin.Royale, answers.Add);

        Assert.Equal([false], answers);
        Assert.Equal(["IAPService - MaybeOfferSubscription No products in GameData: "], fixture.Harness.Logged(LogType.Warning).Select(e => e.Message));
    }

    [Fact]
    public void A_pop_up_the_host_never_answers_is_no_purchase_after_five_minutes()
    {
        // No pop-up answer is scripted here, so the request stays open until its time limit ends
        // it.
        using var fixture = new OffersFixture().Rolls(1f);
        fixture.Economy.RoyalePrePopUpProbability = 100;
        fixture.LoggedIn(_short);
        var answers = new List<bool>();

        fixture.Service.MaybeOfferRoyaleBundle(true, PurchasePopUpOrigin.RoyalePreGame, ResourceOrigin.Royale, answers.Add);
        // 599 frames of half a second make 299.5 seconds, just under the limit of 300, so no
        // answer may have come yet.
        fixture.Harness.Step(599, 0.5f);

        Assert.Empty(answers);

        // Three more frames bring the total to 301 seconds, past the limit, and the open request
        // now has to end as false, once.
        fixture.Harness.Step(3, 0.5f);

        Assert.Equal([false], answers);
    }

    /// <summary>
    /// Each price is held against the full balance on its own, and prices are not added up. In the
    /// first Royale row 10 gems cover both a continue at 10 and a correct answer at 5, though
    /// together they cost 15. In the live-event row 150 coins are enough for 100, 120 and 150 taken
    /// singly. The failing rows sit one coin or one gem below the price they test.
    /// </summary>
    public sealed record ShortCase(string Name, Offer Offer, InventoryModel Held, int Gems, bool Short)
    {
        public override string ToString() => Name;
    }

    // Prices: a Royale continue 10 gems, a live-event continue 8, correct answer 5 gems, fifty-fifty 100
    // coins, freeze 120, skip 150. A power-up is missing when its count is 0 and the player cannot buy one.
    public static TheoryData<ShortCase> Shortages() =>
    [
        new("Royale: gems and coins just enough", Offer.RoyalePre, Held(coins: 100), 10, false),
        new("Royale: a gem short of a continue", Offer.RoyalePre, Held(coins: 1000, correct: 1, fifty: 1), 9, true),
        new("Royale: no fifty-fifty and a coin short", Offer.RoyalePre, Held(coins: 99, correct: 1), 10, true),
        new("duel: a continue does not count", Offer.Duel, Held(coins: 1000, correct: 1, fifty: 1), 0, false),
        new("duel: no correct answer and a gem short", Offer.Duel, Held(coins: 1000, fifty: 1), 4, true),
        new("duel: no power-ups, but both affordable", Offer.Duel, Held(coins: 100), 5, false),
        new("live event: everything just affordable", Offer.LiveEventLoss, Held(coins: 150), 8, false),
        new("live event: a gem short of a continue", Offer.LiveEventLoss, Held(coins: 1000, correct: 1, fifty: 1, skip: 1, freeze: 1), 7, true),
        new("live event: no skip and a coin short", Offer.LiveEventLoss, Held(coins: 149, correct: 1, fifty: 1, freeze: 1), 8, true),
        new("live event: no freeze and a coin short", Offer.LiveEventLoss, Held(coins: 119, correct: 1, fifty: 1, skip: 1), 8, true),
    ];

    [Theory]
    [MemberData(nameof(Shortages))]
    public void A_bundle_is_offered_exactly_to_a_player_short_of_what_the_mode_needs(ShortCase row)
    {
        // The duel picks among products the store knows, so its one listed bundle has to be here.
        // It carries no gem price, which keeps it a candidate for a player with 0 gems.
        var store = new Dictionary<string, StoreProduct<JObject>> { ["bundle_starter"] = new("bundle_starter", 0.99f, null, null, null) };
        // A roll of 1 against a probability of 100 passes (1 <= 1), which leaves the shortage test
        // as the only thing that decides.
        using var fixture = new OffersFixture(storeProducts: store).Rolls(1f).PopUpAnswers(didPurchase: false);
        Configure(fixture, row.Offer, 100, null);
        fixture.LoggedIn(row.Held, row.Gems);
        var answers = new List<bool>();

        Run(fixture, row.Offer, answers.Add);
        fixture.Harness.Step();

        Assert.Equal(row.Short ? 1 : 0, fixture.PopUps().Count());
        // The answer is false on both paths: from the service when nothing is shown, and from the
        // host's refusal when a pop-up is. The pop-up count is what tells them apart.
        Assert.Equal([false], answers);
    }

    // The probability of the offer's moment, and its list unless the row keeps the fixture's.
    private static void Configure(OffersFixture fixture, Offer offer, int probability, string? list)
    {
        // These prices are the ones the shortage rows are built around, so a change here moves
        // their limits. The live-event continue price of 8 is set by the fixture's constructor
        // instead.
        var economy = fixture.Economy;
        economy.FiftyFiftyPowerUpPriceInSoftCurrency = 100;
        economy.CorrectAnswerPowerUpPriceInHardCurrency = 5;
        economy.FreezeTimerPowerUpPriceInSoftCurrency = 120;
        economy.SkipQuestionPowerUpPriceInSoftCurrency = 150;
        economy.RoyalContinuePriceInHardCurrency = 10;
        // The gem pack has no case, so its row's probability and list have no effect and the
        // product comes from the fixture's economy.
        switch (offer)
        {
            case Offer.RoyalePre:
                economy.RoyalePrePopUpProbability = probability;
                // Only null keeps the fixture's list. An empty string is written as it is, which
                // is how the rows with an empty list reach the service.
                economy.RoyalePrePopUpProducts = list ?? economy.RoyalePrePopUpProducts;
                break;
            case Offer.RoyalePost:
                economy.RoyalePostPopUpProbability = probability;
                economy.RoyalePostPopUpProducts = list ?? economy.RoyalePostPopUpProducts;
                break;
            case Offer.Subscription:
                // The subscription has no probability of its own and rolls against the one for the
                // moment after a Royale run.
                economy.RoyalePostPopUpProbability = probability;
                economy.SubscriptionProducts = list ?? economy.SubscriptionProducts;
                break;
            case Offer.Duel:
                economy.DuelPrePopUpProbability = probability;
                economy.DuelPrePopUpProducts = list ?? economy.DuelPrePopUpProducts;
                break;
            case Offer.LiveEventLoss:
                economy.LiveEventsPostPopUpProbability = probability;
                economy.LiveEventsPostPopUpProducts = list ?? economy.LiveEventsPostPopUpProducts;
                break;
        }
    }

    private static void Run(OffersFixture fixture, Offer offer, Action<bool> answer)
    {
        var service = fixture.Service;
        switch (offer)
        {
            case Offer.RoyalePre:
                // The first argument chooses the moment: true rolls against the probability and
                // list from before the game, false against those from after it. It has to agree
                // with the case in Configure, or the row would set values the call does not read.
                service.MaybeOfferRoyaleBundle(true, PurchasePopUpOrigin.RoyalePreGame, ResourceOrigin.Royale, answer);
                break;
            case Offer.RoyalePost:
                service.MaybeOfferRoyaleBundle(false, PurchasePopUpOrigin.RoyalePostGame, ResourceOrigin.Royale, answer);
                break;
            case Offer.Subscription:
                service.MaybeOfferSubscription(PurchasePopUpOrigin.RoyalePostGame, ResourceOrigin.Royale, answer);
                break;
            case Offer.Duel:
                service.MaybeOfferDuelBundle(PurchasePopUpOrigin.DuelPreGame, ResourceOrigin.Duel, answer);
                break;
            case Offer.HardCurrencyPack:
                service.OfferHardCurrencyPack(PurchasePopUpOrigin.RoyaleRound3, ResourceOrigin.Royale, answer);
                break;
            // Takes the live-event loss, and would also take any enum value added without a case
            // above. This call is given no origin; the row expects the service to supply
            // LiveEventExit and LiveEvent itself.
            default:
                service.OfferBundleOnLiveEventLoss(answer);
                break;
        }
    }
}
