/*
 * Drives AvatarService's pictures for both sides of a duel against a local HTTP server. Downloads
 * run in real time and queue their results for the main thread, while game time moves only when
 * the fixture steps a frame. Tests therefore wait with FrameWaits for a result to be queued or a
 * request to arrive, and then step frames to hand it over or to run into the five-second limit.
 * Pictures get different sizes, so a texture's width tells which one was shown.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Core.Images;
using static Tavrin.Core.Quiz.AvatarService;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The player's and the opponent's pictures: downloads, the waits for them, and what replaces them.</summary>
public sealed class AvatarPictureTests : IDisposable
{
    private readonly PicturesFixture _fixture = new PicturesFixture().LogIn();

    private AvatarService Avatars => _fixture.Avatars;

    private LocalHttpServer Server => _fixture.Server;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_duel_with_the_stored_player_address_downloads_only_the_opponent()
    {
        var me = Photo("/me", 8, 8);
        Photo("/rival", 8, 8);
        Photo("/rival2", 8, 8);

        Avatars.GameInitAvaratSet(me, Server.BaseAddress + "/rival");
        Assert.True(_fixture.StepUntilIdle());
        Avatars.GameInitAvaratSet(me, Server.BaseAddress + "/rival2");
        Assert.True(_fixture.StepUntilIdle());

        // The player's address was passed twice but is requested once. In ordinal order '2' comes
        // before '=', which puts /rival2 ahead of /rival.
        Assert.Equal(["/me=h512-c", "/rival2=h512-c", "/rival=h512-c"], Server.Requested.Order(StringComparer.Ordinal));
        Assert.Equal(me, Avatars.PlayerData.AvatarURL);
        Assert.Equal(["AvatarService.Init", "AvatarService.Init"], _fixture.Logged(LogType.Log).Where(l => l == "AvatarService.Init"));
    }

    public static TheoryData<string, bool> Waits => new()
    {
        // the wait, whether its pictures arrive
        { nameof(AvatarService.IsPlayerAvatarReady), true },
        { nameof(AvatarService.IsPlayerAvatarReady), false },
        { nameof(AvatarService.IsOpponentAvatarReady), true },
        { nameof(AvatarService.IsOpponentAvatarReady), false },
        { nameof(AvatarService.IsAvatarsReady), true },
        { nameof(AvatarService.IsAvatarsReady), false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_ends_when_its_pictures_arrive_or_else_gives_the_empty_picture_after_five_seconds(string wait, bool arrive)
    {
        // 12 by 16 cannot be mistaken for the 4 by 4 empty picture. The slow addresses are never
        // answered here, so only the time limit can end those waits.
        var player = arrive ? Photo("/me", 12, 16) : Slow("/me");
        var opponent = arrive ? Photo("/rival", 12, 16) : Slow("/rival");
        if (wait == nameof(AvatarService.IsPlayerAvatarReady))
        {
            Avatars.LoadPlayerAvatar(player);
        }
        else
        {
            // With a null player address only the opponent's picture is downloaded, which keeps
            // the count of expected downloads at one.
            Avatars.GameInitAvaratSet(wait == nameof(AvatarService.IsAvatarsReady) ? player : null, opponent);
        }

        var ready = _fixture.Start(wait switch
        {
            nameof(AvatarService.IsPlayerAvatarReady) => Avatars.IsPlayerAvatarReady(),
            nameof(AvatarService.IsOpponentAvatarReady) => Avatars.IsOpponentAvatarReady(),
            _ => Avatars.IsAvatarsReady(),
        });

        // A function rather than a stored array, because the sprites are replaced after this point
        // and must be read at the time of the assertion.
        Sprite?[] Waited() => wait switch
        {
            nameof(AvatarService.IsPlayerAvatarReady) => [Avatars.PlayersSprite],
            nameof(AvatarService.IsOpponentAvatarReady) => [Avatars.OpponentsSprite],
            _ => [Avatars.PlayersSprite, Avatars.OpponentsSprite],
        };

        if (arrive)
        {
            // Game time stands still until the pictures are in; then one frame hands them over.
            var downloads = wait == nameof(AvatarService.IsAvatarsReady) ? 2 : 1;
            // Each finished download queues one action for the main thread. Stepping with only one
            // of two queued would leave the wait for both sides unfinished.
            Assert.True(FrameWaits.WaitUntil(() => _fixture.Runtime.MainThread.Count == downloads));
            _fixture.Step();
            Assert.True(ready.IsDone);
            Assert.All(Waited(), picture => Assert.Equal((12, 16), (picture!.Texture.Width, picture.Texture.Height)));
            return;
        }

        // 49 frames of 0.1 s make 4.9 s, just short of the limit; two more make 5.1 s, which
        // leaves room for rounding in the summed floats.
        _fixture.Step(49, 0.1f);
        Assert.False(ready.IsDone);
        _fixture.Step(2, 0.1f);
        Assert.True(ready.IsDone);
        Assert.All(Waited(), AssertEmptyPicture);
        Assert.Same(Avatars.PlayersSprite, Avatars.PlayerData.Avatar);
    }

    [Fact]
    public void The_last_duels_opponent_photo_arriving_during_the_next_duel_is_dropped()
    {
        var last = Server.ServeSlow("/rival=h512-c", LoadImageServiceTests.Png(9, 9));
        var next = Server.ServeSlow("/rival2=h512-c", LoadImageServiceTests.Png(7, 7));
        // The service appends "=h512-c" itself, so the suffix is taken off the served address
        // first.
        Avatars.GameInitAvaratSet(null, last.Url.Replace("=h512-c", string.Empty, StringComparison.Ordinal));
        var lastWait = _fixture.Start(Avatars.IsOpponentAvatarReady());
        Assert.True(FrameWaits.WaitUntil(() => last.Arrived.Task.IsCompleted));
        // Six seconds pass the limit, so the last duel's wait ends while its photo is still on the
        // way.
        _fixture.Step(60, 0.1f);
        Assert.True(lastWait.IsDone);

        Avatars.GameInitAvaratSet(null, next.Url.Replace("=h512-c", string.Empty, StringComparison.Ordinal));
        var nextWait = _fixture.Start(Avatars.IsOpponentAvatarReady());
        last.Release();
        Assert.True(FrameWaits.WaitUntil(() => last.Answered.Task.IsCompleted));
        // A dropped photo gives no signal to wait for. The pause gives a late result real time to
        // be queued, and the three frames would then deliver it.
        Thread.Sleep(200);
        _fixture.Step(3);

        Assert.False(nextWait.IsDone);
        AssertEmptyPicture(Avatars.OpponentsSprite);
        next.Release();
        // The count of one is the next duel's photo, so the wait ends on that picture and not on
        // the time limit.
        Assert.True(FrameWaits.WaitUntil(() => _fixture.Runtime.MainThread.Count == 1));
        _fixture.Step();
        Assert.True(nextWait.IsDone);
        Assert.Equal(7, Avatars.OpponentsSprite!.Texture.Width);
    }

    [Fact]
    public void A_newer_photo_of_the_player_aborts_the_older_one_and_releases_the_picture_it_replaces()
    {
        var older = Server.ServeSlow("/old=h512-c", LoadImageServiceTests.Png(9, 9));
        Photo("/first", 5, 5);
        Photo("/new", 6, 6);
        Avatars.LoadPlayerAvatar(Server.BaseAddress + "/first");
        Assert.True(_fixture.StepUntilIdle());
        var first = Avatars.PlayersSprite!;

        Avatars.LoadPlayerAvatar(Server.BaseAddress + "/old");
        // The older request must have reached the server before the newer one starts, or there
        // would be no download in progress to abort.
        Assert.True(FrameWaits.WaitUntil(() => older.Arrived.Task.IsCompleted));
        Avatars.LoadPlayerAvatar(Server.BaseAddress + "/new");
        older.Release();
        // Only after the older answer has gone out do the following frames prove that it cannot
        // overwrite the 6-pixel picture.
        Assert.True(FrameWaits.WaitUntil(() => older.Answered.Task.IsCompleted));
        Assert.True(_fixture.StepUntilIdle());
        _fixture.Step(3);

        Assert.Equal(6, Avatars.PlayersSprite!.Texture.Width);
        Assert.Same(Avatars.PlayersSprite, Avatars.PlayerData.Avatar);
        Assert.True(first.Texture.IsReleased);
        Assert.False(Avatars.PlayersSprite.Texture.IsReleased);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_picture_address_gives_both_sides_the_empty_picture_at_once(string? address)
    {
        Avatars.GameInitAvaratSet(address, address);
        // No frame is stepped before the check, so the wait has to finish within Start itself.
        var ready = _fixture.Start(Avatars.IsAvatarsReady());

        Assert.True(ready.IsDone);
        AssertEmptyPicture(Avatars.PlayersSprite);
        AssertEmptyPicture(Avatars.OpponentsSprite);
        Assert.Equal(LoadState.Done, Avatars.PlayerData.AvatarLoadState);
        Assert.Empty(_fixture.Images.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_flag_arrives_in_the_record_and_marks_the_picture_not_loaded(bool pictureOnItsWay)
    {
        Avatars.LoadPlayerAvatar(pictureOnItsWay ? Slow("/me") : string.Empty);
        // The upper-case "PL" in the address resolves to the flag named "pl" without a frame being
        // stepped.
        Avatars.LoadPlayerFlag(Server.BaseAddress + "/flags/PL.png");
        var ready = _fixture.Start(Avatars.IsPlayerAvatarReady());

        Assert.Equal(("pl", LoadState.Done), (Avatars.PlayerData.Flag?.Name, Avatars.PlayerData.FlagLoadState));
        if (pictureOnItsWay)
        {
            // 45 frames make 4.5 s, inside the limit, and ten more make 5.5 s, past it. Loading
            // the flag does not cut short the wait for a picture on its way.
            _fixture.Step(45, 0.1f);
            Assert.False(ready.IsDone);
            _fixture.Step(10, 0.1f);
        }

        // Without an address no download is on its way, so the wait has nothing to wait for.
        Assert.True(ready.IsDone);
        AssertEmptyPicture(Avatars.PlayersSprite);
    }

    public static TheoryData<string, string?, string?> WithoutADownload => new()
    {
        // the wait, the player's and the opponent's addresses ("refused": not an http address, so nothing is
        // sent; "slow": a download that is never answered)
        { nameof(AvatarService.IsPlayerAvatarReady), "refused", null },
        { nameof(AvatarService.IsOpponentAvatarReady), null, "refused" },
        { nameof(AvatarService.IsAvatarsReady), "refused", "refused" },
        { nameof(AvatarService.IsAvatarsReady), "refused", "slow" },
        { nameof(AvatarService.IsAvatarsReady), "slow", "refused" },
    };

    [Theory]
    [MemberData(nameof(WithoutADownload))]
    public void A_picture_that_no_download_brings_is_the_empty_picture_at_once_and_a_download_still_has_the_time_out(string wait, string? player, string? opponent)
    {
        // Turns a kind from the table into an address; null falls to the last arm and stays null,
        // meaning that the side has no address.
        string? Address(string? kind, string path) => kind switch
        {
            "refused" => "ftp://pictures.test" + path,
            "slow" => Slow(path),
            _ => kind,
        };

        if (wait == nameof(AvatarService.IsPlayerAvatarReady))
        {
            Avatars.LoadPlayerAvatar(Address(player, "/me"));
        }
        else
        {
            Avatars.GameInitAvaratSet(Address(player, "/me"), Address(opponent, "/rival"));
        }

        var ready = _fixture.Start(wait switch
        {
            nameof(AvatarService.IsPlayerAvatarReady) => Avatars.IsPlayerAvatarReady(),
            nameof(AvatarService.IsOpponentAvatarReady) => Avatars.IsOpponentAvatarReady(),
            _ => Avatars.IsAvatarsReady(),
        });

        // Pairs each side's kind with its sprite right after Start and before any frame, so the
        // empty picture must already be in place. The sprites are captured here, not read later.
        var refused = new[] { (player, Avatars.PlayersSprite), (opponent, Avatars.OpponentsSprite) }.Where(side => side.Item1 == "refused").ToArray();
        Assert.NotEmpty(refused);
        Assert.All(refused, side => AssertEmptyPicture(side.Item2));
        if (player == "slow" || opponent == "slow")
        {
            // The refused side is settled already, yet the wait goes on for the slow side until
            // the limit: unfinished at 4.9 s, done at 5.1 s.
            _fixture.Step(49, 0.1f);
            Assert.False(ready.IsDone);
            _fixture.Step(2, 0.1f);
            AssertEmptyPicture(player == "slow" ? Avatars.PlayersSprite : Avatars.OpponentsSprite);
        }

        Assert.True(ready.IsDone);
        Assert.Same(Avatars.PlayersSprite, Avatars.PlayerData.Avatar);
    }

    [Fact]
    public void After_a_second_log_in_each_photo_update_downloads_once_and_a_missing_photo_is_ignored()
    {
        Photo("/new", 4, 4);
        // The fixture has logged in once already. If that first subscription to profile updates
        // stayed active, the single update below would start two requests.
        Avatars.Init(_fixture.Images, _fixture.Flags);

        _fixture.Profile.Raise(new PhotoUrl { url = Server.BaseAddress + "/new" });
        // Neither a null update nor one with a null url may add a request to the one already made.
        _fixture.Profile.Raise(null);
        _fixture.Profile.Raise(new PhotoUrl { url = null, type = "normal" });

        Assert.Single(_fixture.Images.Requests);
        Assert.True(_fixture.StepUntilIdle());
        Assert.Equal(["/new=h512-c"], Server.Requested);
    }

    [Fact]
    public void Names_and_profile_are_set_on_the_players_record()
    {
        Avatars.SetPlayerNameAndProfile("Ada", new Profile { id = "user-1" });

        Assert.Equal(("Ada", "user-1"), (Avatars.PlayerData.Name, Avatars.PlayerData.profile?.id));
    }

    private static void AssertEmptyPicture(Sprite? picture)
    {
        Assert.NotNull(picture);
        Assert.Equal((4, 4), (picture.Texture.Width, picture.Texture.Height));
        // Walks the 4 by 4 texture row by row: i = 6 gives column 2, row 1. Each pixel must be
        // white with alpha 0, so the picture is invisible.
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(new Color32(255, 255, 255, 0), picture.Texture.Pixels.GetPixel(i % 4, i / 4)));
    }

    /// <summary>
    /// Serves the picture under the suffixed path the service asks for, but returns the plain
    /// address, since the service adds the suffix itself.
    /// </summary>
    private string Photo(string path, int width, int height)
    {
        Server.Serve(path + "=h512-c", LoadImageServiceTests.Png(width, height));
        return Server.BaseAddress + path;
    }

    /// <summary>
    /// The handle from ServeSlow is discarded, so a test using this cannot release the answer. A
    /// wait on it ends only by the time limit.
    /// </summary>
    private string Slow(string path)
    {
        Server.ServeSlow(path + "=h512-c", LoadImageServiceTests.Png(2, 2));
        return Server.BaseAddress + path;
    }
}
