using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;

namespace Tavrin.Core.Inventory;

// Tickets. A refill period runs exactly while TicketRefillStartTimestamp is present: it starts when a spend
// leaves fewer than MaxTickets and ends when a refill brings the count to MaxTickets. Each whole interval of
// it is one ticket, granted by the currency panel's per-frame poll. While tickets are missing, one device
// notification says when they are full again; its id names how many are missing.
public sealed partial class InventoryService
{
    private const string NotificationIdPrefix = "refill_ticket_";

    // The two texts of a refill notification when the economy has none.
    private const string BuiltInRefillMessage1 = "You got a ticket! Will you make it to the throne? 👑";
    private const string BuiltInRefillMessage2 = "Ticket refill! 💸 Make it to the top! 👑";

    // A refill interval of 0 or less is written to the log once per log-in, not once per frame.
    private bool _reportedBadRefillInterval;

    public int GetTickets() => Held.Tickets;

    public int GetMaxTickets() => Economy.MaxTickets;

    public bool HasMaxTickets() => Held.Tickets == Economy.MaxTickets;

    public int GetTicketRefillIntervalInSeconds() => Economy.TicketRefillIntervalInSeconds;

    /// <summary>True while a refill period runs.</summary>
    public bool IsWaitingForTicket() => Held.TicketRefillStartTimestamp.HasValue;

    /// <summary>0 without a refill period (or without a usable interval); else the seconds to the next ticket,
    /// 0 or below once it is due and the next poll has not granted it yet.</summary>
    public int SecondsUntilNextTicket(int currentTime)
    {
        var interval = Economy.TicketRefillIntervalInSeconds;
        return Held.TicketRefillStartTimestamp is { } start && interval > 0 ? start + interval - currentTime : 0;
    }

    public bool HasEnoughTicketsForRoyale(int currentTime) =>
        HasUnlimitedTickets(currentTime) || Held.Tickets >= Economy.RoyaleEntryFee;

    public void SpendEntryFeeForRoyale(int currentTime) =>
        SpendTickets(currentTime, ItemType.Tickets, "enter_royale", ResourceOrigin.Royale, Economy.RoyaleEntryFee, null, null);

    /// <summary>
    /// Takes tickets, flooring the count at 0 (callers check <see cref="HasEnoughTicketsForRoyale"/> first);
    /// nothing while tickets are unlimited. Starts the refill period when the count falls below the maximum and
    /// none runs, and schedules the notification of the new count.
    /// </summary>
    public void SpendTickets(int currentTime, ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        if (HasUnlimitedTickets(currentTime))
        {
            return;
        }

        var held = Held;
        var max = Economy.MaxTickets;
        var before = held.Tickets;
        held.Tickets = Math.Max(before - amount, 0);
        if (!held.TicketRefillStartTimestamp.HasValue && held.Tickets < max)
        {
            held.TicketRefillStartTimestamp = currentTime;
        }

        if (held.Tickets != before)
        {
            if (held.Tickets < max)
            {
                ScheduleLocalNotificationForTicketRefill(held.TicketRefillStartTimestamp!.Value, before, held.Tickets);
            }

            EventsBase.AddResourceEvent(FlowType.Sink, ResourceCurrency.Tickets, amount, itemType, itemId, resourceOrigin, held.Tickets, orderId, gameId);
            _host.Debug.Log(TypeName, nameof(SpendTickets), "Spent " + amount + " Tickets, Current Balance: " + held.Tickets + " CurrentTime: " + currentTime);
        }

        Store.UpdateInventory(held);
    }

    /// <summary>
    /// Adds tickets; nothing while tickets are unlimited. With <paramref name="clampToMaximum"/> the count stays
    /// within 0 to the maximum, and a count already above the maximum (a purchase or loot box granted beyond it)
    /// gets nothing and loses nothing. Without it the count is only kept at 0 or more. A running refill period
    /// ends when the count reaches the maximum (for a timed refill also when it is above it); otherwise a timed
    /// refill restarts it now, dropping the part of an interval already elapsed. A refill that is not timed
    /// cancels the notifications of the counts it passed.
    /// </summary>
    public void RefillTickets(
        int currentTime,
        bool isTimedRefill,
        ItemType itemType,
        string? itemId,
        ResourceOrigin resourceOrigin,
        int amount,
        bool clampToMaximum,
        string? orderId,
        string? gameId,
        bool canCollectForAnimation)
    {
        if (HasUnlimitedTickets(currentTime))
        {
            return;
        }

        if (canCollectForAnimation && IsCanCollectForAnimation())
        {
            _animationModel.NeedAnimateTickets += amount;
        }

        var held = Held;
        var max = Economy.MaxTickets;
        var before = held.Tickets;
        int after;
        if (!clampToMaximum)
        {
            after = Math.Max(before + amount, 0);
        }
        else if (before > max)
        {
            after = before;
        }
        else
        {
            after = Math.Clamp(before + amount, 0, max);
        }

        if (held.TicketRefillStartTimestamp.HasValue)
        {
            if (after == max || (isTimedRefill && after > max))
            {
                held.TicketRefillStartTimestamp = null;
            }
            else if (isTimedRefill)
            {
                held.TicketRefillStartTimestamp = currentTime;
            }
        }

        held.Tickets = after;
        var added = after - before;
        if (added != 0)
        {
            if (!isTimedRefill)
            {
                CancelScheduledLocalNotificationsForTicketRefills(before, after);
            }

            EventsBase.AddResourceEvent(FlowType.Source, ResourceCurrency.Tickets, added, itemType, itemId, resourceOrigin, after, orderId, gameId);
        }

        _host.Debug.Log(TypeName, nameof(RefillTickets), "Refilled " + added + " Tickets, Current Balance: " + after + " CurrentTime: " + currentTime);
        Store.UpdateInventory(held);
    }

