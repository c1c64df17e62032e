/*
 * Follows a download from the StartDownload message to its DownloadComplete or FatalError notice.
 * Each test first tells the local server how to answer for bundles a and b, then starts the
 * downloader and steps frames until the closing notice appears. Notices, log lines and server
 * counts then show which attempts were made and when. The retry waits are measured in stepped
 * frame time, so they pass much faster than real seconds. A failing bundle gets one attempt and
 * three retries, and its final failure ends the whole download.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Host.Bundles;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Module.Tests.Bundles;

public sealed class BundleDownloadTests : IDisposable
{
    private readonly BundleFixture _f = new();

    public BundleDownloadTests()
    {
        // Bundles are fetched in this order, so a failure of "a" shows whether "b" is still
        // attempted.
        _f.Bundles.AddSized("a", 4000).AddSized("b", 4000);
    }

    /// <summary>
    /// The key selects the server set-up in the test and the text must match the whole message.
    /// "wrong checksum" is handled by the default branch, as any unknown key would be.
    /// </summary>
    public static TheoryData<string, string> FinalFailures => new()
    {
        { "server error", "Exception: DownloadFailedException, Message: Failed to download bundle: a, isHttpError: True, isNetworkError: False, internetReachability: ReachableViaLocalAreaNetwork" },
        { "no internet", "Exception: DownloadFailedException, Message: Failed to download bundle: a, isHttpError: False, isNetworkError: False, internetReachability: NotReachable" },
        { "wrong checksum", "Exception: NullBundleException, Message: The bundle is null after CachedBundleRequest.GetContent()" },
    };

    [Fact]
    public void A_bundle_that_always_fails_is_retried_after_2_4_and_8_seconds_then_ends_the_download_in_the_fatal_error()
    {
        _f.Server.ServeFailing("/bundles/a", _f.Bundles.File("a"), int.MaxValue);
        // "b" is served properly, so its count of 0 further down means that it was never asked
        // for, not that it failed.
        _f.Server.Serve("/bundles/b", _f.Bundles.File("b"), "application/octet-stream");
        var downloader = _f.Start();

        _f.StartDownload(_f.BaseUrl);
        // Already true before the first frame, because the flag is set while the message is being
        // handled.
        Assert.True(AssetBundleDownloader.IsDownloading);
        Assert.True(_f.FramesUntil(() => _f.Sent("FatalError").Any()));

        var retries = _f.Logged("TryAtMost", "Failed downloading/loading bundle").ToList();
        // From "retrying after 2 seconds." the first split leaves "2 seconds." and the second
        // leaves "2". The waits double from the 2 seconds the fixture passes to the downloader.
        Assert.Equal(
            [2f, 4f, 8f],
            retries.Select(r => float.Parse(r.Line.Payload!.Split("after ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(
            "Failed downloading/loading bundle: a, retrying after 2 seconds.",
            retries[0].Line.Payload);
        var attempts = _f.Logged("DownloadAssetBundle", "Starting to download bundle").Select(a => a.Time).ToList();
        Assert.Equal(4, attempts.Count);
        // Retry i is followed by attempt i + 1. Exact comparison of floats works because a frame
        // is 0.125 s, which binary fractions hold exactly: 2 s is 16 frames, 4 s is 32 and 8 s is
        // 64.
        Assert.Equal([2f, 4f, 8f], retries.Select((retry, i) => attempts[i + 1] - retry.Time));
        Assert.Equal(4, _f.Server.CountOf("/bundles/a"));
        Assert.Equal(0, _f.Server.CountOf("/bundles/b"));

        // The notice goes out once, after the last attempt, and its number counts retries: 3 for
        // four attempts.
        var failed = Assert.Single(_f.Sent("AssetBundleDownloadFailed")).Notice;
        Assert.Equal(("a", 3), ((string?)failed["bundleName"], (int)failed["retryNumber"]!));
        var fatal = Assert.Single(_f.Sent("FatalError")).Notice;
        Assert.Equal("AssetBundle", (string?)fatal["id"]);
        Assert.StartsWith("Exception: DownloadFailedException, Message: Failed to download bundle: a, isHttpError: True", (string?)fatal["msg"], StringComparison.Ordinal);
        Assert.Equal((false, false), (AssetBundleDownloader.IsDownloading, downloader.Done));
        Assert.Empty(_f.Sent("AssetBundleDownloadComplete"));
    }

    [Theory]
    [MemberData(nameof(FinalFailures))]
    public void The_fatal_error_says_why_the_last_attempt_failed(string failure, string text)
    {
        switch (failure)
        {
            case "server error":
                _f.Server.ServeFailing("/bundles/a", [], int.MaxValue);
                break;
            case "no internet":
                // The slow answer is not released here, so no HTTP result arrives and both error
                // flags stay False. The reachability set next is what ends each attempt.
                _f.Server.ServeSlow("/bundles/a", _f.Bundles.File("a"), "application/octet-stream");
                _f.Harness.Runtime.Application.InternetReachability = NetworkReachability.NotReachable;
                break;
            default:
                // A valid bundle under the wrong name: the transfer itself succeeds, and the
                // failure shows only when the content is taken from the request.
                _f.Server.Serve("/bundles/a", _f.Bundles.File("b"), "application/octet-stream");
                break;
        }

        _f.Start();
        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Sent("FatalError").Any()));

        Assert.Equal(text, (string?)Assert.Single(_f.Sent("FatalError")).Notice["msg"]);
        Assert.Equal(text, Assert.Single(_f.Harness.Debug.Errors, e => e.Name == "OnDownloadFailure").Payload);
    }

    [Fact]
    public void After_the_fatal_error_the_hub_answers_every_host_message_but_dump_with_it()
    {
        _f.Server.ServeFailing("/bundles/a", [], int.MaxValue);
        _f.Start();
        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Sent("FatalError").Any()));
        var fatal = _f.Sent("FatalError").Single().Notice;
        var host = _f.Harness.Host;

        host.Feed(RNMessage.LoadGame());
        host.Feed(new HardCurrencyUpdated(5));
        host.Feed(new StartDownload(_f.BaseUrl));
        // The fixture hands out ids from 500 upwards, so 77 cannot collide with one of them.
        host.Ask(new DownloadsPending(_f.BaseUrl), 77);
        host.Feed(new Dump());
        // Messages fed straight to the host double are not stamped. Without this frame, Sent would
        // not yet see the notices they caused.
        _f.Frame();

        var repeated = _f.Sent("FatalError").Select(s => s.Notice).ToList();
        // The original notice plus one for each of the first four messages; Dump adds none.
        Assert.Equal(5, repeated.Count);
        Assert.All(repeated, r => Assert.True(JToken.DeepEquals(fatal, r)));
        // A request that expects an answer gets the notice instead, so its id stays unanswered.
        Assert.Empty(host.AnswersTo(77));
        Assert.Empty(_f.Sent("DumpPath"));
    }

    [Fact]
    public void A_bundle_that_succeeds_on_its_second_attempt_reports_one_retry_and_the_download_completes()
    {
        _f.Server.ServeFailing("/bundles/a", _f.Bundles.File("a"), failures: 1);
        _f.Server.Serve("/bundles/b", _f.Bundles.File("b"), "application/octet-stream");
        var downloader = _f.Start();

        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Sent("DownloadComplete").Any()));

        var completed = _f.Sent("AssetBundleDownloadComplete").Select(c => c.Notice).ToList();
        // The retry count starts again for each bundle: the failure of "a" does not carry over to
        // "b".
        Assert.Equal([("a", 1), ("b", 0)], completed.Select(c => ((string?)c["bundleName"], (int)c["retryNumber"]!)));
        // This figure belongs to the single bundle, as it is 1 for "a" while "b" is still to come.
        Assert.All(completed, c => Assert.Equal(1f, (float)c["downloadProgress"]!));
        // The start is announced once per bundle, not per attempt, since "a" needed two attempts.
        Assert.Equal(["a", "b"], _f.Sent("AssetBundleDownloadStart").Select(s => (string?)s.Notice["bundleName"]));
        Assert.Equal((true, false, 2, 1f), (downloader.Done, AssetBundleDownloader.IsDownloading, downloader.DownloadedBundleCount, downloader.TotalDownloadProgress));
        Assert.True(_f.Cache.IsVersionCached("b", Tavrin.Engine.Bundles.Hash128.Compute(_f.Bundles.File("b"))));
        Assert.Empty(_f.Sent("FatalError"));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/bundles")]
    [InlineData("file:///tmp/bundles")]
    [InlineData("/tmp/bundles")]
    public void A_base_location_that_is_not_http_is_never_fetched_and_fails_the_download_at_once(string baseLocation)
    {
        _f.Start();

        _f.StartDownload(baseLocation);
        // Three frames are 0.375 s, far less than the first retry wait of 2 s, so the error seen
        // next cannot have come after a retry.
        _f.Frames(3);

        var fatal = (string?)Assert.Single(_f.Sent("FatalError")).Notice["msg"];
        Assert.StartsWith("Exception: BundleCRCMismatchException, Message: Possible CRC mismatch on bundle: (id:", fatal, StringComparison.Ordinal);
        Assert.Empty(_f.Logged("TryAtMost", string.Empty));
        Assert.Empty(_f.Sent("AssetBundleDownloadFailed"));
        Assert.False(AssetBundleDownloader.IsDownloading);
    }

    public void Dispose() => _f.Dispose();
}
