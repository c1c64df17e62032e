using System.Globalization;
using System.Runtime.ExceptionServices;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Http;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Host.Bundles;

// The download the host starts with StartDownload: every bundle one after another, each with up to three
// retries after growing waits, reported to the host as it goes; a final failure becomes the fatal error.
public sealed partial class AssetBundleDownloader
{
    private const int DownloadRetries = 3;
    private const float ProgressInterval = 0.5f;

    private float _bundleShare;

    /// <summary>Downloads every bundle of the build from the base location <paramref name="uri"/>; returns at
    /// once, the download runs on the service's timer.</summary>
    public void OnStartDownload(string? uri)
    {
        SetDownloading(true);
        _uri = uri;
        Done = false;

        // Each download reports its own progress from 0 to 1.
        TotalDownloadProgress = 0f;
        RunFrontSteps()
            .Then(DownloadBundles)
            .Then(() => PreSuccess())
            .Done(OnDownloadSuccess, OnDownloadFailure);
    }

    // The whole list is walked at once; the first bundle starts as soon as its record exists, every later
    // one when the one before it has succeeded.
    private IPromise DownloadBundles()
    {
        var count = _buildInfo?.bundlesCRC?.Count ?? 0;
        _bundleShare = count > 0 ? 1f / count : 0f;
        var chain = Promise.Resolved();
        foreach (var info in GetBundleDownloadInfoList())
        {
            chain = chain.Then(() => DownloadAssetBundleWithRetry(info));
        }

        return chain;
    }

    private IPromise DownloadAssetBundleWithRetry(BundleDownloadInfo info)
    {
        _currentRequestBundleName = info.name;
        LogBundle("DownloadAssetBundleWithRetry", "Starting to download bundle", info);
        _messageManager.SendMessage(new AssetBundleDownloadStart(info.id, info.name, info.cached));

        // A request that cannot even be made throws here on the first attempt, so no retry and no
        // failure message follow; the download fails as a whole.
        return TryAtMost(info, DownloadRetries, _retryDownloadInterval).Then(
            _bundles.Add,
            exception =>
            {
                _messageManager.SendMessage(new AssetBundleDownloadFailed(info.id, info.name, info.cached, info.downloadTime, info.downloadProgress, info.retryCount));
                ExceptionDispatchInfo.Throw(exception);
            });
    }

    // The retry rule: an attempt, and after a failure with retries left a wait of the delay, then the rule
    // again with one retry fewer and the delay doubled.
    private IPromise<AssetBundle> TryAtMost(BundleDownloadInfo info, int retriesLeft, float delay)
    {
        var attempt = DownloadAssetBundle(info);
        var result = new Promise<AssetBundle>();
        attempt.Done(result.Resolve, exception =>
        {
            if (retriesLeft <= 0)
            {
                result.Reject(exception);
                return;
            }

            info.retryCount++;
            _queltaDebug.Log(
                _typeName,
                "TryAtMost",
                string.Format(CultureInfo.InvariantCulture, "Failed downloading/loading bundle: {0}, retrying after {1} seconds.", info.name, delay));
            _promiseTimer.WaitFor(delay)
                .Then(() => TryAtMost(info, retriesLeft - 1, delay * 2f))
                .Done(result.Resolve, result.Reject);
        });
        return result;
    }

    // One attempt. Making or sending the request throws at once instead of failing the attempt.
    private IPromise<AssetBundle> DownloadAssetBundle(BundleDownloadInfo info)
    {
        LogBundle("DownloadAssetBundle", "Starting to download bundle", info);
        var start = TimeUtils.GetCurrentUnixTimestamp();
        var progress = new AttemptProgress(this, info);
        CachedBundleRequest request;
        try
        {
            request = SendRequest(info);
        }
        catch (Exception exception)
        {
            throw BundleCRCMismatchException.For(info, exception);
        }

        progress.Request = request;
        return _promiseTimer.WaitUntil(progress.Wait).Then(() => FinishAttempt(info, request, start));
    }

    private IPromise<AssetBundle> FinishAttempt(BundleDownloadInfo info, CachedBundleRequest request, int start)
    {
        try
        {
            if (request.IsHttpError || request.IsNetworkError || InternetNotReachable)
            {
                throw DownloadFailedException.For(info.name, request.IsHttpError, request.IsNetworkError, _runtime.Application.InternetReachability);
            }

            info.downloadProgress = 1f;
            var bundle = TakeContent(info, request);
            TotalDownloadProgress += _bundleShare;
            info.downloadTime = SecondsSince(start);
            LogBundle("DownloadAssetBundle", "Successfully downloaded bundle", info);
            _messageManager.SendMessage(new AssetBundleDownloadComplete(info.id, info.name, info.cached, info.downloadTime, info.downloadProgress, info.retryCount));
            return Promise<AssetBundle>.Resolved(bundle);
        }
        catch (Exception exception)
        {
            // A download still in flight (the connection was lost) is let go before the next attempt.
            request.Dispose();
            info.downloadTime = SecondsSince(start);
            return Promise<AssetBundle>.Rejected(exception);
        }
    }

    private void SendProgress(BundleDownloadInfo info, CachedBundleRequest request) =>
        _messageManager.SendMessage(new DownloadProgress(
            TotalDownloadProgress + (info.downloadProgress * _bundleShare),
            _currentRequestBundleName,
            request.DownloadedBytes,
            info.downloadProgress));

    private void OnDownloadSuccess()
    {
        _queltaDebug.Log(_typeName, "OnDownloadSuccess", "Download complete");
        _messageManager.SendMessage(new DownloadComplete());
        Done = true;
        SetDownloading(false);
    }

    private void OnDownloadFailure(Exception exception)
    {
        if (exception is CancelDownloadException)
        {
            OnDownloadSuccess();
            return;
        }

        var text = "Exception: " + exception.GetType().Name + ", Message: " + exception.Message;
        _queltaDebug.LogError(_typeName, "OnDownloadFailure", text);
        _messageManager.SendFatalError(FatalError.AssetBundleError(text));
        Done = false;
        SetDownloading(false);
    }

    // What one attempt does each frame while it waits: the attempt's time, and a progress sample at most
    // every half second, the first on the attempt's first frame. Nothing here allocates, except the
    // report itself.
    private sealed class AttemptProgress(AssetBundleDownloader owner, BundleDownloadInfo info)
    {
        private float _clock = ProgressInterval;

        public CachedBundleRequest? Request { get; set; }

        public bool Wait(TimeData time)
        {
            var request = Request!;
            info.downloadTime = time.elapsedTime;
            _clock += time.deltaTime;
            if (_clock >= ProgressInterval)
            {
                info.downloadProgress = request.DownloadProgress;
                if (request.DownloadedBytes == 0UL && info.downloadProgress == 1f)
                {
                    // Served from the cache: nothing to report.
                    return true;
                }

                owner.SendProgress(info, request);
                _clock = 0f;
            }

            return request.IsDone || request.IsHttpError || request.IsNetworkError || owner.InternetNotReachable;
        }
    }
}
