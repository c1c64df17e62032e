using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>How the Royale lobby's simulated player count moves: how long one step lasts, how many players one
/// step changes (a fraction of the step's maximum) and the factor on a wait the counter passes in.</summary>
public sealed class PlayersConnectionParameters
{
    /// <summary>Shortest connect step, seconds.</summary>
    [JsonProperty("_connectTempMin")]
    public float ConnectTempMin { get; private set; } = 1f;

    /// <summary>Longest connect step, seconds.</summary>
    [JsonProperty("_connectTempMax")]
    public float ConnectTempMax { get; private set; } = 3f;

    [JsonProperty("_connectAmountMin")]
    public float ConnectAmountMin { get; private set; } = 0.04f;

    [JsonProperty("_connectAmountMax")]
    public float ConnectAmountMax { get; private set; } = 0.14f;

    [JsonProperty("_connectAmountSpeedMin")]
    public float ConnectAmountSpeedMin { get; private set; } = 0.5f;

    [JsonProperty("_connectAmountSpeedMax")]
    public float ConnectAmountSpeedMax { get; private set; } = 1f;
}
