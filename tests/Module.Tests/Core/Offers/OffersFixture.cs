using Newtonsoft.Json.Linq;
using Tavrin.Core.Offers;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Purchases;
using Tavrin.Module.Tests.Core.Inventory;

namespace Tavrin.Module.Tests.Core.Offers;

/// <summary>
/// The purchases and offers on real parts: the inventory fixture (its progress store and host services on the
/// host double), the real store service on the same hub, the offline game data with the products' presentation
/// data given, and the runtime's seeded random for the picks. The dice roll is scripted. The host answers the
/// store's product list, the unprocessed purchases and the acknowledgements one frame later, as given.
/// </summary>
internal sealed class OffersFixture : IDisposable
{
    /// <summary>What the host still lists as unprocessed at log-in.</summary>
    private readonly List<InAppPurchase> _unprocessed;

    public OffersFixture(
        JObject? productsMetadata = null,
        Dictionary<string, StoreProduct<JObject>>? storeProducts = null,
        List<InAppPurchase>? unprocessed = null,
        bool answerStore = true)
    {
        _unprocessed = unprocessed ?? [];
        var hub = Harness.Hub;
        if (answerStore)
        {
            Harness.Host.Answer(nameof(GetStoreProducts), new GetStoreProductsResponse(storeProducts ?? []));
        }

        Harness.Host.Answer(nameof(GetUnprocessedInAppPurchases), _ => new GetUnprocessedInAppPurchasesResponse(_unprocessed));
        Harness.Host.Answer(nameof(InAppPurchaseProcessed), new InAppPurchaseProcessedResponse(true));
        Purchases = new InAppPurchaseService(hub, hub, Harness.Debug);
        var gameData = new GameDataServiceStub(new JObject { ["ProductsMetadata"] = productsMetadata ?? [] }.ToString());
        Service = new IAPService(Purchases, gameData, Harness.Debug, Harness.Runtime.Log, Harness.Runtime.Random);
        Economy.RoyalePrePopUpProducts = "bundle_royale";
        Economy.RoyalePostPopUpProducts = "bundle_comeback";
        Economy.SubscriptionProducts = "subscription_monthly";
        Economy.DuelPrePopUpProducts = "bundle_starter";
        Economy.LiveEventsPrePopUpProducts = "bundle_live";
        Economy.LiveEventsPostPopUpProducts = "bundle_comeback";
        Economy.RoyaleContinueProductId = "gems_small";
        Economy.LiveEventsOutOfCoinsProductId = "coins_small";
        Economy.LiveEventsOutOfGemsProductId = "gems_small";
        Economy.LiveEventsEntryPriceInSoftCurrency = 200;
        Economy.LiveEventsContinuePriceInHardCurrency = 8;
    }

    public InventoryFixture Inventory { get; } = new();

    public ServiceHarness Harness => Inventory.Harness;

    public Tavrin.Core.Data.Economy Economy => Inventory.Economy;

    public InAppPurchaseService Purchases { get; }

    public IAPService Service { get; }

    /// <summary>The dice's next rolls, in order; the last one repeats.</summary>
    public OffersFixture Rolls(params float[] rolls)
    {
        var next = 0;
        Service.Roll = () => rolls[Math.Min(next++, rolls.Length - 1)];
        return this;
    }

    /// <summary>Logs the inventory in with <paramref name="held"/> and <paramref name="gems"/>, runs the service's
    /// Init, lets the host's answers arrive, then forgets the lines and messages so far.</summary>
    public OffersFixture LoggedIn(InventoryModel held, int gems = 0)
    {
        Inventory.LoggedIn(held, gems);
        Service.Init(Inventory.Inventory, Inventory.GameData);
        Harness.Step(2);
        Inventory.Forget();
        return this;
    }

    /// <summary>The pop-ups asked for since the last <see cref="InventoryFixture.Forget"/>, as "product origin resourceOrigin".</summary>
    public IEnumerable<string> PopUps() => Requests(nameof(ShowPurchasePopUp))
        .Select(m => $"{(string?)m["productId"]} {(string?)m["purchasePopUpOrigin"]} {(string?)m["resourceOrigin"]}");

    /// <summary>The requests of <paramref name="type"/> sent since the last forget.</summary>
    public IEnumerable<JObject> Requests(string type) =>
        Harness.Host.Requests.Skip(Inventory.RequestsBefore).Where(r => r.Type == type).Select(r => r.Message);

    /// <summary>The service's module-log lines, as "Type:Name - payload".</summary>
    public IEnumerable<string> Lines => Harness.Debug.Lines.Where(l => l.Type == "IAPService").Select(l => $"{l.Type}:{l.Name} - {l.Payload}");

    /// <summary>Answers the next pop-ups with <paramref name="didPurchase"/> after <paramref name="afterFrames"/> frames.</summary>
    public OffersFixture PopUpAnswers(bool didPurchase, int afterFrames = 1)
    {
        Harness.Host.Answer(nameof(ShowPurchasePopUp), new ShowPurchasePopUpResponse(didPurchase), afterFrames);
        return this;
    }

    public void Dispose() => Inventory.Dispose();
}
