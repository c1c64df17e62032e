/*
 * Follows the trophy-road service through log-in: which version it asks for, what it does with the
 * answer, and the two roads, sections and flags it builds. RoadAnswer plays the host and is set
 * before LogIn, which sends the request; a null answer leaves that request open until its
 * time-out. A second LogIn on the same scene goes to the same service, so tests can compare its
 * road before and after. The last tests decide when the host is asked at all and build the road
 * from the local game data.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Home;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Module.Tests.Services;
using static Tavrin.Module.Tests.Home.RoadScene;
using static Tavrin.Module.Tests.Home.RoadServiceScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>The road at log-in: the host's record (or the game data's road), its version, what a later log-in
/// keeps, whose road it is, and the build of the road with its sections and stored flags.</summary>
public sealed class TrophyRoadInitTests : IDisposable
{
    /// <summary>
    /// Shared start of the error lines, used both to pick them out of the log and to build the
    /// expected ones.
    /// </summary>
    private const string Error = "ProjectContext:TrophyRoadConfig - ";

    private readonly RoadServiceScene _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The error text of the first row is not compared, because there no such line may appear at
    /// all. For the time-out just the prefix is checked.
    /// </summary>
    public static TheoryData<string, bool, string> LaterAnswers => new()
    {
        // the host's answer at a second log-in of the same player, whether the first road is still held, the error line
        { "a record", true, Error },
        { "an empty answer", true, Error + "Config null" },
        { "a failure", false, Error + "GameDataService.Get() - Request failed" },
        { "silence until the time-out", false, Error },
    };

    [Theory]
    [MemberData(nameof(LaterAnswers))]
    public void A_later_log_in_of_the_same_player_keeps_the_road_on_an_empty_answer_and_drops_it_on_a_failure(string answer, bool held, string error)
    {
        var stored = Document(stages: [StoredStage("stage_50", collected: true)]);
        _road.LogIn(stored);
        // Held to tell by reference whether the second log-in built new stages or left the old
        // ones in place.
        var first = _road.Service.TrophyRoad[1];

        _road.RoadAnswer = () => answer switch
        {
            "a record" => Answer(Road(Record(10, unlock: "LiveMode"), Record(50, reward: Amounts(coins: 100)))),
            "an empty answer" => RNResponse.GetGameDataResponse(true, null),
            "a failure" => RNResponse.GetGameDataResponse(false, null),
            _ => null,
        };
        _road.LogIn(stored);
        if (answer.StartsWith("silence", StringComparison.Ordinal))
        {
            // 28 steps of 0.5 make 14, and the first road is still held; two more make 15, by
            // which the time-out has dropped it. While the request is open the old road goes on
            // serving.
            _road.Step(28, 0.5f);
            Assert.True(_road.Service.IsValid);
            _road.Step(2, 0.5f);
        }

        // Three stages are the two records and the closing one.
        Assert.Equal((held, held ? 3 : 0, held ? 1 : 0), (_road.Service.IsValid, _road.Service.TrophyRoad.StagesCount, _road.Service.Sections.Count));
        Assert.Equal(held, _road.Service.StaticTrophyRoad.StagesCount > 0);
        if (held)
        {
            Assert.True(_road.Stage("stage_50").IsCollected);
            // An empty answer leaves the very same stage objects, while a new record replaces them
            // and the collected flag is merged again from the stored document. References to
            // stages therefore do not outlast a log-in for certain.
            Assert.Equal(answer == "an empty answer", ReferenceEquals(first, _road.Service.TrophyRoad[1]));
        }

        var errors = _road.Logged(LogType.Error).Where(line => line.StartsWith(Error, StringComparison.Ordinal)).ToArray();
        Assert.True(answer == "a record" ? errors.Length == 0 : errors.Any(line => line.StartsWith(error, StringComparison.Ordinal)), string.Join(" | ", errors));
    }

    [Fact]
    public void A_log_in_of_another_player_clears_the_previous_players_road_so_an_empty_answer_leaves_none_and_nothing_of_it_is_stored()
    {
        _road.LogIn(Document(stages: [StoredStage("stage_10"), StoredStage("stage_50", collected: true)]), userId: "ada");
        Assert.Equal(3, _road.Service.TrophyRoad.StagesCount);

        _road.RoadAnswer = () => RNResponse.GetGameDataResponse(true, null);
        _road.LogIn(Document(trophies: 20), userId: "bob");
        // The victory prompts a write-back; its document would still list ada's stages if they had
        // survived the change of player.
        _road.Do(() => _road.Service.NotifyDuelVictory("history", 0, "carl"));

        Assert.Equal((false, 0, 0, 0), (_road.Service.IsValid, _road.Service.TrophyRoad.StagesCount, _road.Service.StaticTrophyRoad.StagesCount, _road.Service.Sections.Count));
        Assert.Empty(StagesOf(_road.SentDocuments()[^1]));
        Assert.False(_road.Do(() => _road.Service.CheckUnlock()));
    }

    /// <summary>
    /// An empty stored version counts as none, so road-b is taken. With neither source the version
    /// is the literal default.
    /// </summary>
    public static TheoryData<string?, string?, string> Versions => new()
    {
        // the stored version, the remote configuration's, the version asked for
        { "season-3", "road-b", "season-3" },
        { "", "road-b", "road-b" },
        { null, null, "default" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_road_is_asked_for_in_the_stored_version_else_the_remote_configurations_which_is_kept_in_the_document_without_a_write(
        string? stored, string? remote, string asked)
    {
        if (remote is not null)
        {
            // Fed before log-in, because the version is chosen when the road is asked for.
            _road.Scene.Host.Feed(RNMessage.RemoteConfigData(new() { [TrophyRoadService.VersionKey] = new RemoteConfigValue("string", remote) }));
        }

        // The request gets no answer, so the version found in the store was put there on asking
        // and not by a reply.
        _road.RoadAnswer = () => null;
        _road.LogIn(Document(version: stored));

        var request = _road.Scene.Host.Last("GetGameData").Message;
        Assert.Equal(("TrophyRoad", asked), ((string?)request["dataType"], (string?)request["version"]));
        Assert.Equal(asked, _road.Store.TrophyProgress.TrophyConficId);
        // A document that already held season-3 may carry it, so the check bears on the other two
        // rows, where the chosen version must stay in memory without being sent.
        Assert.DoesNotContain(_road.SentDocuments(), d => (string?)d["TrophyProgress"]!["TrophyConficId"] == asked && asked != stored);
    }

    [Fact]
    public void The_build_merges_the_stored_flags_stretches_the_last_section_to_the_closing_stage_and_shares_its_stages_between_the_two_roads()
    {
        _road.RoadAnswer = () => Answer(new TrophyRoadConfig
        {
            Rewards = [Record(10), Record(50, reward: Amounts(coins: 5)), Record(120, lootbox: "box")],
            Sections =
            [
                new TrophySectionModel { Title = "Low", MinTrophies = 0, MaxTrophies = 60 },
                new TrophySectionModel { Title = "High", MinTrophies = 60, MaxTrophies = 100 },
            ],
        });

        // gone_stage has no record on this road, so its stored flags find no stage and are left
        // out. The other two are matched by id, not by position.
        _road.LogIn(Document(stages: [StoredStage("stage_50", collected: true), StoredStage("gone_stage", collected: true), StoredStage("stage_120", shown: true)]));

        var service = _road.Service;
        Assert.Equal(4, service.TrophyRoad.StagesCount);
        // There are two road objects but one set of stages, so a flag set through one road is seen
        // through the other.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Same(service.StaticTrophyRoad[i], service.TrophyRoad[i]));
        Assert.NotSame(service.StaticTrophyRoad, service.TrophyRoad);
        Assert.Equal(["stage_10:False:False", "stage_50:True:True", "stage_120:False:True"], Flags(service.TrophyRoad));
        // The last section ends at 121, one above the last record at 120, instead of at its own
        // 100. The first section keeps its range.
        Assert.Equal([(0, 60), (60, 121)], service.Sections.Select(s => s.Range));
        Assert.Contains("[TrophyRoad] Initialize trophy road: Static: 4", _road.Logged());
        Assert.Contains("[TrophyRoad] Stages: 4", _road.Logged());
        Assert.Contains(_road.Logged(), line => line.StartsWith("[TrophyRoad] Config: {\"Rewards\":[{", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_stores_only_the_shown_stages_in_road_order_with_the_roads_end_date()
    {
        _road.RoadAnswer = () => Answer(Road(Record(10), Record(20), Record(30), Record(40)));
        // Stage 30 is stored before stage 10, so the expected list shows that saving follows the
        // road and not the stored order.
        _road.LogIn(Document(stages: [StoredStage("stage_30", collected: true), StoredStage("stage_10", shown: true)]));
        // Collected but never marked shown, which is why stage_20 is missing from what is saved.
        // Marking a stage collected does not mark it shown.
        _road.Do(() => _road.Stage("stage_20").Collected());
        _road.Do(() => _road.Stage("stage_40").SetShowed());

        _road.Do(_road.Service.SaveTrophyRoads);

        Assert.Equal(["stage_10:False:True", "stage_30:True:True", "stage_40:False:True"], _road.StoredStages());
        Assert.Equal(0L, (long)_road.SentDocuments()[^1]["TrophyRoadSeasonProgressModel"]!["EndDate"]!);
    }

    /// <summary>
    /// The third row shows that the editor outranks the platform flag: with both set the road is
    /// still not asked from the host.
    /// </summary>
    public static TheoryData<bool, bool, bool> Builds => new()
    {
        // engine's editor, platform build, the road comes from the host
        { false, true, true },
        { false, false, false },
        { true, true, false },
    };

    [Theory]
    [MemberData(nameof(Builds))]
    public void Only_the_platform_build_asks_the_host_for_the_road(bool editor, bool platform, bool fromHost)
    {
        var runtime = new Runtime(new RuntimeOptions { IsEditor = editor, RandomSeed = 1 });
        EditorUtils.SetQueltaPlatformBuild(runtime, platform);

        Assert.Equal(fromHost, TrophyRoadService.RoadComesFromHost(runtime));
    }

    [Fact]
    public void Without_the_host_the_road_is_the_game_datas_default_road_with_its_closing_stage()
    {
        using var local = new RoadServiceScene(editor: true);

        local.LogIn();

        var record = RepositoryAssets.GameData().GameConfig!.TrophyRoadConfig!;
        Assert.DoesNotContain(local.Scene.Host.Requests, r => r.Type == "GetGameData");
        Assert.True(local.Service.IsValid);
        // One stage more than there are records, and a last section that ends one above the last
        // record: the local road gets the same closing stage and stretching as the host's.
        Assert.Equal(record.Rewards.Count + 1, local.Service.TrophyRoad.StagesCount);
        Assert.Equal(record.Sections.Count, local.Service.Sections.Count);
        Assert.Equal(record.Rewards[^1].Trophies + 1, local.Service.Sections[^1].Range.Max);
    }

    /// <summary>
    /// Writes each stage as id:collected:shown and leaves out the last one, the closing stage,
    /// which has an empty id. The road must have at least one stage, as a count of -1 makes
    /// Enumerable.Range throw.
    /// </summary>
    private static string[] Flags(TrophyRoadModel road) =>
        [.. Enumerable.Range(0, road.StagesCount - 1).Select(i => road[i]!).Select(s => s.Id + ":" + s.IsCollected + ":" + s.IsShowed)];
}
