using Quelta.Analytics;

namespace Tavrin.Host.Records;

// Records the hub builds from host messages for their handlers; they never travel themselves.

/// <summary>A gift the user claimed.</summary>
public sealed class Gift
{
    public string? id;

    public Gift()
    {
    }

    public Gift(string? id)
    {
        this.id = id;
    }
}

/// <summary>The host's request to deduct soft currency for an item.</summary>
public sealed class SpendSoftCurrencyRequest
{
    public string? orderId;
    public int amount;
    public ResourceOrigin resourceOrigin;
    public ItemType itemType;
    public string? itemId;

    public SpendSoftCurrencyRequest()
    {
    }

    public SpendSoftCurrencyRequest(int amount, ResourceOrigin resourceOrigin, ItemType itemType, string? itemId, string? orderId)
    {
        this.amount = amount;
        this.resourceOrigin = resourceOrigin;
        this.itemType = itemType;
        this.itemId = itemId;
        this.orderId = orderId;
    }
}
