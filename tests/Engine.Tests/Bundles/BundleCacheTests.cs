/*
 * Checks the on-disk bundle cache, which stores bytes under a bundle name and a version hash, and
 * the name rule that keeps its paths inside its folder. The tests work in a temporary data folder
 * that is removed on Dispose, with the cache in a subfolder of it. They mix calls on the cache
 * with direct looks at the file system, since leftover files or a missing folder would not show in
 * the return values alone.
 */
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Tests.Bundles;

public sealed class BundleCacheTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly BundleCache _cache;

    public BundleCacheTests()
    {
        _cache = new BundleCache(Path.Combine(_data.Path, BundleCache.FolderName));
    }

    /// <summary>
    /// Spaces and single dots inside a name are fine. Null, blank, two dots in a row anywhere,
    /// either kind of slash and a NUL character are refused; the backslash counts on systems where
    /// it is no separator too.
    /// </summary>
    public static TheoryData<string?, bool> Names => new()
    {
        { "scenes", true },
        { "ui.sprites-2", true },
        { "with space", true },
        { null, false },
        { "", false },
        { "   ", false },
        { "..", false },
        { "a..b", false },
        { "../escape", false },
        { "sub/bundle", false },
        { "sub\\bundle", false },
        { "/etc/passwd", false },
        { "nul\0byte", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Only_a_plain_file_name_becomes_a_path_in_the_cache(string? name, bool plain) =>
        Assert.Equal(plain, BundleCache.IsPlainFileName(name));

    [Fact]
    public void The_cache_holds_a_name_in_several_versions_and_clears_all_but_one()
    {
        var v1 = Hash128.Compute("v1"u8);
        var v2 = Hash128.Compute("v2"u8);
        _cache.Store("scenes", v1, [1]);
        _cache.Store("scenes", v2, [2]);
        // Shares v1's hash under another name, to show that clearing the versions of "scenes" goes
        // by name and leaves "sounds" alone.
        _cache.Store("sounds", v1, [3]);

        Assert.True(_cache.ClearOtherCachedVersions("scenes", v2));

        Assert.Equal((false, true, true), (_cache.IsVersionCached("scenes", v1), _cache.IsVersionCached("scenes", v2), _cache.IsVersionCached("sounds", v1)));
        Assert.Equal(new byte[] { 2 }, _cache.Read("scenes", v2));
        Assert.Null(_cache.Read("scenes", v1));
        // Having nothing to clear counts as success, even for a name with no folder.
        Assert.True(_cache.ClearOtherCachedVersions("never-stored", v1));
    }

    [Fact]
    public void Storing_a_version_again_replaces_it_and_clearing_empties_the_cache_which_is_ready_again()
    {
        var hash = Hash128.Compute("v"u8);
        _cache.Store("scenes", hash, [1, 1]);
        _cache.Store("scenes", hash, [2]);
        Assert.Equal(new byte[] { 2 }, _cache.Read("scenes", hash));
        // Storing again leaves a single file for the version, with no older copy or temporary file
        // beside it.
        Assert.Single(Directory.GetFiles(Path.Combine(_cache.Folder, "scenes")));

        Assert.True(_cache.ClearCache());

        Assert.False(Directory.Exists(_cache.Folder));
        Assert.False(_cache.IsVersionCached("scenes", hash));
        // Reading Ready brings the folder back, so the check that it is gone must come before this
        // line.
        Assert.True(_cache.Ready);
        Assert.True(Directory.Exists(_cache.Folder));
    }

    [Fact]
    public void A_cache_on_a_path_that_cannot_be_a_folder_is_not_ready_and_reports_it()
    {
        var blocker = Path.Combine(_data.Path, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // The parent of this path is a regular file, so the folder cannot be created. Store
        // reports that by throwing, while Read treats it as a miss and gives null.
        var cache = new BundleCache(Path.Combine(blocker, BundleCache.FolderName));

        Assert.False(cache.Ready);
        Assert.ThrowsAny<IOException>(() => cache.Store("scenes", Hash128.Compute("v"u8), [1]));
        Assert.Null(cache.Read("scenes", Hash128.Compute("v"u8)));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("deeper/than/one")]
    public void A_name_that_is_not_plain_is_refused_before_anything_is_written(string name)
    {
        var hash = Hash128.Compute("v"u8);

        Assert.Throws<ArgumentException>(() => _cache.Store(name, hash, [1]));
        Assert.Throws<ArgumentException>(() => _cache.IsVersionCached(name, hash));
        Assert.Throws<ArgumentException>(() => _cache.ClearOtherCachedVersions(name, hash));

        // Looks at the whole data folder and not just the cache, because "../outside" would land
        // beside the cache. It also requires that creating the cache object makes no folder by
        // itself.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Each_runtime_has_its_cache_in_its_own_data_folder()
    {
        using var other = new TempDataFolder();
        var first = new Runtime(new RuntimeOptions { PersistentDataPath = _data.Path });
        var second = new Runtime(new RuntimeOptions { PersistentDataPath = other.Path });

        // Repeated lookups for a runtime must give the same cache object.
        Assert.Same(BundleCache.For(first), BundleCache.For(first));
        Assert.Equal(Path.Combine(_data.Path, BundleCache.FolderName), BundleCache.For(first).Folder);
        Assert.Equal(Path.Combine(other.Path, BundleCache.FolderName), BundleCache.For(second).Folder);
    }

    public void Dispose() => _data.Dispose();
}
