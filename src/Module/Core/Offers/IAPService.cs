using System.Globalization;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Purchases;

namespace Tavrin.Core.Offers;

/// <summary>
/// The game's side of the host's store. At every log-in it loads the store's products, credits each store
/// purchase with the reward its product's presentation data names (and acknowledges it), re-credits the
/// purchases the host still lists as unprocessed, builds the product lists of the currency panel's store
/// buttons, and decides when to put a purchase pop-up before the player: around a Royale run, before a duel,
/// around a live event, and when the gems for a continue are short. The money side is the host's.
/// <para>
/// Every offer takes a completion callback of one bool and calls it exactly once, true only when a purchase
/// was made (offers) or the fee was paid (entry and continue). A pop-up that fails or times out counts as no
/// purchase. Its lines go through the module log with type "IAPService" and the operation's name. Made with
/// the game's service container; main thread only.
/// </para>
/// </summary>
public sealed partial class IAPService
{
    private const string TypeName = "IAPService";

    private readonly IInAppPurchaseService _purchases;
    private readonly IGameDataService _gameDataService;
    private readonly IQueltaDebug _debug;
    private readonly EngineLog _engineLog;
    private readonly EngineRandom _random;
    private InventoryService? _inventoryService;
    private TavrinGameData? _gameData;
    private Dictionary<string, StoreProduct<Reward>> _storeProducts = new(StringComparer.Ordinal);

    public IAPService(IInAppPurchaseService purchases, IGameDataService gameDataService, IQueltaDebug debug, EngineLog engineLog, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(purchases);
        ArgumentNullException.ThrowIfNull(gameDataService);
        ArgumentNullException.ThrowIfNull(debug);
        ArgumentNullException.ThrowIfNull(engineLog);
        ArgumentNullException.ThrowIfNull(random);
        _purchases = purchases;
        _gameDataService = gameDataService;
        _debug = debug;
        _engineLog = engineLog;
        _random = random;
        Roll = () => _random.Value;
    }

    /// <summary>The store's products by id, each with its reward read; empty until the host's list has arrived
    /// after a log-in.</summary>
    public IReadOnlyDictionary<string, StoreProduct<Reward>> StoreProducts => _storeProducts;

    /// <summary>The dice of the offers: a uniform number in [0, 1], both ends possible.</summary>
    internal Func<float> Roll { get; set; }

    private InventoryService Inventory =>
        _inventoryService ?? throw new InvalidOperationException(TypeName + " has no inventory: Init runs at log-in.");

    private Economy Economy =>
        (_gameData ?? throw new InvalidOperationException(TypeName + " has no game data: Init runs at log-in.")).Economy
        ?? throw new InvalidOperationException(TypeName + ": the game data has no Economy record.");

    /// <summary>
    /// Takes the log-in's inventory and game data, empties the product map and asks the host for its products
    /// again, listens to the host's purchases (once however often it runs) and re-credits the unprocessed ones.
    /// </summary>
    public void Init(InventoryService inventoryService, TavrinGameData gameData)
    {
        ArgumentNullException.ThrowIfNull(inventoryService);
        ArgumentNullException.ThrowIfNull(gameData);
        _inventoryService = inventoryService;
        _gameData = gameData;
        _storeProducts = new Dictionary<string, StoreProduct<Reward>>(StringComparer.Ordinal);

        _debug.Log(TypeName, nameof(Init), "GetStoreProducts Start");
        _purchases.GetStoreProducts().Done(
            products =>
            {
                Dictionary<string, StoreProduct<Reward>> read;
                try
                {
                    read = ReadProducts(products);
                }
                catch (Exception exception)
                {
                    _debug.Log(TypeName, nameof(Init), "GetStoreProducts Failed " + exception.Message);
                    return;
                }

                _debug.Log(TypeName, nameof(Init), "GetStoreProducts Received " + read.Count.ToString(CultureInfo.InvariantCulture));
                _storeProducts = read;
            },
            error => _debug.Log(TypeName, nameof(Init), "GetStoreProducts Failed " + error.Message));

        _purchases.OnInAppPurchase -= HandleOnInAppPurchase;
        _purchases.OnInAppPurchase += HandleOnInAppPurchase;
        ProcessAllUnprocessed();
    }

