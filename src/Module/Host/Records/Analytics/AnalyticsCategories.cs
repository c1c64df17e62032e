/*
 * Supplies the fixed vocabularies for arguments of the ZemvoMessage factories, such as
 * AddResourceEvent, OpenStore and the Pve reports. Since names are what travels, renaming a member
 * changes the message text even if its number stays. The enumerations are independent of each
 * other: Gems is 1 in ResourceCurrency but 4 in ItemType, so convert between them by name, never
 * by cast.
 */
namespace Quelta.Analytics;

// The analytics categories that go with every currency or item change and with the host's analytics
// events. All travel as the value's name, spelled as declared here.

public enum ResourceCurrency
{
    Coins = 0,
    Gems = 1,
    BoostRockets = 2,
    BoostLightnings = 3,
    BoostBulbs = 4,
    SocialCurrency = 5,
    Tickets = 6,
    TicketsUnlimited = 7,
    Boost5050 = 8,
    BoostCorrect = 9,
    RewardedAd = 10,
    BoostSkip = 11,
    BoostFreeze = 12,
    Trophies = 13,
}

/// <summary>
/// Royale round n has the number 11 + n here, so round 10 is 21. In PurchasePopUpOrigin it is 9 +
/// n, which makes round 10 there 19.
/// </summary>
public enum ResourceOrigin
{
    Game = 0,
    Meta = 1,
    Store = 2,
    Quests = 3,
    Progression = 4,
    Avatars = 5,
    Chests = 6,
    Spin = 7,
    DailyRewards = 8,
    Gift = 9,
    Royale = 10,
    Duel = 11,
    RoyaleRound1 = 12,
    RoyaleRound2 = 13,
    RoyaleRound3 = 14,
    RoyaleRound4 = 15,
    RoyaleRound5 = 16,
    RoyaleRound6 = 17,
    RoyaleRound7 = 18,
    RoyaleRound8 = 19,
    RoyaleRound9 = 20,
    RoyaleRound10 = 21,
    RoyalePreGame = 22,
    RoyalePostGame = 23,
    DuelPreGame = 24,
    LiveEvent = 25,
    DeepLink = 26,
    Leaderboard = 27,
}

public enum ProfileOrigin
{
    LiveEvent = 0,
    RoyaleLounge = 1,
}

/// <summary>
/// Source is the zero value, so a FlowType that was never set reads as Source; set it explicitly
/// for a sink.
/// </summary>
public enum FlowType
{
    Source = 0,
    Sink = 1,
}

public enum ItemType
{
    Ad = 0,
    Chests = 1,
    Currency = 2,
    Gameplay = 3,
    Gems = 4,
    Gift = 5,
    Meta = 6,
    Powerups = 7,
    Progression = 8,
    Quests = 9,
    Spinwheel = 10,
    GemPacks = 11,
    PVP = 12,
    PVE = 13,
    DailyRewards = 14,
    Boosters = 15,
    IAP = 16,
    Coins = 17,
    SocialCurrencyPacks = 18,
    Tickets = 19,
    TicketsUnlimited = 20,
    Exchange = 21,
    AvatarItem = 22,
    AvatarEmote = 23,
    AvatarWin = 24,
    AvatarLose = 25,
    Box = 26,
}

public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
    Failed = 2,
}

/// <summary>
/// The lower-case names with underscores are the wire spelling, so do not restyle them. An unset
/// value means home, not not_applicable, which is 11 and must be chosen explicitly.
/// </summary>
public enum StoreButtonOrigin
{
    home = 0,
    profile = 1,
    insufficient_gems_popup = 2,
    avatar = 3,
    avatar_checkout = 4,
    pve_coins = 5,
    pve_daily_coins = 6,
    pve_coins_for_bulbs = 7,
    pve_daily_coins_for_bulbs = 8,
    pve_coins_for_rockets = 9,
    pve_daily_coins_for_rockets = 10,
    not_applicable = 11,
    home_store_button = 12,
    home_soft_currency_inventory = 13,
    home_social_currency_inventory = 14,
    home_tickets_inventory = 15,
    home_hard_currency_inventory = 16,
    deep_link = 17,
}

public enum GameMode
{
    daily_challenge = 0,
    endless = 1,
    live_event = 2,
}

public enum PurchaseOrigin
{
    Store = 0,
    Profile = 1,
    Avatar = 2,
    PurchasePopUp = 3,
}

public enum PurchasePopUpOrigin
{
    Home = 0,
    PVE = 1,
    PVEDaily = 2,
    PVP = 3,
    PVECoinsForRockets = 4,
    PVECoinsForBulbs = 5,
    Interstitial = 6,
    RoyalePreGame = 7,
    RoyalePostGame = 8,
    DuelPreGame = 9,
    RoyaleRound1 = 10,
    RoyaleRound2 = 11,
    RoyaleRound3 = 12,
    RoyaleRound4 = 13,
    RoyaleRound5 = 14,
    RoyaleRound6 = 15,
    RoyaleRound7 = 16,
    RoyaleRound8 = 17,
    RoyaleRound9 = 18,
    RoyaleRound10 = 19,
    LiveEventEntry = 20,
    LiveEventContinue = 21,
    LiveEventExit = 22,
}
