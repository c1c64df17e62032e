using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Home;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Avatar;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Home;

/// <summary>
/// The game side of a platform build on a host double, for building trophy roads: <see cref="LogIn"/> logs a
/// player in whose progress document holds the given unlocked and blocked host ids, so the container's
/// progress store and feature locks are those the road is built against. The packaged unlocking
/// configuration names the four modes ("tavrin:gamemode:" + royale, live_events, topics, teams).
/// </summary>
internal sealed class RoadScene : IDisposable
{
    public const string RoyaleId = "tavrin:gamemode:royale";
    public const string LiveId = "tavrin:gamemode:live_events";
    public const string TopicsId = "tavrin:gamemode:topics";

    public GameSideScene Scene { get; } = new GameSideScene().Start();

    /// <summary>Logs in a returning player with these stored unlocked and blocked ids; a blocked list given
    /// counts as taken already.</summary>
    public RoadScene LogIn(string[]? unlocked = null, string[]? blocked = null) => LogIn(new JObject
    {
        ["Inventory"] = new JObject { ["Currency"] = 100 },
        ["TrophyRoadUnlockedFeaturesModel"] = new JObject
        {
            ["UnlockedFeaturesIdsList"] = new JArray(unlocked ?? []),
            ["BlockUnlockFromTrophyRoad"] = new JArray(blocked ?? []),
            ["InitializeBlock"] = blocked is not null,
        },
    });

    /// <summary>Logs in a returning player whose progress document is <paramref name="document"/>.</summary>
    public RoadScene LogIn(JObject document)
    {
        var user = Users.Returning();
        user.userGameData = JsonObjectText.From(document);
        Scene.LogIn(user);
        return this;
    }

    /// <summary>The progress document the store sent to the host last.</summary>
    public JObject LastSentDocument() => (JObject)Scene.Host.Last("UpdateUserGameData").Message["data"]!;

    /// <summary>The road of these reward records, built as the trophy-road service builds it.</summary>
    public TrophyRoadModel Road(params TrophyRewardModel[] records) => Road(new TrophyRoadConfig { Rewards = [.. records] });

    public TrophyRoadModel Road(TrophyRoadConfig config)
    {
        using (Scene.Enter())
        {
            return new TrophyRoadModel(config, Scene.Context);
        }
    }

    /// <summary>One stage of <paramref name="record"/>, its items asked of <paramref name="avatars"/>.</summary>
    public TrophyRoadRewardModel Stage(TrophyRewardModel record, IAvatarService avatars)
    {
        using (Scene.Enter())
        {
            return new TrophyRoadRewardModel(record, avatars, Scene.Context);
        }
    }

    public string[] Logged(LogType type = LogType.Log) => Scene.Logged(type);

    public static TrophyRewardModel Record(
        int trophies,
        string? id = null,
        string? lootbox = null,
        string? rank = null,
        string? avatar = null,
        string? emote = null,
        string? unlock = null,
        PlatformReward? reward = null) => new()
    {
        Id = id ?? "stage_" + trophies,
        Trophies = trophies,
        LootboxId = lootbox,
        LootboxRank = rank,
        AvatarId = avatar,
        EmoteId = emote,
        UnlockId = unlock,
        Reward = reward,
    };

    public static PlatformReward Amounts(
        int? coins = null,
        int? gems = null,
        int? tickets = null,
        int? unlimited = null,
        int? fiftyFifty = null,
        int? correct = null,
        int? skip = null,
        int? freeze = null,
        bool? removeAds = null) => new(coins, gems, tickets, unlimited, removeAds, fiftyFifty, correct, skip, freeze);

    public void Dispose() => Scene.Dispose();
}
