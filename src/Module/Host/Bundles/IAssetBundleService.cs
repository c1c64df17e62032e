using Tavrin.Engine.Bundles;

namespace Tavrin.Host.Bundles;

/// <summary>The asset bundles of the build: loaded from the cache or downloaded when the host asks.</summary>
public interface IAssetBundleService
{
    /// <summary>True when the bundles are loaded, or none are needed.</summary>
    bool Done { get; }

    /// <summary>The loaded bundle of that name (the last one loaded), or null.</summary>
    AssetBundle? GetAssetBundle(string name);

    /// <summary>Unloads every loaded bundle and what was loaded from them; and empties the cache when asked.</summary>
    void UnloadAllAssetBundles(bool clearCache);
}
