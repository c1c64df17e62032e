/*
 * Tests the flag service against a local HTTP server, with sprites arriving through callbacks that
 * add to one list. A code is lower-cased and looked up in the cache; a miss starts a download,
 * which finishes only while the fixture steps frames. The tests therefore call LoadFlag, step
 * until the callback or the idle state is reached, and then compare the sprites, the paths the
 * server saw and the log. Logging in has already filled the cache with "de" and "pl" and logged
 * one "Caching flags" warning, which the log checks have to allow for.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Module.Tests.Core.Images;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>Flags by country code: the code of an address, the cache of built-in flags, downloads from the
/// flag server and the developer download of every flag.</summary>
public sealed class FlagsServiceTests : IDisposable
{
    private readonly PicturesFixture _fixture = new PicturesFixture().LogIn();
    /// <summary>
    /// Receives each sprite handed to a callback, so its count tells how many calls were answered,
    /// and its order tells which came first.
    /// </summary>
    private readonly List<Sprite> _flags = [];

    private FalgsService Flags => _fixture.Flags;

    private LocalHttpServer Server => _fixture.Server;

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The rows are static and cannot reach the server of a test instance, so they carry the token
    /// {server}, which the test replaces. An address on another host, or with a folder before
    /// flags, keeps its path and is merely lower-cased and stripped of ".png".
    /// </summary>
    public static TheoryData<string?, string> Addresses => new()
    {
        // a flag address (the server's is written {server}), its country code
        { null, "" },
        { "", "" },
        { "{server}/flags/DE.png", "de" },
        { "{server}/flags/se", "se" },
        { "PL.png.png", "pl" },
        { "https://other.example/img/Flags/FR.png", "https://other.example/img/flags/fr" },
        { "{server}/photos/flags/IT.png", "{server}/photos/flags/it" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_country_code_of_an_address_drops_the_servers_prefix_and_every_png_and_is_lower_case(string? address, string code)
    {
        var server = Server.BaseAddress;

        var found = FalgsService.CountryCodeFromURL(address?.Replace("{server}", server, StringComparison.Ordinal));

        // The server address is lower-cased in the expected text too, because the whole result is
        // lower-cased and not just the code.
        Assert.Equal(code.Replace("{server}", server.ToLowerInvariant(), StringComparison.Ordinal), found);
    }

    [Fact]
    public void A_cached_code_in_any_case_calls_back_at_once_and_asks_nothing()
    {
        // "de" is built in, so the callback runs inside LoadFlag: the list is checked before any
        // frame is stepped, and null is returned because no request exists.
        var request = Flags.LoadFlag("DE", _flags.Add);

        Assert.Null(request);
        Assert.Equal("de", Assert.Single(_flags).Name);
        // A few frames give a request that was started by mistake the time to reach the server
        // before the list of requests is checked.
        _fixture.Step(3);
        Assert.Empty(Server.Requested);
    }

    [Fact]
    public void An_empty_code_calls_nothing_back_and_asks_nothing()
    {
        Assert.Null(Flags.LoadFlag(null, _flags.Add));
        Assert.Null(Flags.LoadFlag(string.Empty, _flags.Add));

        _fixture.Step(3);
        Assert.Empty(_flags);
        Assert.Empty(Server.Requested);
        // This one warning comes from the log-in, so an empty code adds no warning of its own.
        Assert.Equal(["Caching flags"], _fixture.Logged(LogType.Warning));
    }

    [Fact]
    public void An_uncached_code_is_downloaded_once_cached_and_handed_over()
    {
        Server.Serve("/flags/se.png", LoadImageServiceTests.Png(6, 4));

        Assert.NotNull(Flags.LoadFlag("SE", _flags.Add));
        Assert.True(_fixture.StepUntil(() => _flags.Count == 1));
        // No frame is stepped after this call, so the second sprite must come from the cache, and
        // the different case shows that "SE" was stored under "se".
        Flags.LoadFlag("se", _flags.Add);

        Assert.Equal(["/flags/se.png"], Server.Requested);
        Assert.Equal(2, _flags.Count);
        Assert.Same(_flags[0], _flags[1]);
        Assert.Equal((6, 4), (_flags[0].Texture.Width, _flags[0].Texture.Height));
    }

    [Fact]
    public void Two_requests_for_one_uncached_code_before_the_answer_download_twice_and_both_call_back()
    {
        // The answer is held back until Release, which keeps the cache without "jp" while both
        // calls are made.
        var slow = Server.ServeSlow("/flags/jp.png", LoadImageServiceTests.Png(3, 2));

        Flags.LoadFlag("jp", _flags.Add);
        Flags.LoadFlag("jp", _flags.Add);
        Assert.True(FrameWaits.WaitUntil(() => slow.Arrived.Task.IsCompleted));
        slow.Release();

        Assert.True(_fixture.StepUntil(() => _flags.Count == 2));
        // Calls for the same code are not merged while a download is in flight; each sends its own
        // request and answers its own callback.
        Assert.Equal(2, Server.CountOf("/flags/jp.png"));
    }

    [Theory]
    [InlineData("not found")]
    [InlineData("self-signed certificate")]
    public void A_failed_download_calls_nothing_back_and_caches_nothing(string failure)
    {
        using var tls = new LocalTlsServer();
        // Null selects the fixture's own server, which answers 404 for the unserved path; the
        // other case points the flag address at the TLS server.
        using var fixture = new PicturesFixture(failure == "not found" ? null : tls.BaseAddress).LogIn();
        var flags = fixture.Flags;

        flags.LoadFlag("xx", _flags.Add);
        Assert.True(fixture.StepUntilIdle());
        // The second call starts after the first download has ended, so a second request can only
        // mean that the failure was not cached.
        flags.LoadFlag("xx", _flags.Add);
        Assert.True(fixture.StepUntilIdle());

        Assert.Empty(_flags);
        // The two cases are counted differently: the 404 by requests for the path, the certificate
        // failure by handshakes on the TLS server.
        Assert.Equal(2, failure == "not found" ? fixture.Server.CountOf("/flags/xx.png") : tls.Handshakes);
        Assert.Equal(2, fixture.Logged(LogType.Error).Length);
    }

    [Theory]
    [InlineData("https://other.example/img/fr", "is not a country code")]
    [InlineData("fr/../../admin", "is not a country code")]
    [InlineData("fr?x=1", "is not a country code")]
    [InlineData("dé", "is not a country code")]
    [InlineData("fr", "no flag server is set")]
    public void Text_that_is_not_a_plain_code_or_a_missing_server_asks_nothing_with_a_warning(string code, string reason)
    {
        // The fixture reads an empty string as no flag server, while null falls back to the local
        // one, so each row has a single reason for being refused.
        using var fixture = new PicturesFixture(reason == "no flag server is set" ? string.Empty : null).LogIn();

        var request = fixture.Flags.LoadFlag(code, _flags.Add);

        Assert.Null(request);
        fixture.Step(3);
        Assert.Empty(_flags);
        Assert.Empty(fixture.Server.Requested);
        Assert.Empty(fixture.Images.Requests);
        // The log-in's "Caching flags" warning is left out, and Assert.Single then requires
        // exactly one other warning, holding the reason.
        Assert.Contains(reason, Assert.Single(fixture.Logged(LogType.Warning), w => w != "Caching flags"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_code_is_asked_for_as_one_path_segment_of_the_flag_address()
    {
        // Hyphen, digit and underscore count as parts of a plain code, so "ES-CT_1" is accepted
        // and asked for in lower case.
        Server.Serve("/flags/es-ct_1.png", LoadImageServiceTests.Png(2, 2));

        Flags.LoadFlag("ES-CT_1", _flags.Add);

        Assert.True(_fixture.StepUntil(() => _flags.Count == 1));
        Assert.Equal(["/flags/es-ct_1.png"], Server.Requested);
    }

    [Fact]
    public void Prewarming_warns_and_rebuilds_the_cache_where_a_later_built_in_flag_of_a_name_wins()
    {
        var first = PlaceholderPictures.DefaultFlag("no");
        var later = PlaceholderPictures.DefaultFlag("no");
        // The two names differ in case alone and meet on the key "no", where the sprite that comes
        // later in the list replaces the earlier one.
        later.Name = "NO";
        var flags = new FalgsService(_fixture.Runtime, [first, later]);

        flags.Init(_fixture.Images);
        flags.LoadFlag("no", _flags.Add);
        flags.PrewarmFlags();

        Assert.Same(later, Assert.Single(_flags));
        // One warning each comes from the fixture's log-in, from Init and from PrewarmFlags; the
        // cached LoadFlag adds none.
        Assert.Equal(["Caching flags", "Caching flags", "Caching flags"], _fixture.Logged(LogType.Warning));
    }

    [Fact]
    public void A_downloaded_flag_is_forgotten_when_the_cache_is_prewarmed_again()
    {
        Server.Serve("/flags/se.png", LoadImageServiceTests.Png(2, 2));
        Flags.LoadFlag("se", _flags.Add);
        Assert.True(_fixture.StepUntil(() => _flags.Count == 1));

        // Init rebuilds the cache from the built-in flags alone, so "se" is missing again and has
        // to be fetched a second time.
        Flags.Init(_fixture.Images);
        Flags.LoadFlag("se", _flags.Add);

        Assert.True(_fixture.StepUntil(() => _flags.Count == 2));
        Assert.Equal(2, Server.CountOf("/flags/se.png"));
    }

    [Fact]
    public void Every_listed_plain_code_is_written_as_a_png_under_the_data_folder_and_a_failure_is_logged()
    {
        // The list covers the edge cases: " JP " is trimmed and lower-cased, "../x" is refused
        // with a warning, the empty entry is skipped, and "no" is asked for but not served.
        File.WriteAllText(Path.Combine(_fixture.AssetsPath, FalgsService.FlagNamesAsset + ".txt"), "se, JP ,../x,,no");
        Server.Serve("/flags/se.png", LoadImageServiceTests.Png(6, 4, shade: 10));
        Server.Serve("/flags/jp.png", LoadImageServiceTests.Png(3, 2, shade: 200));

        Flags.LoadAllFlags();

        Assert.True(_fixture.StepUntilIdle());
        var folder = Path.Combine(_fixture.DataPath, FalgsService.FlagsFolder);
        // The names are sorted because neither the file listing nor the order in which downloads
        // end is fixed.
        Assert.Equal(["jp.png", "se.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var se = PixelBuffer.Load(Path.Combine(folder, "se.png"));
        // Pixel (5, 3) is the last one of the 6 by 4 picture, so a match there shows that the file
        // holds the full size and the served shade.
        Assert.Equal((6, 4, new Color32(10, 10, 10, 10)), (se.Width, se.Height, se.GetPixel(5, 3)));
        Assert.Equal(200, PixelBuffer.Load(Path.Combine(folder, "jp.png")).GetPixel(0, 0).R);
        Assert.Equal(["/flags/jp.png", "/flags/no.png", "/flags/se.png"], Server.Requested.Order(StringComparer.Ordinal));
        Assert.Contains(Server.BaseAddress + "/flags/no.png::::HTTP/1.1 404 Not Found", _fixture.Logged(LogType.Error));
        Assert.Contains(_fixture.Logged(LogType.Warning), w => w.Contains("'../x' is not a country code", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(_fixture.AssetsPath, "Art")));
    }

    [Fact]
    public void Without_a_flag_server_nothing_is_downloaded_or_written()
    {
        using var fixture = new PicturesFixture(string.Empty).LogIn();
        // The listed codes are valid, which leaves the missing server as the one reason for
        // downloading nothing.
        File.WriteAllText(Path.Combine(fixture.AssetsPath, FalgsService.FlagNamesAsset + ".txt"), "se,jp");

        fixture.Flags.LoadAllFlags();

        fixture.Step(3);
        Assert.Empty(fixture.Images.Requests);
        Assert.False(Directory.Exists(Path.Combine(fixture.DataPath, FalgsService.FlagsFolder)));
        Assert.Contains("Flags not downloaded: no flag server is set", fixture.Logged(LogType.Warning));
    }
}
