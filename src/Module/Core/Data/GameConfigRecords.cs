using Tavrin.Host.Records;

namespace Tavrin.Core.Data;

// The bot and trophy records of the "game" record's GameConfig.

/// <summary>The bot answer model: thresholds by answer ratio, correctness bounds and their offsets, thinking times (seconds) and the bound offsets of the ten duels of a Royale session.</summary>
public sealed class BotConfig
{
    public float SuperEasyThreshold { get; set; }

    public float EasyThreshold { get; set; }

    public float EasyLowerBounds { get; set; }

    public float EasyUpperBoundOffset { get; set; }

    public float MediumThreshold { get; set; }

    public float MediumLowerBounds { get; set; }

    public float MediumUpperBoundOffset { get; set; }

    public float HardLowerBounds { get; set; }

    public float HardUpperBoundOffset { get; set; }

    public float RoyaleLowerBoundsOffset { get; set; }

    public float RoyaleUpperBoundsOffset { get; set; }

    public float BotWinningLowerBoundsOffset { get; set; }

    public float BotWinningUpperBoundsOffset { get; set; }

    public float FTUELowerBounds { get; set; }

    public float FTUEUpperBounds { get; set; }

    public float FTUEWinningGuessChance { get; set; }

    public BotAnswerTime? SuperEasyBotAnswerTime { get; set; }

    public BotAnswerTime? EasyBotAnswerTime { get; set; }

    public BotAnswerTime? MediumBotAnswerTime { get; set; }

    public BotAnswerTime? HardBotAnswerTime { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset1 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset2 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset3 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset4 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset5 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset6 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset7 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset8 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset9 { get; set; }

    public BotRoyaleMatchOffset? RoyaleMatchOffset10 { get; set; }
}

/// <summary>A thinking-time range in seconds.</summary>
public sealed class BotAnswerTime
{
    public float LowerBounds { get; set; }

    public float UpperBounds { get; set; }
}

/// <summary>Bound offsets for one duel of a Royale session.</summary>
public sealed class BotRoyaleMatchOffset
{
    public float LowerBoundOffset { get; set; }

    public float UpperBoundOffset { get; set; }
}

/// <summary>Trophy amounts laid over the designer trophy tuning at set-up: per topic (by topic id), the fallback topic, Royale and the duel bonuses.</summary>
public sealed class TrophyConfig
{
    public Dictionary<string, TrophyTopicConfig>? TopicConfigs { get; set; }

    public TrophyTopicConfig? DefaultTopicConfig { get; set; }

    public TrophyRoyaleConfig? RoyaleConfig { get; set; }

    public TrophyBonusConfig? TrophyBonusConfig { get; set; }
}

/// <summary>One trophy bucket of a topic: the trophy range (-1 open) and the amounts of a win, a loss and a tie.</summary>
public sealed class TrophyTopicBucket
{
    public int RangeStart { get; set; }

    public int RangeEnd { get; set; }

    public int WinAmount { get; set; }

    public int LoseAmount { get; set; }

    public int TieAmount { get; set; }
}

/// <summary>One Royale trophy bucket: the trophy range and the amounts of a session lost after 1 to 10 duels or won.</summary>
public sealed class TrophyRoyaleRoundBucket
{
    public int RangeStart { get; set; }

    public int RangeEnd { get; set; }

    public int LoseRound1Amount { get; set; }

    public int LoseRound2Amount { get; set; }

    public int LoseRound3Amount { get; set; }

    public int LoseRound4Amount { get; set; }

    public int LoseRound5Amount { get; set; }

    public int LoseRound6Amount { get; set; }

    public int LoseRound7Amount { get; set; }

    public int LoseRound8Amount { get; set; }

    public int LoseRound9Amount { get; set; }

    public int LoseRound10Amount { get; set; }

    public int WinAmount { get; set; }
}

/// <summary>The duel bonus trophies. StreakTrophies is the one fractional amount.</summary>
public sealed class TrophyBonusConfig
{
    public int StreakLength { get; set; }

    public float StreakTrophies { get; set; }

    public int PerfectGameTrophies { get; set; }

    public int EpicWinTrophies { get; set; }

    public int EpicWinPointDifference { get; set; }

    public int UnderdogTrophies { get; set; }

    public int UnderdogDifference { get; set; }

    public int FirstGameTrophies { get; set; }
}

/// <summary>One stage of the trophy road: its id, the trophy total that reaches it and what it grants.</summary>
public sealed class TrophyRewardModel
{
    public string? Id { get; set; }

    public int Trophies { get; set; }

    public string? LootboxId { get; set; }

    public string? LootboxRank { get; set; }

    public string? AvatarId { get; set; }

    public string? EmoteId { get; set; }

    public string? UnlockId { get; set; }

    public PlatformReward? Reward { get; set; }
}

/// <summary>One coloured section of the trophy road; colours are HTML colour texts.</summary>
public sealed class TrophySectionModel
{
    public string? Title { get; set; }

    public string? BackColor { get; set; }

    public string? LineColor { get; set; }

    public string? ProgressColor { get; set; }

    public string? AltColor { get; set; }

    public int MinTrophies { get; set; }

    public int MaxTrophies { get; set; }

    public string? GraphicsId { get; set; }

    public List<SectionGraphicsData>? SectionGraphics { get; set; }
}

/// <summary>One piece of a section's art; nothing reads it.</summary>
public sealed class SectionGraphicsData
{
    public string? Id { get; set; }

    public bool FlipX { get; set; }
}
