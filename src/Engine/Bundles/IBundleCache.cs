namespace Tavrin.Engine.Bundles;

/// <summary>
/// The store of downloaded bundle files, keyed by bundle name and content hash; a name may be held in
/// several versions. Every operation that changes the store says whether it succeeded. Names must be
/// plain file names (<see cref="BundleCache.IsPlainFileName"/>); any other is refused with an
/// <see cref="ArgumentException"/> before anything touches the disk.
/// </summary>
public interface IBundleCache
{
    /// <summary>True once the store can be used.</summary>
    bool Ready { get; }

    /// <summary>True when the store holds <paramref name="name"/> in the version <paramref name="hash"/>.</summary>
    bool IsVersionCached(string name, Hash128 hash);

    /// <summary>Removes every version of <paramref name="name"/> but <paramref name="keep"/>; false when one could not be removed.</summary>
    bool ClearOtherCachedVersions(string name, Hash128 keep);

    /// <summary>Removes everything; false when that failed.</summary>
    bool ClearCache();

    /// <summary>The held file of <paramref name="name"/> in version <paramref name="hash"/>, or null when it is not held or does not read.</summary>
    byte[]? Read(string name, Hash128 hash);

    /// <summary>Keeps <paramref name="file"/> as <paramref name="name"/> in version <paramref name="hash"/>, replacing that version. Any thread.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    void Store(string name, Hash128 hash, byte[] file);
}
