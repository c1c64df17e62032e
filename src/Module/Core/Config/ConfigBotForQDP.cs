using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>One band of question difficulty (QDP) of the designer bot model: the probability and time-multiplier
/// limits and the random offsets per round, in a duel and in a Royale session.</summary>
public sealed class ConfigBotForQDP
{
    [JsonProperty("_minQDP")]
    public float MinQDP { get; private set; }

    [JsonProperty("_maxQDP")]
    public float MaxQDP { get; private set; }

    [JsonProperty("_minProbability")]
    public float MinProbability { get; private set; }

    [JsonProperty("_maxProbability")]
    public float MaxProbability { get; private set; }

    [JsonProperty("_minTimeMultiplier")]
    public float MinTimeMultiplier { get; private set; }

    [JsonProperty("_maxTimeMultiplier")]
    public float MaxTimeMultiplier { get; private set; }

    /// <summary>Offsets of the answer probability, by round.</summary>
    [JsonProperty("_roundProbabilityOffsets")]
    public IReadOnlyList<BotOffsetData> RoundProbabilityOffsets { get; private set => field = value ?? []; } = [];

    /// <summary>Further offsets of the answer probability in a Royale session, by round.</summary>
    [JsonProperty("_royalProbabilityOffsets")]
    public IReadOnlyList<BotOffsetData> RoyalProbabilityOffsets { get; private set => field = value ?? []; } = [];

    /// <summary>Offsets of the thinking-time multiplier, by round.</summary>
    [JsonProperty("_roundTimingOffsets")]
    public IReadOnlyList<BotOffsetData> RoundTimingOffsets { get; private set => field = value ?? []; } = [];

    /// <summary>Further offsets of the thinking-time multiplier in a Royale session, by round.</summary>
    [JsonProperty("_royalTimingOffsets")]
    public IReadOnlyList<BotOffsetData> RoyalTimingOffsets { get; private set => field = value ?? []; } = [];

    /// <summary>A random offset range.</summary>
    public sealed class BotOffsetData
    {
        [JsonProperty("_minOffset")]
        public float MinOffset { get; private set; } = 0.1f;

        [JsonProperty("_maxOffset")]
        public float MaxOffset { get; private set; } = 0.1f;

        /// <summary>A uniform random value in [min, max], from the current runtime's random numbers.</summary>
        public float RandomOffset => Runtime.RequireCurrent().Random.Range(MinOffset, MaxOffset);
    }
}
