using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Bundles;

/// <summary>
/// What the manifest bundle knows: every bundle of the build by name, with its 128-bit content hash. It
/// is the asset <see cref="AssetName"/> of the manifest bundle, a JSON object from name to hash text.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The name under which the manifest bundle holds its manifest.</summary>
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, Hash128> _hashes;

    public AssetBundleManifest(IReadOnlyDictionary<string, Hash128> hashes)
    {
        ArgumentNullException.ThrowIfNull(hashes);
        _hashes = new Dictionary<string, Hash128>(hashes, StringComparer.Ordinal);
    }

    /// <summary>The content hash of the bundle <paramref name="bundleName"/>; the all-zero hash when the manifest does not know it.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) =>
        bundleName is not null && _hashes.TryGetValue(bundleName, out var hash) ? hash : default;

    /// <summary>Every bundle name, in ordinal order.</summary>
    public string[] GetAllAssetBundles()
    {
        var names = _hashes.Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Reads the manifest asset's text.</summary>
    /// <exception cref="InvalidDataException">The text is not an object of names to hashes.</exception>
    public static AssetBundleManifest Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JObject json;
        try
        {
            json = JsonConventions.ParseObject(text);
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            throw new InvalidDataException("The bundle manifest is not a JSON object: " + ex.Message, ex);
        }

        var hashes = new Dictionary<string, Hash128>(StringComparer.Ordinal);
        foreach (var (name, value) in json)
        {
            if (value?.Type != JTokenType.String || !Hash128.TryParse((string?)value, out var hash))
            {
                throw new InvalidDataException($"The bundle manifest gives '{name}' no 128-bit hash.");
            }

            hashes[name] = hash;
        }

        return new AssetBundleManifest(hashes);
    }

    /// <summary>The manifest as the asset a manifest bundle holds.</summary>
    public BundleAsset ToAsset()
    {
        var json = new JObject();
        foreach (var name in GetAllAssetBundles())
        {
            json[name] = _hashes[name].ToString();
        }

        return BundleAsset.FromText(AssetName, JsonConventions.Serialize(json), BundleAssetKind.Manifest);
    }
}