    /// <summary>
    /// The currency panel's per-frame poll: once the running period's interval has passed, grants one ticket per
    /// whole interval elapsed (up to the maximum). While tickets are unlimited nothing is granted and the period
    /// keeps its start, so the intervals elapsed meanwhile come together at the first poll after.
    /// </summary>
    public void GiveNewTicketIfTime(int currentTime)
    {
        var held = Held;
        if (held.TicketRefillStartTimestamp is not { } start)
        {
            return;
        }

        var interval = Economy.TicketRefillIntervalInSeconds;
        if (interval <= 0)
        {
            ReportBadRefillInterval(interval);
            return;
        }

        var due = start + interval;
        if (currentTime < due)
        {
            return;
        }

        var amount = ((currentTime - due) / interval) + 1;
        if (!HasUnlimitedTickets(currentTime))
        {
            _host.Debug.Log(TypeName, nameof(GiveNewTicketIfTime), "Refilling " + amount + " Tickets, CurrentTime: " + currentTime + ", Timestamp: " + due);
        }

        RefillTickets(currentTime, true, ItemType.Tickets, "ticket_refill", ResourceOrigin.Royale, amount, true, null, null, true);
    }

    /// <summary>Schedules, in place of any earlier one with its id, the notification for the moment the tickets
    /// are full again, <paramref name="ticketsAfter"/> being the count now (<paramref name="ticketsBefore"/> is
    /// not used). Its body is drawn from the economy's texts or, without them, from the two built-in ones.</summary>
    public void ScheduleLocalNotificationForTicketRefill(int ticketRefillStartTimestamp, int ticketsBefore, int ticketsAfter)
    {
        var economy = Economy;
        var missing = economy.MaxTickets - ticketsAfter;
        var id = NotificationIdPrefix + missing;
        var random = Runtime.RequireCurrent().Random;
        string body;
        if (economy.TicketRefillMessages is { } texts)
        {
            var pieces = texts.Split(';');
            body = pieces[random.Range(0, pieces.Length)];
        }
        else
        {
            body = random.Range(0, 2) == 0 ? BuiltInRefillMessage1 : BuiltInRefillMessage2;
        }

        var fireDate = ticketRefillStartTimestamp + (economy.TicketRefillIntervalInSeconds * missing);
        _host.Notifications.CancelNotification(id);
        _host.Notifications.ScheduleNotification(new LocalNotification(id, null, body, economy.TicketRefillNotificationSound, fireDate));
    }

    /// <summary>Cancels the notifications of the counts <paramref name="ticketsBefore"/> to
    /// <paramref name="ticketsAfter"/>, both included (none when before is above after).</summary>
    public void CancelScheduledLocalNotificationsForTicketRefills(int ticketsBefore, int ticketsAfter)
    {
        var max = Economy.MaxTickets;
        for (var count = ticketsBefore; count <= ticketsAfter; count++)
        {
            _host.Notifications.CancelNotification(NotificationIdPrefix + (max - count));
        }
    }

    /// <summary>Cancels the notifications of every count from 0 to the maximum.</summary>
    public void CancelAllScheduledLocalNotificationsForTicketRefills() =>
        CancelScheduledLocalNotificationsForTicketRefills(0, Economy.MaxTickets);

    private void ReportBadRefillInterval(int interval)
    {
        if (_reportedBadRefillInterval)
        {
            return;
        }

        _reportedBadRefillInterval = true;
        _host.Debug.LogError(
            TypeName,
            nameof(GiveNewTicketIfTime),
            "TicketRefillIntervalInSeconds is " + interval + ": no ticket is refilled until the economy gives a positive interval");
    }
}
