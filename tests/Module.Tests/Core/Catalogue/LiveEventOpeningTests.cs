using Tavrin.Core.Catalogue;
using Tavrin.Core.Data;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Core.Catalogue;

/// <summary>The host opening a live event, and the top players of the opened event.</summary>
public sealed class LiveEventOpeningTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    public LiveEventOpeningTests()
    {
        _fixture.GameData = JsonConventions.Deserialize<TavrinGameData>(RepositoryAssets.Text("DefaultGameData.json"));
    }

    [Fact]
    public void An_opened_event_is_built_with_its_stored_progress_and_the_game_data_then_announced_then_the_lobby_is_entered()
    {
        LogIn("""{"Inventory":{},"LiveEventsProgression":{"EventsData":[{"Id":"ev1","WinCount":2,"PlayCount":3,"EndDate":4102444800000,"OpenedLootBox":[true,false,false,false,false]}]}}""");
        var announced = new List<(string?, int)>();
        _fixture.LiveEvents.OnEventWasUpdated += model => announced.Add((model.Id, _fixture.LobbyEntries));

        _fixture.Harness.Host.Feed(RNMessage.OpenLiveEvent(PromotedCatalogueTests.Event("ev1", "")));

        var opened = _fixture.LiveEvents.Event!;
        Assert.Equal([("ev1", 0)], announced);
        Assert.Equal(1, _fixture.LobbyEntries);
        Assert.True(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Equal([true, true, false, false, false], opened.Stages.Select(s => s.IsEnded));
        Assert.Equal([true, false, false, false, false], opened.Stages.Select(s => s.LootBoxOpened));
        Assert.Equal([5, 6, 7, 8, 10], opened.Stages.Select(s => s.QuestionCount));
        Assert.Equal(["brainy", "brainy", "wisdom", "genius", "royale"], opened.Stages.Select(s => s.LootboxId));
        Assert.Equal(
            ["Live id: ev1", "Need receive top players: ev1", "[Loader Icon] Error index:-1", "Initialize: 2"],
            _fixture.Harness.Logged(LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void An_event_the_progress_document_does_not_know_gets_an_entry_there_and_starts_at_stage_one()
    {
        LogIn("""{"Inventory":{}}""");

        _fixture.Harness.Host.Feed(RNMessage.OpenLiveEvent(PromotedCatalogueTests.Event("new", "", endDate: 4102444800000)));

        var entry = Assert.Single(_fixture.Store.LiveEventsProgression.EventsData);
        Assert.Equal(("new", 0, 4102444800000), (entry.Id, entry.WinCount, entry.EndDate));
        Assert.All(_fixture.LiveEvents.Event!.Stages, s => Assert.False(s.IsEnded));
        Assert.Contains(_fixture.Harness.Host.Requests, r => r.Type == "UpdateUserGameData");
    }

    [Fact]
    public void An_event_whose_icon_was_downloaded_before_takes_the_cached_icon_without_a_request()
    {
        LogIn("""{"Inventory":{}}""");
        _fixture.PushEvents(PromotedCatalogueTests.Event("listed", _fixture.Icon("listed")));
        _fixture.SettleDownloads();
        var listedIcon = _fixture.LiveEvents.PromotedEvents[0].Icon;

        Open("listed", _fixture.Icon("listed"));
        Assert.Same(listedIcon, _fixture.LiveEvents.Event!.Icon);
        Assert.Equal(1, _fixture.Requests);

        Open("opened", _fixture.Icon("opened"));
        Assert.Null(_fixture.LiveEvents.Event!.Icon);
        _fixture.SettleDownloads();
        var openedIcon = _fixture.LiveEvents.Event!.Icon;
        Assert.NotNull(openedIcon);
        Assert.Equal(2, _fixture.Requests);

        Open("opened", _fixture.Icon("opened"));
        Assert.Same(openedIcon, _fixture.LiveEvents.Event!.Icon);
        Assert.Equal(2, _fixture.Requests);
        Assert.Empty(_fixture.Lines(LogType.Warning, "[Loader Icon]"));
    }

    [Fact]
    public void An_opening_without_an_event_is_refused_with_an_error_and_changes_nothing()
    {
        _fixture.Harness.Host.FeedText("""{"type":"OpenLiveEvent"}""");

        Assert.Null(_fixture.LiveEvents.Event);
        Assert.Equal(0, _fixture.LobbyEntries);
        Assert.False(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Equal(["Live id: the host opened no live event"], _fixture.Harness.Logged(LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void Top_players_of_the_awaited_event_are_taken_and_end_the_wait_and_those_of_another_are_ignored()
    {
        LogIn("""{"Inventory":{}}""");
        Open("a", "");
        LiveEventTopPlayerProgress[] others = [new() { id = "someone" }];
        LiveEventTopPlayerProgress[] leaders = [new() { id = "p1" }, new() { id = "p2" }];

        _fixture.Harness.Host.Feed(RNMessage.OnLiveEventTopPlayers("b", others));

        Assert.True(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Null(_fixture.LiveEvents.TopPlayersProfile);
        Assert.Equal(["Events is not equals: b<->a"], _fixture.Harness.Logged(LogType.Warning).Select(e => e.Message));

        _fixture.Harness.Host.Feed(RNMessage.OnLiveEventTopPlayers("a", leaders));

        Assert.False(_fixture.LiveEvents.IsWaitingTopPlayers);
        Assert.Equal(["p1", "p2"], _fixture.LiveEvents.TopPlayersProfile!.Select(p => p.id));

        _fixture.Harness.Host.Feed(RNMessage.OnLiveEventTopPlayers("b", others));

        Assert.Equal(["someone"], _fixture.LiveEvents.TopPlayersProfile!.Select(p => p.id));
        Assert.Equal(["Receive top players: b", "Receive top players: a", "Receive top players: b"], _fixture.Lines(LogType.Log, "Receive top players"));
    }

    public void Dispose() => _fixture.Dispose();

    private void LogIn(string document) => _fixture.Store.Init(new UserInfo { userGameData = JsonConventions.ParseObject(document) });

    private void Open(string id, string iconUrl) => _fixture.Harness.Host.Feed(RNMessage.OpenLiveEvent(PromotedCatalogueTests.Event(id, iconUrl)));
}
