using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>Round pacing: the wait at the end of a round and the reading pause before the answers appear.</summary>
public sealed class ConfigGameRules
{
    /// <summary>Real-time seconds the duel waits at the end of a round and of a bonus round.</summary>
    [JsonProperty("_roundEndDuration")]
    public float RoundEndDuration { get; private set; } = 1f;

    [JsonProperty("_readingPauseConfiguration")]
    private RecordLengthToTime[] ReadingPauseConfiguration { get; set => field = value ?? []; } = [];

    /// <summary>The reading pause, in seconds, for a question of <paramref name="length"/> characters (UTF-16
    /// units): the pause of the first entry, in table order, whose length is at least it; 0 when none is.</summary>
    public float GetReadingTime(int length)
    {
        foreach (var entry in ReadingPauseConfiguration)
        {
            if (entry.QuestionLenght >= length)
            {
                return entry.ReadingTime;
            }
        }

        return 0f;
    }

    /// <summary>One row of the reading-pause table: questions up to this length wait this long.</summary>
    public sealed class RecordLengthToTime
    {
        [JsonProperty]
        public int QuestionLenght { get; private set; }

        /// <summary>Seconds.</summary>
        [JsonProperty]
        public float ReadingTime { get; private set; }
    }
}
