using System.Buffers;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Bundles;

/// <summary>
/// The bundle cache of a runtime, in the folder "BundleCache" of its persistent data folder: one folder
/// per bundle name, one file per version, named by the version's hash. A file is written to a temporary
/// name and renamed, so a version is either whole or absent.
/// </summary>
public sealed class BundleCache : IBundleCache
{
    public const string FolderName = "BundleCache";

    private const string PartialSuffix = ".partial";

    private static readonly RuntimeLocal<BundleCache?> _caches = new();
    private static readonly SearchValues<char> _invalidNameChars = SearchValues.Create([.. Path.GetInvalidFileNameChars(), '/', '\\']);

    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The cache's own folder; nothing is written outside it.</summary>
    public string Folder { get; }

    public bool Ready
    {
        get
        {
            try
            {
                Directory.CreateDirectory(Folder);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// <summary>The cache of <paramref name="runtime"/>, made on first use.</summary>
    public static BundleCache For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_caches.Get(runtime) is { } cache)
        {
            return cache;
        }

        cache = new BundleCache(Path.Combine(runtime.Application.PersistentDataPath, FolderName));
        _caches.Set(runtime, cache);
        return cache;
    }

    /// <summary>
    /// True for a name that can only ever be one file inside one folder: not empty, no folder separator
    /// of any platform, no "..", not rooted, and no character a file name cannot hold.
    /// </summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.AsSpan().IndexOfAny(_invalidNameChars) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !Path.IsPathRooted(name);

    public bool IsVersionCached(string name, Hash128 hash) => File.Exists(VersionPath(name, hash));

    public bool ClearOtherCachedVersions(string name, Hash128 keep)
    {
        var folder = NameFolder(name);
        var kept = keep.ToString();
        try
        {
            if (!Directory.Exists(folder))
            {
                return true;
            }

            foreach (var file in Directory.GetFiles(folder))
            {
                if (!string.Equals(Path.GetFileName(file), kept, StringComparison.Ordinal))
                {
                    File.Delete(file);
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public bool ClearCache()
    {
        try
        {
            if (Directory.Exists(Folder))
            {
                Directory.Delete(Folder, recursive: true);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public byte[]? Read(string name, Hash128 hash)
    {
        var path = VersionPath(name, hash);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Store(string name, Hash128 hash, byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var path = VersionPath(name, hash);
        var partial = path + "." + Guid.NewGuid().ToString("N") + PartialSuffix;
        try
        {
            Directory.CreateDirectory(NameFolder(name));
            File.WriteAllBytes(partial, file);
            File.Move(partial, path, overwrite: true);
        }
        catch (UnauthorizedAccessException ex)
        {
            TryDelete(partial);
            throw new IOException($"The bundle {name} could not be cached: {ex.Message}", ex);
        }
        catch (IOException)
        {
            TryDelete(partial);
            throw;
        }
    }

    public override string ToString() => Folder;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover partial file is removed with the name's other versions.
        }
    }

    private string NameFolder(string name)
    {
        if (!IsPlainFileName(name))
        {
            throw new ArgumentException($"Not a plain bundle name, refused: '{name}'.", nameof(name));
        }

        return Path.Combine(Folder, name);
    }

    private string VersionPath(string name, Hash128 hash) => Path.Combine(NameFolder(name), hash.ToString());
}
