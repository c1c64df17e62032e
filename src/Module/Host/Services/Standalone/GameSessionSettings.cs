using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The opponent of the offline game session: a name, a photo address, and a flag address for
/// each way of asking for a game (the play drawer and play-now), so the two can be told apart.</summary>
public sealed class GameSessionSettings
{
    [JsonProperty("_opponentName")]
    private string _opponentName = string.Empty;

    [JsonProperty("_opponentPhotoUrl")]
    private string _opponentPhotoUrl = string.Empty;

    [JsonProperty("_playDrawerFlagUrl")]
    private string _playDrawerFlagUrl = string.Empty;

    [JsonProperty("_playNowFlagUrl")]
    private string _playNowFlagUrl = string.Empty;

    public string OpponentName { get => _opponentName; init => _opponentName = value; }

    public string OpponentPhotoUrl { get => _opponentPhotoUrl; init => _opponentPhotoUrl = value; }

    /// <summary>The opponent's flag when the game was asked for through the play drawer.</summary>
    public string PlayDrawerFlagUrl { get => _playDrawerFlagUrl; init => _playDrawerFlagUrl = value; }

    /// <summary>The opponent's flag when the game was asked for with play-now.</summary>
    public string PlayNowFlagUrl { get => _playNowFlagUrl; init => _playNowFlagUrl = value; }
}
