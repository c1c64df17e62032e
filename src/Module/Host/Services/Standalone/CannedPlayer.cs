using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>One made-up player of the stand-alone build: a user name, a photo address and a flag address.</summary>
public sealed class CannedPlayer
{
    [JsonProperty("_name")]
    private string _name = string.Empty;

    [JsonProperty("_photoUrl")]
    private string _photoUrl = string.Empty;

    [JsonProperty("_flagUrl")]
    private string _flagUrl = string.Empty;

    public string Name { get => _name; init => _name = value; }

    public string PhotoUrl { get => _photoUrl; init => _photoUrl = value; }

    public string FlagUrl { get => _flagUrl; init => _flagUrl = value; }
}
