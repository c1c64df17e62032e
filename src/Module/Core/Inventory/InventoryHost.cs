using Tavrin.Host.Diagnostics;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.Currency;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.Notifications;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Inventory;

/// <summary>The host services the inventory talks to, and the module log it writes to.</summary>
public sealed record InventoryHost(
    ISoftCurrencyService SoftCurrency,
    IHardCurrencyService HardCurrency,
    IEntitlementService Entitlements,
    ILocalNotificationService Notifications,
    IPlatformCommunicationService PlatformCommunication,
    IRemoteConfig RemoteConfig,
    IQueltaDebug Debug)
{
    /// <summary>The services start-up built, read from its locator (so only once start-up has built them).</summary>
    public static InventoryHost FromLocator() => new(
        QueltaLiveManager.SoftCurrencyService,
        QueltaLiveManager.HardCurrencyService,
        QueltaLiveManager.EntitlementService,
        QueltaLiveManager.LocalNotificationService,
        QueltaLiveManager.PlatformCommunicationService,
        QueltaLiveManager.RemoteConfig,
        QueltaLiveManager.Debug);
}
