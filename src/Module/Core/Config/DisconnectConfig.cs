using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>The reconnection tuning of the disconnect screen: a designer asset of its own
/// ("DisconnectConfig.json" in the assets folder).</summary>
public sealed class DisconnectConfig
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "DisconnectConfig";

    /// <summary>Seconds the disconnect screen gives a reconnection.</summary>
    [JsonProperty("_reconnectionTime")]
    public float ReconnectionTime { get; private set; }

    /// <summary>Seconds between two reconnection attempts.</summary>
    [JsonProperty("_reconnectionFrequency")]
    public float ReconnectionFrequency { get; private set; }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read.</exception>
    public static DisconnectConfig Load(Runtime runtime) => TuningAssets.Load<DisconnectConfig>(runtime, AssetName);
}
