namespace Tavrin.Host.Records;

// Purchases, store products, rewards and the avatar catalogue.

/// <summary>A store purchase and whether the game has processed it.</summary>
public sealed class InAppPurchase
{
    public string? productId;
    public long timeOfPurchase;
    public bool processed;

    public InAppPurchase()
    {
    }

    public InAppPurchase(string? productId, long timeOfPurchase, bool processed)
    {
        this.productId = productId;
        this.timeOfPurchase = timeOfPurchase;
        this.processed = processed;
    }
}

/// <summary>A store product with its display price.</summary>
public sealed class Product
{
    public string? productId;
    public float price;
    public string? title;
    public string? description;
    public string? currency;
    public string? priceText;

    public Product()
    {
    }

    public Product(string? productId, float price, string? title, string? description, string? currency, string? priceText)
    {
        this.productId = productId;
        this.price = price;
        this.title = title;
        this.description = description;
        this.currency = currency;
        this.priceText = priceText;
    }
}

/// <summary>A product of the host's store with its prices in money, hard and soft currency.</summary>
public sealed class StoreProduct<T>
{
    public string? id;
    public float? price;
    public int? priceHardCurrency;
    public int? priceSoftCurrency;
    public ProductMetadata<T>? metadata;

    public StoreProduct()
    {
    }

    public StoreProduct(string? id, float? price, int? priceHardCurrency, int? priceSoftCurrency, ProductMetadata<T>? metadata)
    {
        this.id = id;
        this.price = price;
        this.priceHardCurrency = priceHardCurrency;
        this.priceSoftCurrency = priceSoftCurrency;
        this.metadata = metadata;
    }
}

/// <summary>The game-side description of a product, with the game's own reward type.</summary>
public sealed class ProductMetadata<T>
{
    public string? title;
    public string? bodyText;
    public List<string>? banners;
    public T? reward;
    public bool isLimitedTimeOffer;

    public ProductMetadata()
    {
    }

    public ProductMetadata(string? title, string? bodyText, List<string>? banners, T? reward, bool isLimitedTimeOffer)
    {
        this.title = title;
        this.bodyText = bodyText;
        this.banners = banners;
        this.reward = reward;
        this.isLimitedTimeOffer = isLimitedTimeOffer;
    }
}

/// <summary>A reward the host grants; every part may be without a value.</summary>
public sealed class PlatformReward
{
    public int? coins;
    public int? gems;
    public int? tickets;
    public int? ticketsUnlimitedDuration;
    public bool? removeAds;
    public int? gameItem1;
    public int? gameItem2;
    public int? gameItem3;
    public int? gameItem4;

    public PlatformReward()
    {
    }

    public PlatformReward(
        int? coins,
        int? gems,
        int? tickets,
        int? ticketsUnlimitedDuration,
        bool? removeAds,
        int? gameItem1,
        int? gameItem2,
        int? gameItem3,
        int? gameItem4)
    {
        this.coins = coins;
        this.gems = gems;
        this.tickets = tickets;
        this.ticketsUnlimitedDuration = ticketsUnlimitedDuration;
        this.removeAds = removeAds;
        this.gameItem1 = gameItem1;
        this.gameItem2 = gameItem2;
        this.gameItem3 = gameItem3;
        this.gameItem4 = gameItem4;
    }
}

/// <summary>One entitlement of the user.</summary>
public sealed class Entitlement
{
    public string? identifier;
    public bool isActive;
}

/// <summary>An avatar item.</summary>
public sealed class AvatarItemMetadata
{
    public string? name;
    public PhotoUrl? photoUrl;
    public string? unlockableId;
    public string? displayName;
    public string? sectionId;
}

/// <summary>An emote.</summary>
public sealed class EmoteMetadata
{
    public string? name;
    public PhotoUrl? photoUrl;
    public string? unlockableId;
    public string? displayName;
}
