using Newtonsoft.Json;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The one promoted live event of the offline live-event service, in the host's form: its texts,
/// colours, picture address, dates, topic and stage completion counts.</summary>
public sealed class LiveEventSettings
{
    [JsonProperty("_promotedLiveEvent")]
    private LiveEvent _promotedLiveEvent = new();

    public LiveEvent PromotedLiveEvent { get => _promotedLiveEvent; init => _promotedLiveEvent = value; }
}
