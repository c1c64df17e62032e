using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>The limits of a Royale session and its lobby.</summary>
public sealed class ConfigRoyaleSession
{
    /// <summary>Duels won that complete a session; the field of the next duel starts from 2 to the power of
    /// (this minus the duels won) players.</summary>
    [JsonProperty("_maxStreak")]
    public int MaxStreak { get; private set; }

    /// <summary>A revive is offered only while fewer duels than this have been won; from this many wins on the
    /// field is no longer reduced at random.</summary>
    [JsonProperty("_maxRoundForResurrection")]
    public int MaxRoundForResurrection { get; private set; }

    /// <summary>Largest random fraction (0 to 1) by which the field is reduced.</summary>
    [JsonProperty("_maxParticipantsDeviation")]
    public float MaxParticipantsDeviation { get; private set; } = 0.04f;

    /// <summary>Shortest wait in the lobby, seconds.</summary>
    [JsonProperty("_royaleLobbyDurationLow")]
    public float RoyaleLobbyDurationLow { get; private set; } = 2f;

    /// <summary>Longest wait in the lobby, seconds.</summary>
    [JsonProperty("_royaleLobbyDurationHigh")]
    public float RoyaleLobbyDurationHigh { get; private set; } = 4f;

    /// <summary>Players appearing in the lobby; absent unless the asset gives them.</summary>
    [JsonProperty("_connectionParameters")]
    public PlayersConnectionParameters? ConnectionPlayersParameters { get; private set; }

    /// <summary>Players leaving the lobby; absent unless the asset gives them.</summary>
    [JsonProperty("_disconnectionParameters")]
    public PlayersConnectionParameters? DisconnectionPlayersParameters { get; private set; }
}
