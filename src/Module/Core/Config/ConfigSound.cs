using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>Music tuning.</summary>
public sealed class ConfigSound
{
    /// <summary>Seconds one track fades into the next.</summary>
    [JsonProperty("_crossFadingDuration")]
    public float CrossFadingDuration { get; private set; } = 1f;
}
