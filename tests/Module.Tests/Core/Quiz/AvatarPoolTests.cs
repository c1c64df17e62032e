/*
 * Checks the pool of other players and the list of Royale winners that AvatarService requests at
 * each log-in. The fixture holds those requests open, and a test answers them by index: 0 belongs
 * to the fixture's log-in and later ones to further Init calls. Answering a pool request fills
 * RandomAvatars with placeholders at once and starts the first four downloads; DownloadAllAvatars
 * fetches the rest one by one. Downloaded pictures reach the entries only while frames are
 * stepped.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Core.Images;
using static Tavrin.Core.Quiz.AvatarService;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The pool of other players and the latest Royale winners.</summary>
public sealed class AvatarPoolTests : IDisposable
{
    /// <summary>
    /// None of these codes has a built-in flag, so showing one takes a request to the server.
    /// Player i gets code i.
    /// </summary>
    private static readonly string[] _uncachedFlags = ["se", "jp", "no", "dk", "it", "fr"];
    private readonly PicturesFixture _fixture = new PicturesFixture().LogIn();

    private AvatarService Avatars => _fixture.Avatars;

    private LocalHttpServer Server => _fixture.Server;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_pool_gets_placeholders_then_its_first_four_pictures_at_the_small_height_with_their_flags()
    {
        ServePool(6);

        _fixture.Matchup.Requests[0].Resolve(_fixture.Players(6, _uncachedFlags));

        Assert.True(Avatars.MatchupDataServiceGetHappened);
        Assert.Equal(["[AvatarService] LoadRandomAvatars", "[AvatarService] url test photoUrls amount 6"], _fixture.Logged(LogType.Log));
        for (var i = 0; i < 6; i++)
        {
            var entry = Avatars.RandomAvatars[i];
            // The placeholder index is the entry's position plus one, modulo 8: entry 0 gets
            // picture 1, and entry 7 would wrap round to picture 0.
            Assert.Same(Avatars.BuildInAvatars[(i + 1) % 8], entry.Avatar);
            Assert.Same(Avatars.BuildInFlags[(i + 1) % 8], entry.Flag);
            Assert.Equal(("p" + i, Server.BaseAddress + "/photo/" + i, _uncachedFlags[i]), (entry.Name, entry.AvatarURL, entry.FlagURL));
        }

        Assert.True(_fixture.StepUntilIdle());
        // The flags of entries 4 and 5, "it" and "fr", are not requested either: a flag is fetched
        // along with its entry's picture.
        Assert.Equal(
            ["/flags/dk.png", "/flags/jp.png", "/flags/no.png", "/flags/se.png", "/photo/0=h50-c", "/photo/1=h50-c", "/photo/2=h50-c", "/photo/3=h50-c"],
            Server.Requested.Order(StringComparer.Ordinal));
        // Entries 4 and 5 keep their placeholders, numbered 4 + 1 and 5 + 1.
        Assert.Equal(
            ["random_0", "random_1", "random_2", "random_3", "avatar_5", "avatar_6"],
            Avatars.RandomAvatars.Select(e => e.Avatar!.Name));
        Assert.Equal(
            [LoadState.Done, LoadState.Done, LoadState.Done, LoadState.Done, LoadState.None, LoadState.None],
            Avatars.RandomAvatars.Select(e => e.FlagLoadState));
        Assert.Equal("se", FalgsService.CountryCodeFromURL(Avatars.RandomAvatars[0].FlagURL));
    }

    [Fact]
    public void After_the_first_four_the_rest_is_downloaded_one_at_a_time_from_index_4()
    {
        ServePool(7);
        // Takes over a path that ServePool has just served, so it must come after that call.
        var slow = Server.ServeSlow("/photo/4=h50-c", LoadImageServiceTests.Png(5, 5));
        _fixture.Matchup.Requests[0].Resolve(_fixture.Players(7, "de", "de", "de", "de", "pl", "de", "de"));
        Assert.True(_fixture.StepUntilIdle());

        Avatars.DownloadAllAvatars();
        Assert.True(FrameWaits.WaitUntil(() => slow.Arrived.Task.IsCompleted));
        // With photo 4 held back, five frames give the service a chance to ask for photo 5, and it
        // must not.
        _fixture.Step(5);
        Assert.Equal(0, Server.CountOf("/photo/5=h50-c"));
        slow.Release();

        Assert.True(_fixture.StepUntil(() => Avatars.RandomAvatars[6].AvatarLoadState == LoadState.Done));
        Assert.Equal(["random_4", "random_5", "random_6"], Avatars.RandomAvatars.Skip(4).Select(e => e.Avatar!.Name));
        Assert.Equal("pl", Avatars.RandomAvatars[4].Flag!.Name);
        // Seven photo requests for seven entries: DownloadAllAvatars does not fetch the first four
        // again.
        Assert.Equal(7, Server.Requested.Count(p => p.StartsWith("/photo/", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_picture_that_fails_keeps_its_placeholder_and_the_download_moves_on_past_it()
    {
        // Index 4 is where DownloadAllAvatars begins, so the failure hits its first download and
        // entry 5 shows whether it carries on.
        ServePool(6, missing: 4);
        _fixture.Matchup.Requests[0].Resolve(_fixture.Players(6));
        Assert.True(_fixture.StepUntilIdle());

        Avatars.DownloadAllAvatars();

        Assert.True(_fixture.StepUntil(() => Avatars.RandomAvatars[5].AvatarLoadState == LoadState.Done));
        var failed = Avatars.RandomAvatars[4];
        Assert.Equal((LoadState.None, "avatar_5"), (failed.AvatarLoadState, failed.Avatar!.Name));
        Assert.Equal("random_5", Avatars.RandomAvatars[5].Avatar!.Name);
    }

    [Fact]
    public void Entries_with_no_picture_address_arrive_at_once_with_their_placeholders_and_the_flags_of_built_in_countries()
    {
        // Even entries have an empty address and odd ones null, and both must behave alike. Forty
        // entries take the eight placeholders round five times.
        var players = Enumerable.Range(0, 40).Select(i => PicturesFixture.Player("p" + i, i % 2 == 0 ? "" : null, "PL")).ToList();
        _fixture.Matchup.Requests[0].Resolve(players);
        Avatars.DownloadAllAvatars();

        // No frame is stepped before these checks, so the entries must be complete as soon as the
        // request is answered.
        Assert.All(Avatars.RandomAvatars, (entry, i) =>
        {
            Assert.Equal((LoadState.Done, LoadState.Done), (entry.AvatarLoadState, entry.FlagLoadState));
            Assert.Same(Avatars.BuildInAvatars[(i + 1) % 8], entry.Avatar);
            Assert.Equal("pl", entry.Flag!.Name);
        });
        Assert.Empty(_fixture.Images.Requests);
    }

    [Fact]
    public void After_another_log_in_the_pictures_and_the_pool_asked_for_by_an_earlier_one_are_dropped()
    {
        var slow = Server.ServeSlow("/photo/0=h50-c", LoadImageServiceTests.Png(4, 4));
        _fixture.Matchup.Requests[0].Resolve(_fixture.Players(1));
        // The picture has to be in progress before the next log-in; otherwise the test would not
        // show that a late arrival is dropped.
        Assert.True(FrameWaits.WaitUntil(() => slow.Arrived.Task.IsCompleted));

        // Two log-ins add pool requests 1 and 2, so request 1 is outdated too before it gets its
        // answer.
        Avatars.Init(_fixture.Images, _fixture.Flags);
        Avatars.Init(_fixture.Images, _fixture.Flags);
        slow.Release();
        Assert.True(_fixture.StepUntilIdle());
        Assert.Equal((LoadState.None, "avatar_1"), (Avatars.RandomAvatars[0].AvatarLoadState, Avatars.RandomAvatars[0].Avatar!.Name));

        _fixture.Matchup.Requests[1].Resolve(_fixture.Players(3));
        // An accepted answer would have given three entries; the single p0 left from request 0
        // shows that request 1 was ignored.
        Assert.Equal(["p0"], Avatars.RandomAvatars.Select(e => e.Name));

        _fixture.Matchup.Requests[2].Resolve([PicturesFixture.Player("late", "", "de")]);
        Assert.Equal(("late", LoadState.Done), (Avatars.RandomAvatars[0].Name, Avatars.RandomAvatars[0].AvatarLoadState));
    }

    [Fact]
    public void A_failed_pool_request_is_logged_and_leaves_the_pool_empty()
    {
        _fixture.Matchup.Requests[0].Reject(new InvalidOperationException("no pool"));

        Assert.False(Avatars.MatchupDataServiceGetHappened);
        Assert.Empty(Avatars.RandomAvatars);
        // The pool's failure is kept in the log as an exception, with a plain line after it,
        // whereas a failed winners request gives only a warning.
        Assert.Contains(_fixture.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception && e.Message.Contains("no pool", StringComparison.Ordinal));
        Assert.Equal("[AvatarService] QueltaLiveManager.UserPhotosService.Get Catch", _fixture.Logged(LogType.Log)[^1]);
    }

    [Fact]
    public void Fifteen_winners_are_asked_for_only_while_there_are_none_and_none_of_their_pictures_is_downloaded()
    {
        var winner = PicturesFixture.Player("w0", Server.BaseAddress + "/photo/w0", "it");
        winner.tournamentWins = 3f;
        winner.profile = new Profile { id = "test1" };

        // The second winner has neither an address nor a flag and must still be listed.
        _fixture.Tournament.Requests[0].Answer.Resolve([winner, PicturesFixture.Player("w1", null, null)]);
        Avatars.Init(_fixture.Images, _fixture.Flags);
        _fixture.Step(5);

        // One request although there were two log-ins: the second finds winners in the list and
        // does not ask again.
        Assert.Equal([15], _fixture.Tournament.Requests.Select(r => r.Amount));
        var first = Avatars.LatestRoyaleAvatars[0];
        Assert.Equal(("w0", Server.BaseAddress + "/photo/w0", "it", 3f, "test1"), (first.Name, first.AvatarURL, first.FlagURL, first.TournamentWins, first.profile?.id));
        Assert.Equal((LoadState.None, LoadState.None, null, null), (first.AvatarLoadState, first.FlagLoadState, first.Avatar, first.Flag));
        Assert.Equal(2, Avatars.LatestRoyaleAvatars.Count);
        Assert.Empty(Server.Requested);
    }

    [Fact]
    public void A_failed_winners_request_is_a_warning_and_the_next_log_in_asks_again()
    {
        // The rejection leaves the list empty, which is what makes the next Init send a second
        // request.
        _fixture.Tournament.Requests[0].Answer.Reject(new InvalidOperationException("no winners"));
        Avatars.Init(_fixture.Images, _fixture.Flags);

        Assert.Contains("[AvatarService] QueltaLiveManager.TournamentService.Get Catch: no winners", _fixture.Logged(LogType.Warning));
        Assert.Equal(2, _fixture.Tournament.Requests.Count);
        Assert.Empty(Avatars.LatestRoyaleAvatars);
    }

    // The pool's photos (and the flags of _uncachedFlags), all served but the missing one.
    private void ServePool(int count, int missing = -1)
    {
        for (var i = 0; i < count; i++)
        {
            // The default of -1 matches no index, so every photo is served unless a test names a
            // gap.
            if (i != missing)
            {
                Server.Serve($"/photo/{i}=h50-c", LoadImageServiceTests.Png(5, 5));
            }
        }

        foreach (var code in _uncachedFlags)
        {
            Server.Serve($"/flags/{code}.png", LoadImageServiceTests.Png(6, 4));
        }
    }
}
