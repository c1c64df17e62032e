using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The user of the game side's developer log-in: the address of its photo and its flag.</summary>
public sealed class FakeLoginSettings
{
    [JsonProperty("_photoUrl")]
    private string _photoUrl = string.Empty;

    [JsonProperty("_flagUrl")]
    private string _flagUrl = string.Empty;

    public string PhotoUrl { get => _photoUrl; init => _photoUrl = value; }

    public string FlagUrl { get => _flagUrl; init => _flagUrl = value; }
}
