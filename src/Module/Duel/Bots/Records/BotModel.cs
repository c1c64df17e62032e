using Newtonsoft.Json;

namespace Tavrin.Duel.Bots.Records;

// A designer record of a bot kind; nothing in the game reads it.

/// <summary>The bot's queue.</summary>
public enum BotType
{
    Queue1 = 0,
    Queue2 = 1,
}

/// <summary>A bot kind: its queue, its chance of answering right and its answer-time bands.</summary>
public sealed class BotModel
{
    [JsonProperty("_type")]
    public BotType Type { get; set; }

    [JsonProperty("_correctAnswerProbability")]
    public float CorrectAnswerProbability { get; set; }

    [JsonProperty("_data")]
    public List<BotAnswerTimeBand> Data { get; set; } = [];
}

/// <summary>One band of answer times, drawn with its weight.</summary>
public sealed class BotAnswerTimeBand
{
    public float MinSecondsForAnswer { get; set; }

    public float MaxSecondsForAnswer { get; set; }

    public float Weight { get; set; }
}
