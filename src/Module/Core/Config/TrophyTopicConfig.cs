using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>The trophy buckets of one duel topic, searched in order. The id "default" names the fallback topic.</summary>
public sealed class TrophyTopicConfig
{
    /// <summary>A topic of the host's trophy record: one bucket per host bucket, in order. Without a record or
    /// without buckets the topic has none.</summary>
    public TrophyTopicConfig(string id, Data.TrophyTopicConfig? config)
    {
        Id = id;
        Runtime.RequireCurrent().Log.Log("[TrophyRoad] Create trophy topic: " + id);
        foreach (var bucket in config?.Buckets ?? [])
        {
            if (bucket is not null)
            {
                TopicParams.Add(new TrophyParams(bucket));
            }
        }
    }

    [JsonConstructor]
    private TrophyTopicConfig()
    {
    }

    [JsonProperty("_id")]
    public string? Id { get; private set; }

    [JsonProperty("_topicParams")]
    private List<TrophyParams> TopicParams { get; set => field = value ?? []; } = [];

    /// <summary>The first bucket, in order, that holds <paramref name="trophyAmount"/>; a new empty one when none does.</summary>
    public TrophyParams GetParams(int trophyAmount) => TrophyParams.FirstHolding(TopicParams, trophyAmount);

    public int GetWinTrophies(int trophyAmount) => GetParams(trophyAmount).WinTrophies;

    public int GetLoseTrophies(int trophyAmount) => GetParams(trophyAmount).LoseTrophies;

    public int GetTieTrophies(int trophyAmount) => GetParams(trophyAmount).TieTrophies;
}
