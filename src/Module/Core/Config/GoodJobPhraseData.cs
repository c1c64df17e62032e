using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>A praise phrase in two parts, shown one after the other.</summary>
public sealed class GoodJobPhraseData
{
    [JsonProperty("_firstPhrasePart")]
    public string FirstPhrasePart { get; private set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("_secondPhrasePart")]
    public string SecondPhrasePart { get; private set => field = value ?? string.Empty; } = string.Empty;
}
