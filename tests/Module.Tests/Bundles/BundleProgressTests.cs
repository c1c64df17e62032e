/*
 * Tests the DownloadProgress notices: their values, their spacing in time and their restart with a
 * new download. The server holds back part of a bundle at a known byte count, so a test can step
 * frames against a steady state and release the rest when it is ready. All times are the fixture's
 * frame times, stamped when a notice is first seen.
 */
using Tavrin.Engine.Bundles;

namespace Tavrin.Module.Tests.Bundles;

public sealed class BundleProgressTests : IDisposable
{
    private readonly BundleFixture _f = new();

    public BundleProgressTests()
    {
        // Two bundles of equal size split the total evenly: "a" covers 0 to 0.5 and "b" 0.5 to 1.
        _f.Bundles.AddSized("a", 60_000).AddSized("b", 60_000);
    }

    [Fact]
    public void The_second_of_two_bundles_reports_from_half_to_all_at_most_every_half_second_starting_on_its_first_frame()
    {
        _f.Server.Serve("/bundles/a", _f.Bundles.File("a"), "application/octet-stream");
        var b = _f.Bundles.File("b");
        var stalled = _f.Server.ServeStalled("/bundles/b", b, b.Length / 2);
        _f.Start();

        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => Reports("b").Any(r => r.Bytes == (ulong)(b.Length / 2))));
        // Eight frames are one second, long enough for further reports to fall due while the byte
        // count stands still.
        _f.Frames(8);
        stalled.Release();
        Assert.True(_f.FramesUntil(() => _f.Sent("DownloadComplete").Any()));

        // Half of the second bundle is the stall: 0.5 for the first bundle and a quarter for half of this one.
        var reports = Reports("b").ToList();
        Assert.All(reports, r => Assert.InRange(r.Progress, 0.5f, 1f));
        // Sorting must change nothing, so progress never goes backwards.
        Assert.Equal(reports.Select(r => r.Progress).Order(), reports.Select(r => r.Progress));
        Assert.Contains(reports, r => r.Bytes == (ulong)(b.Length / 2) && Math.Abs(r.Progress - 0.75f) < 1e-4f);

        // Within one attempt the reports are at least half a second apart; a new attempt reports on its first frame.
        foreach (var bundle in new[] { "a", "b" })
        {
            // Taken per bundle, because the first report of "b" may follow the last one of "a" by
            // less than half a second.
            var times = _f.Sent("DownloadProgress").Where(r => (string?)r.Notice["bundleName"] == bundle).Select(r => r.Time).ToList();
            // Pairs each time with the next: 1, 1.5, 2 gives (1, 1.5) and (1.5, 2).
            Assert.All(times.Zip(times.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 0.5f, $"{bundle}: reports at {pair.First} and {pair.Second}"));
        }

        var all = _f.Sent("DownloadProgress").Select(r => r.Time).ToList();
        var attemptStarts = _f.Logged("DownloadAssetBundle", "Starting to download bundle").Select(s => s.Time).ToList();
        // For each attempt, the first later report of either bundle must come exactly one frame,
        // 0.125 s, after the start line.
        Assert.Equal(attemptStarts.Select(start => start + BundleFixture.FrameTime), attemptStarts.Select(start => all.First(t => t > start)));
    }

    [Fact]
    public void A_bundle_served_from_the_cache_sends_no_progress_and_a_second_download_reports_from_zero_again()
    {
        var a = _f.Bundles.File("a");
        _f.Cache.Store("a", Hash128.Compute(a), a);
        _f.Serve();
        var downloader = _f.Start();

        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Sent("DownloadComplete").Any()));

        Assert.Empty(Reports("a"));
        // The cached bundle counts as done, so "b" starts at one half although nothing was fetched
        // before it.
        Assert.All(Reports("b"), r => Assert.InRange(r.Progress, 0.5f, 1f));
        Assert.Equal(
            [("a", true), ("b", false)],
            _f.Sent("AssetBundleDownloadComplete").Select(c => ((string?)c.Notice["bundleName"], (bool)c.Notice["cached"]!)));
        Assert.Equal(0, _f.Server.CountOf("/bundles/a"));

        // Everything again from the network; the first bundle's headers come, its bytes only later.
        downloader.UnloadAllAssetBundles(clearCache: true);
        var held = _f.Server.ServeStalled("/bundles/a", a, 0);
        // The fixture keeps notices from both downloads, so this count marks where the second one
        // begins. For the same reason the wait below expects two DownloadComplete notices.
        var firstCount = _f.Sent("DownloadProgress").Count();
        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Sent("DownloadProgress").Count() > firstCount));
        held.Release();
        Assert.True(_f.FramesUntil(() => _f.Sent("DownloadComplete").Count() == 2));

        var second = _f.Sent("DownloadProgress").Skip(firstCount).Select(r => (float)r.Notice["progress"]!).ToList();
        Assert.Equal(0f, second[0]);
        Assert.All(second, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, downloader.TotalDownloadProgress);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Evaluated anew on each enumeration, so a polling condition sees notices added since the last
    /// frame. Progress refers to the whole download, BundleProgress to this bundle.
    /// </summary>
    private IEnumerable<(float Progress, float BundleProgress, ulong Bytes)> Reports(string bundle) =>
        _f.Sent("DownloadProgress")
            .Where(r => (string?)r.Notice["bundleName"] == bundle)
            .Select(r => ((float)r.Notice["progress"]!, (float)r.Notice["bundleProgress"]!, (ulong)r.Notice["bundleDownloadedBytes"]!));
}
