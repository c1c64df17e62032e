using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The made-up match of the developer tools: the names and photo addresses of its two players, and the
/// picture addresses its sample questions show.</summary>
public sealed class DebugFixtureSettings
{
    [JsonProperty("_hostName")]
    private string _hostName = string.Empty;

    [JsonProperty("_hostPhotoUrl")]
    private string _hostPhotoUrl = string.Empty;

    [JsonProperty("_clientName")]
    private string _clientName = string.Empty;

    [JsonProperty("_clientPhotoUrl")]
    private string _clientPhotoUrl = string.Empty;

    [JsonProperty("_questionPictureUrls")]
    private List<string> _questionPictureUrls = [];

    public string HostName { get => _hostName; init => _hostName = value; }

    public string HostPhotoUrl { get => _hostPhotoUrl; init => _hostPhotoUrl = value; }

    public string ClientName { get => _clientName; init => _clientName = value; }

    public string ClientPhotoUrl { get => _clientPhotoUrl; init => _clientPhotoUrl = value; }

    /// <summary>The sample questions' pictures, in the order the questions use them.</summary>
    public IReadOnlyList<string> QuestionPictureUrls { get => _questionPictureUrls; init => _questionPictureUrls = [.. value]; }
}
