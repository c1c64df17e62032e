/*
 * Checks the bundle format from writing to loading, the manifest that maps bundle names to hashes,
 * and the list of loaded bundles kept per runtime. Tests write a file in memory with
 * BundleFormat.Write, compute its CRC-32 and pass both to LoadFromMemory, which returns null when
 * it refuses the bytes. A loaded bundle stays in its runtime's list until it is unloaded. The
 * broken-file cases patch copies of one good file at fixed offsets, so they depend on the byte
 * layout and must change with it.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Tavrin.Engine.Bundles;

namespace Tavrin.Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly TestRuntime _test = new();

    /// <summary>
    /// Each entry selects an arm of the switch in the test below; the last has no arm of its own
    /// and falls to the default.
    /// </summary>
    public static TheoryData<string> BrokenFiles => ["empty", "other magic", "newer version", "a kind for code", "cut short", "trailing bytes", "name not UTF-8"];

    [Fact]
    public void A_bundle_loads_from_its_bytes_with_every_asset_and_its_kind()
    {
        var file = BundleFormat.Write("scenes", [
            BundleAsset.FromText("home.scene", "{\"root\":\"Home\"}"),
            new BundleAsset("logo.png", BundleAssetKind.Picture, new byte[] { 137, 80, 78, 71 }),
            new BundleAsset("click.wav", BundleAssetKind.Sound, new byte[] { 1, 2, 3 }),
        ]);

        // The checksum covers the entire file and travels beside it, not inside it.
        var bundle = AssetBundle.LoadFromMemory(_test.Runtime, file, Crc32.HashToUInt32(file));

        Assert.NotNull(bundle);
        Assert.Equal("scenes", bundle.Name);
        Assert.Equal("{\"root\":\"Home\"}", bundle.LoadAsset("home.scene")!.Text);
        var logo = bundle.LoadAsset("logo.png")!;
        Assert.Equal(BundleAssetKind.Picture, logo.Kind);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, logo.Data.ToArray());
        Assert.Equal(BundleAssetKind.Sound, bundle.LoadAsset("click.wav")!.Kind);
        Assert.Null(bundle.LoadAsset("missing"));
        Assert.Same(bundle, Assert.Single(AssetBundle.GetAllLoadedAssetBundles(_test.Runtime)));
    }

    [Fact]
    public void A_bundle_whose_checksum_does_not_match_does_not_load()
    {
        var file = BundleFormat.Write("scenes", [BundleAsset.FromText("a", "b")]);

        // Flipping the lowest bit guarantees a different checksum while the file itself stays
        // whole, so the mismatch alone causes the refusal.
        Assert.Null(AssetBundle.LoadFromMemory(_test.Runtime, file, Crc32.HashToUInt32(file) ^ 1));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles(_test.Runtime));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Bytes_that_are_not_one_whole_bundle_do_not_load_even_with_their_own_checksum(string broken)
    {
        var good = BundleFormat.Write("scenes", [BundleAsset.FromText("a", "text")]);
        // Offsets follow the layout: 8 bytes of magic, a 2-byte version at 8, 2 more bytes, then
        // the name at 12. "scenes" takes 6 bytes and 4 more follow, which puts the first asset's
        // kind at 8 + 2 + 2 + 6 + 4 = 22. The default arm writes 0xFF at 12, a byte that cannot
        // occur in UTF-8.
        var file = broken switch
        {
            "empty" => [],
            "other magic" => [.. "TVPACKET"u8, .. good.AsSpan(8)],
            "newer version" => WithUInt16(good, 8, 2),
            "a kind for code" => WithByte(good, 8 + 2 + 2 + "scenes".Length + 4, 9),
            "cut short" => good[..^1],
            "trailing bytes" => [.. good, 0],
            _ => WithByte(good, 8 + 2 + 2, 0xFF),
        };

        // The checksum is taken from the broken bytes and therefore matches, so the null must come
        // from reading the format.
        Assert.Null(AssetBundle.LoadFromMemory(_test.Runtime, file, Crc32.HashToUInt32(file)));
    }

    [Fact]
    public void The_manifest_bundle_gives_each_bundles_hash_and_no_hash_for_an_unknown_name()
    {
        var scenes = Hash128.Compute("scenes"u8);
        var sounds = Hash128.Compute("sounds"u8);
        // The names go in out of order, so the sorted list asserted below cannot come from
        // insertion order.
        var file = BundleFormat.Write("manifest", [new AssetBundleManifest(new Dictionary<string, Hash128> { ["sounds"] = sounds, ["scenes"] = scenes }).ToAsset()]);

        var manifest = AssetBundle.LoadFromMemory(_test.Runtime, file, Crc32.HashToUInt32(file))!.LoadManifest()!;

        // The name "ui" is not in the manifest and yields the default hash, not an exception.
        Assert.Equal((scenes, sounds, default(Hash128)), (manifest.GetAssetBundleHash("scenes"), manifest.GetAssetBundleHash("sounds"), manifest.GetAssetBundleHash("ui")));
        Assert.Equal(["scenes", "sounds"], manifest.GetAllAssetBundles());
        Assert.True(Hash128.TryParse(scenes.ToString().ToUpperInvariant(), out var parsed) && parsed == scenes);
    }

    /// <summary>
    /// The cases are a root that is not an object, a string that is not a hash and a value that is
    /// not a string.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"scenes\":\"not a hash\"}")]
    [InlineData("{\"scenes\":12}")]
    public void A_manifest_that_does_not_read_says_so(string text) =>
        Assert.Throws<InvalidDataException>(() => AssetBundleManifest.Parse(text));

    [Fact]
    public void Unloading_every_bundle_leaves_none_loaded_and_their_assets_are_no_longer_served()
    {
        var first = Load("first");
        var second = Load("second");

        second.Unload();
        Assert.Equal([first], AssetBundle.GetAllLoadedAssetBundles(_test.Runtime));
        AssetBundle.UnloadAllAssetBundles(_test.Runtime);

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles(_test.Runtime));
        Assert.Equal((false, false), (first.IsLoaded, second.IsLoaded));
        // A reference kept after unloading remains usable, but its assets are gone: LoadAsset
        // gives null, as it does for an unknown name.
        Assert.Null(first.LoadAsset("a"));
    }

    [Fact]
    public void Each_runtime_knows_only_its_own_bundles()
    {
        Load("here");
        var other = TestRuntime.Create();

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles(other));
        Assert.Single(AssetBundle.GetAllLoadedAssetBundles(_test.Runtime));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Writes and loads a bundle with one asset, "a". The null-forgiving return relies on the
    /// checksum being computed from the same bytes.
    /// </summary>
    private AssetBundle Load(string name)
    {
        var file = BundleFormat.Write(name, [BundleAsset.FromText("a", name)]);
        return AssetBundle.LoadFromMemory(_test.Runtime, file, Crc32.HashToUInt32(file))!;
    }

    /// <summary>
    /// Patches a clone, so the good file keeps its bytes.
    /// </summary>
    private static byte[] WithByte(byte[] file, int at, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Writes the value low byte first, so version 2 becomes the bytes 2, 0.
    /// </summary>
    private static byte[] WithUInt16(byte[] file, int at, ushort value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
