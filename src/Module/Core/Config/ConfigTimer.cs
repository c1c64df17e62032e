using System.Globalization;
using Newtonsoft.Json;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Config;

/// <summary>The answer timer: its length and the timer view's stages with their colours.</summary>
public sealed class ConfigTimer
{
    /// <summary>A round lasts less than this many seconds: the duel's answer watchdog first resends the local
    /// result at 15 s, which must come after the result is recorded (or it sends the empty result).</summary>
    public const float MaxRoundTime = 15f;

    /// <summary>Seconds to answer one question: more than 0 and less than <see cref="MaxRoundTime"/>.</summary>
    [JsonProperty("_time")]
    public float Time { get; private set; }

    /// <summary>The timer view's stage values, one per colour.</summary>
    [JsonProperty("_stages")]
    public IReadOnlyList<float> Stages { get; private set => field = value ?? []; } = [];

    /// <summary>The colour of each stage (in the asset as {"R", "G", "B", "A"}, 0 to 255).</summary>
    [JsonProperty("_stageColors")]
    public IReadOnlyList<Color32> StageColors { get; private set => field = value ?? []; } = [];

    /// <summary>The reason the round time cannot be played, or null when it can.</summary>
    internal string? RoundTimeProblem() =>
        Time is > 0f and < MaxRoundTime
            ? null
            : string.Format(CultureInfo.InvariantCulture, "its round time (_configTimer._time) is {0} s; a round lasts more than 0 and less than {1} s", Time, MaxRoundTime);
}
