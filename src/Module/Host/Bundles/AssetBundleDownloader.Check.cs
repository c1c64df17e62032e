/*
 * Answers whether a download is needed by running one promise chain: the shared front steps read
 * the build information and the manifest, the bundles are then loaded, and the result handler or
 * the failure handler sends the answer. A non-null _responseCallback marks a check as waiting, so
 * answering must clear it before another check can start. Waits in the chain move on only through
 * Tick. Done, _uri and _bundles are shared with the download.
 */
using System.Globalization;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Http;
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages.GameAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Bundles;

// The cache check the host asks for with DownloadsPending: every bundle is loaded from the cache when all
// are there; otherwise, or when anything fails, the answer is that a download is needed.
public sealed partial class AssetBundleDownloader
{
    /// <summary>Checks the cache and answers the host's DownloadsPending through <paramref name="responseCallback"/>.
    /// A second request while a check waits answers the first at once and takes its place.</summary>
    public void OnDownloadsPending(string? uri, Action<string> responseCallback)
    {
        ArgumentNullException.ThrowIfNull(responseCallback);
        if (_responseCallback is { } waiting)
        {
            _queltaDebug.LogWarning(_typeName, "OnDownloadsPending", "Being called again while havent resolved earlier callback. Resolving first callback and saving this callback");
            // The running check will answer this newer callback; no second chain starts and the
            // new uri is not taken over. Stored before the older one is called, so a request made
            // from inside that call finds it waiting.
            _responseCallback = responseCallback;
            waiting(Encode(Done ? DownloadPendingStatusType.BundlesLoaded : DownloadPendingStatusType.InProgress));
            return;
        }

        _uri = uri;
        _responseCallback = responseCallback;
        Done = false;
        // Empties memory only; the cached files stay for this check. Without it a repeated check
        // would add its bundles on top of the earlier ones.
        UnloadAllAssetBundles(false);
        RunFrontSteps()
            .Then(LoadBundlesIfPossible)
            .Done(OnCheckResult, OnCheckFailure);
    }

    private static string Encode(DownloadPendingStatusType status) => new DownloadsPendingResponse(status).Encode();

    private void AnswerCheck(DownloadPendingStatusType status)
    {
        var callback = _responseCallback;
        // Cleared before the call, so a callback that asks again at once starts a new check
        // instead of being taken for an overlapping request.
        _responseCallback = null;
        callback?.Invoke(Encode(status));
    }

    private void OnCheckResult(bool loaded)
    {
        Done = loaded;
        AnswerCheck(loaded ? DownloadPendingStatusType.BundlesLoaded : DownloadPendingStatusType.DownloadRequired);
    }

    private void OnCheckFailure(Exception exception)
    {
        if (exception is CancelDownloadException)
        {
            Done = true;
            AnswerCheck(DownloadPendingStatusType.BundlesLoaded);
            return;
        }

        _queltaDebug.LogError(_typeName, "OnDownloadsPending", "Failed to load bundles from cache. Exception: " + exception.GetType().Name + ", Message: " + exception.Message);
        // Drops the cached data that failed to load, so that a following download does not meet it
        // again. The answer below is sent even when clearing fails.
        if (!TryAtMost(_cache.ClearCache, "OnDownloadsPending", "Failed to clear cache"))
        {
            _queltaDebug.LogError(
                _typeName,
                "OnDownloadsPending",
                string.Format(CultureInfo.InvariantCulture, "Failed to clear cache after {0} attempts. This is serious, probably nothing will work as intended from here on.", CacheClearRetries));
        }

        AnswerCheck(DownloadPendingStatusType.DownloadRequired);
    }

    // True when every bundle was in the cache and has been loaded from it; false when one is missing.
    private IPromise<bool> LoadBundlesIfPossible()
    {
        // Stops at the first missing bundle, before anything is loaded: with three bundles and the
        // second missing, none is loaded and the third gets no record.
        foreach (var info in GetBundleDownloadInfoList())
        {
            if (!info.cached)
            {
                _queltaDebug.Log(_typeName, "LoadBundlesIfPossible", "Could not load bundles from cache, download required");
                return Promise<bool>.Resolved(false);
            }
        }

        _queltaDebug.Log(_typeName, "LoadBundlesIfPossible", "Bundles found in cache, download is not required");
        // Walks the list a second time with fresh records; wrapping each load in a function puts
        // its request off until the sequence reaches it.
        return Promise.Sequence(GetBundleDownloadInfoList().Select(info => (Func<IPromise>)(() => LoadAssetBundle(info))))
            .Then(static () => Promise<bool>.Resolved(true));
    }

    // One bundle from the cache: no messages to the host and no retries.
    private IPromise LoadAssetBundle(BundleDownloadInfo info)
    {
        var start = TimeUtils.GetCurrentUnixTimestamp();
        _queltaDebug.Log(_typeName, "LoadAssetBundle", "Starting to load bundle: " + info.name);
        CachedBundleRequest request;
        try
        {
            request = SendRequest(info);
        }
        catch (Exception exception)
        {
            return Promise.Rejected(BundleCRCMismatchException.For(info, exception));
        }

        // Either error flag ends the wait too, so a failed request does not depend on IsDone. A
        // throw in the continuation rejects the promise and leads to OnCheckFailure.
        return _promiseTimer.WaitUntil(_ => request.IsDone || request.IsHttpError || request.IsNetworkError).Then(() =>
        {
            if (request.IsHttpError || request.IsNetworkError)
            {
                throw LoadFailedException.For(info.name, request.IsHttpError, request.IsNetworkError);
            }

            AssetBundle bundle;
            try
            {
                bundle = TakeContent(info, request);
            }
            catch (Exception exception)
            {
                _queltaDebug.Log(_typeName, "LoadAssetBundle", "Exception when Loading Asset" + exception);
                info.downloadTime = SecondsSince(start);
                throw;
            }

            LogBundle("LoadAssetBundle", "Successfully loaded bundle", info);
            info.downloadTime = SecondsSince(start);
            _bundles.Add(bundle);
        });
    }
}
