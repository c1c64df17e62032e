using Newtonsoft.Json;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Standalone;

/// <summary>The promoted topics of the offline topic service, in the host's form and order.</summary>
public sealed class TopicSettings
{
    [JsonProperty("_promotedTopics")]
    private List<Topic> _promotedTopics = [];

    public IReadOnlyList<Topic> PromotedTopics { get => _promotedTopics; init => _promotedTopics = [.. value]; }
}
