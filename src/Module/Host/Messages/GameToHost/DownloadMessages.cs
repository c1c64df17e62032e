/*
 * Reports the asset-bundle download to the host as data-only notices: overall progress, the start
 * and the end of single bundles, and a final notice without members. Constructors copy their
 * values unchecked, and nothing here tracks which bundles are in flight, so the sender must keep
 * the notices consistent.
 */
namespace Tavrin.Host.Messages.GameToHost;

// Notices of the asset-bundle downloader.

/// <summary>Progress of the asset-bundle download: overall and of the current bundle.</summary>
public sealed class DownloadProgress : ZemvoMessage
{
    public float progress;
    public string? bundleName;
    /// <summary>
    /// A ulong holds sizes beyond the 2,147,483,647 bytes at which an int would overflow.
    /// </summary>
    public ulong bundleDownloadedBytes;
    public float bundleProgress;

    public DownloadProgress()
    {
    }

    /// <summary>
    /// The overall value comes first and the bundle's own last; both are floats, so a swap
    /// compiles.
    /// </summary>
    public DownloadProgress(float progress, string? bundleName, ulong bundleDownloadedBytes, float bundleProgress)
    {
        this.progress = progress;
        this.bundleName = bundleName;
        this.bundleDownloadedBytes = bundleDownloadedBytes;
        this.bundleProgress = bundleProgress;
    }
}

/// <summary>Every asset bundle is loaded.</summary>
public sealed class DownloadComplete : ZemvoMessage
{
}

/// <summary>One bundle's download began.</summary>
public sealed class AssetBundleDownloadStart : ZemvoMessage
{
    public int id;
    public string? bundleName;
    public bool cached;

    public AssetBundleDownloadStart()
    {
    }

    public AssetBundleDownloadStart(int id, string? bundleName, bool cached)
    {
        this.id = id;
        this.bundleName = bundleName;
        this.cached = cached;
    }
}

/// <summary>One bundle's download ended.</summary>
public sealed class AssetBundleDownloadComplete : ZemvoMessage
{
    /// <summary>
    /// Repeats the id, bundleName and cached members of the start notice, which lets a receiver
    /// match the two.
    /// </summary>
    public int id;
    public string? bundleName;
    public bool cached;
    public float downloadTime;
    public float downloadProgress;
    public int retryNumber;

    public AssetBundleDownloadComplete()
    {
    }

    public AssetBundleDownloadComplete(int id, string? bundleName, bool cached, float downloadTime, float downloadProgress, int retryNumber)
    {
        this.id = id;
        this.bundleName = bundleName;
        this.cached = cached;
        this.downloadTime = downloadTime;
        this.downloadProgress = downloadProgress;
        this.retryNumber = retryNumber;
    }
}

/// <summary>One bundle's download failed.</summary>
public sealed class AssetBundleDownloadFailed : ZemvoMessage
{
    public int id;
    public string? bundleName;
    public bool cached;
    public float downloadTime;
    public float downloadProgress;
    public int retryNumber;

    public AssetBundleDownloadFailed()
    {
    }

    /// <summary>
    /// Has the same parameter list as AssetBundleDownloadComplete, so only the class chosen tells
    /// failure from success. For example, (4, "maps", false, 2.5f, 0.4f, 1) sets downloadTime 2.5,
    /// downloadProgress 0.4 and retryNumber 1.
    /// </summary>
    public AssetBundleDownloadFailed(int id, string? bundleName, bool cached, float downloadTime, float downloadProgress, int retryNumber)
    {
        this.id = id;
        this.bundleName = bundleName;
        this.cached = cached;
        this.downloadTime = downloadTime;
        this.downloadProgress = downloadProgress;
        this.retryNumber = retryNumber;
    }
}
