using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Entitlements;

/// <summary>
/// Reads the user's entitlements and relays the host's EntitlementsUpdated. Unlike every other service it
/// does not take the hub's handler over: it chains its own behind the handler already there, so an earlier
/// listener keeps hearing the notice, first. Keeps nothing.
/// </summary>
public sealed class EntitlementService : IEntitlementService
{
    private readonly IMessageManager _messageManager;

    public EntitlementService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        ChainHandler(rnMessageCallbacks, HandleEntitlementsUpdated);
    }

    public event Value<List<Entitlement>?>? EntitlementsUpdated;

    public IPromise<List<Entitlement>?> Get() =>
        ServiceRequest.Send<GetEntitlementsResponse, List<Entitlement>?>(
            _messageManager, ZemvoMessage.GetEntitlements(), ServiceRequest.DefaultTimeoutMs, answer => answer.entitlements);

    /// <summary>Puts <paramref name="handler"/> behind the hub's current EntitlementsUpdated handler.</summary>
    internal static void ChainHandler(IRNMessageCallbacks rnMessageCallbacks, Action<List<Entitlement>?> handler) =>
        rnMessageCallbacks.OnEntitlementsUpdated += handler;

    private void HandleEntitlementsUpdated(List<Entitlement>? entitlements) => EntitlementsUpdated?.Invoke(entitlements);
}
