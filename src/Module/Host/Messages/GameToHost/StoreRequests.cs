using Quelta.Analytics;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.GameToHost;

// Requests and notices of the currency, purchase, entitlement, unlockable, rank, loot-box, advert,
// avatar and character services.

/// <summary>Asks for the hard-currency balance; answered by GetHardCurrencyResponse.</summary>
public sealed class GetHardCurrency : ZemvoMessage
{
}

/// <summary>Asks to spend hard currency; answered by SpendHardCurrencyResponse.</summary>
public sealed class SpendHardCurrency : ZemvoMessage
{
    public int amount;

    public SpendHardCurrency()
    {
    }

    public SpendHardCurrency(int amount)
    {
        this.amount = amount;
    }
}

/// <summary>Asks to add hard currency; answered by AddHardCurrencyResponse.</summary>
public sealed class AddHardCurrency : ZemvoMessage
{
    public int amount;

    public AddHardCurrency()
    {
    }

    public AddHardCurrency(int amount)
    {
        this.amount = amount;
    }
}

/// <summary>The soft-currency balance changed.</summary>
public sealed class SoftCurrencyBalanceChanged : ZemvoMessage
{
    public int total;

    public SoftCurrencyBalanceChanged()
    {
    }

    public SoftCurrencyBalanceChanged(int total)
    {
        this.total = total;
    }
}

/// <summary>Asks for the purchases not yet processed; answered by GetUnprocessedInAppPurchasesResponse.</summary>
public sealed class GetUnprocessedInAppPurchases : ZemvoMessage
{
}

/// <summary>Reports a purchase as processed; answered by InAppPurchaseProcessedResponse.</summary>
public sealed class InAppPurchaseProcessed : ZemvoMessage
{
    public InAppPurchase? iap;

    public InAppPurchaseProcessed()
    {
    }

    public InAppPurchaseProcessed(InAppPurchase? iap)
    {
        this.iap = iap;
    }
}

/// <summary>Asks to buy a product; answered by PurchaseProductResponse.</summary>
public sealed class PurchaseProduct : ZemvoMessage
{
    public string? productId;
    public PurchaseOrigin purchaseOrigin;

    public PurchaseProduct()
    {
    }

    public PurchaseProduct(string? productId, PurchaseOrigin purchaseOrigin)
    {
        this.productId = productId;
        this.purchaseOrigin = purchaseOrigin;
    }
}

/// <summary>Asks the host to offer a product in its dialog; answered by ShowPurchasePopUpResponse.</summary>
public sealed class ShowPurchasePopUp : ZemvoMessage
{
    public string? productId;
    public PurchasePopUpOrigin purchasePopUpOrigin;
    public ResourceOrigin resourceOrigin;

    public ShowPurchasePopUp()
    {
    }

    public ShowPurchasePopUp(string? productId, PurchasePopUpOrigin purchasePopUpOrigin, ResourceOrigin resourceOrigin)
    {
        this.productId = productId;
        this.purchasePopUpOrigin = purchasePopUpOrigin;
        this.resourceOrigin = resourceOrigin;
    }
}

/// <summary>Makes an offer available for a while.</summary>
public sealed class SetOfferAvailable : ZemvoMessage
{
    public string? productId;
    public int timeToLiveSeconds;
    public bool oneTime;

    public SetOfferAvailable()
    {
    }

    public SetOfferAvailable(string? productId, int timeToLiveSeconds, bool oneTime)
    {
        this.productId = productId;
        this.timeToLiveSeconds = timeToLiveSeconds;
        this.oneTime = oneTime;
    }
}

/// <summary>Asks for the store's products; answered by GetProductsResponse.</summary>
public sealed class GetProducts : ZemvoMessage
{
}

/// <summary>Asks for the store's products with their prices; answered by GetStoreProductsResponse.</summary>
public sealed class GetStoreProducts : ZemvoMessage
{
}

/// <summary>Asks for the user's entitlements; answered by GetEntitlementsResponse.</summary>
public sealed class GetEntitlements : ZemvoMessage
{
}

/// <summary>Asks to unlock an unlockable; answered by UnlockResponse.</summary>
public sealed class Unlock : ZemvoMessage
{
    public string? unlockableId;

    public Unlock()
    {
    }

    public Unlock(string? unlockableId)
    {
        this.unlockableId = unlockableId;
    }
}

