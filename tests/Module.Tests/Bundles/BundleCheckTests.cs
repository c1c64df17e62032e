/*
 * Tests how a DownloadsPending request is answered: whether the bundles can be loaded as they
 * stand or a download is required. Each test prepares the cache and the build information, starts
 * the downloader through BundleFixture, sends the request and steps frames until an answer with
 * that request's id appears. It then compares the answer with the downloader's state, the log
 * lines and the addresses the local server was asked for. Time moves only when a test steps
 * frames, so two requests sent without a frame between them meet the same unfinished check.
 */
using Tavrin.Engine.Bundles;
using Tavrin.Host.Bundles;
using Tavrin.Host.Records;
using static Tavrin.Host.Records.DownloadPendingStatusType;

namespace Tavrin.Module.Tests.Bundles;

public sealed class BundleCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so cache, server and request ids
    /// start fresh and are disposed after it.
    /// </summary>
    private readonly BundleFixture _f = new();

    public BundleCheckTests()
    {
        // The order counts: "scenes" comes first, and the tests on a missing bundle and on
        // addresses rely on it being looked up before "sounds".
        _f.Bundles.AddSized("scenes", 2000).AddSized("sounds", 3000);
    }

    /// <summary>
    /// The test picks its set-up by these strings, and an unknown one falls into the default
    /// branch. A new case therefore needs its own branch, or it silently repeats "no manifest
    /// bundle".
    /// </summary>
    public static TheoryData<string> NothingToLoad => ["Development app type", "no bundles", "no manifest bundle"];

    [Theory]
    [MemberData(nameof(NothingToLoad))]
    public void With_nothing_to_load_the_check_answers_loaded_and_a_download_completes_at_once_without_a_request(string build)
    {
        // Only the first case gets the "Development" type; the others stay "production", so that
        // the empty list or the missing manifest alone decides the outcome.
        var info = _f.Bundles.BuildInfo(build == "Development app type" ? "Development" : "production");
        switch (build)
        {
            case "Development app type":
                info.manifestBundle = "not base64 and never read";
                break;
            case "no bundles":
                info.bundlesCRC = [];
                break;
            default:
                info.manifestBundle = null;
                break;
        }

        var cache = new WatchedCache(_f.Cache);
        var downloader = _f.Start(info, cache);

        var id = _f.AskDownloadsPending(_f.BaseUrl);
        // The condition is tested before the first frame, so an answer given at once costs no
        // frame. A timeout returns false and fails here.
        Assert.True(_f.FramesUntil(() => _f.Answers(id).Length > 0));
        Assert.Equal([BundlesLoaded], _f.Answers(id));
        Assert.True(downloader.Done);

        _f.StartDownload(_f.BaseUrl);
        // Only the empty bundle list needs frames to finish. In the other two cases
        // DownloadComplete must already be there when StartDownload returns, since no frame is
        // stepped before the next assertion.
        if (build == "no bundles")
        {
            Assert.True(_f.FramesUntil(() => _f.Sent("DownloadComplete").Any()));
        }

        Assert.Single(_f.Sent("DownloadComplete"));
        Assert.Equal((true, false, 0, 0), (downloader.Done, AssetBundleDownloader.IsDownloading, downloader.DownloadedBundleCount, _f.Server.Requested.Count));
        Assert.Empty(_f.Sent("AssetBundleDownloadStart"));
        if (build != "no bundles")
        {
            Assert.Empty(cache.Calls);
            Assert.Null(downloader.CurrentRequest);
        }
    }

    [Fact]
    public void With_every_bundle_cached_the_check_loads_them_all_from_the_cache_without_a_request()
    {
        _f.CacheAll();
        var downloader = _f.Start();

        var id = _f.AskDownloadsPending(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Answers(id).Length > 0));

        Assert.Equal([BundlesLoaded], _f.Answers(id));
        Assert.True(downloader.Done);
        Assert.Equal(2, downloader.DownloadedBundleCount);
        Assert.Equal("{\"scene\":\"sounds\"}", downloader.GetAssetBundle("sounds")!.LoadAsset("sounds.scene")!.Text);
        // The request stays set after the check has ended, so its source can still be read here.
        Assert.True(downloader.CurrentRequest!.FromCache);
        Assert.Empty(_f.Server.Requested);
        Assert.Single(_f.Logged("LoadBundlesIfPossible", "Bundles found in cache, download is not required"));
        Assert.Equal(2, _f.Logged("LoadAssetBundle", "Successfully loaded bundle").Count());
    }

    [Fact]
    public void With_one_bundle_missing_the_check_answers_that_a_download_is_required()
    {
        var scenes = _f.Bundles.File("scenes");
        // With only the first bundle stored, the check gets past "scenes" and fails on "sounds".
        _f.Cache.Store("scenes", Hash128.Compute(scenes), scenes);
        var downloader = _f.Start();

        var id = _f.AskDownloadsPending(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Answers(id).Length > 0));

        Assert.Equal([DownloadRequired], _f.Answers(id));
        // The count stays 0 although one bundle was in the cache: a partial hit does not count as
        // progress.
        Assert.Equal((false, 0), (downloader.Done, downloader.DownloadedBundleCount));
        Assert.Single(_f.Logged("LoadBundlesIfPossible", "Could not load bundles from cache, download required"));
        Assert.Empty(_f.Server.Requested);
    }

    [Theory]
    [InlineData("http://cdn.test/bundles")]
    [InlineData("http://cdn.test/bundles/")]
    public void A_base_location_with_or_without_a_final_slash_gives_the_same_addresses(string baseLocation)
    {
        _f.Start();

        var id = _f.AskDownloadsPending(baseLocation);
        Assert.True(_f.FramesUntil(() => _f.Answers(id).Length > 0));

        // Two bundles are missing from the cache but one address is logged, because the check
        // stops at the first one it cannot find.
        Assert.Equal(
            ["Get download URI: http://cdn.test/bundles/scenes"],
            _f.Logged("GetBundleURI", "Get download URI").Select(l => l.Line.Payload));
    }

    [Fact]
    public void A_second_check_while_the_first_waits_answers_the_first_in_progress_at_once_and_itself_with_the_result()
    {
        _f.CacheAll();
        _f.Start();

        var first = _f.AskDownloadsPending(_f.BaseUrl);
        var second = _f.AskDownloadsPending(_f.BaseUrl);

        // No frame has run yet, so the second request itself must have caused this answer to the
        // first. The second then takes over the wait for the result.
        Assert.Equal([InProgress], _f.Answers(first));
        Assert.Empty(_f.Answers(second));
        Assert.Single(_f.Harness.Debug.Warnings);
        Assert.True(_f.FramesUntil(() => _f.Answers(second).Length > 0));
        Assert.Equal([BundlesLoaded], _f.Answers(second));
        Assert.Equal([InProgress], _f.Answers(first));

        var third = _f.AskDownloadsPending(_f.BaseUrl);
        Assert.Empty(_f.Answers(third));
        Assert.True(_f.FramesUntil(() => _f.Answers(third).Length > 0));
        Assert.Equal([BundlesLoaded], _f.Answers(third));
        // One line comes from the check shared by the first two requests and one from the third,
        // which shows that a finished check is run again rather than its result replayed.
        Assert.Equal(2, _f.Logged("LoadBundlesIfPossible", "Bundles found in cache").Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_manifest_that_does_not_load_fails_the_check_which_clears_the_cache_and_asks_for_a_download(bool cacheRefuses)
    {
        _f.CacheAll();
        var info = _f.Bundles.BuildInfo();
        // Flipping the low eight bits guarantees a checksum different from the real one, while the
        // bundles in the cache stay intact.
        info.manifestBundleCRC ^= 0xFF;
        var cache = new WatchedCache(_f.Cache) { RefuseClearing = cacheRefuses };
        _f.Start(info, cache);

        var id = _f.AskDownloadsPending(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Answers(id).Length > 0));

        // The answer is the same whether or not the cache could be cleared, so a refusing cache
        // does not leave the host waiting.
        Assert.Equal([DownloadRequired], _f.Answers(id));
        var errors = _f.Harness.Debug.Errors.Select(e => e.Payload).ToList();
        Assert.Equal(
            "Failed to load bundles from cache. Exception: ManifestCRCMismatchException, Message: Possible CRC Mismatch on manifest. Unable to Load AssetBundle from Memory. manifestBundleCRC: "
                + info.manifestBundleCRC,
            errors[0]);
        if (cacheRefuses)
        {
            // The load error comes first, hence the Skip(1). One first try and three repeats give
            // four equal lines and four ClearCache calls, followed by the closing line.
            Assert.Equal(
                [.. Enumerable.Repeat("Failed to clear cache", 4), "Failed to clear cache after 3 attempts. This is serious, probably nothing will work as intended from here on."],
                errors.Skip(1));
            Assert.Equal(4, cache.Calls.Count(c => c == "ClearCache"));
        }
        else
        {
            Assert.Single(errors);
            Assert.False(Directory.Exists(_f.Cache.Folder));
        }
    }

    public void Dispose() => _f.Dispose();
}
