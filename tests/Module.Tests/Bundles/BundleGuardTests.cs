/*
 * Covers two refusals: messages that the hub holds back while a download runs, and bundle names
 * that are not plain file names. The first test keeps a download open with a slow server answer,
 * feeds the hub one message of nearly every registered kind and compares the handlers called with
 * a fixed list. The second gives one entry of the build information a bad name, then runs the
 * check and the download and looks for traces in cache, server and data folder.
 */
using Tavrin.Host.Bundles;
using Tavrin.Host.Messages;
using Tavrin.Module.Tests.Hub;
using static Tavrin.Host.Records.DownloadPendingStatusType;

namespace Tavrin.Module.Tests.Bundles;

public sealed class BundleGuardTests : IDisposable
{
    /// <summary>
    /// Must match exactly what the hub lets through. Both sides are sorted before the comparison,
    /// so the order here is free.
    /// </summary>
    private static readonly string[] _passingWhileDownloading =
    [
        "LoadGame", "LoadHome", "CancelGame", "GetServerLatencies", "LoadLootBox", "ZemvoBuildData", "UserLoggedIn",
        "UserLoggedOut", "MusicSettingToggle", "SoundEffectSettingToggle", "RemoteConfigData",
    ];

    private readonly BundleFixture _f = new();

    public static TheoryData<string> UnsafeNames => ["sub/scenes", "..", "../../escape", "back\\slash", ""];

    [Fact]
    public void While_a_download_runs_only_the_listed_kinds_reach_their_handlers_and_afterwards_all_do()
    {
        _f.Bundles.AddSized("a", 1000);
        var stalled = _f.Server.ServeSlow("/bundles/a", _f.Bundles.File("a"), "application/octet-stream");
        var recorder = new HandlerRecorder(_f.Harness.Hub);
        _f.Start();
        _f.StartDownload(_f.BaseUrl);
        // The kinds come from the registry, so a newly registered one is tested too: it must
        // either be on the list above or be logged as held back.
        var kinds = RNMessage.Registry.Names.Where(n => n is not ("Dump" or "DownloadsPending" or "StartDownload")).Order().ToList();

        foreach (var kind in kinds)
        {
            _f.Harness.Host.FeedText($$"""{"type":"{{kind}}"}""");
        }

        Assert.Equal(_passingWhileDownloading.Order(), recorder.Calls.Select(c => c.Property).Select(KindOf).Order());
        var held = _f.Harness.Debug.Lines.Where(l => l.Payload?.StartsWith(MessageManagerPrefix, StringComparison.Ordinal) == true).ToList();
        // Each kind not on the list must leave exactly one line: with 30 kinds fed and 11 let
        // through, 19 lines.
        Assert.Equal(kinds.Count - _passingWhileDownloading.Length, held.Count);
        Assert.Contains(held, l => l.Payload == MessageManagerPrefix + """{"type":"HardCurrencyUpdated"}""");

        stalled.Release();
        Assert.True(_f.FramesUntil(() => !AssetBundleDownloader.IsDownloading));
        // Removes the calls recorded during the download, so that Single sees only the message fed
        // next.
        recorder.Calls.Clear();
        _f.Harness.Host.FeedText("""{"type":"HardCurrencyUpdated"}""");
        Assert.Equal("OnHardCurrencyUpdated", recorder.Single().Property);
    }

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void A_bundle_name_that_is_not_a_plain_file_name_fails_the_check_and_the_download_before_the_disk_is_touched(string name)
    {
        _f.Bundles.AddSized("good", 1000).AddSized("x", 1000);
        _f.Serve();
        _f.CacheAll();
        var info = _f.Bundles.BuildInfo();
        // The name changes only after both bundles were served and cached, so nothing but the name
        // can cause the failure. Entry 0, "good", stays valid.
        info.bundlesCRC![1].name = name;
        // The set-up stored its files through the fixture's own cache, so the calls recorded here
        // are the downloader's alone.
        var cache = new WatchedCache(_f.Cache);
        var outside = Path.Combine(_f.Harness.Data.Path, "..", "escape");
        _f.Start(info, cache);

        var id = _f.AskDownloadsPending(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Answers(id).Length > 0));
        _f.StartDownload(_f.BaseUrl);
        Assert.True(_f.FramesUntil(() => _f.Sent("FatalError").Any()));

        Assert.Equal([DownloadRequired], _f.Answers(id));
        Assert.StartsWith(
            "Exception: BundleCRCMismatchException, Message: Possible CRC mismatch on bundle: (id:",
            (string?)_f.Sent("FatalError").Single().Notice["msg"],
            StringComparison.Ordinal);
        Assert.Contains(_f.Harness.Debug.Errors, e => e.Payload == "Not a plain file name, bundle refused: '" + name + "'");
        // Not even "good" may be looked up, which shows that the names are checked before the
        // first bundle is handled. ClearCache is not in this list, because a failed check may
        // clear the cache.
        Assert.DoesNotContain(cache.Calls, c => c is "IsVersionCached" or "ClearOtherCachedVersions" or "Read" or "Store");
        Assert.Empty(_f.Server.Requested);
        Assert.Empty(_f.Sent("AssetBundleDownloadStart"));
        Assert.False(File.Exists(outside) || Directory.Exists(outside));
        // Also passes when the folder is empty, as it can be once the cache has been cleared.
        Assert.All(
            Directory.GetFileSystemEntries(_f.Harness.Data.Path, "*", SearchOption.AllDirectories),
            entry => Assert.StartsWith(_f.Cache.Folder, entry, StringComparison.Ordinal));
    }

    public void Dispose() => _f.Dispose();

    private const string MessageManagerPrefix = "Unhandled message from RN while Downloading Assets: ";

    // The handler properties are named after their kinds, with a few exceptions.
    private static string KindOf(string property) => property switch
    {
        "OnGetServerLatencies" => "GetServerLatencies",
        "OnRemoteConfig" => "RemoteConfigData",
        _ => property[2..],
    };
}
