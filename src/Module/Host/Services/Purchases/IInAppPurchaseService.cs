using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Purchases;

/// <summary>The host's store: its products, its purchase dialog, time-limited offers, completed purchases and
/// their acknowledgement once the game has delivered them.</summary>
public interface IInAppPurchaseService
{
    /// <summary>Raised for each purchase the host completed: the purchase, its origin, its item type and the order id.</summary>
    event Value<(InAppPurchase? Iap, ResourceOrigin ResourceOrigin, ItemType ItemType, string? OrderId)>? OnInAppPurchase;

    /// <summary>Acknowledges a delivered purchase.</summary>
    /// <exception cref="ServiceRequestException">Through the promise: the host did not take it.</exception>
    IPromise MarkAsProcessed(InAppPurchase iap);

    /// <summary>The purchases the host holds as not yet acknowledged.</summary>
    IPromise<List<InAppPurchase>?> GetAllUnprocessed();

    IPromise<PurchaseProductResult> PurchaseProduct(string productId, PurchaseOrigin purchaseOrigin);

    /// <summary>Opens the host's purchase dialog; true when the player bought. The purchase itself arrives
    /// through <see cref="OnInAppPurchase"/>.</summary>
    IPromise<bool> ShowPurchasePopUp(string productId, PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin);

    /// <summary>Publishes a time-limited offer in the host's store.</summary>
    /// <exception cref="ServiceRequestException"><paramref name="timeToLiveSeconds"/> is not above 0; nothing is sent.</exception>
    void SetOfferAvailable(string productId, int timeToLiveSeconds, bool oneTime);

    /// <summary>The store's products by id, with their prices and presentation data.</summary>
    IPromise<Dictionary<string, StoreProduct<JObject>>?> GetStoreProducts();
}
