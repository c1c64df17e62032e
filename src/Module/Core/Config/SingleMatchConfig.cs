using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>The live-event match: a lost match shows the almost-there screen when this fraction of its questions
/// is at most the round reached (counting from 1).</summary>
public sealed class SingleMatchConfig
{
    /// <summary>A fraction, 0 to 1.</summary>
    [JsonProperty("_almostTherePercent")]
    public float AlmostTherePercent { get; private set; }
}
