/*
 * Checks the time rules of the tickets by passing Unix seconds relative to the fixture's T
 * straight into the inventory, or by advancing the manual clock where the inventory reads the time
 * itself. Settings come from the fixture's economy, with a refill interval of 1800 seconds and a
 * royale fee of 1 unless a test changes them, and from remote config for the advert limit. Results
 * are read from the queries, the notifications sent, the log lines and the stored advert record.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Inventory;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Inventory;

/// <summary>The clocks of the tickets: time to the next ticket and to the end of a window, the refill
/// notification's text, a refill interval that is not positive, and the free-ticket advert's day.</summary>
public sealed class TicketWindowTests
{
    /// <summary>
    /// Remaining times are start plus length minus now and are not floored at 0: 1800 - 100 = 1700,
    /// but 1800 - 2000 = -200. Without a period or window the answer is 0. A window's end is
    /// exclusive, so 60 seconds from T still admits a player at T + 59 and no longer at T + 60.
    /// Yes-or-no queries are turned into 1 and 0 to share the table.
    /// </summary>
    public static TheoryData<string, InventoryModel, Func<InventoryService, int>, int> Queries => new()
    {
        { "next ticket without a period", Held(tickets: 5), i => i.SecondsUntilNextTicket(T), 0 },
        { "next ticket during a period", Held(tickets: 2, refill: T), i => i.SecondsUntilNextTicket(T + 100), 1700 },
        { "next ticket overdue", Held(tickets: 2, refill: T), i => i.SecondsUntilNextTicket(T + 2000), -200 },
        { "window without one", Held(), i => i.SecondsRemainingForUnlimitedTickets(T), 0 },
        { "window running", Held(unlimitedStart: T, unlimitedDuration: 3600), i => i.SecondsRemainingForUnlimitedTickets(T + 600), 3000 },
        { "window passed", Held(unlimitedStart: T, unlimitedDuration: 3600), i => i.SecondsRemainingForUnlimitedTickets(T + 4000), -400 },
        { "Royale with no ticket", Held(), i => i.HasEnoughTicketsForRoyale(T) ? 1 : 0, 0 },
        { "Royale with no ticket in a window", Held(unlimitedStart: T, unlimitedDuration: 60), i => i.HasEnoughTicketsForRoyale(T + 59) ? 1 : 0, 1 },
        { "Royale with no ticket at the window's end", Held(unlimitedStart: T, unlimitedDuration: 60), i => i.HasEnoughTicketsForRoyale(T + 60) ? 1 : 0, 0 },
        { "Royale with the fee", Held(tickets: 1), i => i.HasEnoughTicketsForRoyale(T) ? 1 : 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_ticket_clocks_read_the_holding_at_the_given_time(string query, InventoryModel held, Func<InventoryService, int> read, int expected)
    {
        using var fixture = new InventoryFixture().LoggedIn(held);

        // The row's label is passed as the failure message, since the delegate in the row would
        // not tell which query failed.
        Assert.True(expected == read(fixture.Inventory), query);
    }

    /// <summary>
    /// The texts are split at semicolons, so the trailing one in RefillMessages yields a third,
    /// empty piece that can be drawn too. Null selects the two built-in texts.
    /// </summary>
    public static TheoryData<string?, string[]> Bodies => new()
    {
        { RefillMessages, ["Tickets are back!", "Come and play", string.Empty] },
        { null, ["You got a ticket! Will you make it to the throne? 👑", "Ticket refill! 💸 Make it to the top! 👑"] },
        { string.Empty, [string.Empty] },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_refill_notifications_body_is_drawn_from_the_economys_texts_or_the_two_built_in_ones(string? messages, string[] pieces)
    {
        using var fixture = new InventoryFixture().LoggedIn(Held(tickets: 5));
        // Changed after the log-in and still effective, because the texts are taken from the
        // economy when a notification is scheduled.
        fixture.Economy.TicketRefillMessages = messages;

        // Enough draws for each piece to turn up; the harness's random is seeded, so the outcome
        // repeats from run to run.
        for (var i = 0; i < 60; i++)
        {
            fixture.Inventory.ScheduleLocalNotificationForTicketRefill(T, 5, 4);
        }

        // Read from the raw notices, as the fixture's Sent lines leave the body out.
        var bodies = fixture.Harness.Host.Notices
            .Where(n => (string?)n["type"] == nameof(ScheduleNotification))
            .Select(n => (string)n["notification"]!["body"]!)
            .ToList();
        Assert.Equal(60, bodies.Count);
        // Both sides are sorted and repeats dropped, so a piece that was not drawn fails as surely
        // as an unexpected text.
        Assert.Equal(pieces.Order(StringComparer.Ordinal), bodies.Distinct().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1800)]
    public void A_refill_interval_that_is_not_positive_grants_nothing_and_says_so_once_a_log_in(int interval)
    {
        using var fixture = new InventoryFixture();
        // Set before the log-in, so Init already runs with the bad interval.
        fixture.Economy.TicketRefillIntervalInSeconds = interval;
        fixture.LoggedIn(Held(tickets: 1, refill: T));
        var error = $"Error InventoryService:GiveNewTicketIfTime - TicketRefillIntervalInSeconds is {interval}: no ticket is refilled until the economy gives a positive interval";

        for (var t = T; t < T + 100; t++)
        {
            fixture.Inventory.GiveNewTicketIfTime(t);
        }

        Assert.Equal([error], fixture.Lines);
        Assert.Empty(fixture.Sent);
        // The holding has a refill period, yet the time to the next ticket reads 0 because no
        // ticket is due under such an interval.
        Assert.Equal((1, 0), (fixture.Inventory.GetTickets(), fixture.Inventory.SecondsUntilNextTicket(T + 100)));

        // A new log-in arms the message again: the earlier line is forgotten, and two more calls
        // add just one.
        fixture.LoggedIn(Held(tickets: 1, refill: T));
        fixture.Inventory.GiveNewTicketIfTime(T);
        fixture.Inventory.GiveNewTicketIfTime(T);
        Assert.Equal([error], fixture.Lines);
    }

    /// <summary>
    /// The day ends only after more than 86400 seconds: at 86400 the watch still counts, at 86401
    /// the record is reset. A limit of 1.5 allows a second watch after one, so the fraction is not
    /// cut to 1 before the comparison.
    /// </summary>
    public static TheoryData<string?, int, int, bool, bool> AdvertDays => new()
    {
        // remote per-day setting (none: the default of 1), watches so far, seconds since the first, can watch, reset
        { null, 0, 0, true, false },
        { null, 1, 10, false, false },
        { null, 1, 86400, false, false },
        { null, 1, 86401, true, true },
        { null, 3, 100_000, true, true },
        { "2", 1, 10, true, false },
        { "2", 2, 10, false, false },
        { "1.5", 1, 10, true, false },
    };

    [Theory]
    [MemberData(nameof(AdvertDays))]
    public void The_free_ticket_advert_counts_watches_in_a_day_that_opens_at_the_first_watch(
        string? perDay, int watches, int secondsSinceFirst, bool canWatch, bool reset)
    {
        using var fixture = new InventoryFixture().LoggedIn(Held());
        if (perDay is not null)
        {
            fixture.Harness.Host.Feed(RNMessage.RemoteConfigData(new()
            {
                [InventoryService.RewardedFreeTicketsPerDayKey] = new RemoteConfigValue("float", JToken.Parse(perDay)),
            }));
        }

        for (var i = 0; i < watches; i++)
        {
            // The clock still stands at T while the watches are recorded at T, T + 1 and so on;
            // the stored timestamp must stay at the first one.
            fixture.Inventory.UpdateLastWatchedRewardedAd(T + i);
        }

        // Drops the writes made by the watches, so that Writes holds only what the query below
        // causes.
        fixture.Forget();
        fixture.Harness.Clock.Advance(TimeSpan.FromSeconds(secondsSinceFirst));

        // The query itself performs the reset and writes the document once, so the record has to
        // be read after it.
        Assert.Equal(canWatch, fixture.Inventory.CanWatchRewardedAdForFreeTicket());
        var watched = fixture.Store.RewardedAdData;
        Assert.Equal(reset ? (0, null) : (watches, watches > 0 ? T : null), (watched.TimesWatchedFreeTicketAdToday, watched.FreeTicketLastWatchedTimestamp));
        Assert.Equal(reset ? 1 : 0, fixture.Writes.Count);
        if (reset)
        {
            var written = fixture.Writes[0]["RewardedAdData"]!;
            Assert.Equal((0, null), ((int)written["TimesWatchedFreeTicketAdToday"]!, (int?)written["FreeTicketLastWatchedTimestamp"]));
        }
    }
}
