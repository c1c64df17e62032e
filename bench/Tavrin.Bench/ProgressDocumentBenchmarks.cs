using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;
using Tavrin.Host.Services.UserData;

namespace Tavrin.Bench;

/// <summary>
/// The progress document's round trip at about 50 KB: the log-in read (<c>Init</c> from the user information's
/// JSON tree into records, with the defaults and the trophy total) and one send (the records written to the tree
/// handed to the host service), each beside its floor with the JSON library alone: parsing the document's text
/// into a JSON tree, and writing the same records to one with a plain serializer.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ProgressDocumentBenchmarks
{
    private readonly JsonSerializer _plain = JsonSerializer.CreateDefault();
    private Runtime _runtime = null!;
    private UserDataStorageService _store = null!;
    private CapturingService _service = null!;
    private UserInfo _user = null!;
    private string _text = null!;
    private UserData _records = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        _service = new CapturingService();
        _store = new UserDataStorageService(_service, new SilentDebug(), _runtime.Log);
        var document = BuildDocument(50 * 1024);
        _text = JsonConventions.Serialize(document);
        _user = new UserInfo { userGameData = document };
        using (_runtime.Enter())
        {
            _store.Init(_user);
        }

        _records = JsonConventions.ToObject<UserData>(document)!;
        Console.WriteLine($"// progress document {_text.Length} chars");
    }

    [Benchmark(Description = "Init: tree -> records")]
    [BenchmarkCategory("read")]
    public bool Read()
    {
        using (_runtime.Enter())
        {
            return _store.Init(_user);
        }
    }

    [Benchmark(Baseline = true, Description = "floor: parse the text to a tree")]
    [BenchmarkCategory("read")]
    public JObject ReadFloor() => JsonConventions.ParseObject(_text);

    [Benchmark(Description = "send: records -> tree")]
    [BenchmarkCategory("write")]
    public JObject? Write()
    {
        using (_runtime.Enter())
        {
            _store.UpdateInventory(_store.Inventory);
        }

        return _service.Last;
    }

    [Benchmark(Baseline = true, Description = "floor: records -> tree, plain serializer")]
    [BenchmarkCategory("write")]
    public JObject WriteFloor() => JObject.FromObject(_records, _plain);

    // Trophies of many topics, two trophy roads of shown stages and lists of unlocked ids: what grows with play.
    internal static JObject BuildDocument(int chars)
    {
        var topics = new JObject();
        var stages = new JArray();
        var ids = new JArray();
        var document = new JObject
        {
            ["LevelState"] = new JObject { ["Xp"] = 48_210, ["Level"] = 37, ["WaitingForAnimateLevels"] = new JArray(36, 37), ["WaitingForAnimateXpFrom"] = 47_900 },
            ["RoyaleStatsModel"] = new JObject { ["RoyaleSessionCount"] = 41, ["MaxRoyaleRank"] = 2, ["BecameRoyaleCount"] = 3, ["IsFirstRoyaleShown"] = true, ["UnCollectedRoyalXP"] = 120 },
            ["Inventory"] = new JObject { ["Currency"] = 12_400, ["Tickets"] = 4, ["TicketsUnlimitedStartTimestamp"] = 1_714_560_000, ["TicketsUnlimitedDuration"] = 3600 },
            ["Tutorial"] = new JObject { ["HomeEnterCount"] = 212, ["IntroVideoHasPlayed"] = true, ["FiftyFiftypowerUpShowed"] = true },
            ["RewardedAdData"] = new JObject { ["TimesWatchedFreeTicketAdToday"] = 2, ["FreeTicketLastWatchedTimestamp"] = 1_714_560_100 },
            ["MilestoneTracking"] = new JObject { ["BoostsUsed"] = 88, ["HasPlayedRoyale"] = true },
            ["TrophyRoadStaticProgressModel"] = new JObject { ["EndDate"] = 0, ["Stages"] = stages },
            ["TrophyRoadSeasonProgressModel"] = new JObject { ["EndDate"] = 1_720_000_000_000, ["Stages"] = stages },
            ["TrophyRoadUnlockedFeaturesModel"] = new JObject { ["MaxReachedTrophyLevel"] = 1_450, ["InitializeBlock"] = true, ["UnlockedFeaturesIdsList"] = ids, ["BlockUnlockFromTrophyRoad"] = ids },
            ["GamePlayingModel"] = new JObject { ["PlayingGameType"] = 1, ["Id"] = "topic-animals", ["Round"] = 3, ["IsFTUE"] = false },
            ["TrophyProgress"] = new JObject { ["TrophyConficId"] = "season-7", ["Trophies"] = 1_400, ["LastShowedTrophies"] = 1_380, ["LastDisplayedWidgetProgress"] = 1_390, ["TopicsData"] = topics },
        };
        for (var i = 0; JsonConventions.Serialize(document).Length < chars; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            topics["topic-" + n] = new JObject { ["MaxTrophies"] = 40 + i, ["ActiveTrophies"] = 30 + i };
            stages.Add(new JObject { ["Id"] = "stage-" + n, ["IsCollected"] = i % 3 == 0, ["IsShowed"] = true });
            ids.Add("tavrin:gamemode:mode-" + n);
        }

        return document;
    }

    private sealed class CapturingService : IUserGameDataService
    {
        public JObject? Last { get; private set; }

        public IPromise Update(JObject userGameData)
        {
            Last = userGameData;
            return Promise.Resolved();
        }

        public IPromise<JObject?> Get() => Promise<JObject?>.Resolved(Last);
    }
}
