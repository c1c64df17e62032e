using Newtonsoft.Json;
using Tavrin.Engine.Core;

namespace Tavrin.Home;

/// <summary>
/// Which host unlockable id stands for which lockable part of the game ("UnlockingConfig.json" in the assets
/// folder; designer data). It holds one item for every mode a trophy-road stage may unlock; the modes' ids
/// begin "tavrin:gamemode:", which is how the progress store recognises modes the host already unlocked.
/// Items are searched in their order. Without the file nothing can be unlocked.
/// </summary>
public sealed class UnlockingConfig
{
    /// <summary>The asset's name in the assets folder.</summary>
    public const string AssetName = "UnlockingConfig";

    [JsonProperty("UnlockingFeatureItems")]
    private List<UnlockingFeatureConfigItem> _unlockingFeatureItems = [];

    [JsonIgnore]
    public IReadOnlyList<UnlockingFeatureConfigItem> UnlockingFeatureItems
    {
        get => _unlockingFeatureItems;
        init => _unlockingFeatureItems = [.. value];
    }

    /// <summary>The asset of <paramref name="runtime"/>'s assets folder (or one registered under its name),
    /// loaded once per runtime. Without one (the engine warns once) the runtime keeps an empty configuration.</summary>
    public static UnlockingConfig Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var resources = runtime.Resources;
        if (resources.Load<UnlockingConfig>(AssetName) is { } config)
        {
            return config;
        }

        var empty = new UnlockingConfig();
        resources.Register(AssetName, () => empty);
        return empty;
    }
}
