using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The stand-alone build's imitation of the host's screens: whether it asks for home once the user has
/// logged in, as a host does, and the icon address of the live event it opens.</summary>
public sealed class PlatformUIMockSettings
{
    [JsonProperty("_loadHomeAfterLogIn")]
    private bool _loadHomeAfterLogIn = true;

    [JsonProperty("_liveEventIconUrl")]
    private string _liveEventIconUrl = string.Empty;

    /// <summary>True (the default): the imitation asks for home after the log-in.</summary>
    public bool LoadHomeAfterLogIn { get => _loadHomeAfterLogIn; init => _loadHomeAfterLogIn = value; }

    public string LiveEventIconUrl { get => _liveEventIconUrl; init => _liveEventIconUrl = value; }
}
