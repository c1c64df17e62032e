/*
 * Runs each economy rule as a row of a table through one theory. A row gives the holding at
 * log-in, a single inventory operation and the holding and messages expected afterwards. The
 * theory receives only the row's name, looks the case up, logs a fresh fixture in with its start
 * values and runs the operation. It then compares the messages in order, the stored and written
 * holdings, the gems and, where given, the log lines. Times are passed to the operations as
 * offsets from T, so no row waits for a clock.
 */
using Newtonsoft.Json;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Core.Inventory.InventoryFixture;

namespace Tavrin.Module.Tests.Core.Inventory;

/// <summary>
/// The economy rules as one table: a holding at log-in, one operation at a time (times around
/// <see cref="InventoryFixture.T"/>), and what follows: the holding, the document written back, and every
/// message the game sends in order (writes, host messages, resource events as "flow currency amount =
/// balance"). The economy: 5 tickets at most, one every 1800 s, a Royale entry fee of 1.
/// </summary>
public sealed class EconomyRuleTests
{
    /// <summary>
    /// The first slot is the number of tickets missing from 5, the second the seconds from T until
    /// the stock is full. That time is the missing tickets times 1800, less what has already run: 3
    /// missing gives 5400, and 4800 when the period began 600 seconds earlier.
    /// </summary>
    private const string Schedule = "ScheduleNotification refill_ticket_{0} title=null sound=ticket_refill at T+{1}";

    /// <summary>
    /// Start and End are complete holdings, so a value the operation should leave alone must be
    /// repeated in End. Sent is the complete list too: an extra message fails the case just as a
    /// missing one does, and an empty list states that nothing was sent or written.
    /// </summary>
    public sealed record Case(InventoryModel Start, Action<InventoryService> Operation, InventoryModel End, string[] Sent)
    {
        /// <summary>
        /// Gems held at log-in. They stand apart from the holding because the host keeps them: a
        /// grant sends AddHardCurrency, changes the local balance at once (5 + 10 = 15) and causes
        /// no write.
        /// </summary>
        public int Gems { get; init; }

        /// <summary>
        /// Null means that the gems must be unchanged, so a row needs it only to state a new
        /// balance or to stress that the old one stays.
        /// </summary>
        public int? GemsAfter { get; init; }

        /// <summary>
        /// Boosts already used before the operation. A milestone is sent only when the new total is
        /// exactly 25 or 50: 24 + 1 sends one, while 24 + 2 = 26 steps over it. For the freeze
        /// timer the Sink event comes before the milestone; for the fifty-fifty and correct-answer
        /// boosts it comes after.
        /// </summary>
        public int BoostsUsed { get; init; }

        /// <summary>
        /// Gives the player an active "unlimited_tickets" entitlement from log-in on. A Royale
        /// entry then leaves the 3 tickets in place and sends nothing, just as a spend does inside
        /// an unlimited window.
        /// </summary>
        public bool UnlimitedEntitlement { get; init; }

        /// <summary>The inventory's log lines, when the case checks them.</summary>
        public string[]? Lines { get; init; }
    }

