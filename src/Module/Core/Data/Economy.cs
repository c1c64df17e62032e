namespace Tavrin.Core.Data;

/// <summary>The economy of the "game" record, in declaration order. Every member defaults to 0 or absent.</summary>
public sealed class Economy
{
    /// <summary>Granted once to a new player when the services are set up (item id "start_inventory").</summary>
    public Reward? NewPlayerInventory { get; set; }

    /// <summary>Reward for reaching a level that is not a multiple of 5.</summary>
    public Reward? LevelUp1Reward { get; set; }

    /// <summary>Reward for reaching a level that is a multiple of 5.</summary>
    public Reward? LevelUp5Reward { get; set; }

    /// <summary>Tickets spent to enter a Royale session.</summary>
    public int RoyaleEntryFee { get; set; }

    /// <summary>Reward for the first duel won in a Royale session.</summary>
    public Reward? RoyaleWin1Reward { get; set; }

    public Reward? RoyaleWin2Reward { get; set; }

    public Reward? RoyaleWin3Reward { get; set; }

    public Reward? RoyaleWin4Reward { get; set; }

    public Reward? RoyaleWin5Reward { get; set; }

    public Reward? RoyaleWin6Reward { get; set; }

    public Reward? RoyaleWin7Reward { get; set; }

    public Reward? RoyaleWin8Reward { get; set; }

    public Reward? RoyaleWin9Reward { get; set; }

    public Reward? RoyaleWin10Reward { get; set; }

    /// <summary>Gem pack shown when a Royale continue lacks gems.</summary>
    public string? RoyaleContinueProductId { get; set; }

    /// <summary>Gems for a Royale continue (the key is spelled "Royal").</summary>
    public int RoyalContinuePriceInHardCurrency { get; set; }

    public int FiftyFiftyPowerUpPriceInSoftCurrency { get; set; }

    public int CorrectAnswerPowerUpPriceInHardCurrency { get; set; }

    public int SkipQuestionPowerUpPriceInSoftCurrency { get; set; }

    public int FreezeTimerPowerUpPriceInSoftCurrency { get; set; }

    public Reward? DuelWinReward { get; set; }

    public Reward? DuelLoseReward { get; set; }

    /// <summary>Read by no operation of the game.</summary>
    public Reward? Daily1Reward { get; set; }

    public Reward? Daily2Reward { get; set; }

    public Reward? Daily3Reward { get; set; }

    public Reward? Daily4Reward { get; set; }

    public Reward? Daily5Reward { get; set; }

    public Reward? Daily6Reward { get; set; }

    public Reward? Daily7Reward { get; set; }

    /// <summary>Ticket cap.</summary>
    public int MaxTickets { get; set; }

    /// <summary>Seconds per refilled ticket.</summary>
    public int TicketRefillIntervalInSeconds { get; set; }

    /// <summary>Read by no operation of the game.</summary>
    public int TicketRefillAmount { get; set; }

    /// <summary>Texts of the ticket-refill notification, separated by ";".</summary>
    public string? TicketRefillMessages { get; set; }

    public string? TicketRefillNotificationSound { get; set; }

    public string? RoyaleOutOfGemsProductId { get; set; }

    /// <summary>Product ids separated by "," (as every product list below).</summary>
    public string? HomeTicketsStoreProducts { get; set; }

    public string? HomeHardCurrencyStoreProducts { get; set; }

    public string? HomeSoftCurrencyStoreProducts { get; set; }

    public string? HomeStoreProducts { get; set; }

    /// <summary>Whole percentage 0 to 100 (as every probability below).</summary>
    public int RoyalePrePopUpProbability { get; set; }

    public string? RoyalePrePopUpProducts { get; set; }

    public string? SubscriptionProducts { get; set; }

    public string? RoyalePromotedNoTicketProductId { get; set; }

    public int RoyalePostPopUpProbability { get; set; }

    public string? RoyalePostPopUpProducts { get; set; }

    public int DuelPrePopUpProbability { get; set; }

    public string? DuelPrePopUpProducts { get; set; }

    public int LiveEventsFirstEntryPriceInSoftCurrency { get; set; }

    public int LiveEventsFirstEntryPriceInAds { get; set; }

    public int LiveEventsEntryPriceInSoftCurrency { get; set; }

    public int LiveEventsEntryPriceInAds { get; set; }

    public int LiveEventsPrePopUpProbability { get; set; }

    public string? LiveEventsPrePopUpProducts { get; set; }

    public int LiveEventsPostPopUpProbability { get; set; }

    public string? LiveEventsPostPopUpProducts { get; set; }

    public int LiveEventsContinuePriceInHardCurrency { get; set; }

    public int LiveEventsContinuePriceInAds { get; set; }

    public int LiveEventsFreezeTutorialGameNumber { get; set; }

    public int LiveEventsFreezeTutorialQuestionNumber { get; set; }

    public int LiveEventsSkipTutorialGameNumber { get; set; }

    public int LiveEventsSkipTutorialQuestionNumber { get; set; }

    public string? LiveEventsOutOfGemsProductId { get; set; }

    public string? LiveEventsOutOfCoinsProductId { get; set; }

    public string? LiveEventsStage1LootBoxId { get; set; }

    public string? LiveEventsStage2LootBoxId { get; set; }

    public string? LiveEventsStage3LootBoxId { get; set; }

    public string? LiveEventsStage4LootBoxId { get; set; }

    public string? LiveEventsStage5LootBoxId { get; set; }

    /// <summary>The loot box granted at the end of a Royale session.</summary>
    public RoyaleLootBoxes? RoyaleLootBoxes { get; set; }
}
