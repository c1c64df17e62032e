/*
 * Turns store operations into messages for the host and hands the answers back as promises. The
 * methods that expect an answer go through ServiceRequest, which sends by the message manager and
 * settles a promise of its own when the hub's settles; SetOfferAvailable only sends. Purchases the
 * host reports by itself take another path: the constructor hooks a handler into the message
 * callbacks, and that handler raises the event. No purchase or product is cached here, so each
 * call asks the host again.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Purchases;

/// <summary>
/// The store as the host keeps it. Every request waits 15 s, the purchase dialog 300 s while the player
/// decides. Only the acknowledgement is strict (an error line, then a rejection); the others resolve with
/// what the host sent. The host's OnInAppPurchase raises <see cref="OnInAppPurchase"/>.
/// </summary>
public sealed class InAppPurchaseService : IInAppPurchaseService
{
    /// <summary>How long the purchase dialog may stay open.</summary>
    public const int PurchasePopUpTimeoutMs = 300000;

    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public InAppPurchaseService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _queltaDebug = queltaDebug;
        _typeName = GetType().Name;
        // Assigned rather than added, so the slot holds one handler: a second service built on the
        // same callbacks would take over the host's reports, and this one's event would fall
        // silent.
        _rnMessageCallbacks.OnInAppPurchase = HandleInAppPurchase;
    }

    public event Value<(InAppPurchase? Iap, ResourceOrigin ResourceOrigin, ItemType ItemType, string? OrderId)>? OnInAppPurchase;

    /// <summary>
    /// A null purchase throws at the call itself and does not reject the promise. The failure texts
    /// are built before sending but used only when the answer's success flag is false; for product
    /// "gems" at time 10 the rejection reads "InAppPurchaseService.MarkAsProcessed(iap: gems, 10) -
    /// Failed to mark iap as processed". A time-out rejects with the hub's own error and logs
    /// nothing.
    /// </summary>
    public IPromise MarkAsProcessed(InAppPurchase iap)
    {
        ArgumentNullException.ThrowIfNull(iap);
        var what = iap.productId + ", " + iap.timeOfPurchase;
        return ServiceRequest.SendStrict<InAppPurchaseProcessedResponse>(
            _messageManager,
            ZemvoMessage.InAppPurchaseProcessed(iap),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            RequestFailure.Logged(
                _queltaDebug,
                _typeName,
                nameof(MarkAsProcessed),
                "Failed to mark iap as processed with productId: " + iap.productId + " and and timeOfPurchase: " + iap.timeOfPurchase,
                ServiceRequest.FailureMessage(_typeName, "MarkAsProcessed(iap: " + what + ")", "Failed to mark iap as processed")));
    }

    /// <summary>
    /// A null list in the answer is passed on as null, so callers must handle it as well as an
    /// empty list.
    /// </summary>
    public IPromise<List<InAppPurchase>?> GetAllUnprocessed() =>
        ServiceRequest.Send<GetUnprocessedInAppPurchasesResponse, List<InAppPurchase>?>(
            _messageManager, ZemvoMessage.GetUnprocessedInAppPurchases(), ServiceRequest.DefaultTimeoutMs, answer => answer.iaps);

    /// <summary>
    /// A resolved promise only means that the host answered; callers must read the result to learn
    /// whether the product was bought.
    /// </summary>
    public IPromise<PurchaseProductResult> PurchaseProduct(string productId, PurchaseOrigin purchaseOrigin) =>
        ServiceRequest.Send<PurchaseProductResponse, PurchaseProductResult>(
            _messageManager, ZemvoMessage.PurchaseProduct(productId, purchaseOrigin), ServiceRequest.DefaultTimeoutMs, answer => answer.result);

    /// <summary>
    /// Dismissal resolves with false, not a rejection. With the default 15000 ms, a player who took
    /// 20 seconds to decide would already have been answered with a time-out.
    /// </summary>
    public IPromise<bool> ShowPurchasePopUp(string productId, PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin) =>
        ServiceRequest.Send<ShowPurchasePopUpResponse, bool>(
            _messageManager,
            ZemvoMessage.ShowPurchasePopUp(productId, purchaseOrigin, resourceOrigin),
            PurchasePopUpTimeoutMs,
            answer => answer.didPurchase);

    public void SetOfferAvailable(string productId, int timeToLiveSeconds, bool oneTime)
    {
        // Runs before the send, so a refused offer throws to the caller and the host hears
        // nothing.
        CheckTimeToLive(timeToLiveSeconds);
        _messageManager.SendMessage(ZemvoMessage.SetOfferAvailable(productId, timeToLiveSeconds, oneTime));
    }

    public IPromise<Dictionary<string, StoreProduct<JObject>>?> GetStoreProducts() =>
        ServiceRequest.Send<GetStoreProductsResponse, Dictionary<string, StoreProduct<JObject>>?>(
            _messageManager, ZemvoMessage.GetStoreProducts(), ServiceRequest.DefaultTimeoutMs, answer => answer.products);

    /// <summary>The host's plain product list; nothing in the game reads it.</summary>
    public IPromise<List<Product>?> GetProducts() =>
        ServiceRequest.Send<GetProductsResponse, List<Product>?>(
            _messageManager, ZemvoMessage.GetProducts(), ServiceRequest.DefaultTimeoutMs, answer => answer.products);

    /// <summary>Refuses an offer that would never be live.</summary>
    /// <exception cref="ServiceRequestException"><paramref name="timeToLiveSeconds"/> is 0 or less.</exception>
    internal static void CheckTimeToLive(int timeToLiveSeconds)
    {
        if (timeToLiveSeconds <= 0)
        {
            // InAppPurchaseServiceStub runs this check too, so its refusals also carry this
            // class's name.
            throw new ServiceRequestException(
                nameof(InAppPurchaseService) + ".SetOfferAvailable called with invalid timeToLiveSeconds: " + timeToLiveSeconds);
        }
    }

    /// <summary>
    /// Without a subscriber the report is dropped, not kept for later, so subscribe before
    /// purchases can arrive.
    /// </summary>
    private void HandleInAppPurchase(OnInAppPurchase message) =>
        OnInAppPurchase?.Invoke((message.iap, message.resourceOrigin, message.itemType, message.orderId));
}
