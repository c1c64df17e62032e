using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Home;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Context;
using static Tavrin.Module.Tests.Home.RoadScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>
/// The trophy-road service as a platform build runs it: the real root scene and container on a host double,
/// the game's own analytics switched on by the host's build data (so every plan event reaches the host's
/// debugger mirror), a scripted clock, and the host answering the "TrophyRoad" request with
/// <see cref="RoadAnswer"/> one frame later, rank increments, unlocks and document write-backs with success.
/// <see cref="LogIn"/> runs a whole log-in and steps until the road's answer has arrived.
/// </summary>
internal sealed class RoadServiceScene : IDisposable
{
    public static readonly DateTimeOffset Start = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public RoadServiceScene(bool editor = false)
    {
        Scene = new GameSideScene(editor, Clock).Start(gameEvents: true);
        Scene.Host.Feed(RNMessage.ZemvoBuildData(new BuildData("4096", "1.4.2", "312", true, "b1", "j2", "z3")));
        Scene.Host.Answer("GetGameData", _ => RoadAnswer());
        Scene.Host.Answer("IncrementRank", _ => RankAnswer);
        Scene.Host.Answer("Unlock", _ => UnlockAnswer);
        Scene.Host.Answer("UpdateUserGameData", RNResponse.UpdateUserGameDataResponse(true));
        Scene.Host.AnswerText(nameof(GetLootBoxReward), request =>
            Boxes.TryGetValue((string?)request.Message["id"] ?? string.Empty, out var reward) ? new GetLootBoxRewardResponse(reward).Encode() : null);
        Scene.Host.Answer(nameof(LoadAd), new LoadAdResponse(LoadAdResult.IsLoaded));
        Scene.Step();
    }

    /// <summary>The content of each loot box the host holds, by id (null: an answer without a reward).</summary>
    public Dictionary<string, JObject?> Boxes { get; } = [];

    /// <summary>The loot-box screen on the persistent canvas.</summary>
    public LootBoxScreen LootBoxScreen => (LootBoxScreen)Scene.Handler.DontDestroyCanvas!.LootBoxScreen!;

    /// <summary>Taps through an open loot-box screen: the chest, then Continue once it has popped in.</summary>
    public void TapThroughLootBox()
    {
        var driver = new UiTestDriver(Scene.Runtime);
        driver.Click(LootBoxScreen.View.Chest.GameObject);
        Scene.Step(30);
        driver.Click(LootBoxScreen.View.ContinueButton.GameObject);
    }

    public ManualClock Clock { get; } = new(Start);

    public GameSideScene Scene { get; }

    /// <summary>The host's answer to the next "TrophyRoad" request (null: none); a road of <see cref="Road"/> by default.</summary>
    public Func<RNResponse?> RoadAnswer { get; set; } = () => Answer(Road(Record(10, unlock: "LiveMode"), Record(50, reward: Amounts(coins: 100))));

    /// <summary>The host's answer to unlocks (null: none).</summary>
    public RNResponse? UnlockAnswer { get; set; } = RNResponse.UnlockResponse(true);

    /// <summary>The host's answer to rank increments (null: none).</summary>
    public RNResponse? RankAnswer { get; set; } = RNResponse.IncrementRankResponse(true);

    public ProjectContext Context => Scene.Context;

    public TrophyRoadService Service => Context.TrophyRoadService;

    public UserDataStorageService Store => Context.UserDataStorage;

