using Quelta.Analytics;
using Tavrin.Analytics;

namespace Tavrin.Core.Inventory;

// Unlimited tickets (an entitlement of the host, or a window of the progress document that exists exactly
// while TicketsUnlimitedStartTimestamp is present) and the daily free-ticket advert, whose 24-hour window
// opens at the first watch, not at a calendar day.
public sealed partial class InventoryService
{
    /// <summary>The host entitlement that makes tickets unlimited.</summary>
    public const string UnlimitedTicketsEntitlement = "unlimited_tickets";

    /// <summary>The remote setting of free-ticket adverts per window.</summary>
    public const string RewardedFreeTicketsPerDayKey = "float_rewarded_free_ticket_per_day";

    /// <summary>True when the host's last list holds an active entitlement of exactly this id.</summary>
    public bool HasEntitlement(string entitlementIdentifier)
    {
        if (_activeEntitlements is null)
        {
            _host.Debug.LogWarning(TypeName, nameof(HasEntitlement), "_activeEntitlements is null");
            return false;
        }

        foreach (var entitlement in _activeEntitlements)
        {
            if (entitlement is { isActive: true } && string.Equals(entitlement.identifier, entitlementIdentifier, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasUnlimitedTickets(int currentTime) =>
        HasEntitlement(UnlimitedTicketsEntitlement)
        || (Held.TicketsUnlimitedUntilTimestamp is { } until && currentTime < until);

    /// <summary>0 without a window; negative once the window has passed and is not reset yet.</summary>
    public int SecondsRemainingForUnlimitedTickets(int currentTime) =>
        Held.TicketsUnlimitedUntilTimestamp is { } until ? until - currentTime : 0;

    /// <summary>
    /// Lengthens the window by <paramref name="duration"/> (from its old start, also when it has passed but was
    /// not reset yet); without a window, cancels the refill notifications and opens one now. Sends the Source
    /// event with the new total and the Sink event with the total before.
    /// </summary>
    public void AddUnlimitedTicketsForDuration(
        int currentTime, ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int duration, string? orderId, string? gameId)
    {
        var held = Held;
        if (!held.TicketsUnlimitedStartTimestamp.HasValue)
        {
            CancelAllScheduledLocalNotificationsForTicketRefills();
            held.TicketsUnlimitedStartTimestamp = currentTime;
        }

        held.TicketsUnlimitedDuration += duration;
        var total = held.TicketsUnlimitedDuration;
        EventsBase.AddResourceEvent(FlowType.Source, ResourceCurrency.TicketsUnlimited, duration, itemType, itemId, resourceOrigin, total, orderId, gameId);
        EventsBase.AddResourceEvent(FlowType.Sink, ResourceCurrency.TicketsUnlimited, duration, itemType, itemId, resourceOrigin, total - duration, orderId, gameId);
        Store.UpdateInventory(held);
    }

    /// <summary>Opens a window now and lengthens it, with no event.</summary>
    public void SetUnlimitedTicketsForDuration(int currentTime, int duration)
    {
        CancelAllScheduledLocalNotificationsForTicketRefills();
        var held = Held;
        held.TicketsUnlimitedStartTimestamp = currentTime;
        held.TicketsUnlimitedDuration += duration;
        Store.UpdateInventory(held);
    }

    /// <summary>The currency panel's per-frame poll: a window that is over is cleared; a running refill period
    /// stays as it is.</summary>
    public void ResetUnlimitedTicketsIfTime(int currentTime)
    {
        var held = Held;
        if (held.TicketsUnlimitedStartTimestamp is not { } start || SecondsRemainingForUnlimitedTickets(currentTime) > 0)
        {
            return;
        }

        _host.Debug.Log(TypeName, nameof(ResetUnlimitedTicketsIfTime), currentTime + " " + start);
        held.TicketsUnlimitedStartTimestamp = null;
        held.TicketsUnlimitedDuration = 0;
        Store.UpdateInventory(held);
    }

    /// <summary>
    /// True when another free-ticket advert may be watched in the window. A window that opened more than a day
    /// ago is reset (and the answer is true); exactly a day after its first watch it still counts.
    /// </summary>
    public bool CanWatchRewardedAdForFreeTicket()
    {
        var perDay = _host.RemoteConfig.GetFloatValueWithDefault(RewardedFreeTicketsPerDayKey, 1f);
        var watched = Store.RewardedAdData;
        if (watched.FreeTicketLastWatchedTimestamp is { } opened && TimeUtils.SecondsSinceThen(opened) > SecondsInADay)
        {
            ResetRewardedAdData();
            return true;
        }

        return perDay > watched.TimesWatchedFreeTicketAdToday;
    }

    /// <summary>Counts one more watch; the first one opens the window at <paramref name="unixTimestamp"/>.</summary>
    public void UpdateLastWatchedRewardedAd(int unixTimestamp)
    {
        var watched = Store.RewardedAdData;
        watched.FreeTicketLastWatchedTimestamp ??= unixTimestamp;
        watched.TimesWatchedFreeTicketAdToday++;
        Store.UpdateRewardedAdData(watched);
    }

    public void ResetRewardedAdData()
    {
        var watched = Store.RewardedAdData;
        watched.FreeTicketLastWatchedTimestamp = null;
        watched.TimesWatchedFreeTicketAdToday = 0;
        Store.UpdateRewardedAdData(watched);
    }
}
