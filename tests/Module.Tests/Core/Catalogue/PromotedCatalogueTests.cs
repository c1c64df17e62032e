/*
 * Pushes promoted events and topics as the host does and checks the models, their icons and the
 * log. A push builds new models at once, while the icons arrive later by list index, so the tests
 * settle the downloads before they look at icons. Downloads go through a cache that warns when an
 * icon is stored a second time; the request count and those warnings show what was fetched again.
 * Events and topics differ in how they treat an empty icon address.
 */
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>The promoted events and topics the host pushes, as models with their icons.</summary>
public sealed class PromotedCatalogueTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    [Fact]
    public void Each_promoted_events_notice_replaces_the_models_and_downloads_every_icon_without_asking_the_map()
    {
        LiveEvent[] events = [Event("a", _fixture.Icon("a")), Event("b", _fixture.Icon("b")), Event("c", _fixture.Icon("c"))];

        _fixture.PushEvents(events);
        // Taken before the downloads settle: the icons must reach these same models, and the list
        // is later compared with its replacement.
        var first = _fixture.LiveEvents.PromotedEvents;
        _fixture.SettleDownloads();

        Assert.Equal(["a", "b", "c"], first.Select(m => m.Id));
        Assert.All(first, m => Assert.NotNull(m.Icon));
        Assert.Equal(["Receive promoted events count: 3"], _fixture.Lines(LogType.Log, "Receive promoted"));

        _fixture.PushEvents(events);
        _fixture.SettleDownloads();

        // Three icons pushed twice make 3 + 3 requests: a push does not look in the cache, unlike
        // the opening of a single event.
        Assert.Equal(6, _fixture.Requests);
        Assert.NotSame(first, _fixture.LiveEvents.PromotedEvents);
        Assert.All(_fixture.LiveEvents.PromotedEvents, m => Assert.NotNull(m.Icon));
        // The second downloads find their ids already stored and warn, yet the new models still
        // get icons. The lines are sorted because the test does not rely on the order in which
        // downloads finish.
        Assert.Equal(["[Loader Icon] a already in cache", "[Loader Icon] b already in cache", "[Loader Icon] c already in cache"], _fixture.Lines(LogType.Warning, "[Loader Icon]").Order());

        // An empty push clears the catalogue to an empty list, not to null.
        _fixture.PushEvents();

        Assert.Empty(_fixture.LiveEvents.PromotedEvents);
        Assert.Equal("Receive promoted events count: 0", _fixture.Lines(LogType.Log, "Receive promoted")[^1]);
    }

    [Fact]
    public void A_failed_icon_logs_its_index_and_leaves_that_event_without_an_icon()
    {
        // Three outcomes by index: 0 loads, 1 is requested and fails, 2 has an empty address. The
        // last one logs the same error without a request, hence 2 requests for 3 events.
        _fixture.PushEvents(Event("a", _fixture.Icon("a")), Event("b", _fixture.Missing("b")), Event("c", ""));
        _fixture.SettleDownloads();

        Assert.Equal([true, false, false], _fixture.LiveEvents.PromotedEvents.Select(m => m.Icon is not null));
        Assert.Equal(["[Loader Icon] Error index:1", "[Loader Icon] Error index:2"], _fixture.Lines(LogType.Log, "[Loader Icon]").Order());
        Assert.Equal(2, _fixture.Requests);
    }

    [Fact]
    public void An_icon_is_given_to_the_model_at_its_index_in_the_list_held_when_it_arrives()
    {
        _fixture.PushEvents(Event("a", ""), Event("b", ""));
        var icon = new Engine.Render.Sprite(new Engine.Render.Texture(new Engine.Render.PixelBuffer(1, 1)));

        // Index 1 is the last valid place in a list of two, so the icon goes to "b".
        _fixture.LiveEvents.OnLiveEventIconLoaded(1, icon);
        // An index just past the end is ignored without an exception, as happens when an icon
        // arrives for a longer list than the one now held.
        _fixture.LiveEvents.OnLiveEventIconLoaded(2, icon);
        _fixture.LiveEvents.OnLiveEventIconLoaded(-2, icon);
        // Index -1 addresses the opened event. None is open here, so the icon is dropped and no
        // event is created.
        _fixture.LiveEvents.OnLiveEventIconLoaded(-1, icon);

        Assert.Equal([null, icon], _fixture.LiveEvents.PromotedEvents.Select(m => m.Icon));
        Assert.Null(_fixture.LiveEvents.Event);
        Assert.Empty(_fixture.Lines(LogType.Warning, "[Loader Icon]"));
    }

    [Fact]
    public void Each_promoted_topics_notice_replaces_the_models_and_a_topic_without_an_icon_address_starts_no_download()
    {
        var mark = _fixture.Mark();
        // Of the three topics one has an address, one has no icon record and one has an empty
        // address; just the first may cause a request.
        _fixture.PushTopics(
            new Topic { id = "space", title = "Space", iconUrl = CatalogueFixture.Photo(_fixture.Icon("space")) },
            new Topic { id = "music", title = "Music" },
            new Topic { id = "art", title = "Art", iconUrl = CatalogueFixture.Photo("") });
        _fixture.SettleDownloads();

        Assert.Equal(["space", "music", "art"], _fixture.Topics.PromotedEvents.Select(t => t.Id));
        Assert.Equal([true, false, false], _fixture.Topics.PromotedEvents.Select(t => t.Icon is not null));
        Assert.Equal(1, _fixture.Requests);
        Assert.Empty(_fixture.Lines(LogType.Error, mark: mark));
        Assert.Equal(["Receive promoted topics count: 3"], _fixture.Lines(LogType.Log, "Receive promoted"));

        // "space" is downloaded again although cached, which gives the warning below, and the
        // failing "maps" sits at index 1.
        _fixture.PushTopics(new Topic { id = "space", iconUrl = CatalogueFixture.Photo(_fixture.Icon("space")) }, new Topic { id = "maps", iconUrl = CatalogueFixture.Photo(_fixture.Missing("maps")) });
        _fixture.SettleDownloads();

        Assert.Equal(["space", "maps"], _fixture.Topics.PromotedEvents.Select(t => t.Id));
        Assert.NotNull(_fixture.Topics.PromotedEvents[0].Icon);
        Assert.Null(_fixture.Topics.PromotedEvents[1].Icon);
        Assert.Equal(["[Loader Icon] space already in cache"], _fixture.Lines(LogType.Warning, "[Loader Icon]"));
        // The lines of the whole test are read here, so this also proves that "music" and "art"
        // logged no error in the first push. An event with an empty address does log one.
        Assert.Equal(["[Loader Icon] Error index:1"], _fixture.Lines(LogType.Log, "[Loader Icon]"));

        _fixture.PushTopics();

        Assert.Empty(_fixture.Topics.PromotedEvents);
    }

    [Fact]
    public void An_empty_entry_of_a_pushed_list_is_left_out_with_an_error_and_the_rest_is_kept()
    {
        // Raw JSON lets the list hold a null entry. It is removed and the others keep their order,
        // so "c" moves from index 2 to index 1.
        _fixture.Scene.Host.FeedText("""{"type":"OnPromotedLiveEvents","liveEvents":[{"id":"a"},null,{"id":"c"}]}""");
        _fixture.Scene.Host.FeedText("""{"type":"OnPromotedTopics","topics":[null,{"id":"t"}]}""");

        Assert.Equal(["a", "c"], _fixture.LiveEvents.PromotedEvents.Select(m => m.Id));
        Assert.Equal(["t"], _fixture.Topics.PromotedEvents.Select(m => m.Id));
        // One error for each null entry, with a text that tells the two lists apart.
        Assert.Equal(["Receive promoted events: an empty entry is left out", "Receive promoted topics: an empty entry is left out"], _fixture.Lines(LogType.Error, "Receive promoted"));
    }

    public void Dispose() => _fixture.Dispose();

    private static LiveEvent Event(string id, string iconUrl) => CatalogueFixture.Event(id, iconUrl);
}
