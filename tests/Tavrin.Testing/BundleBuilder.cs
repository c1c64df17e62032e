using System.IO.Hashing;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Json;
using Tavrin.Host.Bundles;

namespace Tavrin.Testing;

/// <summary>
/// What the build pipeline makes, for tests: bundle files, the manifest bundle that knows their hashes and
/// the build information that names them in order, with their checksums.
/// </summary>
public sealed class BundleBuilder
{
    private readonly List<(string Name, byte[] File)> _bundles = [];

    /// <summary>The bundles added so far, in order.</summary>
    public IReadOnlyList<(string Name, byte[] File)> Bundles => _bundles;

    /// <summary>Adds a bundle with these assets.</summary>
    public BundleBuilder Add(string name, params BundleAsset[] assets)
    {
        _bundles.Add((name, BundleFormat.Write(name, assets)));
        return this;
    }

    /// <summary>Adds a bundle of a scene description and a picture of about <paramref name="pictureBytes"/>
    /// bytes that differ from bundle to bundle.</summary>
    public BundleBuilder AddSized(string name, int pictureBytes)
    {
        var picture = new byte[pictureBytes];
        new Random(_bundles.Count + 1).NextBytes(picture);
        return Add(
            name,
            BundleAsset.FromText(name + ".scene", "{\"scene\":\"" + name + "\"}"),
            new BundleAsset(name + ".png", BundleAssetKind.Picture, picture));
    }

    public byte[] File(string name) => _bundles.Single(b => b.Name == name).File;

    public static uint Crc(byte[] file) => Crc32.HashToUInt32(file);

    /// <summary>The manifest bundle: every bundle's content hash by name.</summary>
    public byte[] ManifestBundle()
    {
        var hashes = _bundles.ToDictionary(b => b.Name, b => Hash128.Compute(b.File), StringComparer.Ordinal);
        return BundleFormat.Write("manifest", [new AssetBundleManifest(hashes).ToAsset()]);
    }

    /// <summary>Build information naming every bundle in order, with a manifest bundle.</summary>
    public BuildInfo BuildInfo(string appType = "production")
    {
        var manifest = ManifestBundle();
        return new BuildInfo
        {
            gitSHA = "0123abc",
            circleCIWorkflowID = "workflow-1",
            appType = appType,
            appID = "tavrin-test",
            manifestBundle = Convert.ToBase64String(manifest),
            manifestBundleCRC = Crc(manifest),
            bundlesCRC = [.. _bundles.Select(b => new BundleCRC(b.Name, Crc(b.File)))],
        };
    }

    public static string Text(BuildInfo info) => JsonConventions.Serialize(info);

    /// <summary>Serves every bundle under <paramref name="folder"/>; returns the base location.</summary>
    public string ServeOn(LocalHttpServer server, string folder = "/bundles")
    {
        foreach (var (name, file) in _bundles)
        {
            server.Serve(folder + "/" + name, file, "application/octet-stream");
        }

        return server.BaseAddress + folder;
    }
}
