using System.Globalization;
using Quelta.Analytics;
using Tavrin.Core.Inventory;
using Tavrin.Host.Records;

namespace Tavrin.Core.Offers;

// The purchase offers around a Royale run and before a duel. Each rolls the dice once at its start and offers
// only when roll <= probability / 100, so 100 always passes and 0 only on a roll of exactly 0; the bundles are
// offered only to a player who is short of what the mode needs.
public sealed partial class IAPService
{
    /// <summary>Before (<paramref name="preRoyale"/>) or after a Royale run: a bundle of that moment's list for a
    /// player short of gems for a continue or of the fifty-fifty or correct-answer power-up.</summary>
    public void MaybeOfferRoyaleBundle(bool preRoyale, PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin, Action<bool> onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        var economy = Economy;
        var roll = Roll();
        var probability = preRoyale ? economy.RoyalePrePopUpProbability : economy.RoyalePostPopUpProbability;
        var isShort = IsShortForRoyale();
        if (!Passes(roll, probability) || !isShort)
        {
            LogDiceroll(nameof(MaybeOfferRoyaleBundle), roll, probability, isShort);
            onDismiss(false);
            return;
        }

        var listText = preRoyale ? economy.RoyalePrePopUpProducts : economy.RoyalePostPopUpProducts;
        var ids = ProductList.Split(listText);
        if (ids.Count == 0)
        {
            _debug.Log(TypeName, nameof(MaybeOfferRoyaleBundle), "No products in GameData: " + listText);
            onDismiss(false);
            return;
        }

        var id = Pick(ids);
        _debug.Log(TypeName, nameof(MaybeOfferRoyaleBundle), "Showing: " + id);
        ShowPopUp(id, purchaseOrigin, resourceOrigin, onDismiss);
    }

    /// <summary>After a Royale run, with the post-run probability and no shortage test: a subscription.</summary>
    public void MaybeOfferSubscription(PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin, Action<bool> onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        var economy = Economy;
        if (!Passes(Roll(), economy.RoyalePostPopUpProbability))
        {
            onDismiss(false);
            return;
        }

        var ids = ProductList.Split(economy.SubscriptionProducts);
        if (ids.Count == 0)
        {
            _engineLog.LogWarning("IAPService - MaybeOfferSubscription No products in GameData: " + economy.SubscriptionProducts);
            onDismiss(false);
            return;
        }

        ShowPopUp(Pick(ids), purchaseOrigin, resourceOrigin, onDismiss);
    }

    /// <summary>Before a duel: a store product of the duel list that has no gem price or one the player can pay,
    /// for a player short of the fifty-fifty or correct-answer power-up. With no such product, none is offered.</summary>
    public void MaybeOfferDuelBundle(PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin, Action<bool> onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        var economy = Economy;
        var roll = Roll();
        var probability = economy.DuelPrePopUpProbability;
        var isShort = IsShortForDuel();
        if (!Passes(roll, probability) || !isShort)
        {
            LogDiceroll(nameof(MaybeOfferDuelBundle), roll, probability, isShort);
            onDismiss(false);
            return;
        }

        var ids = ProductList.Split(economy.DuelPrePopUpProducts);
        if (ids.Count == 0)
        {
            _debug.Log(TypeName, nameof(MaybeOfferDuelBundle), "No products in GameData: " + economy.DuelPrePopUpProducts);
            onDismiss(false);
            return;
        }

        var gems = Inventory.GetHardCurrency();
        var candidates = new List<string>();
        foreach (var (id, product) in _storeProducts)
        {
            if (ids.Contains(id) && (product.priceHardCurrency is not { } price || gems >= price))
            {
                candidates.Add(id);
            }
        }

        if (candidates.Count == 0)
        {
            onDismiss(false);
            return;
        }

        var chosen = Pick(candidates);
        _debug.Log(TypeName, nameof(MaybeOfferDuelBundle), "Showing: " + chosen);
        ShowPopUp(chosen, purchaseOrigin, resourceOrigin, onDismiss);
    }

    /// <summary>Gems for a Royale continue, without a roll.</summary>
    public void OfferHardCurrencyPack(PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin, Action<bool> onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        var id = Economy.RoyaleContinueProductId ?? string.Empty;
        _debug.Log(TypeName, nameof(OfferHardCurrencyPack), "Showing: " + id);
        ShowPopUp(id, purchaseOrigin, resourceOrigin, onDismiss);
    }

    private static bool Passes(float roll, int probability) => roll <= probability / 100f;

    private void LogDiceroll(string method, float roll, int probability, bool isShort) =>
        _debug.Log(TypeName, method, string.Format(CultureInfo.InvariantCulture, "Diceroll: {0} <= {1}, Should Offer Bundle: {2}", roll, probability / 100f, isShort));

    private string Pick(List<string> ids) => ids[_random.Range(0, ids.Count)];

    // The pop-up's answer goes to the callback; a failure or time-out is no purchase (or goes to onFailure).
    private void ShowPopUp(string productId, PurchasePopUpOrigin purchaseOrigin, ResourceOrigin resourceOrigin, Action<bool> onAnswer, Action? onFailure = null) =>
        _purchases.ShowPurchasePopUp(productId, purchaseOrigin, resourceOrigin).Done(onAnswer, _ => (onFailure ?? (() => onAnswer(false)))());

    private bool FiftyFiftyMissing(InventoryService inventory) =>
        inventory.GetFiftyFiftyPowerUpsAmount() == 0 && inventory.GetSoftCurrency() < inventory.GetFiftyFiftyPowerUpPriceInSoftCurrency();

    private bool CorrectAnswerMissing(InventoryService inventory) =>
        inventory.GetCorrectAnswerPowerUpsAmount() == 0 && inventory.GetHardCurrency() < inventory.GetCorrectAnswerPowerUpPriceInHardCurrency();

    private bool IsShortForDuel()
    {
        var inventory = Inventory;
        return FiftyFiftyMissing(inventory) || CorrectAnswerMissing(inventory);
    }

    private bool IsShortForRoyale()
    {
        var inventory = Inventory;
        return inventory.GetHardCurrency() < Economy.RoyalContinuePriceInHardCurrency || FiftyFiftyMissing(inventory) || CorrectAnswerMissing(inventory);
    }

    private bool IsShortForLiveEvent()
    {
        var inventory = Inventory;
        return inventory.GetHardCurrency() < Economy.LiveEventsContinuePriceInHardCurrency
            || FiftyFiftyMissing(inventory)
            || CorrectAnswerMissing(inventory)
            || (inventory.GetFreezeTimerPowerUpsAmount() == 0 && inventory.GetSoftCurrency() < inventory.GetFreezeTimerPowerUpPriceInSoftCurrency())
            || (inventory.GetSkipQuestionPowerUpsAmount() == 0 && inventory.GetSoftCurrency() < inventory.GetSkipQuestionPowerUpsAmountPriceInSoftCurrency());
    }
}
