/*
 * Exercises the in-app purchase service and its offline twin from call to outcome. For the real
 * service, a test registers the host's answers on the harness, calls the service, steps the
 * harness and reads the watched promise, the sent messages and the debug lines. The twin needs no
 * host answers: it takes a RecordingDialog, whose stored callbacks the test fires by hand, and a
 * game-data stub that supplies its product list. Completed purchases reach subscribers of both
 * through the OnInAppPurchase event, apart from the promises.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Purchases;

namespace Tavrin.Module.Tests.Services;

/// <summary>The host's store: offers, purchases and their acknowledgement, the purchase dialog, and the
/// offline twin with its stand-in dialog.</summary>
public sealed class PurchaseServiceTests
{
    /// <summary>
    /// The rows sit on both sides of the limit: 0 and -5 are refused, 1 is the smallest whole
    /// number accepted. The expected notice below has "oneTime":false written into it, so an
    /// accepted row with true would need that text changed too.
    /// </summary>
    public static TheoryData<int, bool, string?> Offers => new()
    {
        // time to live, one time, the refusal's text (none: one notice is sent)
        { 0, true, "InAppPurchaseService.SetOfferAvailable called with invalid timeToLiveSeconds: 0" },
        { -5, false, "InAppPurchaseService.SetOfferAvailable called with invalid timeToLiveSeconds: -5" },
        { 1, false, null },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_that_would_never_be_live_is_refused_before_anything_is_sent(int timeToLiveSeconds, bool oneTime, string? refusal)
    {
        using var harness = new ServiceHarness();
        var service = new InAppPurchaseService(harness.Hub, harness.Hub, harness.Debug);
        var twin = new InAppPurchaseServiceStub(harness.Hub, new RecordingDialog(), new GameDataServiceStub("{}"));

        // Both implementations get the same call, and Record turns a throw into a value, so one
        // assertion can hold them to the same refusal text.
        var errors = new[] { Record(() => service.SetOfferAvailable("offer_1", timeToLiveSeconds, oneTime)), Record(() => twin.SetOfferAvailable("offer_1", timeToLiveSeconds, oneTime)) };

        Assert.All(errors, e => Assert.Equal(refusal, (e as ServiceRequestException)?.Message));
        // Both services share one hub, so a single notice for the accepted row also shows that the
        // twin sent nothing. In the raw string with two dollar signs, single braces are literal
        // JSON and double braces insert the value.
        Assert.Equal(
            refusal is null ? [$$"""{"productId":"offer_1","timeToLiveSeconds":{{timeToLiveSeconds}},"oneTime":false,"type":"SetOfferAvailable"}"""] : [],
            harness.Host.Notices.Select(n => n.ToString(Newtonsoft.Json.Formatting.None)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completed_purchase_reaches_every_subscriber_with_the_same_tuple_in_subscription_order(bool twin)
    {
        using var harness = new ServiceHarness();
        IInAppPurchaseService service = twin
            ? new InAppPurchaseServiceStub(harness.Hub, new RecordingDialog(), new GameDataServiceStub("{}"))
            : new InAppPurchaseService(harness.Hub, harness.Hub, harness.Debug);
        // This purchase arrives before anyone has subscribed. It is missing from the expected
        // list, so a late subscriber does not get earlier purchases replayed.
        harness.Host.Feed(RNMessage.OnInAppPurchase(new InAppPurchase("gems_small", 1, false), ResourceOrigin.Store, ItemType.IAP, "o-0"));
        var heard = new List<string>();
        service.OnInAppPurchase += p => heard.Add($"first {p.Iap!.productId} {p.Iap.timeOfPurchase} {p.ResourceOrigin} {p.ItemType} {p.OrderId}");
        service.OnInAppPurchase += p => heard.Add($"second {p.Iap!.productId} {p.Iap.timeOfPurchase} {p.ResourceOrigin} {p.ItemType} {p.OrderId}");

        harness.Host.Feed(RNMessage.OnInAppPurchase(new InAppPurchase("gems_large", 1714000000, false), ResourceOrigin.Meta, ItemType.IAP, "o-1"));

        // The message is fed once, and the order of the two lines is the order of subscription.
        // The twin passes on the host's message just as the real service does.
        Assert.Equal(["first gems_large 1714000000 Meta IAP o-1", "second gems_large 1714000000 Meta IAP o-1"], heard);
    }

    [Fact]
    public void An_acknowledgement_the_host_refuses_writes_the_error_line_with_the_purchase_and_rejects()
    {
        using var harness = new ServiceHarness();
        // The host does answer here, but with false. The service has to turn that successful reply
        // into a rejected promise.
        harness.Host.Answer(nameof(InAppPurchaseProcessed), new InAppPurchaseProcessedResponse(false));
        var service = new InAppPurchaseService(harness.Hub, harness.Hub, harness.Debug);

        var settled = service.MarkAsProcessed(new InAppPurchase("p", 7, false)).Watch(harness);
        harness.Step();

        Assert.Equal("p", (string?)harness.Host.Last(nameof(InAppPurchaseProcessed)).Message["iap"]?["productId"]);
        // The log line and the exception carry different texts, and both are compared in full, so
        // a change of wording in the service has to be repeated here.
        Assert.Equal(["Error InAppPurchaseService:MarkAsProcessed - Failed to mark iap as processed with productId: p and and timeOfPurchase: 7"], harness.Debug.Lines.Select(l => l.ToString()));
        Assert.Equal("InAppPurchaseService.MarkAsProcessed(iap: p, 7) - Failed to mark iap as processed", Assert.IsType<ServiceRequestException>(settled.Error).Message);
    }

    [Fact]
    public void The_purchase_dialog_waits_five_minutes_of_frame_time_for_the_players_choice()
    {
        using var harness = new ServiceHarness();
        var service = new InAppPurchaseService(harness.Hub, harness.Hub, harness.Debug);

        var settled = service.ShowPurchasePopUp("gems_small", PurchasePopUpOrigin.DuelPreGame, ResourceOrigin.Duel).Watch(harness);
        // No answer is registered for the dialog, so only the timeout can settle the promise. The
        // steps add up to 598 × 0.5 = 299 s, then 299.5 s, both still pending, and the 600th step
        // reaches 300 s and rejects. Half a second is exact in a float, so no rounding blurs the
        // limit.
        harness.Step(598, 0.5f);

        Assert.Equal(PromiseState.Pending, settled.State); // 299 s

        harness.Step(1, 0.5f);
        Assert.Equal(PromiseState.Pending, settled.State);
        harness.Step(1, 0.5f);

        Assert.IsType<TimeoutException>(settled.Error); // 300 s
        var sent = harness.Host.Last(nameof(ShowPurchasePopUp)).Message;
        Assert.Equal(("gems_small", "DuelPreGame", "Duel"), ((string?)sent["productId"], (string?)sent["purchasePopUpOrigin"], (string?)sent["resourceOrigin"]));
        // Running out of time rejects the promise without writing an error line, unlike a refused
        // acknowledgement.
        Assert.Empty(harness.Debug.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dialogs_answer_only_says_whether_the_player_bought_and_raises_nothing(bool didPurchase)
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(ShowPurchasePopUp), new ShowPurchasePopUpResponse(didPurchase));
        var service = new InAppPurchaseService(harness.Hub, harness.Hub, harness.Debug);
        var raised = 0;
        service.OnInAppPurchase += _ => raised++;

        var settled = service.ShowPurchasePopUp("gems_small", PurchasePopUpOrigin.Home, ResourceOrigin.Store).Watch(harness);
        harness.Step();

        // The count stays 0 even when the answer is true: the purchase itself comes in a separate
        // OnInAppPurchase message, so callers must not expect the event from this reply.
        Assert.Equal((PromiseState.Resolved, didPurchase, 0), (settled.State, settled.Value, raised));
    }

    [Fact]
    public void The_other_requests_resolve_with_what_the_host_sent()
    {
        using var harness = new ServiceHarness();
        var product = new StoreProduct<JObject>("gems_small", 0.99f, null, null, new ProductMetadata<JObject>("Gems", "A few gems", null, new JObject { ["gems"] = 10 }, false));
        harness.Host.Answer(nameof(GetUnprocessedInAppPurchases), new GetUnprocessedInAppPurchasesResponse([new InAppPurchase("coins_small", 3, false)]));
        harness.Host.Answer(nameof(PurchaseProduct), new PurchaseProductResponse(PurchaseProductResult.Cancelled));
        harness.Host.Answer(nameof(GetStoreProducts), new GetStoreProductsResponse(new() { ["gems_small"] = product }));
        var service = new InAppPurchaseService(harness.Hub, harness.Hub, harness.Debug);

        // The three requests are made before the one step, so the test also shows that each
        // promise receives the answer to its own kind of request.
        var unprocessed = service.GetAllUnprocessed().Watch(harness);
        var purchase = service.PurchaseProduct("coins_small", PurchaseOrigin.Avatar).Watch(harness);
        var products = service.GetStoreProducts().Watch(harness);
        harness.Step();

        Assert.Equal("coins_small", Assert.Single(unprocessed.Value!).productId);
        Assert.Equal(PurchaseProductResult.Cancelled, purchase.Value);
        Assert.Equal("Avatar", (string?)harness.Host.Last(nameof(PurchaseProduct)).Message["purchaseOrigin"]);
        // The reward is a plain JObject here, so its amount is read by key and cast.
        Assert.Equal((0.99f, 10), (products.Value!["gems_small"].price, (int?)products.Value["gems_small"].metadata!.reward!["gems"]));
    }

    [Fact]
    public void The_twins_pop_up_waits_for_its_dialog_and_a_purchase_is_delivered_before_the_pop_up_resolves()
    {
        using var harness = new ServiceHarness();
        var dialog = new RecordingDialog();
        var twin = new InAppPurchaseServiceStub(harness.Hub, dialog, new GameDataServiceStub("{}"));
        var order = new List<string>();
        twin.OnInAppPurchase += p => order.Add($"purchase {p.Iap!.productId} {p.Iap.timeOfPurchase} {p.Iap.processed} {p.ResourceOrigin} {p.ItemType} {p.OrderId}");

        var bought = twin.ShowPurchasePopUp("gems_large", PurchasePopUpOrigin.LiveEventEntry, ResourceOrigin.Royale);
        // Promise and event write into one list, which is what lets the test compare their order.
        bought.Then(value => order.Add("resolved " + value));
        // Frames alone do not settle the pop-up: it stays pending until the dialog's callback
        // runs.
        harness.Step(3);

        Assert.Equal(PromiseState.Pending, bought.State);
        Assert.Empty(order);

        dialog.Answer(0, true);
        dialog.Answer(0, true); // a second click of the same pop-up delivers nothing more

        // The event comes first, so code that continues after the pop-up can count on the purchase
        // having been delivered. The time 10, the processed flag and "fakeOrderId" are the twin's
        // own fixed values, while the product and the resource origin come from the call.
        Assert.Equal(["purchase gems_large 10 True Royale IAP fakeOrderId", "resolved True"], order);
        // The twin raises the purchase locally; nothing passes through the host.
        Assert.Empty(harness.Host.Recorder.Sent);
    }

    [Fact]
    public void A_dismissed_twin_pop_up_resolves_false_and_delivers_nothing()
    {
        using var harness = new ServiceHarness();
        var dialog = new RecordingDialog();
        var twin = new InAppPurchaseServiceStub(harness.Hub, dialog, new GameDataServiceStub("{}"));
        var raised = 0;
        twin.OnInAppPurchase += _ => raised++;

        var settled = twin.ShowPurchasePopUp("gems_small", PurchasePopUpOrigin.Home, ResourceOrigin.Store).Watch(harness);
        // No step follows the answer: the twin settles its promise inside the dialog's callback.
        dialog.Answer(0, false);

        Assert.Equal((PromiseState.Resolved, false, 0), (settled.State, settled.Value, raised));
    }

    [Fact]
    public void The_twins_store_lists_each_product_of_the_default_records_presentation_data_without_a_price()
    {
        using var harness = new ServiceHarness();
        var gameData = new GameDataServiceStub(RepositoryAssets.Text("DefaultGameData.json"));
        var twin = new InAppPurchaseServiceStub(harness.Hub, new RecordingDialog(), gameData);

        var products = twin.GetStoreProducts().Watch(harness).Value!;

        // The expected list is read from the same JSON text the twin's game data is built from, so
        // editing the default products needs no change here.
        var expected = JObject.Parse(RepositoryAssets.Text("DefaultGameData.json"))["ProductsMetadata"]!.Children<JProperty>().ToList();
        // The sequences are compared in order, so the twin has to keep the products in the order
        // of the record.
        Assert.Equal(expected.Select(p => p.Name), products.Keys);
        // A product's id equals its key and its three prices are null. The casts give the nulls a
        // type, so both tuples have the same shape.
        Assert.All(products, p => Assert.Equal((p.Key, (float?)null, (int?)null, (int?)null), (p.Value.id, p.Value.price, p.Value.priceHardCurrency, p.Value.priceSoftCurrency)));
        Assert.All(expected, p => Assert.Equal((string?)p.Value["title"], products[p.Name].metadata!.title));
    }

    [Fact]
    public void The_twins_store_rejects_when_the_game_data_has_no_presentation_data()
    {
        using var harness = new ServiceHarness();
        var twin = new InAppPurchaseServiceStub(harness.Hub, new RecordingDialog(), new GameDataServiceStub("{}"));

        // Watch is called on the returned promise, so the missing data has to arrive as a
        // rejection; an exception thrown straight out of GetStoreProducts would fail the test.
        Assert.IsType<KeyNotFoundException>(twin.GetStoreProducts().Watch(harness).Error);
    }

    /// <summary>
    /// Returns null when the action completes. It catches every exception type and leaves it to the
    /// caller to check which one it got.
    /// </summary>
    private static Exception? Record(Action action)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception exception)
        {
            return exception;
        }
    }

    /// <summary>Keeps every pop-up's callback so a test can answer it.</summary>
    private sealed class RecordingDialog : IPurchasePopUpDialog
    {
        /// <summary>
        /// Callbacks are kept in the order shown, and Answer takes that position, counted from 0.
        /// They are not removed after an answer, which is what allows the test to click the same
        /// pop-up twice.
        /// </summary>
        private readonly List<Action<bool>> _shown = [];

        public void ShowPurchasePopUpUI(Action<bool> onPurchasePopUpClicked) => _shown.Add(onPurchasePopUpClicked);

        public void Answer(int popUp, bool bought) => _shown[popUp](bought);
    }
}
