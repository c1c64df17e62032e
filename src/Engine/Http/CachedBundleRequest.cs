using Tavrin.Engine.Bundles;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Http;

/// <summary>
/// A request for one bundle file by address, content hash and CRC-32. When the bundle cache holds the
/// bundle's name in that hash's version (and the held file passes its checksum), the request is served
/// from there: it is done as soon as it is sent, with no bytes received and progress 1. Otherwise the file
/// is downloaded on the shared HTTP client, checked against the checksum and kept in the cache off the
/// main thread. Everything else is polled on the main thread, once a frame: progress, bytes received,
/// the HTTP and network error flags.
/// </summary>
public sealed class CachedBundleRequest : IDisposable
{
    private readonly Runtime _runtime;
    private readonly IBundleCache _cache;
    private HttpDownload<AssetBundle.Decoded>? _download;
    private AssetBundle.Decoded? _fromCache;
    private AssetBundle? _content;
    private bool _sent;

    private CachedBundleRequest(Runtime runtime, IBundleCache cache, Uri uri, string url, string bundleName, Hash128 hash, uint crc)
    {
        _runtime = runtime;
        _cache = cache;
        Uri = uri;
        Url = url;
        BundleName = bundleName;
        Hash = hash;
        Crc = crc;
    }

    /// <summary>The address as it was given.</summary>
    public string Url { get; }

    public Uri Uri { get; }

    public string Method => "GET";

    /// <summary>A GET has no body to announce, so no "Expect: 100-continue" is sent.</summary>
    public bool UseHttpContinue => false;

    /// <summary>The name under which the cache keeps the bundle.</summary>
    public string BundleName { get; }

    public Hash128 Hash { get; }

    public uint Crc { get; }

    /// <summary>True when the cache served the request.</summary>
    public bool FromCache => _fromCache is not null;

    public bool IsDone => FromCache || _download is { IsDone: true };

    /// <summary>The HTTP status of the answer; 0 when there was none (served from the cache, no answer).</summary>
    public long ResponseCode => _download?.StatusCode ?? 0;

    /// <summary>What went wrong, or null.</summary>
    public string? Error => _download?.Error;

    /// <summary>The server answered with an HTTP error status.</summary>
    public bool IsHttpError => _download is { Result: HttpDownloadResult.ProtocolError };

    /// <summary>The server could not be reached or did not answer.</summary>
    public bool IsNetworkError => _download is { Result: HttpDownloadResult.ConnectionError };

    /// <summary>0 to 1; 1 at once when served from the cache.</summary>
    public float DownloadProgress => FromCache ? 1f : _download?.Progress ?? 0f;

    /// <summary>Bytes of the file received from the network; 0 when served from the cache.</summary>
    public ulong DownloadedBytes => _download is null ? 0UL : (ulong)_download.BytesReceived;

    /// <summary>Makes a request; nothing is sent before <see cref="SendWebRequest"/>.</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https address, or the name is not a plain file name.</exception>
    public static CachedBundleRequest Get(Runtime runtime, IBundleCache cache, string url, string bundleName, Hash128 hash, uint crc)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(cache);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !HttpDownload.IsDownloadable(uri))
        {
            throw new ArgumentException($"Only absolute http and https addresses are fetched: '{url}'.", nameof(url));
        }

        if (!BundleCache.IsPlainFileName(bundleName))
        {
            throw new ArgumentException($"Not a plain bundle name, refused: '{bundleName}'.", nameof(bundleName));
        }

        return new CachedBundleRequest(runtime, cache, uri, url, bundleName, hash, crc);
    }

    /// <summary>Serves the request from the cache, or starts its download. Once only; main thread.</summary>
    public void SendWebRequest()
    {
        if (_sent)
        {
            throw new InvalidOperationException("The request for " + Url + " was already sent.");
        }

        _sent = true;
        if (_cache.IsVersionCached(BundleName, Hash) && _cache.Read(BundleName, Hash) is { } held
            && AssetBundle.Decode(held, Crc) is { } decoded)
        {
            _fromCache = decoded;
            return;
        }

        // Not held, or the held file no longer passes its checksum: the download replaces it.
        var cache = _cache;
        var name = BundleName;
        var hash = Hash;
        var crc = Crc;
        _download = HttpDownload<AssetBundle.Decoded>.Start(
            _runtime.MainThread,
            Uri,
            body =>
            {
                var checkedBundle = AssetBundle.Decode(body, crc)
                    ?? throw new InvalidDataException($"The bundle {name} does not match its CRC {crc} or is not a bundle.");
                cache.Store(name, hash, body);
                return checkedBundle;
            },
            static _ => { });
    }

    /// <summary>The bundle the finished request produced, loaded into the runtime on the first call;
    /// null when the request failed.</summary>
    /// <exception cref="InvalidOperationException">The request has not finished.</exception>
    public AssetBundle? GetContent()
    {
        if (!IsDone)
        {
            throw new InvalidOperationException("The request for " + Url + " has not finished.");
        }

        if (_content is null && (_fromCache ?? _download?.Value) is { } decoded)
        {
            _content = AssetBundle.Load(_runtime, decoded);
        }

        return _content;
    }

    /// <summary>Aborts a download in flight; no completion follows.</summary>
    public void Dispose() => _download?.Dispose();

    public override string ToString() => $"{Method} {Url}";
}