    /// <summary>Credits every purchase the host has not seen credited yet, in its order, as a store purchase of
    /// order "unprocessed".</summary>
    public void ProcessAllUnprocessed() =>
        _purchases.GetAllUnprocessed().Done(
            purchases =>
            {
                try
                {
                    purchases ??= [];
                    _engineLog.Log(string.Format(CultureInfo.InvariantCulture, "[IAPService] Unprocessed purchases - {0}", purchases.Count));
                    foreach (var iap in purchases)
                    {
                        _engineLog.Log(string.Format(
                            CultureInfo.InvariantCulture, "[IAPService] Process unprocessed {{id={0},timeOfPurchase={1}}}", iap?.productId, iap?.timeOfPurchase));
                        OnInAppPurchase(iap, ResourceOrigin.Store, ItemType.IAP, "unprocessed");
                    }
                }
                catch (Exception exception)
                {
                    _engineLog.LogException(exception);
                }
            },
            _engineLog.LogException);

    /// <summary>The host's purchase notice, unpacked.</summary>
    public void HandleOnInAppPurchase((InAppPurchase? Iap, ResourceOrigin ResourceOrigin, ItemType ItemType, string? OrderId) purchase) =>
        OnInAppPurchase(purchase.Iap, purchase.ResourceOrigin, purchase.ItemType, purchase.OrderId);

    /// <summary>
    /// Credits a store purchase with the reward of its product's presentation data (tickets beyond the maximum,
    /// no fly-in, gems left to the host's balance notice), then acknowledges it without waiting. A product the
    /// presentation data lacks, or whose entry names no reward, is logged and left unprocessed at the host,
    /// which offers it again at the next log-in.
    /// </summary>
    public void OnInAppPurchase(InAppPurchase? iap, ResourceOrigin resourceOrigin, ItemType itemType, string? orderId)
    {
        var productId = iap?.productId;
        var metadata = _gameDataService.GetProductsMetadata<Reward>();
        if (iap is null || productId is null || !metadata.TryGetValue(productId, out var product) || product?.reward is not { } reward)
        {
            _debug.Log(TypeName, nameof(OnInAppPurchase), "Unable to lookup metadata for " + productId);
            return;
        }

        _debug.Log(TypeName, nameof(OnInAppPurchase), "Applying Reward for " + productId);
        Inventory.ApplyReward(
            TimeUtils.GetCurrentUnixTimestamp(),
            itemType,
            productId,
            resourceOrigin,
            reward,
            orderId,
            null,
            allowMoreThanMaxTickets: true,
            canCollectForAnimation: false,
            shouldAwardGems: false);
        _purchases.MarkAsProcessed(iap);
    }

    /// <summary>Publishes a time-limited offer in the host's store; nothing in the game calls it.</summary>
    public void SetOfferAvailableInStore(string bundleId, int ttlSeconds, bool oneTime) =>
        _purchases.SetOfferAvailable(bundleId, ttlSeconds, oneTime);

    // The host's products with each reward read as the game's record; keys and order kept.
    private static Dictionary<string, StoreProduct<Reward>> ReadProducts(Dictionary<string, StoreProduct<Newtonsoft.Json.Linq.JObject>>? products)
    {
        var read = new Dictionary<string, StoreProduct<Reward>>(StringComparer.Ordinal);
        foreach (var (id, product) in products ?? [])
        {
            var metadata = product?.metadata;
            read[id] = new StoreProduct<Reward>(
                product?.id,
                product?.price,
                product?.priceHardCurrency,
                product?.priceSoftCurrency,
                metadata is null
                    ? null
                    : new ProductMetadata<Reward>(
                        metadata.title,
                        metadata.bodyText,
                        metadata.banners,
                        metadata.reward is null ? null : JsonConventions.ToObject<Reward>(metadata.reward),
                        metadata.isLimitedTimeOffer));
        }

        return read;
    }
}