    /// <summary>A whole log-in of a returning player (unless <paramref name="firstLogin"/>) whose progress document
    /// adds <paramref name="document"/> to an inventory of 100 coins; steps until the road's answer has arrived.</summary>
    public RoadServiceScene LogIn(JObject? document = null, bool firstLogin = false, string? userId = "user-1")
    {
        var user = Users.Returning(userId);
        user.firstLogin = firstLogin;
        var data = new JObject { ["Inventory"] = new JObject { ["Currency"] = 100, ["Tickets"] = 3 } };
        if (document is not null)
        {
            JsonConventions.Merge(data, document);
        }

        user.userGameData = JsonObjectText.From(data);
        Scene.LogIn(user);
        Scene.Step(3);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> inside the runtime, as game code runs.</summary>
    public T Do<T>(Func<T> action)
    {
        using (Scene.Enter())
        {
            return action();
        }
    }

    public void Do(Action action)
    {
        using (Scene.Enter())
        {
            action();
        }
    }

    public TrophyRoadRewardModel Stage(string id)
    {
        var road = Service.TrophyRoad;
        return Enumerable.Range(0, road.StagesCount).Select(i => road[i]!).Single(s => s.Id == id);
    }

    /// <summary>The properties of every plan event named <paramref name="name"/> the host's debugger received, oldest first.</summary>
    public JObject[] Events(string name) =>
        [.. Scene.Host.Notices.Where(n => (string?)n["type"] == "PostAnalyticsEventToDebugger" && (string?)n["name"] == name).Select(n => (JObject)n["eventProps"]!)];

    /// <summary>The given properties of each event named <paramref name="name"/>, as (name, value) texts.</summary>
    public string[] EventTexts(string name, params string[] properties) =>
        [.. Events(name).Select(e => string.Join(", ", properties.Select(p => p + "=" + e[p])))];

    /// <summary>What went to the host, oldest first: the type of each message, and the name of each plan event
    /// as "event:" + its name.</summary>
    public string[] Sent() =>
        [.. Scene.Host.Recorder.SentEnvelopes
            .Where(e => e.data is not null && e.data.StartsWith('{'))
            .Select(e => JObject.Parse(e.data!))
            .Select(m => (string?)m["type"] == "PostAnalyticsEventToDebugger" ? "event:" + m["name"] : (string?)m["type"] ?? "")];

    public JObject[] ResourceEvents() => [.. Scene.Host.Notices.Where(n => (string?)n["type"] == "AddResourceEvent")];

    /// <summary>The rank increments asked of the host, as "rank id:increment", oldest first.</summary>
    public string[] RankIncrements() =>
        [.. Scene.Host.Requests.Where(r => r.Type == "IncrementRank").Select(r => (string?)r.Message["rankId"] + ":" + (int)r.Message["increment"]!)];

    /// <summary>The ids the host was asked to unlock, oldest first.</summary>
    public string[] Unlocks() => [.. Scene.Host.Requests.Where(r => r.Type == "Unlock").Select(r => (string?)r.Message["unlockableId"] ?? "")];

    /// <summary>The progress documents sent to the host, oldest first.</summary>
    public JObject[] SentDocuments() => [.. Scene.Host.Requests.Where(r => r.Type == "UpdateUserGameData").Select(r => (JObject)r.Message["data"]!)];

    /// <summary>The stage records of the last document sent, as "id:collected:shown".</summary>
    public string[] StoredStages() => StagesOf(SentDocuments()[^1]);

    public static string[] StagesOf(JObject document) =>
        [.. ((JArray)document["TrophyRoadStaticProgressModel"]!["Stages"]!).Select(s => (string?)s["Id"] + ":" + (bool)s["IsCollected"]! + ":" + (bool)s["IsShowed"]!)];

    public string[] Logged(LogType type = LogType.Log) => Scene.Logged(type);

    public void Step(int frames = 1, float dt = 1f / 30f) => Scene.Step(frames, dt);

    /// <summary>The host's "TrophyRoad" record of a road.</summary>
    public static RNResponse Answer(TrophyRoadConfig road) => RNResponse.GetGameDataResponse(true, (JObject)JsonConventions.FromObject(road));

    /// <summary>A road of these stages in one section from 0 to 1000 trophies.</summary>
    public static TrophyRoadConfig Road(params TrophyRewardModel[] stages) => new()
    {
        Rewards = [.. stages],
        Sections = [new TrophySectionModel { Title = "First steps", BackColor = "#4B2A8A", LineColor = "#6C47B8", MinTrophies = 0, MaxTrophies = 1000 }],
    };

    /// <summary>A stored stage record.</summary>
    public static JObject StoredStage(string id, bool collected = false, bool shown = true) =>
        new() { ["Id"] = id, ["IsCollected"] = collected, ["IsShowed"] = shown };

    /// <summary>A document part with these stored stages, trophies and unlocked host ids.</summary>
    public static JObject Document(
        JObject[]? stages = null,
        int trophies = 0,
        int lastShowed = 0,
        string[]? unlocked = null,
        JObject? playing = null,
        JObject? tutorial = null,
        string? version = null)
    {
        var document = new JObject
        {
            ["TrophyRoadStaticProgressModel"] = new JObject { ["Stages"] = new JArray(stages ?? []) },
            ["TrophyProgress"] = new JObject
            {
                ["TrophyConficId"] = version,
                ["LastShowedTrophies"] = lastShowed,
                ["TopicsData"] = trophies == 0 ? new JObject() : new JObject { ["history"] = new JObject { ["ActiveTrophies"] = trophies, ["MaxTrophies"] = trophies } },
            },
            ["TrophyRoadUnlockedFeaturesModel"] = new JObject
            {
                ["UnlockedFeaturesIdsList"] = new JArray(unlocked ?? []),
                ["InitializeBlock"] = true,
            },
        };
        if (playing is not null)
        {
            document["GamePlayingModel"] = playing;
        }

        if (tutorial is not null)
        {
            document["Tutorial"] = tutorial;
        }

        return document;
    }

    public void Dispose() => Scene.Dispose();
}
