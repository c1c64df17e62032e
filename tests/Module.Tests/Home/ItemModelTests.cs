/*
 * Checks how ItemModel copies an avatar item's or emote's metadata and how its icon moves through
 * the load states None, Started, Done and Failed. Creating an item with metadata already begins
 * the load; CheckIcon then waits, hands over the loaded icon or tries again, depending on the
 * state. The icon tests fetch from a local HTTP server through a real LoadImageService, so they
 * step the runtime's frames until the state they expect is reached.
 */
using Tavrin.Core.Images;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Home;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Core.Images;

namespace Tavrin.Module.Tests.Home;

/// <summary>An avatar item or emote of a stage: what it takes of the host's metadata, and its icon's load.</summary>
public sealed class ItemModelTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly LocalHttpServer _server = new();
    private readonly LoadImageService _images;
    /// <summary>
    /// Collects what the receivers are handed; its count shows how often a callback ran.
    /// </summary>
    private readonly List<Sprite?> _icons = [];

    public ItemModelTests()
    {
        _images = new LoadImageService(_test.Runtime);
    }

    [Fact]
    public void An_avatar_item_takes_the_metadata_with_the_id_for_an_empty_display_name_and_logs_it_as_one_line()
    {
        var metadata = new AvatarItemMetadata { name = "cap", unlockableId = "quelta:avatar:cap", displayName = "", sectionId = "hats", photoUrl = null };

        var item = new ItemModel(metadata, _images);

        // The empty display name is replaced by the unlockable id, which is why that id appears
        // twice.
        Assert.Equal(
            (false, "cap", "quelta:avatar:cap", "quelta:avatar:cap", "hats"),
            (item.IsEmote, item.Name, item.DisplayName, item.Id, item.SectionId));
        // The line shows the metadata as given, with the display name still empty. It is compared
        // whole, so a renamed, added or reordered field in the serialised record breaks this test.
        Assert.Contains(
            """[TrophyRoad] Create avatar item from metadata {"name":"cap","photoUrl":null,"unlockableId":"quelta:avatar:cap","displayName":"","sectionId":"hats"}""",
            Lines());
    }

    [Fact]
    public void An_emote_keeps_its_display_name_and_has_no_section()
    {
        var item = new ItemModel(new EmoteMetadata { name = "wave", unlockableId = "quelta:emote:wave", displayName = "Wave" }, _images);

        // The section of an emote is an empty string, not null.
        Assert.Equal((true, "wave", "Wave", "quelta:emote:wave", ""), (item.IsEmote, item.Name, item.DisplayName, item.Id, item.SectionId));
        Assert.Contains(Lines(), line => line.StartsWith("[TrophyRoad] Create emote item from metadata {\"name\":\"wave\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("avatar", "[TrophyRoad Error] Avatar NULL metadata")]
    [InlineData("emote", "[TrophyRoad Error] Emote NULL metadata")]
    public void Without_metadata_the_item_is_empty_with_its_error_line_and_loads_nothing(string kind, string line)
    {
        // The casts pick the constructor overload, since a bare null would not say which kind of
        // metadata is meant.
        var item = kind == "avatar" ? new ItemModel((AvatarItemMetadata?)null, _images) : new ItemModel((EmoteMetadata?)null, _images);
        item.CheckIcon();

        // IsEmote is false even for the emote overload, so an empty item does not tell its kind.
        // CheckIcon leaves the state at None.
        Assert.Equal((false, "NULL", "", "", AvatarService.LoadState.None), (item.IsEmote, item.Name, item.DisplayName, item.Id, item.State));
        Assert.Contains(line, Lines(LogType.Error));
        Assert.Empty(_images.Requests);
    }

    [Fact]
    public void The_icon_loads_once_and_every_check_after_it_hands_the_loaded_icon_to_the_receivers()
    {
        // The answer is held back until Release, which keeps the item in Started long enough to
        // check it while loading.
        var slow = _server.ServeSlow("/cap.png", LoadImageServiceTests.Png(4, 4));
        var item = new ItemModel(Avatar(slow.Url), _images);
        item.AddCallback(_icons.Add);
        Assert.Equal(AvatarService.LoadState.Started, item.State);

        item.CheckIcon(); // loading: nothing more
        slow.Release();
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => item.State == AvatarService.LoadState.Done));
        Assert.Single(_icons);

        item.CheckIcon(); // loaded: at once
        // This method group makes a new delegate, but delegates with the same target and method
        // are equal, so it matches the one added earlier.
        item.RemoveCallback(_icons.Add);
        item.CheckIcon();

        Assert.Equal(1, _server.CountOf("/cap.png"));
        // Traced: the check while loading adds nothing, the finished load adds one, the check on
        // the loaded icon adds the second, and the check after removal adds none. All of it costs
        // a single request.
        Assert.Equal(2, _icons.Count);
        Assert.All(_icons, icon => Assert.Same(item.Icon, icon));
        Assert.NotNull(item.Icon);
    }

    [Fact]
    public void A_failed_load_leaves_the_state_failed_and_the_next_check_tries_again()
    {
        // Only the first request fails; the second one gets the image.
        var url = _server.ServeFailing("/cap.png", LoadImageServiceTests.Png(4, 4), failures: 1, contentType: "image/png");
        var item = new ItemModel(Avatar(url), _images);
        item.AddCallback(_icons.Add);
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => item.State == AvatarService.LoadState.Failed));
        // A failure does not call the receivers, so they are never handed a null icon in place of
        // a result.
        Assert.Empty(_icons);
        Assert.Null(item.Icon);

        item.CheckIcon();

        // Asserted before any frame is stepped: the retry starts within the CheckIcon call itself.
        Assert.Equal(AvatarService.LoadState.Started, item.State);
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => item.State == AvatarService.LoadState.Done));
        Assert.Equal(2, _server.CountOf("/cap.png"));
        // The callback added before the failure is still registered and receives the icon of the
        // second attempt.
        Assert.NotNull(Assert.Single(_icons));
    }

    [Fact]
    public void An_item_without_a_photo_fails_its_load_at_once_without_a_request_every_time()
    {
        var item = new ItemModel(new AvatarItemMetadata { name = "cap", unlockableId = "quelta:avatar:cap", photoUrl = null }, _images);
        // Failed straight after construction, with no frame stepped, because there is no address
        // to load from.
        Assert.Equal(AvatarService.LoadState.Failed, item.State);

        item.CheckIcon();

        Assert.Equal(AvatarService.LoadState.Failed, item.State);
        Assert.Empty(_images.Requests);
        // One warning comes from the construction and one from CheckIcon, so the failed state is
        // tried again rather than remembered as final.
        Assert.Equal(2, Lines(LogType.Warning).Count(l => l == "[TrophyRoad] Item cap has no photo; its icon is not loaded"));
    }

    public void Dispose()
    {
        _server.Dispose();
        _test.Dispose();
    }

    private string[] Lines(LogType type = LogType.Log) => [.. _test.Logged(type).Select(e => e.Message)];

    private static AvatarItemMetadata Avatar(string url) =>
        new() { name = "cap", unlockableId = "quelta:avatar:cap", displayName = "Cap", photoUrl = new PhotoUrl { url = url, type = "Dynamic" } };
}
