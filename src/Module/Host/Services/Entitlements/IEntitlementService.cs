using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>The user's bought rights (a subscription, for example), as the host keeps them.</summary>
public interface IEntitlementService
{
    IPromise<List<Entitlement>?> Get();

    /// <summary>Raised with the host's list when it changes.</summary>
    event Value<List<Entitlement>?>? EntitlementsUpdated;
}
