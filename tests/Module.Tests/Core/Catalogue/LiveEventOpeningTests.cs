/*
 * Follows a live event from the host's open message to the model, its stored progress, its icon
 * and its top players. Most tests log in with a progress document first, then open an event
 * through the fixture and read the catalogue's state, the host requests and the log. Opening
 * starts a wait for top players, which a later host message for the same event ends. A log mark
 * taken before the step under test keeps earlier lines out of the comparison.
 */
using Tavrin.Core.Catalogue;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>The host opening a live event, and the top players of the opened event.</summary>
public sealed class LiveEventOpeningTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    [Fact]
    public void An_opened_event_is_built_with_its_stored_progress_and_the_game_data_announced_and_its_lobby_loaded()
    {
        // Two wins in the stored entry should end the first two of five stages, while the loot box
        // flags are stored apart from the wins: here just the first box is opened.
        _fixture.LogIn("""{"Inventory":{},"LiveEventsProgression":{"EventsData":[{"Id":"ev1","WinCount":2,"PlayCount":3,"EndDate":4102444800000,"OpenedLootBox":[true,false,false,false,false]}]}}""");
        var scenes = _fixture.Scene.Context.SceneManagment;
        var announced = new List<(LiveEventsModel, string)>();
        // The scene name is captured inside the handler, because afterwards it could not be told
        // whether the announcement came before the lobby was loaded.
        _fixture.LiveEvents.OnEventWasUpdated += model => announced.Add((model, scenes.CurrentSceneName));
        var mark = _fixture.Mark();

        _fixture.Open(CatalogueFixture.Event("ev1", ""));

        var opened = _fixture.LiveEvents.Event!;
        // The message manager writes its own lines around the host message; they are dropped so
        // that the order of the catalogue's lines can be compared.
        var lines = _fixture.Lines(LogType.Log, mark: mark).Where(line => !line.StartsWith("MessageManager:", StringComparison.Ordinal)).ToList();
        // One announcement, made while the current scene name was still empty, so listeners get
        // the model before the lobby scene exists.
        Assert.Equal([(opened, "")], announced);
        // The scene load takes frames to finish, so the runtime is stepped until the name changes;
        // the scene type can be checked only after that.
        Assert.True(FrameWaits.StepUntil(_fixture.Scene.Runtime, () => scenes.CurrentSceneName == "LiveEvents"));
        Assert.IsType<Tavrin.Core.Scenes.StandInSceneMain>(scenes.CurrentSceneMain);
        Assert.Equal("ev1", opened.Id);
        Assert.True(_fixture.LiveEvents.IsWaitingTopPlayers);
        // WinCount 2 ends stages one and two. The next assertion shows that stage two is ended
        // although its box is still closed.
        Assert.Equal([true, true, false, false, false], opened.Stages.Select(s => s.IsEnded));
        Assert.Equal([true, false, false, false, false], opened.Stages.Select(s => s.LootBoxOpened));
        // The packaged game data's live-event configuration and economy.
        Assert.Equal([5, 6, 7, 8, 10], opened.Stages.Select(s => s.QuestionCount));
        Assert.Equal(["brainy", "brainy", "wisdom", "genius", "royale"], opened.Stages.Select(s => s.LootboxId));
        // The order matters here: the model and its top player request come before the scene load.
        // The empty icon address is logged at index -1, the index used for the opened event as
        // opposed to a place in the promoted list.
        Assert.Equal(
            ["Live id: ev1", "Need receive top players: ev1", "[Loader Icon] Error index:-1", "Initialize: 2", "SceneManagementService:LoadScene(LiveEvents) - Start - isLoadingScene False"],
            lines.Take(5));
    }

    [Fact]
    public void An_event_the_progress_document_does_not_know_gets_an_entry_there_and_starts_at_stage_one()
    {
        _fixture.LogIn("""{"Inventory":{}}""");
        // Counted after the login, so that an update sent by the login itself cannot satisfy the
        // last assertion.
        var sent = _fixture.Scene.Host.Requests.Count;

        _fixture.Open(CatalogueFixture.Event("new", ""));

        // The document had no progression section at all, so the opening has to create the list as
        // well as its one entry.
        var entry = Assert.Single(_fixture.Store.LiveEventsProgression.EventsData);
        Assert.Equal(("new", 0, 4102444800000), (entry.Id, entry.WinCount, entry.EndDate));
        Assert.All(_fixture.LiveEvents.Event!.Stages, s => Assert.False(s.IsEnded));
        // The new entry is also sent to the host, not just kept in the local store.
        Assert.Contains(_fixture.Scene.Host.Requests.Skip(sent), r => r.Type == "UpdateUserGameData");
    }

    [Fact]
    public void An_event_whose_icon_was_downloaded_before_takes_the_cached_icon_without_a_request()
    {
        _fixture.LogIn("""{"Inventory":{}}""");
        // The promoted list fills the icon cache first: one download, which the later opening can
        // reuse.
        _fixture.PushEvents(CatalogueFixture.Event("listed", _fixture.Icon("listed")));
        _fixture.SettleDownloads();
        var listedIcon = _fixture.LiveEvents.PromotedEvents[0].Icon;

        _fixture.Open(CatalogueFixture.Event("listed", _fixture.Icon("listed")));
        // Checked without settling downloads, since a cached icon is set during the opening
        // itself. The request count stays at 1.
        Assert.Same(listedIcon, _fixture.LiveEvents.Event!.Icon);
        Assert.Equal(1, _fixture.Requests);

        _fixture.Open(CatalogueFixture.Event("opened", _fixture.Icon("opened")));
        // An icon not yet in the cache leaves the model without one until its download ends, so
        // readers of Icon must accept null.
        Assert.Null(_fixture.LiveEvents.Event!.Icon);
        _fixture.SettleDownloads();
        var openedIcon = _fixture.LiveEvents.Event!.Icon;
        Assert.NotNull(openedIcon);
        Assert.Equal(2, _fixture.Requests);

        // The second opening shows that an icon downloaded for an opened event enters the cache as
        // well: same sprite, still 2 requests.
        _fixture.Open(CatalogueFixture.Event("opened", _fixture.Icon("opened")));
        Assert.Same(openedIcon, _fixture.LiveEvents.Event!.Icon);
        Assert.Equal(2, _fixture.Requests);
        // The "already in cache" warning comes from storing an icon twice; an opening that looks
        // in the cache first does not cause it.
        Assert.Empty(_fixture.Lines(LogType.Warning, "[Loader Icon]"));
    }

    [Fact]
    public void An_opening_without_an_event_is_refused_with_an_error_and_changes_nothing()
    {
        var mark = _fixture.Mark();

        // Raw JSON is fed because the message has to lack its event member altogether.
        _fixture.Scene.Host.FeedText("""{"type":"OpenLiveEvent"}""");

        Assert.Null(_fixture.LiveEvents.Event);
        Assert.False(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Equal(["Live id: the host opened no live event"], _fixture.Lines(LogType.Error, mark: mark));
    }

    [Fact]
    public void Top_players_of_the_awaited_event_become_avatar_entries_and_end_the_wait_and_those_of_another_are_ignored()
    {
        _fixture.LogIn("""{"Inventory":{}}""");
        _fixture.Open(CatalogueFixture.Event("a", ""));
        var mark = _fixture.Mark();
        LiveEventTopPlayerProgress[] others = [new() { id = "someone" }];
        LiveEventTopPlayerProgress[] leaders =
        [
#pragma warning disable CS0618 // the host still sends the rank's progress in the older member
            new() { id = "p1", flagUrl = "se", profile = new Profile { username = "Ada", photoUrl = CatalogueFixture.Photo("https://pictures.example.invalid/ada.png"), rank = new UserRank { progress = 12 } } },
#pragma warning restore CS0618
            new() { id = "p2", profile = new Profile { username = "Bo" } },
            new() { id = "p3" },
        ];

        // While the wait is for "a", players of "b" change nothing and leave a warning that names
        // both ids.
        _fixture.Scene.Host.Feed(RNMessage.OnLiveEventTopPlayers("b", others));

        Assert.True(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Null(_fixture.LiveEvents.TopPlayersProfile);
        Assert.Empty(_fixture.LiveEvents.TopPlayers);
        Assert.Equal(["Events is not equals: b<->a"], _fixture.Lines(LogType.Warning, mark: mark));

        _fixture.Scene.Host.Feed(RNMessage.OnLiveEventTopPlayers("a", leaders));

        Assert.False(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Equal(["p1", "p2", "p3"], _fixture.LiveEvents.TopPlayersProfile!.Select(p => p.id));
        // The order of the message is kept. The rank's progress becomes the tournament wins, 12
        // for Ada; a missing rank gives 0, and a missing profile also gives a null name and
        // picture address.
        Assert.Equal(
            [("Ada", "https://pictures.example.invalid/ada.png", "se", 12f), ("Bo", null, null, 0f), (null, null, null, 0f)],
            _fixture.LiveEvents.TopPlayers.Select(a => (a.Name, a.AvatarURL, a.FlagURL, a.TournamentWins)));
        // An entry carries the address of the picture, not a loaded picture.
        Assert.All(_fixture.LiveEvents.TopPlayers, a => Assert.Null(a.Avatar));

        // The id is compared only while a wait is on. With the wait over, players of "b" replace
        // those of "a" although "a" is still the opened event.
        _fixture.Scene.Host.Feed(RNMessage.OnLiveEventTopPlayers("b", others));

        Assert.Equal(["someone"], _fixture.LiveEvents.TopPlayersProfile!.Select(p => p.id));
        // The receipt is logged before the id is judged, so the ignored message has its line too.
        Assert.Equal(["Receive top players: b", "Receive top players: a", "Receive top players: b"], _fixture.Lines(LogType.Log, "Receive top players", mark));
    }

    public void Dispose() => _fixture.Dispose();
}