    /// <summary>
    /// Keys double as test names, and the indexer form lets a repeated key silently replace the
    /// earlier row, so each must be unique. Refills count whole intervals: 6300 / 1800 = 3.5 grants
    /// 3. From 1 ticket that makes 4, still below 5, so the period restarts at the time of the poll
    /// and the half interval is dropped. From 3 tickets only 2 fit, the event reports 2 and the
    /// period ends. A refill is due at exactly 1800 seconds, not at 1799.
    /// </summary>
    private static readonly Dictionary<string, Case> _cases = new()
    {
        // Timed refills.
        ["a refill found 3.5 intervals after the start grants 3 and restarts the period now"] = new(
            Held(tickets: 1, refill: T), i => i.GiveNewTicketIfTime(T + 6300), Held(tickets: 4, refill: T + 6300), ["Source Tickets 3 = 4", "write"])
        {
            Lines =
            [
                $"Log InventoryService:GiveNewTicketIfTime - Refilling 3 Tickets, CurrentTime: {T + 6300}, Timestamp: {T + 1800}",
                $"Log InventoryService:RefillTickets - Refilled 3 Tickets, Current Balance: 4 CurrentTime: {T + 6300}",
            ],
        },
        ["a refill of 3.5 intervals with 3 held stops at the maximum and ends the period"] = new(
            Held(tickets: 3, refill: T), i => i.GiveNewTicketIfTime(T + 6300), Held(tickets: 5), ["Source Tickets 2 = 5", "write"]),
        ["a refill exactly one interval after the start grants one"] = new(
            Held(tickets: 1, refill: T), i => i.GiveNewTicketIfTime(T + 1800), Held(tickets: 2, refill: T + 1800), ["Source Tickets 1 = 2", "write"]),
        ["a poll a second before the interval is over does nothing"] = new(
            Held(tickets: 1, refill: T), i => i.GiveNewTicketIfTime(T + 1799), Held(tickets: 1, refill: T), []),
        ["a poll without a refill period does nothing"] = new(
            Held(tickets: 1), i => i.GiveNewTicketIfTime(T + 100_000), Held(tickets: 1), []),
        ["a poll during an unlimited window grants nothing and keeps the period's start"] = new(
            Held(tickets: 1, refill: T, unlimitedStart: T, unlimitedDuration: 7200),
            i => i.GiveNewTicketIfTime(T + 3600),
            Held(tickets: 1, refill: T, unlimitedStart: T, unlimitedDuration: 7200),
            []),

        // Above the maximum: a grant beyond it stays, clamped refills neither add nor take away.
        ["a purchase with more than the maximum allowed leaves the count above it"] = new(
            Held(tickets: 4, refill: T),
            i => i.ApplyReward(T + 10, ItemType.IAP, "tickets_large", ResourceOrigin.Store, Tickets(10), null, null, true, false, false),
            Held(tickets: 14, refill: T),
            [.. Enumerable.Range(4, 11).Select(count => "CancelNotification refill_ticket_" + (5 - count)), "Source Tickets 10 = 14", "write"]),
        ["then a timed refill adds nothing, takes nothing and ends the period"] = new(
            Held(tickets: 14, refill: T), i => i.GiveNewTicketIfTime(T + 1800), Held(tickets: 14), ["write"])
        {
            Lines =
            [
                $"Log InventoryService:GiveNewTicketIfTime - Refilling 1 Tickets, CurrentTime: {T + 1800}, Timestamp: {T + 1800}",
                $"Log InventoryService:RefillTickets - Refilled 0 Tickets, Current Balance: 14 CurrentTime: {T + 1800}",
            ],
        },
        ["and a host reward of tickets adds nothing and takes nothing"] = new(
            Held(tickets: 14, refill: T),
            i => i.ApplyReward(T, ItemType.Gift, "gift_tickets", ResourceOrigin.Gift, Tickets(2), null, null, false, true, true),
            Held(tickets: 14, refill: T),
            ["write"]),
        ["a host reward below the maximum is limited to it and ends the period"] = new(
            Held(tickets: 4, refill: T),
            i => i.ApplyReward(T, ItemType.Gift, "gift_tickets", ResourceOrigin.Gift, Tickets(3), null, null, false, true, true),
            Held(tickets: 5),
            ["CancelNotification refill_ticket_1", "CancelNotification refill_ticket_0", "Source Tickets 1 = 5", "write"]),

        // Spending tickets.
        ["a spend during an unlimited window changes and writes nothing"] = new(
            Held(tickets: 3, unlimitedStart: T - 100, unlimitedDuration: 3600),
            i => i.SpendTickets(T, ItemType.Tickets, "enter_royale", ResourceOrigin.Royale, 1, null, null),
            Held(tickets: 3, unlimitedStart: T - 100, unlimitedDuration: 3600),
            []),
        ["a spend with the unlimited-tickets entitlement changes and writes nothing"] = new(
            Held(tickets: 3), i => i.SpendEntryFeeForRoyale(T), Held(tickets: 3), []) { UnlimitedEntitlement = true },
        ["a spend of 3 with 2 left leaves 0 and starts the refill period"] = new(
            Held(tickets: 2),
            i => i.SpendTickets(T, ItemType.Tickets, "enter_royale", ResourceOrigin.Royale, 3, null, null),
            Held(tickets: 0, refill: T),
            ["CancelNotification refill_ticket_5", string.Format(Schedule, 5, 9000), "Sink Tickets 3 = 0", "write"]),
        ["a spend from 5 to 2 starts the period and schedules the full stock at T + 5400"] = new(
            Held(tickets: 5),
            i => i.SpendTickets(T, ItemType.Tickets, "enter_royale", ResourceOrigin.Royale, 3, null, null),
            Held(tickets: 2, refill: T),
            ["CancelNotification refill_ticket_3", string.Format(Schedule, 3, 5400), "Sink Tickets 3 = 2", "write"])
        {
            Lines = [$"Log InventoryService:SpendTickets - Spent 3 Tickets, Current Balance: 2 CurrentTime: {T}"],
        },
        ["a spend during a running period keeps its start"] = new(
            Held(tickets: 3, refill: T - 600),
            i => i.SpendEntryFeeForRoyale(T),
            Held(tickets: 2, refill: T - 600),
            ["CancelNotification refill_ticket_3", string.Format(Schedule, 3, 4800), "Sink Tickets 1 = 2", "write"]),
        ["a spend with no ticket left changes nothing but is written"] = new(
            Held(tickets: 0, refill: T - 10), i => i.SpendEntryFeeForRoyale(T), Held(tickets: 0, refill: T - 10), ["write"]),

        // Power-ups and the boost milestones.
        ["a spend that reaches 25 boosts tells the host, after the milestone the Sink event"] = new(
            Held(fifty: 3),
            i => i.SpendFiftyFiftyPowerUpsAmount(ItemType.Powerups, "fifty", ResourceOrigin.Duel, 1, null, "g1"),
            Held(fifty: 2),
            ["write", "LogMilestoneEvent milestone_25_boosts", "write", "Sink Boost5050 1 = 2"]) { BoostsUsed = 24 },
        ["a spend that reaches 50 boosts tells the host"] = new(
            Held(correct: 1),
            i => i.SpendCorrectAnswerPowerUpsAmount(ItemType.Powerups, "correct", ResourceOrigin.Duel, 1, null, null),
            Held(),
            ["write", "LogMilestoneEvent milestone_50_boosts", "write", "Sink BoostCorrect 1 = 0"]) { BoostsUsed = 49 },
        ["a spend from 24 to 26 boosts passes no milestone"] = new(
            Held(skip: 2),
            i => i.SpendSkipQuestionPowerUpsAmount(ItemType.Powerups, "skip", ResourceOrigin.Duel, 2, null, null),
            Held(),
            ["write", "write", "Sink BoostSkip 2 = 0"]) { BoostsUsed = 24 },
        ["the freeze timer's Sink event goes before the milestone"] = new(
            Held(freeze: 1),
            i => i.SpendFreezeTimerPowerUpsAmount(ItemType.Powerups, "freeze", ResourceOrigin.Duel, 1, null, null),
            Held(),
            ["write", "Sink BoostFreeze 1 = 0", "LogMilestoneEvent milestone_25_boosts", "write"]) { BoostsUsed = 24 },
        ["a power-up grant adds whatever it is given, a negative amount too"] = new(
            Held(fifty: 3),
            i => i.AddFiftyFiftyPowerUpsAmount(ItemType.Powerups, "fifty", ResourceOrigin.Store, -2, null, null),
            Held(fifty: 1),
            ["write", "Source Boost5050 -2 = 1"]),
        ["a power-up spend with too few held does nothing"] = new(
            Held(freeze: 1),
            i => i.SpendFreezeTimerPowerUpsAmount(ItemType.Powerups, "freeze", ResourceOrigin.Duel, 2, null, null),
            Held(freeze: 1),
            []) { BoostsUsed = 24 },

        // Coins.
        ["a coin spend with the ignored item id is reported to the host with no event"] = new(
            Held(coins: 100),
            i => i.SpendSoftCurrency(ItemType.Currency, "__ignore__", ResourceOrigin.Game, 30, null, null),
            Held(coins: 70),
            ["write", "SoftCurrencyBalanceChanged 70"]),
        ["a coin spend is reported to the host and as a Sink event"] = new(
            Held(coins: 100),
            i => i.SpendSoftCurrency(ItemType.Powerups, "fifty", ResourceOrigin.Duel, 30, null, null),
            Held(coins: 70),
            ["write", "SoftCurrencyBalanceChanged 70", "Sink Coins 30 = 70"]),
        ["a coin spend with too few held does nothing"] = new(
            Held(coins: 20), i => i.SpendSoftCurrency(ItemType.Powerups, "fifty", ResourceOrigin.Duel, 30, null, null), Held(coins: 20), []),
        ["a coin grant of 0 does nothing"] = new(
            Held(coins: 20), i => i.AddSoftCurrency(ItemType.Gameplay, "duel_win", ResourceOrigin.Duel, 0, null, null), Held(coins: 20), []),
        ["a negative coin grant does nothing"] = new(
            Held(coins: 20), i => i.AddSoftCurrency(ItemType.Gameplay, "duel_win", ResourceOrigin.Duel, -5, null, null), Held(coins: 20), []),
        ["a coin grant is reported to the host and as a Source event"] = new(
            Held(coins: 20),
            i => i.AddSoftCurrency(ItemType.Gameplay, "duel_win", ResourceOrigin.Duel, 50, null, null),
            Held(coins: 70),
            ["write", "SoftCurrencyBalanceChanged 70", "Source Coins 50 = 70"]),

        // Gems: the host keeps them, nothing is written.
        ["a gem grant asks the host to add and changes the mirror at once"] = new(
            Held(), i => i.AddHardCurrency(ItemType.Gift, "gift", ResourceOrigin.Gift, 10, null, null), Held(), ["AddHardCurrency 10", "Source Gems 10 = 15"])
        {
            Gems = 5,
            GemsAfter = 15,
        },
        ["a Royale continue spends its price of gems"] = new(
            Held(),
            i => i.SpendHardCurrencyOnRoyaleContinue(ItemType.Gems, "royale_continue", ResourceOrigin.Royale, null, "g1"),
            Held(),
            ["SpendHardCurrency 10", "Sink Gems 10 = 5"])
        {
            Gems = 15,
            GemsAfter = 5,
            Lines = ["Log InventoryService:SpendHardCurrency - Spend hard currency: 10 - Left: 5"],
        },
        ["a gem spend with too few held does nothing"] = new(
            Held(), i => i.SpendHardCurrency(ItemType.Gems, "royale_continue", ResourceOrigin.Royale, 10, null, null), Held(), [])
        {
            Gems = 9,
            GemsAfter = 9,
            Lines = [],
        },

        // Unlimited tickets.
        ["unlimited tickets without a window cancel the notifications and open one now"] = new(
            Held(tickets: 2, refill: T - 100),
            i => i.AddUnlimitedTicketsForDuration(T, ItemType.IAP, "tickets_unlimited_day", ResourceOrigin.Store, 3600, "o1", null),
            Held(tickets: 2, refill: T - 100, unlimitedStart: T, unlimitedDuration: 3600),
            [
                .. Enumerable.Range(0, 6).Select(count => "CancelNotification refill_ticket_" + (5 - count)),
                "Source TicketsUnlimited 3600 = 3600",
                "Sink TicketsUnlimited 3600 = 0",
                "write",
            ]),
        ["unlimited tickets with a passed window lengthen it from its old start"] = new(
            Held(unlimitedStart: T - 7200, unlimitedDuration: 3600),
            i => i.AddUnlimitedTicketsForDuration(T, ItemType.IAP, "tickets_unlimited_day", ResourceOrigin.Store, 1800, null, null),
            Held(unlimitedStart: T - 7200, unlimitedDuration: 5400),
            ["Source TicketsUnlimited 1800 = 5400", "Sink TicketsUnlimited 1800 = 3600", "write"]),
        ["the end of a window clears it and keeps a running refill period"] = new(
            Held(tickets: 1, refill: T - 1000, unlimitedStart: T - 3600, unlimitedDuration: 3600),
            i => i.ResetUnlimitedTicketsIfTime(T),
            Held(tickets: 1, refill: T - 1000),
            ["write"]) { Lines = [$"Log InventoryService:ResetUnlimitedTicketsIfTime - {T} {T - 3600}"] },
        ["a second before the end of a window nothing is reset"] = new(
            Held(unlimitedStart: T - 3600, unlimitedDuration: 3600),
            i => i.ResetUnlimitedTicketsIfTime(T - 1),
            Held(unlimitedStart: T - 3600, unlimitedDuration: 3600),
            []),
    };

