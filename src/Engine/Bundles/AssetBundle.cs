using System.IO.Hashing;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Bundles;

/// <summary>
/// A bundle loaded into a runtime: a named package of data assets (scene descriptions, pictures,
/// sounds). A runtime knows every bundle loaded into it until it is unloaded; an unloaded bundle serves
/// no assets any more. Main thread only, except <see cref="Decode"/>.
/// </summary>
public sealed class AssetBundle
{
    private static readonly RuntimeLocal<List<AssetBundle>> _loaded = new(static () => []);

    private readonly Runtime _runtime;
    private Dictionary<string, BundleAsset>? _assets;

    private AssetBundle(Runtime runtime, string name, BundleAsset[] assets)
    {
        _runtime = runtime;
        Name = name;
        _assets = new Dictionary<string, BundleAsset>(assets.Length, StringComparer.Ordinal);
        foreach (var asset in assets)
        {
            _assets[asset.Name] = asset;
        }
    }

    public string Name { get; }

    /// <summary>True from loading until <see cref="Unload"/>.</summary>
    public bool IsLoaded => _assets is not null;

    /// <summary>The names of the assets, empty once unloaded.</summary>
    public IReadOnlyCollection<string> AssetNames => _assets is null ? [] : _assets.Keys;

    /// <summary>
    /// Loads a bundle from its file's bytes, checked against the CRC-32 <paramref name="crc"/> of the file.
    /// </summary>
    /// <returns>Null when the checksum does not match or the bytes are not a bundle.</returns>
    public static AssetBundle? LoadFromMemory(Runtime runtime, byte[] file, uint crc) =>
        Decode(file, crc) is { } decoded ? Load(runtime, decoded) : null;

    /// <summary>Every bundle loaded into <paramref name="runtime"/>, in loading order.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles(Runtime runtime) => [.. _loaded.Get(runtime)];

    /// <summary>Unloads every bundle of <paramref name="runtime"/>, together with the assets they served.</summary>
    public static void UnloadAllAssetBundles(Runtime runtime)
    {
        var loaded = _loaded.Get(runtime);
        foreach (var bundle in loaded)
        {
            bundle._assets = null;
        }

        loaded.Clear();
    }

    /// <summary>The asset <paramref name="assetName"/>, or null when the bundle has none of that name or is unloaded.</summary>
    public BundleAsset? LoadAsset(string assetName) =>
        _assets is not null && _assets.TryGetValue(assetName, out var asset) ? asset : null;

    /// <summary>The manifest this bundle holds, or null when it holds none.</summary>
    /// <exception cref="InvalidDataException">The manifest asset does not read.</exception>
    public AssetBundleManifest? LoadManifest() =>
        LoadAsset(AssetBundleManifest.AssetName) is { Kind: BundleAssetKind.Manifest } asset
            ? AssetBundleManifest.Parse(asset.Text)
            : null;

    /// <summary>Unloads this bundle from its runtime; its assets are no longer served.</summary>
    public void Unload()
    {
        _assets = null;
        _loaded.Get(_runtime).Remove(this);
    }

    public override string ToString() => IsLoaded ? Name : Name + " (unloaded)";

    /// <summary>Checks and reads a bundle file without loading it; safe on any thread.</summary>
    internal static Decoded? Decode(byte[] file, uint crc)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Crc32.HashToUInt32(file) == crc && BundleFormat.TryRead(file, out var name, out var assets)
            ? new Decoded(name, assets)
            : null;
    }

    /// <summary>Loads a checked bundle into <paramref name="runtime"/>.</summary>
    internal static AssetBundle Load(Runtime runtime, Decoded decoded)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var bundle = new AssetBundle(runtime, decoded.Name, decoded.Assets);
        _loaded.Get(runtime).Add(bundle);
        return bundle;
    }

    /// <summary>A bundle file that passed its checksum and reads whole.</summary>
    internal sealed record Decoded(string Name, BundleAsset[] Assets);
}
