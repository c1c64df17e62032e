/*
 * Checks the player's own picture from the log-in to the end of the wait for it: no photo, a photo
 * that arrives, and one that comes too late. A local server serves the pictures and records the
 * requested paths. The wait runs as a coroutine that moves on only when the runtime is stepped, so
 * a test can look at it before and after the deciding frame.
 */
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Core.Images;

namespace Tavrin.Module.Tests.Context;

/// <summary>The player's own picture at log-in, and the home entry's wait for it.</summary>
public sealed class PlayerPictureTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly GameSideScene _scene = new GameSideScene().Start();

    [Fact]
    public void A_log_in_without_a_photo_downloads_no_picture_and_sets_no_name_or_profile()
    {
        _scene.LogIn(Users.Returning(photo: null));
        _scene.Step(3);

        var avatars = _scene.Context.AvatarService;
        Assert.Empty(_scene.Context.LoadImageService.Requests);
        Assert.Empty(_server.Requested);
        Assert.Equal((null, null), (avatars.PlayerData.Name, avatars.PlayerData.profile));
    }

    [Fact]
    public void With_a_photo_its_sized_address_is_downloaded_and_the_wait_ends_when_it_arrives()
    {
        // The user's address ends in "/photo", but the picture is served only under the sized
        // path, so the suffix has to be added on the way. The sides differ, 12 by 16, so that
        // swapped dimensions would show.
        _server.Serve("/photo=h512-c", LoadImageServiceTests.Png(12, 16));
        var user = Users.Returning(photo: new PhotoUrl { url = _server.BaseAddress + "/photo", type = "normal" });

        _scene.LogIn(user);
        var ready = StartWaiting();

        // The decoded picture waits for the main thread; no frame has passed meanwhile.
        Assert.True(FrameWaits.WaitUntil(() => _scene.Runtime.MainThread.Count > 0));
        // The picture is queued but no frame has run, so the wait must still be open; the next
        // steps take the queue and then the routine further.
        Assert.False(ready.IsDone);
        _scene.Step(2);

        Assert.True(ready.IsDone);
        Assert.Equal(["/photo=h512-c"], _server.Requested);
        var avatars = _scene.Context.AvatarService;
        Assert.Equal((12, 16), (avatars.PlayersSprite!.Texture.Width, avatars.PlayersSprite.Texture.Height));
        Assert.Same(avatars.PlayersSprite, avatars.PlayerData.Avatar);
        Assert.Equal(("Ada", "user-1"), (avatars.PlayerData.Name, avatars.PlayerData.profile?.id));
    }

    [Fact]
    public void A_photo_that_does_not_arrive_ends_the_wait_at_the_time_out_with_the_empty_picture()
    {
        var slow = _server.ServeSlow("/photo=h512-c", LoadImageServiceTests.Png(4, 4));
        _scene.LogIn(Users.Returning(photo: new PhotoUrl { url = _server.BaseAddress + "/photo" }));
        var ready = StartWaiting();

        // 49 steps of 0.1 s make 4.9 s, just short of the 5 s time-out; the two steps after the
        // check bring it to 5.1 s.
        _scene.Step(49, 0.1f);
        Assert.False(ready.IsDone);
        _scene.Step(2, 0.1f);

        Assert.True(ready.IsDone);
        var picture = _scene.Context.AvatarService.PlayersSprite!;
        Assert.Equal((4, 4), (picture.Texture.Width, picture.Texture.Height));
        // The empty picture is 4 by 4, just like the one held back, so its size proves nothing and
        // the pixels decide. Index 6, for example, is column 2 of row 1, and each of the 16 has to
        // be fully transparent white.
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(new Color32(255, 255, 255, 0), picture.Texture.Pixels.GetPixel(i % 4, i / 4)));
        // Let go only after the checks, so the real picture cannot arrive while the time-out is
        // being tested.
        slow.Release();
    }

    public void Dispose()
    {
        _server.Dispose();
        _scene.Dispose();
    }

    /// <summary>
    /// Starts the wait without stepping, so the caller decides how many frames pass before it looks
    /// at the handle.
    /// </summary>
    private RoutineHandle StartWaiting()
    {
        using (_scene.Enter())
        {
            return _scene.Handler.StartCoroutine(_scene.Context.AvatarService.IsPlayerAvatarReady());
        }
    }
}