    /// <summary>
    /// Hands over names instead of cases because xUnit can serialize strings, but not the delegates
    /// inside a case. Each row is thus listed and run as a test of its own.
    /// </summary>
    public static TheoryData<string> Names => new(_cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void An_operation_changes_writes_and_reports_what_the_rules_say(string name)
    {
        var rule = _cases[name];
        // Null leaves the choice of entitlements to the fixture. They go into its constructor
        // because they must be in place before the log-in.
        List<Entitlement>? entitlements = rule.UnlimitedEntitlement ? [new Entitlement { identifier = "unlimited_tickets", isActive = true }] : null;
        // Log-in must leave nothing behind in the recorded messages and lines, since the rows
        // expecting an empty list compare everything recorded.
        using var fixture = new InventoryFixture(entitlements).LoggedIn(rule.Start, rule.Gems, rule.BoostsUsed);

        // The operation gets its time as an argument, so both sides of a limit can be tested. An
        // unlimited window of 3600 seconds that began at T - 3600 is cleared at T but still stands
        // at T - 1, and clearing it leaves a running refill period as it was.
        rule.Operation(fixture.Inventory);

        // The order is part of the rule: a coin change is written, then reported to the host, then
        // sent as an event, while a ticket change sends its event before the write. A ticket spend
        // reports the amount asked for, so spending 3 with 2 left gives "Sink Tickets 3 = 0"; with
        // none left there is no event, only the write.
        Assert.Equal(rule.Sent, fixture.Sent);
        // Comparing the encoded text covers the whole holding at once, including whether the two
        // periods are present.
        var expected = Encoded(rule.End).ToString(Formatting.None);
        // Adding to an existing unlimited window keeps its start and lengthens it, even when it
        // has passed: 3600 + 1800 gives 5400 from T - 7200. The Source event then shows the new
        // total and the Sink event the total less the added part, 3600. With no window, one opens
        // at the given time.
        Assert.Equal(expected, Encoded(fixture.Store.Inventory).ToString(Formatting.None));
        // Rows for refused spends, early polls and gems write nothing, so there is no document to
        // read for them.
        if (fixture.Writes.Count > 0)
        {
            // The written document must match the same text as the stored holding, so a change
            // made in memory but left out of the write fails here.
            Assert.Equal(expected, fixture.WrittenInventory.ToString(Formatting.None));
        }

        // Checked for every row, so a ticket, coin or power-up operation that touched the gems
        // would fail as well.
        Assert.Equal(rule.GemsAfter ?? rule.Gems, fixture.Inventory.GetHardCurrency());
        // Null skips the check, but an empty array demands that nothing was logged, as in the gem
        // spend with too few held.
        if (rule.Lines is { } lines)
        {
            Assert.Equal(lines, fixture.Lines);
        }
    }

    /// <summary>
    /// With the other amounts absent, ApplyReward has only its ticket step to do, so all messages
    /// in these rows come from tickets. When more than the maximum is allowed, 4 + 10 gives 14 and
    /// keeps the period. Otherwise 4 + 3 stops at 5, reports 1 and ends the period, and 14 + 2
    /// stays 14 with just a write.
    /// </summary>
    private static Reward Tickets(int tickets) => new(null, null, tickets, null, null, null, null, null, null);
}
