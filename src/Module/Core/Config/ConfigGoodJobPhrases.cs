using Newtonsoft.Json;

namespace Tavrin.Core.Config;

/// <summary>The Royale praise screen's phrases: the ones it picks from after a won duel, and the one for a
/// perfect score.</summary>
public sealed class ConfigGoodJobPhrases
{
    [JsonProperty("_goodJobPhrases")]
    public IReadOnlyList<GoodJobPhraseData> GoodJobPhrases { get; private set => field = value ?? []; } = [];

    [JsonProperty("_perfectScorePhrase")]
    public GoodJobPhraseData? PerfectScorePhrase { get; private set; }
}
