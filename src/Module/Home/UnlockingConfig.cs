using Newtonsoft.Json;
using Tavrin.Core.Config;
using Tavrin.Engine.Core;

namespace Tavrin.Home;

/// <summary>
/// Which host unlockable id stands for which lockable part of the game, a designer asset
/// ("UnlockingConfig.json" in the assets folder, each value under its field name with the leading
/// underscore). It holds one item for every mode a trophy-road stage may unlock; the modes' ids begin
/// "tavrin:gamemode:", which is how the progress store recognises modes the host already unlocked. Items are
/// searched in their order.
/// </summary>
public sealed class UnlockingConfig
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "UnlockingConfig";

    [JsonProperty("_unlockingFeatureItems")]
    private List<UnlockingFeatureConfigItem> _unlockingFeatureItems = [];

    [JsonIgnore]
    public IReadOnlyList<UnlockingFeatureConfigItem> UnlockingFeatureItems
    {
        get => _unlockingFeatureItems;
        init => _unlockingFeatureItems = [.. value];
    }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read (the message names it).</exception>
    public static UnlockingConfig Load(Runtime runtime) => TuningAssets.Load<UnlockingConfig>(runtime, AssetName);
}
