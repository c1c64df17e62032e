using System.Globalization;
using Tavrin.Engine.Bundles;

namespace Tavrin.Host.Bundles;

/// <summary>The record of one bundle in one walk of the bundle list: where it comes from, what it must
/// match, whether the cache held it, and how its download went.</summary>
public sealed class BundleDownloadInfo
{
    /// <summary>Unix seconds when the record was made.</summary>
    public int id;
    public string? name;
    public string? uri;
    public uint crc;
    public Hash128 hash;
    public int retryCount;

    /// <summary>Seconds of the current or last attempt.</summary>
    public float downloadTime;

    /// <summary>The cache held exactly this name and hash when the record was made.</summary>
    public bool cached;

    /// <summary>0 to 1 for the current attempt; 1 once it succeeded.</summary>
    public float downloadProgress;

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "id:{0} name:{1}, uri:{2}, crc:{3}, hash:{4}, retryCount:{5}, downloadTime:{6}, cached:{7}",
        id,
        name,
        uri,
        crc,
        hash,
        retryCount,
        downloadTime,
        cached);
}
