using Quelta.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostToGame;

// Currencies, purchases, adverts, gifts, rewards and loot boxes.

/// <summary>The user's hard-currency balance is now value.</summary>
public sealed class HardCurrencyUpdated : RNMessage
{
    public int value;

    public HardCurrencyUpdated()
    {
    }

    public HardCurrencyUpdated(int value)
    {
        this.value = value;
    }
}

/// <summary>An interstitial advert finished.</summary>
public sealed class OnInterstitialAdViewComplete : RNMessage
{
}

/// <summary>A store purchase completed.</summary>
public sealed class OnInAppPurchase : RNMessage
{
    public InAppPurchase? iap;
    public ResourceOrigin resourceOrigin;
    public ItemType itemType;
    public string? orderId;

    public OnInAppPurchase()
    {
    }

    public OnInAppPurchase(InAppPurchase? iap, ResourceOrigin resourceOrigin, ItemType itemType, string? orderId)
    {
        this.iap = iap;
        this.resourceOrigin = resourceOrigin;
        this.itemType = itemType;
        this.orderId = orderId;
    }
}

/// <summary>The user claimed the gift with this id.</summary>
public sealed class OnGiftClaim : RNMessage
{
    public string? id;

    public OnGiftClaim()
    {
    }

    public OnGiftClaim(string? id)
    {
        this.id = id;
    }
}

/// <summary>Grant this reward to the player.</summary>
public sealed class OnApplyReward : RNMessage
{
    public PlatformReward? reward;
    public ResourceOrigin resourceOrigin;
    public ItemType itemType;
    public string? productId;

    public OnApplyReward()
    {
    }

    public OnApplyReward(PlatformReward? reward, ResourceOrigin resourceOrigin, ItemType itemType, string? productId)
    {
        this.reward = reward;
        this.resourceOrigin = resourceOrigin;
        this.itemType = itemType;
        this.productId = productId;
    }
}

/// <summary>The host asks the game to deduct this much soft currency for an item.</summary>
public sealed class SpendSoftCurrency : RNMessage
{
    public int amount;
    public ResourceOrigin resourceOrigin;
    public ItemType itemType;
    public string? itemId;
    public string? orderId;

    public SpendSoftCurrency()
    {
    }

    public SpendSoftCurrency(int amount, ResourceOrigin resourceOrigin, ItemType itemType, string? itemId, string? orderId)
    {
        this.amount = amount;
        this.resourceOrigin = resourceOrigin;
        this.itemType = itemType;
        this.itemId = itemId;
        this.orderId = orderId;
    }
}

/// <summary>Host request: open this loot box; answered with LoadLootBoxResponse.</summary>
public sealed class LoadLootBox : RNMessage
{
    public string? id;
    public string? rank;
    public ResourceOrigin resourceOrigin;
    public string? adPlacementId;

    public LoadLootBox()
    {
    }

    public LoadLootBox(string? id, string? rank, ResourceOrigin resourceOrigin, string? adPlacementId)
    {
        this.id = id;
        this.rank = rank;
        this.resourceOrigin = resourceOrigin;
        this.adPlacementId = adPlacementId;
    }
}
