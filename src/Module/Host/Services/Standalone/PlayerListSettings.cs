using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>A section that lists canned players, in the order they are handed out.</summary>
public sealed class PlayerListSettings
{
    [JsonProperty("_players")]
    private List<CannedPlayer> _players = [];

    public IReadOnlyList<CannedPlayer> Players { get => _players; init => _players = [.. value]; }
}
