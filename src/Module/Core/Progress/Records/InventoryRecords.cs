using System.Globalization;
using Newtonsoft.Json;

namespace Tavrin.Core.Progress.Records;

/// <summary>Coins, tickets, the unlimited-ticket period, the ticket refill and the power-ups held. Times are
/// Unix seconds.</summary>
public sealed class InventoryModel
{
    public InventoryModel(
        int currency,
        int tickets,
        int? ticketRefillStartTimestamp,
        int? ticketsUnlimitedStartTimestamp,
        int ticketsUnlimitedDuration,
        int correctAnswerPowerUps,
        int fiftyFiftyPowerUps,
        int skipQuestionPowerUps,
        int freezeTimerPowerUps)
    {
        Currency = currency;
        Tickets = tickets;
        TicketRefillStartTimestamp = ticketRefillStartTimestamp;
        TicketsUnlimitedStartTimestamp = ticketsUnlimitedStartTimestamp;
        TicketsUnlimitedDuration = ticketsUnlimitedDuration;
        CorrectAnswerPowerUpsCount = correctAnswerPowerUps;
        FiftyFiftyPowerUpsCount = fiftyFiftyPowerUps;
        SkipQuestionPowerUpsCount = skipQuestionPowerUps;
        FreezeTimerPowerUpsCount = freezeTimerPowerUps;
    }

    [JsonConstructor]
    private InventoryModel()
    {
    }

    /// <summary>Coins, the game's soft currency.</summary>
    public int Currency { get; set; }

    public int Tickets { get; set; }

    /// <summary>When the current unlimited-ticket period began; null when there is none.</summary>
    public int? TicketsUnlimitedStartTimestamp { get; set; }

    /// <summary>Length of the unlimited-ticket period in seconds.</summary>
    public int TicketsUnlimitedDuration { get; set; }

    /// <summary>When the running ticket refill began; null when none runs.</summary>
    public int? TicketRefillStartTimestamp { get; set; }

    public int FiftyFiftyPowerUpsCount { get; set; }

    public int CorrectAnswerPowerUpsCount { get; set; }

    public int SkipQuestionPowerUpsCount { get; set; }

    public int FreezeTimerPowerUpsCount { get; set; }

    /// <summary>The end of the unlimited-ticket period (start + duration), null without a start. Written with
    /// the document, never read from it.</summary>
    public int? TicketsUnlimitedUntilTimestamp => TicketsUnlimitedStartTimestamp + TicketsUnlimitedDuration;

    // No comma before the last two counts: log readers match this exact text.
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "SoftCurrency: {0}, Tickets: {1}, TicketsUnlimitedStartTimestamp: {2}, TicketsUnlimitedDuration: {3}, FiftyFiftyPowerUpsCount: {4}, CorrectAnswerPowerUpsCount: {5} SkipQuestionPowerUpsCount: {6} FreezeTimerPowerUpsCount: {7}",
        Currency,
        Tickets,
        TicketsUnlimitedStartTimestamp,
        TicketsUnlimitedDuration,
        FiftyFiftyPowerUpsCount,
        CorrectAnswerPowerUpsCount,
        SkipQuestionPowerUpsCount,
        FreezeTimerPowerUpsCount);
}

/// <summary>Free-ticket adverts watched in the current day and when the last one was (Unix seconds).</summary>
public sealed class RewardedAdData
{
    public int TimesWatchedFreeTicketAdToday { get; set; }

    /// <summary>Null when none was watched.</summary>
    public int? FreeTicketLastWatchedTimestamp { get; set; }
}

/// <summary>Power-ups used in total and the modes the player has played, for the milestones.</summary>
public sealed class MilestoneTrackingModel
{
    public MilestoneTrackingModel(int boostsUsed)
    {
        BoostsUsed = boostsUsed;
    }

    [JsonConstructor]
    private MilestoneTrackingModel()
    {
    }

    public int BoostsUsed { get; set; }

    public bool HasPlayedRoyale { get; set; }

    public bool HasPlayedLiveEvents { get; set; }

    public bool HasPlayedTopics { get; set; }
}
