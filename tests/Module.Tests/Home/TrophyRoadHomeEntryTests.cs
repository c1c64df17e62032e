/*
 * Covers what the home screen reads from the road service: whether to show the road first, which
 * reached boxes to fetch ahead, and which section a trophy count belongs to. A test sets
 * RoadAnswer, logs in with a document that fixes the trophies held, and then questions the
 * service. The answer has to be set before log-in, as that is when the road is asked for. The
 * unlock check and the box fetching both pass over stages above the player's count.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using static Tavrin.Module.Tests.Home.RoadScene;
using static Tavrin.Module.Tests.Home.RoadServiceScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>What home asks of the road: whether a mode's unlock comes first, and the section of a trophy count.</summary>
public sealed class TrophyRoadHomeEntryTests : IDisposable
{
    private readonly RoadServiceScene _road = new();

    public void Dispose() => _road.Dispose();

    public static TheoryData<string, int, JObject?, bool> Unlocks => new()
    {
        // the case, the trophies held, the tutorial record, the answer
        { "a reached unlock not shown yet", 120, null, true },
        { "its tutorial shown already", 120, new JObject { ["ShowedLiveEventsTutorial"] = true }, false },
        { "not reached yet", 45, null, false },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_road_comes_before_home_for_a_reached_unlock_whose_mode_is_locked_and_its_tutorial_not_shown(
        string situation, int trophies, JObject? tutorial, bool first)
    {
        // The unlock stands at 50 trophies, so 120 reaches it and 45 falls short by 5.
        _road.RoadAnswer = () => Answer(Road(Record(50, unlock: "LiveMode"), Record(100, reward: Amounts(coins: 100))));
        _road.LogIn(Document(trophies: trophies, tutorial: tutorial));

        Assert.Equal(first, _road.Do(() => _road.Service.CheckUnlock()));

        Assert.Equal(first, _road.Logged().Contains("Need show trophy with: LiveMode"));
        // The check answers without acting on a stage not yet collected: no unlock is sent and the
        // stage stays as it was, left for the road itself to show.
        Assert.Empty(_road.Unlocks());
        Assert.False(_road.Stage("stage_50").IsCollected, situation);
    }

    [Fact]
    public void A_collected_unlock_of_a_mode_still_locked_is_unlocked_again_and_the_walk_goes_on()
    {
        // With 90 trophies the stages at 50 and 80 are reached and the one at 100 is not. The
        // collected Royale stage gets its unlock sent again, with its event, and does not end the
        // walk; LiveMode at 80 then makes the answer true.
        _road.RoadAnswer = () => Answer(Road(Record(50, unlock: "RoyaleMode"), Record(80, unlock: "LiveMode"), Record(100, unlock: "TopicsMode")));
        _road.LogIn(Document(stages: [StoredStage("stage_50", collected: true)], trophies: 90));

        Assert.True(_road.Do(() => _road.Service.CheckUnlock()));

        Assert.Equal([RoadScene.RoyaleId], _road.Unlocks());
        Assert.Equal(["trophy_total=90, trophy_claim=50, item_id=royale, item_type=Gameplay"], _road.EventTexts("trophy_road_unlock", "trophy_total", "trophy_claim", "item_id", "item_type"));
        Assert.Contains("Need show trophy with: LiveMode", _road.Logged());
    }

    [Fact]
    public void Before_a_road_or_without_one_home_comes_first()
    {
        // Asked before any log-in, when there is no road yet: the answer has to be false rather
        // than an exception.
        Assert.False(_road.Do(() => _road.Service.CheckUnlock()));

        _road.RoadAnswer = () => Tavrin.Host.Messages.RNResponse.GetGameDataResponse(false, null);
        _road.LogIn(Document(trophies: 120));

        Assert.False(_road.Do(() => _road.Service.CheckUnlock()));
    }

    [Fact]
    public void The_reached_boxes_not_collected_are_fetched_ahead_up_to_the_first_one_above_the_trophies_held()
    {
        // At 40 trophies box_a is left out as collected and the coins at 30 have no box. That
        // leaves box_b and box_c, since box_d at 50 and box_e at 60 are out of reach.
        _road.RoadAnswer = () => Answer(Road(
            Record(10, lootbox: "box_a"),
            Record(20, lootbox: "box_b", rank: "wisdom"),
            Record(30, reward: Amounts(coins: 5)),
            Record(35, lootbox: "box_c"),
            Record(50, lootbox: "box_d"),
            Record(60, lootbox: "box_e")));
        _road.LogIn(Document(stages: [StoredStage("stage_10", collected: true)], trophies: 40));

        _road.Do(() => _road.Service.CachingLootbox(_road.Context.LootBoxService));

        Assert.Equal(["box_b", "box_c"], _road.Scene.Host.Requests.Where(r => r.Type == "GetLootBoxReward").Select(r => (string?)r.Message["id"] ?? ""));
    }

    [Fact]
    public void Without_a_road_caching_logs_that_there_is_none()
    {
        _road.RoadAnswer = () => Tavrin.Host.Messages.RNResponse.GetGameDataResponse(false, null);
        _road.LogIn();

        _road.Do(() => _road.Service.CachingLootbox(_road.Context.LootBoxService));

        Assert.Contains("[TrophyRoad] Lootbox caching: Trophy Road NULL", _road.Logged(Tavrin.Engine.Logging.LogType.Error));
        Assert.DoesNotContain(_road.Scene.Host.Requests, r => r.Type == "GetLootBoxReward");
    }

    /// <summary>
    /// A section holds its minimum but not its maximum, so 60 is Middle and 100 is High. A count
    /// below all the ranges, such as -5, also lands in the last section and not in the first.
    /// </summary>
    [Theory]
    [InlineData(0, "Low")]
    [InlineData(59, "Low")]
    [InlineData(60, "Middle")]
    [InlineData(99, "Middle")]
    [InlineData(100, "High")]
    [InlineData(120, "High")]
    [InlineData(121, "High")]
    [InlineData(-5, "High")]
    public void A_trophy_count_falls_in_the_first_section_whose_range_holds_it_else_in_the_last(int trophies, string title)
    {
        // The record at 120 matters: the build stretches the last section from 110 to the closing
        // stage at 121, so 120 lies inside its range.
        _road.RoadAnswer = () => Answer(new TrophyRoadConfig
        {
            Rewards = [Record(10), Record(120)],
            Sections =
            [
                new TrophySectionModel { Title = "Low", MinTrophies = 0, MaxTrophies = 60 },
                new TrophySectionModel { Title = "Middle", MinTrophies = 60, MaxTrophies = 100 },
                new TrophySectionModel { Title = "High", MinTrophies = 100, MaxTrophies = 110 },
            ],
        });
        _road.LogIn();

        Assert.Equal(title, _road.Service.GetSectionByRangeMember(trophies)!.Title);
    }
}
