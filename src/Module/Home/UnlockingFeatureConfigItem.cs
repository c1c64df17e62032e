using Newtonsoft.Json;
using Tavrin.Core.Progress;

namespace Tavrin.Home;

/// <summary>One lockable part of the game: the host's unlockable id that stands for it, and the part.</summary>
public sealed record UnlockingFeatureConfigItem(
    [property: JsonProperty("_id")] string Id,
    [property: JsonProperty("_type")] FeatureType Type);
