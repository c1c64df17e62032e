/*
 * Checks how the user and profile services turn host notices into events, and how the photo
 * service fetches the user's photos. Host.Feed delivers a notice and the handlers have run by the
 * time it returns, so these tests need no Step; the photo request to the host does need one. Real
 * service and twin share the notice tests, since both listen on the hub.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Photos;
using Tavrin.Host.Services.Users;

namespace Tavrin.Module.Tests.Services;

/// <summary>The log-out and photo notices, their events, and the user's photos.</summary>
public sealed class NoticeServiceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_log_out_notice_raises_the_event_once_in_subscription_order(bool twin)
    {
        using var harness = new ServiceHarness();
        IUserService service = twin ? new UserServiceStub(harness.Hub) : new UserService(harness.Hub);
        harness.Host.Feed(RNMessage.UserLoggedOut()); // nobody listens yet: nothing happens
        var calls = new List<string>();
        Void first = () => calls.Add("first");
        service.OnUserLoggedOut += first;
        service.OnUserLoggedOut += () => calls.Add("second");
        // The same delegate is added a second time on purpose. It must run twice per notice, in
        // its two places, so two notices give six calls.
        service.OnUserLoggedOut += first;

        harness.Host.Feed(RNMessage.UserLoggedOut());
        harness.Host.Feed(RNMessage.UserLoggedOut());

        Assert.Equal(["first", "second", "first", "first", "second", "first"], calls);
    }

    [Fact]
    public void A_subscriber_that_removes_itself_while_raised_lets_the_others_run_and_is_not_called_again()
    {
        using var harness = new ServiceHarness();
        var service = new UserService(harness.Hub);
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Void? once = null;
        once = () =>
        {
            calls.Add("once");
            // Removal happens while the event is being raised. The handler after it must still run
            // for this notice, and the second notice must skip the removed one.
            service.OnUserLoggedOut -= once;
        };
        service.OnUserLoggedOut += once;
        service.OnUserLoggedOut += () => calls.Add("always");
        // This lambda is a new delegate that equals none of the subscribed ones, so removing it
        // must change nothing and raise no error.
        service.OnUserLoggedOut -= () => calls.Add("never subscribed");

        harness.Host.Feed(RNMessage.UserLoggedOut());
        harness.Host.Feed(RNMessage.UserLoggedOut());

        Assert.Equal(["once", "always", "always"], calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_photo_notice_raises_the_event_with_the_messages_photo(bool twin)
    {
        using var harness = new ServiceHarness();
        IProfileService service = twin ? new ProfileServiceStub(harness.Hub) : new ProfileService(harness.Hub);
        var photos = new List<PhotoUrl?>();
        service.OnUserPhotoUpdated += photos.Add;

        // Address and type must both come through unchanged, from the twin as well as from the
        // real service.
        harness.Host.Feed(RNMessage.OnUserPhotoUpdated(new PhotoUrl { url = "https://pictures.example.invalid/me.png", type = "dynamic" }));

        var photo = Assert.Single(photos);
        Assert.Equal(("https://pictures.example.invalid/me.png", "dynamic"), (photo!.url, photo.type));
    }

#pragma warning disable CS0618 // the photo request is obsolete, but still answers
    [Fact]
    public void The_photo_request_resolves_with_the_hosts_list()
    {
        using var harness = new ServiceHarness();
        harness.Host.Answer(nameof(GetUserPhotos), new GetUserPhotosResponse(true, [new PhotoUrl { url = "a" }, new PhotoUrl { url = "b" }]));

        var settled = new UserPhotosService(harness.Hub, harness.Debug).Get().Watch(harness);
        harness.Step();

        Assert.Equal(["a", "b"], settled.Value!.Select(p => p.url));
    }

    [Fact]
    public void The_photo_twin_answers_at_once_with_the_same_four_canned_addresses()
    {
        using var harness = new ServiceHarness();
        var twin = new UserPhotosServiceStub(harness.Hub, harness.Debug);

        var first = twin.Get().Watch(harness);
        var second = twin.Get().Watch(harness);

        Assert.Equal(PromiseState.Resolved, first.State);
        // Both calls resolve with one shared list, so a caller that changed it would change later
        // answers too.
        Assert.Same(first.Value, second.Value);
        Assert.Equal(UserPhotosServiceStub.DefaultPhotoUrls, first.Value!.Select(p => p.url));
        // The canned photos carry an address and no type, unlike the matchup twin's, which are
        // marked "dynamic".
        Assert.All(first.Value!, p => Assert.Null(p.type));
        Assert.Equal(4, first.Value!.Count);
    }
#pragma warning restore CS0618
}
