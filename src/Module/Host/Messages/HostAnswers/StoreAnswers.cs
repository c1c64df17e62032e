namespace Tavrin.Host.Messages.HostAnswers;

// Host answers of the currency and store requests.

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
