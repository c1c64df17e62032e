using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The user the stand-alone build logs in (its id, name and flag address); the game side's developer
/// log-in takes the same flag.</summary>
public sealed class FakeLoginSettings
{
    [JsonProperty("_id")]
    private string _id = string.Empty;

    [JsonProperty("_name")]
    private string _name = string.Empty;

    [JsonProperty("_flagUrl")]
    private string _flagUrl = string.Empty;

    public string Id { get => _id; init => _id = value; }

    public string Name { get => _name; init => _name = value; }

    public string FlagUrl { get => _flagUrl; init => _flagUrl = value; }
}
