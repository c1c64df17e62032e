using Newtonsoft.Json;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Config;

/// <summary>The answer timer: its length and the timer view's stages with their colours.</summary>
public sealed class ConfigTimer
{
    /// <summary>Seconds to answer one question.</summary>
    [JsonProperty("_time")]
    public float Time { get; private set; }

    /// <summary>The timer view's stage values, one per colour.</summary>
    [JsonProperty("_stages")]
    public IReadOnlyList<float> Stages { get; private set => field = value ?? []; } = [];

    /// <summary>The colour of each stage (in the asset as {"R", "G", "B", "A"}, 0 to 255).</summary>
    [JsonProperty("_stageColors")]
    public IReadOnlyList<Color32> StageColors { get; private set => field = value ?? []; } = [];
}