/// <summary>Asks to lock an unlockable; answered by LockResponse.</summary>
public sealed class Lock : ZemvoMessage
{
    public string? unlockableId;

    public Lock()
    {
    }

    public Lock(string? unlockableId)
    {
        this.unlockableId = unlockableId;
    }
}

/// <summary>Asks for a user's ranks; answered by GetRanksResponse.</summary>
public sealed class GetRanks : ZemvoMessage
{
    public string? userId;

    public GetRanks()
    {
    }

    public GetRanks(string? userId)
    {
        this.userId = userId;
    }
}

/// <summary>Asks to raise a rank; answered by IncrementRankResponse.</summary>
public sealed class IncrementRank : ZemvoMessage
{
    public string? rankId;
    public int increment;

    public IncrementRank()
    {
    }

    public IncrementRank(string? rankId, int increment)
    {
        this.rankId = rankId;
        this.increment = increment;
    }
}

/// <summary>Asks for a loot box's reward; answered by GetLootBoxRewardResponse.</summary>
public sealed class GetLootBoxReward : ZemvoMessage
{
    public string? id;

    public GetLootBoxReward()
    {
    }

    public GetLootBoxReward(string? id)
    {
        this.id = id;
    }
}

/// <summary>A topic's loot-box reward was received.</summary>
public sealed class TopicLootboxRewardReceived : ZemvoMessage
{
}

/// <summary>Asks to load a rewarded advert; answered by LoadAdResponse.</summary>
public sealed class LoadAd : ZemvoMessage
{
    public string? placement;

    public LoadAd()
    {
    }

    public LoadAd(string? placement)
    {
        this.placement = placement;
    }
}

/// <summary>Asks to show a rewarded advert; answered by ShowAdResponse.</summary>
public sealed class ShowAd : ZemvoMessage
{
    public string? placement;

    public ShowAd()
    {
    }

    public ShowAd(string? placement)
    {
        this.placement = placement;
    }
}

/// <summary>Asks to load an interstitial advert; answered by LoadInterstitialResponse.</summary>
public sealed class LoadInterstitial : ZemvoMessage
{
    public string? placement;

    public LoadInterstitial()
    {
    }

    public LoadInterstitial(string? placement)
    {
        this.placement = placement;
    }
}

/// <summary>Asks to show an interstitial advert; answered by ShowInterstitialResponse.</summary>
public sealed class ShowInterstitial : ZemvoMessage
{
    public string? placement;

    public ShowInterstitial()
    {
    }

    public ShowInterstitial(string? placement)
    {
        this.placement = placement;
    }
}

/// <summary>Asks for an avatar item; answered by GetAvatarItemMetadataResponse.</summary>
public sealed class GetAvatarItemMetadata : ZemvoMessage
{
    public string? itemId;

    public GetAvatarItemMetadata()
    {
    }

    public GetAvatarItemMetadata(string? itemId)
    {
        this.itemId = itemId;
    }
}

/// <summary>Asks for an emote; answered by GetEmoteMetadataResponse.</summary>
public sealed class GetEmoteMetadata : ZemvoMessage
{
    public string? emoteId;

    public GetEmoteMetadata()
    {
    }

    public GetEmoteMetadata(string? emoteId)
    {
        this.emoteId = emoteId;
    }
}

/// <summary>Asks to choose a character; answered by ChooseCharacterResponse.</summary>
public sealed class ChooseCharacter : ZemvoMessage
{
    public string? id;
    public int characterLevel;

    public ChooseCharacter()
    {
    }

    public ChooseCharacter(string? id, int characterLevel)
    {
        this.id = id;
        this.characterLevel = characterLevel;
    }
}

/// <summary>Asks to unlock a character; answered by UnlockCharacterResponse.</summary>
public sealed class UnlockCharacter : ZemvoMessage
{
    public string? id;
    public int characterLevel;

    public UnlockCharacter()
    {
    }

    public UnlockCharacter(string? id, int characterLevel)
    {
        this.id = id;
        this.characterLevel = characterLevel;
    }
}

/// <summary>A character event, by name.</summary>
public sealed class CharacterLevelEvent : ZemvoMessage
{
    public string? name;

    public CharacterLevelEvent()
    {
    }

    public CharacterLevelEvent(string? name)
    {
        this.name = name;
    }
}
