namespace Tavrin.Analytics;

// The plan's enumerations; each value travels as its attached text.

public static partial class Kelvo
{
    /// <summary>The kind of match a duel event reports.</summary>
    public enum MatchupType
    {
        [EnumString("Challenge")]
        Challenge,
        [EnumString("Random")]
        Random,
        [EnumString("Royale")]
        Royale,
    }

    /// <summary>How a round's answer turned out.</summary>
    public enum AnswerType
    {
        [EnumString("correct")]
        Correct,
        [EnumString("incorrect")]
        Incorrect,
        [EnumString("timeout")]
        Timeout,
    }

    /// <summary>How a match ended for the player.</summary>
    public enum Result
    {
        [EnumString("tie")]
        Tie,
        [EnumString("error")]
        Error,
        [EnumString("lost")]
        Lost,
        [EnumString("won")]
        Won,
        [EnumString("wonByForfeit")]
        WonByForfeit,
        [EnumString("wonByTimeout")]
        WonByTimeout,
        [EnumString("lostByForfeit")]
        LostByForfeit,
        [EnumString("lostByTimeout")]
        LostByTimeout,
        [EnumString("lostByError")]
        LostByError,
        [EnumString("wonByDisconnect")]
        WonByDisconnect,
        [EnumString("lostByDisconnect")]
        LostByDisconnect,
    }

    /// <summary>The single-player mode of a live-event round.</summary>
    public enum GameMode
    {
        [EnumString("daily_challenge")]
        DailyChallenge,
        [EnumString("endless")]
        Endless,
        [EnumString("live_event")]
        LiveEvent,
    }

    /// <summary>The kind of item a trophy-road reward is.</summary>
    public enum ItemType
    {
        [EnumString("Ad")]
        Ad,
        [EnumString("Chests")]
        Chests,
        [EnumString("Currency")]
        Currency,
        [EnumString("Gameplay")]
        Gameplay,
        [EnumString("Gems")]
        Gems,
        [EnumString("Gift")]
        Gift,
        [EnumString("Meta")]
        Meta,
        [EnumString("Powerups")]
        Powerups,
        [EnumString("Progression")]
        Progression,
        [EnumString("Quests")]
        Quests,
        [EnumString("Spinwheel")]
        Spinwheel,
        [EnumString("GemPacks")]
        GemPacks,
        [EnumString("PVP")]
        Pvp,
        [EnumString("PVE")]
        Pve,
        [EnumString("DailyRewards")]
        DailyRewards,
        [EnumString("Boosters")]
        Boosters,
        [EnumString("IAP")]
        Iap,
        [EnumString("Coins")]
        Coins,
        [EnumString("SocialCurrencyPacks")]
        SocialCurrencyPacks,
        [EnumString("Tickets")]
        Tickets,
        [EnumString("TicketsUnlimited")]
        TicketsUnlimited,
        [EnumString("Exchange")]
        Exchange,
        [EnumString("AvatarItem")]
        AvatarItem,
        [EnumString("AvatarEmote")]
        AvatarEmote,
        [EnumString("AvatarWin")]
        AvatarWin,
        [EnumString("AvatarLose")]
        AvatarLose,
        [EnumString("Box")]
        Box,
        [EnumString("PremiumTopic")]
        PremiumTopic,
    }

    /// <summary>The app an event comes from (system property app_id); this module sends only its own.</summary>
    public enum AppId
    {
        [EnumString("tavrin")]
        Tavrin,
    }
}
