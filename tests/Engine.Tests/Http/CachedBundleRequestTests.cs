/*
 * Follows a CachedBundleRequest from an address to a loaded bundle, using a local HTTP server and
 * a cache in a temporary data folder. Send creates and starts a request with the same name, hash
 * and checksum each time; a test then steps frames until the request is done and looks at its
 * state, its content and the cache. The hash identifies the cached version, while the checksum
 * decides whether the bytes are accepted.
 */
using System.IO.Hashing;
using Tavrin.Engine.Bundles;
using Tavrin.Engine.Core;
using Tavrin.Engine.Http;

namespace Tavrin.Engine.Tests.Http;

public sealed class CachedBundleRequestTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestRuntime _test;
    private readonly LocalHttpServer _server = new();
    private readonly BundleCache _cache;
    /// <summary>
    /// Crc and Hash are both computed from these bytes, so they follow along when the content is
    /// changed.
    /// </summary>
    private readonly byte[] _file = BundleFormat.Write("scenes", [BundleAsset.FromText("home.scene", new string('x', 300_000))]);

    public CachedBundleRequestTests()
    {
        // The cache is obtained from the runtime, so the runtime has to come first, with its
        // persistent data pointed at the temporary folder.
        _test = new TestRuntime(new RuntimeOptions { PersistentDataPath = _data.Path });
        _cache = BundleCache.For(_test.Runtime);
    }

    private uint Crc => Crc32.HashToUInt32(_file);

    private Hash128 Hash => Hash128.Compute(_file);

    [Fact]
    public void A_downloaded_bundle_is_checked_loaded_and_kept_so_the_next_request_is_served_from_the_cache()
    {
        var url = _server.Serve("/b/scenes", _file, "application/octet-stream");

        var first = Send(url);
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => first.IsDone));

        Assert.Equal((false, false, false, 200L, 1f, (ulong)_file.Length), (first.FromCache, first.IsHttpError, first.IsNetworkError, first.ResponseCode, first.DownloadProgress, first.DownloadedBytes));
        Assert.Equal("scenes", first.GetContent()!.Name);
        Assert.True(_cache.IsVersionCached("scenes", Hash));

        var second = Send(url);

        // A cached bundle is ready as soon as Send returns, with no frame stepped. Progress still
        // reads 1, while the byte count and response code stay 0 because no answer was received;
        // the server's count of one request confirms it.
        Assert.Equal((true, true, 1f, 0UL, 0L), (second.IsDone, second.FromCache, second.DownloadProgress, second.DownloadedBytes, second.ResponseCode));
        Assert.Equal("x", second.GetContent()!.LoadAsset("home.scene")!.Text[..1]);
        Assert.Equal(1, _server.CountOf("/b/scenes"));
    }

    [Fact]
    public void Progress_and_bytes_received_can_be_read_while_the_file_arrives()
    {
        // The server holds back the second half until Release, so the half-way state lasts and can
        // be examined without a race.
        var stalled = _server.ServeStalled("/b/scenes", _file, _file.Length / 2);
        var request = Send(stalled.Url);

        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => request.DownloadedBytes == (ulong)(_file.Length / 2)));

        Assert.False(request.IsDone);
        // Half of an odd length is rounded down, so the progress may lie just under 0.5.
        Assert.InRange(request.DownloadProgress, 0.49f, 0.51f);
        // Asking for the content too early throws, whereas a request that has ended in failure
        // returns null.
        Assert.Throws<InvalidOperationException>(() => request.GetContent());
        stalled.Release();
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => request.IsDone));
        Assert.NotNull(request.GetContent());
    }

    [Theory]
    [InlineData("checksum mismatch")]
    [InlineData("not found")]
    [InlineData("nobody listening")]
    public void A_failed_request_says_how_gives_no_bundle_and_caches_nothing(string failure)
    {
        // The mismatch case flips the lowest bit of the last byte, which leaves the length right
        // and only the content wrong. The second case asks a running server for a path it was not
        // given, and the last one uses a port where no server was started.
        var url = failure switch
        {
            "checksum mismatch" => _server.Serve("/b/scenes", [.. _file[..^1], (byte)(_file[^1] ^ 1)], "application/octet-stream"),
            "not found" => _server.BaseAddress + "/b/scenes",
            _ => "http://127.0.0.1:" + LoopbackPort.Free() + "/b/scenes",
        };

        var request = Send(url);
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => request.IsDone));

        // A checksum mismatch sets neither flag, because the server did answer properly. Error is
        // then what tells the caller about the failure.
        Assert.Equal((failure == "not found", failure == "nobody listening"), (request.IsHttpError, request.IsNetworkError));
        Assert.NotNull(request.Error);
        Assert.Null(request.GetContent());
        Assert.False(_cache.IsVersionCached("scenes", Hash));
    }

    [Fact]
    public void A_held_file_that_no_longer_passes_its_checksum_is_downloaded_again()
    {
        // Three wrong bytes are stored under the real name and hash, so the cache finds the
        // version but the checksum rejects it. The request must then download the file and replace
        // the entry, which the final Read confirms.
        _cache.Store("scenes", Hash, [1, 2, 3]);
        var url = _server.Serve("/b/scenes", _file, "application/octet-stream");

        var request = Send(url);
        Assert.False(request.FromCache);
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => request.IsDone));

        Assert.NotNull(request.GetContent());
        Assert.Equal(_file, _cache.Read("scenes", Hash));
    }

    /// <summary>
    /// Get itself refuses these, before anything is sent. The first four rows have an address that
    /// is not absolute http or https; the last has a valid address but a name that would climb out
    /// of its folder.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scenes")]
    [InlineData("/etc/passwd", "scenes")]
    [InlineData("ftp://127.0.0.1/b/scenes", "scenes")]
    [InlineData("b/scenes", "scenes")]
    [InlineData("http://127.0.0.1/b/scenes", "../scenes")]
    public void Only_http_and_https_addresses_and_plain_names_make_a_request(string url, string name) =>
        Assert.Throws<ArgumentException>(() => CachedBundleRequest.Get(_test.Runtime, _cache, url, name, Hash, Crc));

    /// <summary>
    /// The data folder goes last, after the runtime whose persistent data lives in it.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _test.Dispose();
        _data.Dispose();
    }

    private CachedBundleRequest Send(string url)
    {
        var request = CachedBundleRequest.Get(_test.Runtime, _cache, url, "scenes", Hash, Crc);
        request.SendWebRequest();
        return request;
    }
}
