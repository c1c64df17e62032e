using System.Globalization;
using Quelta.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Core.Offers;

// A live event's entry fee and continue, and the bundle after a loss. The balance tests after a pop-up read the
// balances when its answer arrives; what was bought is credited separately (the purchase notice for coins,
// tickets and power-ups, the host's balance notice for gems).
public sealed partial class IAPService
{
    /// <summary>The entry: a bundle may be offered first to a player short of what the event needs (with the
    /// pre-event probability); whatever its answer, the fee is then paid, with a coin pop-up when the coins are
    /// short.</summary>
    public void BuyLiveEventsEntryForSoftCurrency(string? itemId, string? gameId, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var economy = Economy;
        var passes = Passes(Roll(), economy.LiveEventsPrePopUpProbability);
        var ids = ProductList.Split(economy.LiveEventsPrePopUpProducts);
        if (!passes || !IsShortForLiveEvent() || ids.Count == 0)
        {
            SpendEntryFeeOnLiveEvents(itemId, gameId, onComplete);
            return;
        }

        var id = Pick(ids);
        _debug.Log(TypeName, nameof(BuyLiveEventsEntryForSoftCurrency), "Offering PopUp: " + id);
        ShowPopUp(id, PurchasePopUpOrigin.LiveEventEntry, ResourceOrigin.LiveEvent, _ => SpendEntryFeeOnLiveEvents(itemId, gameId, onComplete));
    }

    /// <summary>Pays the entry fee in coins; when they are short, offers the out-of-coins product and pays after a
    /// purchase that brought enough.</summary>
    public void SpendEntryFeeOnLiveEvents(string? itemId, string? gameId, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var price = Economy.LiveEventsEntryPriceInSoftCurrency;
        PayOrOffer(
            () => Inventory.GetSoftCurrency() >= price,
            () => Inventory.SpendSoftCurrency(ItemType.Gameplay, itemId, ResourceOrigin.LiveEvent, price, null, gameId),
            nameof(BuyLiveEventsEntryForSoftCurrency),
            "Not enough coins, showing purchase popup - ",
            "Did Purchase Coins: {0} - Has Enough Coins: {1}",
            Economy.LiveEventsOutOfCoinsProductId,
            PurchasePopUpOrigin.LiveEventEntry,
            onComplete);
    }

    /// <summary>After a lost live event: a bundle of the post-event list for a player short of what the event
    /// needs, with the post-event probability.</summary>
    public void OfferBundleOnLiveEventLoss(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var economy = Economy;
        var passes = Passes(Roll(), economy.LiveEventsPostPopUpProbability);
        var ids = ProductList.Split(economy.LiveEventsPostPopUpProducts);
        if (!passes || !IsShortForLiveEvent() || ids.Count == 0)
        {
            onComplete(false);
            return;
        }

        var id = Pick(ids);
        _debug.Log(TypeName, "OfferBundleOnLiveEventsLoss", "Offering PopUp: " + id);
        ShowPopUp(id, PurchasePopUpOrigin.LiveEventExit, ResourceOrigin.LiveEvent, onComplete);
    }

    /// <summary>The continue: pays in gems; when they are short, offers the out-of-gems product and pays after a
    /// purchase that brought enough.</summary>
    public void BuyLiveEventsContinueForHardCurrency(string? itemId, string? gameId, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var price = Economy.LiveEventsContinuePriceInHardCurrency;
        PayOrOffer(
            () => Inventory.GetHardCurrency() >= price,
            () => Inventory.SpendHardCurrency(ItemType.Gameplay, itemId, ResourceOrigin.LiveEvent, price, null, gameId),
            nameof(BuyLiveEventsContinueForHardCurrency),
            "Not enough gems, showing purchase popup - ",
            "Did Purchase Gems: {0} - Has Enough Gems: {1}",
            Economy.LiveEventsOutOfGemsProductId,
            PurchasePopUpOrigin.LiveEventContinue,
            onComplete);
    }

    // Pays at once when the balance suffices; else shows the product and pays only after a purchase that left
    // the balance (read again at the answer) sufficient.
    private void PayOrOffer(
        Func<bool> canPay,
        Action pay,
        string method,
        string offerLine,
        string answerLine,
        string? productId,
        PurchasePopUpOrigin purchaseOrigin,
        Action<bool> onComplete)
    {
        if (canPay())
        {
            pay();
            onComplete(true);
            return;
        }

        _debug.Log(TypeName, method, offerLine + productId);
        ShowPopUp(productId ?? string.Empty, purchaseOrigin, ResourceOrigin.LiveEvent, didPurchase =>
        {
            var enough = canPay();
            _debug.Log(TypeName, method, string.Format(CultureInfo.InvariantCulture, answerLine, didPurchase, enough));
            if (didPurchase && enough)
            {
                pay();
                onComplete(true);
            }
            else
            {
                onComplete(false);
            }
        },
        () => onComplete(false));
    }
}
