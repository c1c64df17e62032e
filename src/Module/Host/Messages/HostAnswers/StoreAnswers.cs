using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostAnswers;

// Host answers of the currency and store requests. Every request here waits 15000 ms unless noted.

/// <summary>The host's answer to PurchaseProduct; the result travels as its name.</summary>
public sealed class PurchaseProductResponse : RNResponse
{
    public PurchaseProductResult result;

    public PurchaseProductResponse()
    {
    }

    public PurchaseProductResponse(PurchaseProductResult result)
    {
        this.result = result;
    }
}

/// <summary>The host's answer to GetHardCurrency.</summary>
public sealed class GetHardCurrencyResponse : RNResponse
{
    public int amount;

    public GetHardCurrencyResponse()
    {
    }

    public GetHardCurrencyResponse(int amount)
    {
        this.amount = amount;
    }
}

/// <summary>The host's answer to SpendHardCurrency.</summary>
public sealed class SpendHardCurrencyResponse : RNResponse
{
    public bool success;
    public bool errored;

    public SpendHardCurrencyResponse()
    {
    }

    public SpendHardCurrencyResponse(bool success, bool errored)
    {
        this.success = success;
        this.errored = errored;
    }
}

/// <summary>The host's answer to AddHardCurrency.</summary>
public sealed class AddHardCurrencyResponse : RNResponse
{
    public bool success;

    public AddHardCurrencyResponse()
    {
    }

    public AddHardCurrencyResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to GetUnprocessedInAppPurchases: the purchases the game has not processed yet.</summary>
public sealed class GetUnprocessedInAppPurchasesResponse : RNResponse
{
    public List<InAppPurchase>? iaps;

    public GetUnprocessedInAppPurchasesResponse()
    {
    }

    public GetUnprocessedInAppPurchasesResponse(List<InAppPurchase>? iaps)
    {
        this.iaps = iaps;
    }
}

/// <summary>The host's answer to InAppPurchaseProcessed.</summary>
public sealed class InAppPurchaseProcessedResponse : RNResponse
{
    public bool success;

    public InAppPurchaseProcessedResponse()
    {
    }

    public InAppPurchaseProcessedResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to ShowPurchasePopUp (the request waits 300000 ms: the player is choosing).</summary>
public sealed class ShowPurchasePopUpResponse : RNResponse
{
    public bool didPurchase;

    public ShowPurchasePopUpResponse()
    {
    }

    public ShowPurchasePopUpResponse(bool didPurchase)
    {
        this.didPurchase = didPurchase;
    }
}

/// <summary>The host's answer to GetProducts.</summary>
public sealed class GetProductsResponse : RNResponse
{
    public List<Product>? products;

    public GetProductsResponse()
    {
    }

    public GetProductsResponse(List<Product>? products)
    {
        this.products = products;
    }
}

/// <summary>The host's answer to GetStoreProducts: product id to product, its metadata's rewards left as JSON.</summary>
public sealed class GetStoreProductsResponse : RNResponse
{
    public Dictionary<string, StoreProduct<JObject>>? products;

    public GetStoreProductsResponse()
    {
    }

    public GetStoreProductsResponse(Dictionary<string, StoreProduct<JObject>>? products)
    {
        this.products = products;
    }
}

/// <summary>A host answer that no request of the module asks for; it decodes like the others.</summary>
public sealed class PurchaseShipResponse : RNResponse
{
    public bool successful;

    public PurchaseShipResponse()
    {
    }

    public PurchaseShipResponse(bool successful)
    {
        this.successful = successful;
    }
}
