using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Host.Services.GameData;

namespace Tavrin.Host.Services.Purchases;

/// <summary>
/// The offline twin. Its purchase dialog is the stand-alone build's own (<see cref="IPurchasePopUpDialog"/>):
/// a purchase there raises <see cref="OnInAppPurchase"/> with a made-up, already processed purchase before
/// the pop-up's promise resolves. The store's products come from the game data's product presentation data,
/// without prices. Everything else answers at once: no unprocessed purchases, every purchase bought.
/// </summary>
public sealed class InAppPurchaseServiceStub : IInAppPurchaseService
{
    /// <summary>The purchase time and order id of a purchase made in the stand-alone dialog.</summary>
    public const long FakeTimeOfPurchase = 10;
    public const string FakeOrderId = "fakeOrderId";

    private readonly IPurchasePopUpDialog _purchasePopUpDialog;
    private readonly IGameDataService _gameDataService;

    public InAppPurchaseServiceStub(IRNMessageCallbacks rnMessageCallbacks, IPurchasePopUpDialog purchasePopUpDialog, IGameDataService gameDataService)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(purchasePopUpDialog);
        ArgumentNullException.ThrowIfNull(gameDataService);
        _purchasePopUpDialog = purchasePopUpDialog;
        _gameDataService = gameDataService;
        rnMessageCallbacks.OnInAppPurchase = HandleInAppPurchase;
    }

    public event Value<(InAppPurchase? Iap, ResourceOrigin ResourceOrigin, ItemType ItemType, string? OrderId)>? OnInAppPurchase;

    public IPromise MarkAsProcessed(InAppPurchase iap) => Promise.Resolved();

    public IPromise<List<InAppPurchase>?> GetAllUnprocessed() => Promise<List<InAppPurchase>?>.Resolved([]);

    public IPromise<PurchaseProductResult> PurchaseProduct(string productId, PurchaseOrigin purchaseOrigin) =>
        Promise<PurchaseProductResult>.Resolved(PurchaseProductResult.Purchased);

    /// <summary>Buys at once; nothing calls it.</summary>
    public IPromise<PurchaseProductResult> PurchaseProduct(string productId) =>
        Promise<PurchaseProductResult>.Resolved(PurchaseProductResult.Purchased);

    /// <summary>Pending until the dialog answers. A purchase first raises <see cref="OnInAppPurchase"/>, then the
    /// promise resolves with the answer. The dialog's first answer counts; a later one is ignored, so one pop-up
    /// never delivers two purchases.</summary>
    public IPromise<bool> ShowPurchasePopUp(string productId, PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin)
    {
        var result = new Promise<bool>();
        _purchasePopUpDialog.ShowPurchasePopUpUI(bought =>
        {
            if (result.State != PromiseState.Pending)
            {
                return;
            }

            if (bought)
            {
                var iap = new InAppPurchase(productId, FakeTimeOfPurchase, processed: true);
                HandleInAppPurchase(RNMessage.OnInAppPurchase(iap, resourceOrigin, ItemType.IAP, FakeOrderId));
            }

            result.Resolve(bought);
        });
        return result;
    }

    /// <summary>Answers true at once without a dialog; nothing calls it.</summary>
    public IPromise<bool> ShowPurchasePopUp(string productId, PurchasePopUpOrigin purchaseOrigin) => Promise<bool>.Resolved(true);

    public void SetOfferAvailable(string productId, int timeToLiveSeconds, bool oneTime) =>
        InAppPurchaseService.CheckTimeToLive(timeToLiveSeconds);

    public IPromise<Dictionary<string, StoreProduct<JObject>>?> GetStoreProducts()
    {
        Dictionary<string, ProductMetadata<JObject>> metadata;
        try
        {
            metadata = _gameDataService.GetProductsMetadata<JObject>();
        }
        catch (Exception exception)
        {
            return Promise<Dictionary<string, StoreProduct<JObject>>?>.Rejected(exception);
        }

        var products = new Dictionary<string, StoreProduct<JObject>>(StringComparer.Ordinal);
        foreach (var (id, presentation) in metadata)
        {
            products[id] = new StoreProduct<JObject>(id, price: null, priceHardCurrency: null, priceSoftCurrency: null, presentation);
        }

        return Promise<Dictionary<string, StoreProduct<JObject>>?>.Resolved(products);
    }

    /// <summary>No plain product list offline; nothing calls it.</summary>
    public IPromise<List<Product>?> GetProducts() => Promise<List<Product>?>.Resolved([]);

    private void HandleInAppPurchase(OnInAppPurchase message) =>
        OnInAppPurchase?.Invoke((message.iap, message.resourceOrigin, message.itemType, message.orderId));
}
