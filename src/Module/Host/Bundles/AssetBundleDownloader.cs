using System.Globalization;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Services;

namespace Tavrin.Host.Bundles;

/// <summary>
/// The asset bundles of the build. It knows from the build information which bundles the build needs,
/// checks the bundle cache when the host asks whether a download is needed (and then loads every bundle
/// from it when all are there), downloads them one after another when the host says so, and reports each
/// step to the host. Every wait runs on its own promise timer, which only <see cref="Tick"/> advances.
/// Main thread only.
/// <para>
/// A bundle name from the build information becomes a path in the cache only when it is a plain file
/// name; any other name fails the check or the download, like a checksum mismatch, before anything
/// touches the disk.
/// </para>
/// </summary>
public sealed partial class AssetBundleDownloader : IAssetBundleService, ITickable
{
    private const int CacheClearRetries = 3;

    private static readonly RuntimeLocal<bool> _isDownloading = new();

    private readonly string _typeName = nameof(AssetBundleDownloader);
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string? _buildInfoText;
    private readonly float _retryDownloadInterval;
    private readonly float _prepareCacheTimeout = 5f;
    private readonly PromiseTimer _promiseTimer = new();
    private readonly List<AssetBundle> _bundles = [];
    private readonly Runtime _runtime;
    private readonly IBundleCache _cache;
    private BuildInfo? _buildInfo;
    private AssetBundle? _manifestBundle;
    private AssetBundleManifest? _manifest;
    private string? _uri;
    private Action<string>? _responseCallback;
    private string? _currentRequestBundleName;

    /// <summary>Builds the service on the runtime's bundle cache and installs its handlers of the host's
    /// DownloadsPending and StartDownload.</summary>
    public AssetBundleDownloader(
        IMessageManager messageManager,
        IRNMessageCallbacks rnMessageCallbacks,
        IQueltaDebug queltaDebug,
        string? buildInfoText,
        float retryDownloadInterval)
        : this(messageManager, rnMessageCallbacks, queltaDebug, buildInfoText, retryDownloadInterval, BundleCache.For(Runtime.RequireCurrent()))
    {
    }

