using Newtonsoft.Json;

namespace Tavrin.Core.Data;

// The records the game reads under these names, apart from the designer tuning asset of the same names.

/// <summary>The game configuration of the "game" record: bots, live events, tutorials, trophies, and the trophy road used when running in the editor.</summary>
public sealed class GameConfig
{
    public BotConfig? BotConfig { get; set; }

    public LiveEventConfig? LiveEventConfig { get; set; }

    public FTUEConfig? FTUEConfig { get; set; }

    public TrophyConfig? TrophyConfig { get; set; }

    public TrophyRoadConfig? TrophyRoadConfig { get; set; }
}

/// <summary>The trophy buckets of one topic, searched in order.</summary>
public sealed class TrophyTopicConfig
{
    public List<TrophyTopicBucket>? Buckets { get; set; }
}

/// <summary>The Royale trophy buckets. Buckets is a field, not a property.</summary>
public sealed class TrophyRoyaleConfig
{
    public List<TrophyRoyaleRoundBucket>? Buckets;
}

/// <summary>Root of the "TrophyRoad" record: the stages and the sections of the road, in road order. Read by
/// member names in their exact letter case, down to the amounts of each stage.</summary>
[JsonConverter(typeof(ExactMemberNamesConverter))]
public sealed class TrophyRoadConfig
{
    /// <summary>A list that is null in the record reads as empty.</summary>
    public List<TrophyRewardModel> Rewards { get; set => field = value ?? []; } = [];

    /// <summary>A list that is null in the record reads as empty.</summary>
    public List<TrophySectionModel> Sections { get; set => field = value ?? []; } = [];
}
