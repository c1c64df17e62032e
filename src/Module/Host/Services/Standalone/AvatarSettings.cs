using Newtonsoft.Json;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The pictures of the offline avatar service: one address for every avatar item, another for
/// every emote.</summary>
public sealed class AvatarSettings
{
    [JsonProperty("_itemPhotoUrl")]
    private string _itemPhotoUrl = string.Empty;

    [JsonProperty("_emotePhotoUrl")]
    private string _emotePhotoUrl = string.Empty;

    public string ItemPhotoUrl { get => _itemPhotoUrl; init => _itemPhotoUrl = value; }

    public string EmotePhotoUrl { get => _emotePhotoUrl; init => _emotePhotoUrl = value; }
}
