using Newtonsoft.Json;
using Tavrin.Core.Progress;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Core.Config;

/// <summary>
/// The trophy tuning: how many trophies a duel in a topic and a Royale session are worth by the trophies the
/// player already holds there, the duel bonuses and the colours of the feature groups. The designer values hold
/// until the first log-in; from then on <see cref="ApplyQueltaConfig"/> lays the host's record over them, in
/// place, at every log-in.
/// </summary>
public sealed class TrophyRoadConfig
{
    private const string LogType = "TrophyRoadConfig";
    private const string LogName = "ApplyConfig";

    /// <summary>The id of the fallback topic.</summary>
    public const string DefaultTopicId = "default";

    [JsonProperty("_topicsConfig")]
    private List<TrophyTopicConfig> TopicsConfig { get; set => field = value ?? []; } = [];

    [JsonProperty("_topicsTrophiesConfig")]
    public TopicsTrophiesConfig TopicsTrophiesConfig { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_royaleConfig")]
    public TrophyRoyaleConfig RoyaleConfig { get; private set => field = value ?? new(); } = new();

    [JsonProperty("_groupColors")]
    private List<FeatureGroupColor> GroupColors { get; set => field = value ?? []; } = [];

    /// <summary>The text id of a feature, as the host's unlockable ids name it; "unknown" for a value that names none.</summary>
    public static string GetFeatureTypeString(FeatureType featureType) => featureType switch
    {
        FeatureType.None => "none",
        FeatureType.RoyaleMode => "royale",
        FeatureType.LiveMode => "live_events",
        FeatureType.TeamsMode => "teams",
        FeatureType.Rank1 => "rank_1",
        FeatureType.Rank2 => "rank_2",
        FeatureType.Rank3 => "rank_3",
        FeatureType.Rank4 => "rank_4",
        FeatureType.FinalRank => "final_rank",
        FeatureType.TopicsMode => "topics",
        _ => "unknown",
    };

    /// <summary>
    /// Lays the host's trophy record over the tuning: the topics are rebuilt (the "default" topic first, then one
    /// per map entry in the record's order), the Royale lists are rebuilt when the record has Royale buckets, and
    /// the bonus values are copied. Without a record everything stays, with a warning. A record without its
    /// fallback topic gives a "default" topic with no buckets, and one without bonus values keeps the bonus
    /// values; each is warned about.
    /// </summary>
    public void ApplyQueltaConfig(Data.TrophyConfig? trophyConfig, IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(debug);
        if (trophyConfig is null)
        {
            debug.LogWarning(LogType, LogName, "Config is null");
            return;
        }

        TopicsConfig.Clear();
        if (trophyConfig.DefaultTopicConfig is null)
        {
            debug.LogWarning(LogType, LogName, "DefaultTopicConfig is null: the \"default\" topic has no buckets");
        }

        TopicsConfig.Add(new TrophyTopicConfig(DefaultTopicId, trophyConfig.DefaultTopicConfig));
        foreach (var (id, topic) in trophyConfig.TopicConfigs ?? [])
        {
            TopicsConfig.Add(new TrophyTopicConfig(id, topic));
        }

        RoyaleConfig.ApplyQueltaConfig(trophyConfig.RoyaleConfig);
        if (trophyConfig.TrophyBonusConfig is { } bonus)
        {
            TopicsTrophiesConfig.ApplyQueltaConfig(bonus);
        }
        else
        {
            debug.LogWarning(LogType, LogName, "TrophyBonusConfig is null: the bonus values stay");
        }
    }

    /// <summary>Trophies for a duel won in topic <paramref name="id"/> by a player holding <paramref name="topicTrophies"/> there.</summary>
    public int GetTopicWinTrophies(string? id, int topicTrophies) => GetTopic(id)?.GetWinTrophies(topicTrophies) ?? 0;

    /// <summary>Trophies for a duel lost in topic <paramref name="id"/>.</summary>
    public int GetTopicLoseTrophies(string? id, int topicTrophies) => GetTopic(id)?.GetLoseTrophies(topicTrophies) ?? 0;

    /// <summary>Trophies for a duel tied in topic <paramref name="id"/>.</summary>
    public int GetTopicTieTrophies(string? id, int topicTrophies) => GetTopic(id)?.GetTieTrophies(topicTrophies) ?? 0;

    /// <summary>The first group colour entry of <paramref name="type"/>; null when there is none.</summary>
    public FeatureGroupColor? GetGroupColorByType(FeatureType type) => GroupColors.Find(g => g.GroupType == type);

    // The topic of that id, else the first (after an overlay, "default"); none when the list is empty.
    private TrophyTopicConfig? GetTopic(string? id)
    {
        foreach (var topic in TopicsConfig)
        {
            if (string.Equals(topic.Id, id, StringComparison.Ordinal))
            {
                return topic;
            }
        }

        return TopicsConfig.Count > 0 ? TopicsConfig[0] : null;
    }
}
