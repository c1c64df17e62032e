/*
 * Logs a player in with a prepared document and checks what the log-in settles by itself: unlock
 * stages the road was already shown past, a game left in play, and the first game's trophies.
 * Settling runs within LogIn, so the road answer, the analytics device and the stored document
 * must be set up before that call. The outcome is then read from the stages, the store, the sent
 * documents and the recorded events. Unlike a duel reported in play, these grants come without any
 * call from the test.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Logging;
using static Tavrin.Module.Tests.Home.RoadScene;
using static Tavrin.Module.Tests.Home.RoadServiceScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>What a log-in settles once the road is built: mode unlocks the road was shown past, a game the app
/// left in play, and the first game's trophies of a returning player who holds none.</summary>
public sealed class TrophyRoadSettlingTests : IDisposable
{
    private readonly RoadServiceScene _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The stage stands at 40, and a last showed value of 40 is not yet past it; 41 is. The stage
    /// at 80 stays open in both rows.
    /// </summary>
    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void An_unlock_the_road_was_shown_past_is_collected_unlocked_saved_and_reported(int lastShowed, bool settled)
    {
        _road.RoadAnswer = () => Answer(Road(Record(40, unlock: "LiveMode"), Record(80, unlock: "RoyaleMode")));

        _road.LogIn(Document(stages: [StoredStage("stage_40")], trophies: 45, lastShowed: lastShowed));

        Assert.Equal(settled, _road.Stage("stage_40").IsCollected);
        Assert.False(_road.Stage("stage_80").IsCollected);
        Assert.Equal(settled ? [LiveId] : [], _road.Unlocks());
        // trophy_total is what the player holds, 45, while trophy_claim is the threshold of the
        // settled stage, 40.
        Assert.Equal(settled ? ["trophy_total=45, trophy_claim=40, item_id=live_events, item_type=Gameplay"] : [], _road.EventTexts("trophy_road_unlock", "trophy_total", "trophy_claim", "item_id", "item_type"));
        if (settled)
        {
            var sent = _road.Sent();
            Assert.Equal(["stage_40:True:True"], _road.StoredStages());
            // The last save has to go out before the first unlock event, so an unlock is not
            // reported ahead of the progress that records it.
            Assert.True(Array.LastIndexOf(sent, "UpdateUserGameData") < Array.IndexOf(sent, "event:trophy_road_unlock"));
        }
        else
        {
            // With nothing settled, no sent document may carry stage progress.
            Assert.DoesNotContain(_road.SentDocuments(), d => StagesOf(d).Length > 0);
        }
    }

    [Fact]
    public void A_settled_unlock_whose_event_fails_is_still_collected_unlocked_and_saved()
    {
        _road.RoadAnswer = () => Answer(Road(Record(40, unlock: "LiveMode")));
        // The failing device has to be in place before the log-in, since the unlock event is sent
        // during it. Its exception is logged and goes no further: the unlock, the save and the
        // service's validity all hold.
        Tavrin.Analytics.DeviceAnalytics.Set(_road.Scene.Runtime, new FailingDevice());

        _road.LogIn(Document(stages: [StoredStage("stage_40")], trophies: 45, lastShowed: 41));

        Assert.Equal(["InvalidOperationException: the device refused the event"], _road.Logged(LogType.Exception));
        Assert.Equal([LiveId], _road.Unlocks());
        Assert.Equal(["stage_40:True:True"], _road.StoredStages());
        Assert.True(_road.Service.IsValid);
    }

    [Fact]
    public void A_passed_unlock_of_a_mode_already_unlocked_is_left_as_it_is()
    {
        _road.RoadAnswer = () => Answer(Road(Record(40, unlock: "LiveMode")));

        // A last showed value of 100 is well past the stage at 40, so the mode already being
        // unlocked is the one thing that keeps the stage from being settled.
        _road.LogIn(Document(stages: [StoredStage("stage_40")], trophies: 45, lastShowed: 100, unlocked: [LiveId]));

        Assert.False(_road.Stage("stage_40").IsCollected);
        Assert.Empty(_road.Unlocks());
        Assert.Empty(_road.Events("trophy_road_unlock"));
    }

    /// <summary>
    /// The player holds 150 in history. A lost duel takes 5 and leaves 145; a first-time duel
    /// grants 30 to onboarding without a resource event; a Royale left in round 3 with 0 held pays
    /// 4. Round 11 pays 0 but still sends its increments and event, whereas an unknown type sends
    /// neither.
    /// </summary>
    public static TheoryData<string, JObject, string[], string[], string[]> Interrupted => new()
    {
        // the game in play, its stored record, the topics' trophies afterwards, the rank increments, the resource events as "item:amount:balance"
        { "none", Playing(0, "history", -1), ["history=150"], [], [] },
        { "a first-time duel", Playing(1, "onboarding", 0, ftue: true), ["history=150", "trophies:onboarding=30"], ["trophies:30", "trophies:onboarding:30"], [] },
        { "a duel", Playing(1, "history", 2), ["history=145"], ["trophies:-5", "trophies:history:-5"], ["history:-5:145"] },
        { "a Royale in round 3", Playing(2, "royale", 3), ["history=150", "royale=4"], ["trophies:4", "trophies:royale:4"], ["royale:4:4"] },
        { "a Royale in round 11", Playing(2, "royale", 11), ["history=150"], ["trophies:0", "trophies:royale:0"], ["royale:0:0"] },
        { "a game of an unknown type", Playing(7, "history", 1), ["history=150"], [], [] },
    };

    [Theory]
    [MemberData(nameof(Interrupted))]
    public void A_game_left_in_play_is_settled_as_lost_and_cleared(string game, JObject playing, string[] topics, string[] ranks, string[] events)
    {
        var document = Document(trophies: 150, playing: playing);

        _road.LogIn(document);

        // Topics at 0 are left out, which is why round 11 shows no royale entry, and sorting makes
        // the comparison independent of the dictionary's order.
        Assert.Equal(topics, _road.Store.TrophyProgress.TopicsData.Where(t => t.Value.ActiveTrophies != 0).Select(t => t.Key + "=" + t.Value.ActiveTrophies).Order());
        Assert.Equal(ranks, _road.RankIncrements());
        Assert.Equal(events, _road.ResourceEvents().Select(e => (string?)e["item_id"] + ":" + e["amount"] + ":" + e["resource_balance"]));
        // The saved game is cleared in every row, even for the unknown type, so that the next
        // log-in does not settle it again.
        Assert.Equal(EGameType.None, _road.Store.PlayingGameType);
        Assert.Equal(game != "none", _road.Logged().Contains("[TrophyRoad] Reset game"));
        Assert.Contains(_road.Logged(), line => line.StartsWith("[TrophyRoad] Saved game: ", StringComparison.Ordinal));
        if (game == "a duel")
        {
            Assert.Contains("[GameProgress] Check user: test_opponent", _road.Logged());
        }

        if (game.Contains("unknown", StringComparison.Ordinal))
        {
            Assert.Contains("[TrophyRoad] The saved game has the unknown type 7; it grants nothing", _road.Logged(LogType.Warning));
        }
    }

    /// <summary>
    /// The grant of 30 goes to the key "&lt;unlock&gt;", not to a played topic. A first log-in gets
    /// nothing and no topic entry, and 12 trophies already held are enough to rule the grant out.
    /// </summary>
    public static TheoryData<bool, int, string[], string[]> FirstGames => new()
    {
        // a first log-in, the trophies held, the topics afterwards, the rank increments
        { false, 0, ["<unlock>=30"], ["trophies:30", "trophies:<unlock>:30"] },
        { true, 0, [], [] },
        { false, 12, ["history=12"], [] },
    };

    [Theory]
    [MemberData(nameof(FirstGames))]
    public void Only_a_returning_player_without_trophies_gets_the_first_games_trophies(bool firstLogin, int held, string[] topics, string[] ranks)
    {
        _road.LogIn(Document(trophies: held), firstLogin);

        Assert.Equal(topics, _road.Store.TrophyProgress.TopicsData.Select(t => t.Key + "=" + t.Value.ActiveTrophies));
        Assert.Equal(ranks, _road.RankIncrements());
    }

    [Fact]
    public void The_first_games_trophies_are_granted_once()
    {
        _road.LogIn(Document());
        // The second log-in uses the last document the first one sent. The player now holds 30, no
        // longer none, so the total stays at 30 and there is still one pair of increments.
        _road.LogIn(_road.SentDocuments()[^1]);

        Assert.Equal(30, _road.Store.TrophiesCount);
        Assert.Equal(["trophies:30", "trophies:<unlock>:30"], _road.RankIncrements());
    }

    /// <summary>
    /// Builds the stored form of a game in play; its numeric type is 0 for none, 1 for a duel and 2
    /// for a Royale, and the rows use 7 as an unknown one.
    /// </summary>
    private static JObject Playing(int type, string id, int round, bool ftue = false) =>
        new() { ["PlayingGameType"] = type, ["Id"] = id, ["Round"] = round, ["IsFTUE"] = ftue };
}