    /// <summary>The same on the given cache.</summary>
    public AssetBundleDownloader(
        IMessageManager messageManager,
        IRNMessageCallbacks rnMessageCallbacks,
        IQueltaDebug queltaDebug,
        string? buildInfoText,
        float retryDownloadInterval,
        IBundleCache cache)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        ArgumentNullException.ThrowIfNull(cache);
        _runtime = Runtime.RequireCurrent();
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        _buildInfoText = buildInfoText;
        _retryDownloadInterval = retryDownloadInterval;
        _cache = cache;
        SetDownloading(false);
        Done = false;
        TotalDownloadProgress = 0f;
        rnMessageCallbacks.OnDownloadsPending = OnDownloadsPending;
        rnMessageCallbacks.OnStartDownload = OnStartDownload;
    }

    /// <summary>True while a download that the host started runs, in the current runtime.</summary>
    public static bool IsDownloading => Runtime.Current is { } runtime && _isDownloading.Get(runtime);

    public bool Done { get; private set; }

    /// <summary>The last request made; one at a time.</summary>
    public CachedBundleRequest? CurrentRequest { get; private set; }

    public int DownloadedBundleCount => _bundles.Count;

    /// <summary>The shares of the bundles downloaded so far (a bundle's share is one over their number).</summary>
    public float TotalDownloadProgress { get; private set; }

    /// <summary>The build information of the last check or download that had a manifest bundle.</summary>
    public BuildInfo? BuildInfo => _buildInfo;

    /// <summary>Runs after the last bundle of a download, before its success.</summary>
    public Func<IPromise> PreSuccess { get; set; } = static () => Promise.Resolved();

    /// <summary>The current request, described for the log.</summary>
    public string CurrentRequestString => CurrentRequest is not { } request
        ? "ZemvoWebRequest is null"
        : string.Format(CultureInfo.InvariantCulture, "ZemvoWebRequest: url:{0}, uri:{1}, method:{2}, responseCode:{3}, ", request.Url, request.Uri, request.Method, request.ResponseCode)
            + string.Format(CultureInfo.InvariantCulture, "error:\"{0}\", isHttpError:{1}, isNetworkError:{2}, ", request.Error, request.IsHttpError, request.IsNetworkError)
            + string.Format(CultureInfo.InvariantCulture, "downloadProgress:{0}, downloadedBytes:{1}, ", request.DownloadProgress, request.DownloadedBytes)
            + string.Format(CultureInfo.InvariantCulture, "useHttpContinue:{0}", request.UseHttpContinue);

    private bool InternetNotReachable => _runtime.Application.InternetReachability == NetworkReachability.NotReachable;

    public void Tick(float deltaTime) => _promiseTimer.Update(deltaTime);

    public AssetBundle? GetAssetBundle(string name)
    {
        for (var i = _bundles.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_bundles[i].Name, name, StringComparison.Ordinal))
            {
                return _bundles[i];
            }
        }

        return null;
    }

    /// <summary>Unloads every bundle of the runtime (the manifest bundle too) with what was loaded from them.</summary>
    public void UnloadAllAssetBundles(bool clearCache)
    {
        AssetBundle.UnloadAllAssetBundles(_runtime);
        _bundles.Clear();
        if (clearCache)
        {
            _cache.ClearCache();
        }
    }

    private void SetDownloading(bool value) => _isDownloading.Set(_runtime, value);

    // The shared front of the check and the download: the build information, the development build, the
    // manifest, then the cache's readiness (waited for at most five seconds of ticks).
    private IPromise RunFrontSteps()
    {
        try
        {
            ParseBuildInfo();
            if (_buildInfo!.IsDevelopment)
            {
                throw new CancelDownloadException();
            }

            LoadManifest();
        }
        catch (Exception exception)
        {
            return Promise.Rejected(exception);
        }

        return _promiseTimer.WaitUntil(time => _cache.Ready || time.elapsedTime > _prepareCacheTimeout);
    }

    private void ParseBuildInfo()
    {
        _queltaDebug.Log(_typeName, "Initialize", "Parsing BuildInfo: " + _buildInfoText);
        var parsed = BuildInfo.Parse(_buildInfoText);
        if (parsed is null)
        {
            _queltaDebug.LogError(_typeName, "ParseBuildInfo", "Bundle info missing");
            throw BuildInfoException.Missing();
        }

        if (parsed.manifestBundle is null)
        {
            _queltaDebug.Log(_typeName, "ParseBuildInfo", "no manifestBundle skipping download");
            throw new CancelDownloadException();
        }

        _buildInfo = parsed;
    }

    private void LoadManifest()
    {
        if (_manifest is not null && _manifestBundle is { IsLoaded: true })
        {
            return;
        }

        var buildInfo = _buildInfo!;
        var bytes = Convert.FromBase64String(buildInfo.manifestBundle!);
        var bundle = AssetBundle.LoadFromMemory(_runtime, bytes, buildInfo.manifestBundleCRC)
            ?? throw ManifestCRCMismatchException.For(buildInfo.manifestBundleCRC);
        _manifest = bundle.LoadManifest()
            ?? throw new InvalidDataException("The manifest bundle holds no " + AssetBundleManifest.AssetName + ".");
        _manifestBundle = bundle;
    }

    // The bundle list, walked lazily: a record is made only when the flow asks for the next one. Before the
    // first, every name is checked, so that a name which is not a plain file name fails the flow before
    // anything touches the disk.
    private IEnumerable<BundleDownloadInfo> GetBundleDownloadInfoList()
    {
        var entries = _buildInfo?.bundlesCRC ?? [];
        foreach (var entry in entries)
        {
            if (!BundleCache.IsPlainFileName(entry?.name))
            {
                _queltaDebug.LogError(_typeName, "GetBundleDownloadInfoList", "Not a plain file name, bundle refused: '" + entry?.name + "'");
                var hash = entry?.name is { } refused ? _manifest!.GetAssetBundleHash(refused) : default;
                throw BundleCRCMismatchException.For(NewRecord(entry, hash, cached: false), cause: null);
            }
        }

        foreach (var entry in entries)
        {
            var uri = BundleUri(entry!.name!);
            _queltaDebug.Log(_typeName, "GetBundleURI", "Get download URI: " + uri);
            var name = entry.name!;
            var hash = _manifest!.GetAssetBundleHash(name);
            if (!TryAtMost(() => _cache.ClearOtherCachedVersions(name, hash), "GetBundleDownloadInfoList", "Failed to clear older cached bundles"))
            {
                _queltaDebug.LogError(_typeName, "GetBundleDownloadInfoList", string.Format(CultureInfo.InvariantCulture, "Failed {0} times trying to clear older cached bundles", CacheClearRetries));
            }

            yield return NewRecord(entry, hash, _cache.IsVersionCached(name, hash));
        }
    }

    private BundleDownloadInfo NewRecord(BundleCRC? entry, Hash128 hash, bool cached) => new()
    {
        id = TimeUtils.GetCurrentUnixTimestamp(),
        name = entry?.name,
        uri = BundleUri(entry?.name),
        crc = entry?.crc ?? 0,
        hash = hash,
        retryCount = 0,
        cached = cached,
    };

    private string BundleUri(string? name)
    {
        var uri = _uri ?? string.Empty;
        return uri.EndsWith('/') ? uri + name : uri + "/" + name;
    }

    // Runs a cache operation once and, while it reports failure, up to three more times, logging each failure.
    private bool TryAtMost(Func<bool> operation, string method, string failureLine)
    {
        for (var attempt = 0; attempt <= CacheClearRetries; attempt++)
        {
            if (operation())
            {
                return true;
            }

            _queltaDebug.LogError(_typeName, method, failureLine);
        }

        return false;
    }

    private CachedBundleRequest SendRequest(BundleDownloadInfo info)
    {
        var request = CachedBundleRequest.Get(_runtime, _cache, info.uri!, info.name!, info.hash, info.crc);
        CurrentRequest = request;
        request.SendWebRequest();
        return request;
    }

    // The content step: the bundle a finished request produced.
    private AssetBundle TakeContent(BundleDownloadInfo info, CachedBundleRequest request)
    {
        LogBundle("GetAssetBundle", "Getting content from bundle", info);
        AssetBundle? bundle;
        try
        {
            bundle = request.GetContent();
        }
        catch (Exception exception)
        {
            throw GetBundleContentFailureException.For(exception);
        }

        return bundle ?? throw NullBundleException.Create();
    }

    private void LogBundle(string method, string text, BundleDownloadInfo info) =>
        _queltaDebug.Log(_typeName, method, text + " - Info: (bundle:" + info + "), (ZemvoWebRequest: " + CurrentRequestString + ")");

    private static int SecondsSince(int start) => TimeUtils.SecondsSinceThen(start);
}
