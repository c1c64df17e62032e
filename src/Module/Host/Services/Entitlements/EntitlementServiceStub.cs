using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>The offline twin: no entitlements; a host-like EntitlementsUpdated reaches it behind the earlier
/// handler, as it reaches the real service.</summary>
public sealed class EntitlementServiceStub : IEntitlementService
{
    public EntitlementServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        EntitlementService.ChainHandler(rnMessageCallbacks, HandleEntitlementsUpdated);
    }

    public event Value<List<Entitlement>?>? EntitlementsUpdated;

    public IPromise<List<Entitlement>?> Get() => Promise<List<Entitlement>?>.Resolved([]);

    private void HandleEntitlementsUpdated(List<Entitlement>? entitlements) => EntitlementsUpdated?.Invoke(entitlements);
}
