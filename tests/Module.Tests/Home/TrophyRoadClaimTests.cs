/*
 * Drives TryGetReward from the claim to its saved and reported result. The constructor scripts the
 * host and a road whose stages cover the kinds of reward; a test logs in with a stored document,
 * claims by stage id, and then reads the inventory, the stage's flag, the messages sent and the
 * log. Amounts are settled within the call, while an item waits for the host's unlock and a box
 * for its screen, so those tests step time on before judging. _collected counts runs of the
 * completion callback, which is separate from the stage being marked collected.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Analytics;
using Tavrin.Core.Data;
using Tavrin.Engine.Logging;
using Tavrin.Home;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Home.RoadScene;
using static Tavrin.Module.Tests.Home.RoadServiceScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>Claims of reached stages: amounts, avatar items and emotes, stages without a reward, and the claims
/// that must not consume a stage they did not pay.</summary>
public sealed class TrophyRoadClaimTests : IDisposable
{
    /// <summary>
    /// The order of the names here is the order in the expected event texts, since they are split
    /// on spaces and handed to EventTexts as they stand.
    /// </summary>
    private const string ClaimProperties = "item_id item_type trophy_total trophy_claim";

    private readonly RoadServiceScene _road = new();
    private int _collected;

    public TrophyRoadClaimTests()
    {
        // An item id other than cap gets a failed answer without metadata. The stage at 50 asks
        // for lost and so ends up without an item.
        _road.Scene.Host.Answer("GetAvatarItemMetadata", request => (string?)request.Message["itemId"] switch
        {
            "cap" => RNResponse.GetAvatarItemMetadataResponse(new AvatarItemMetadata { name = "Cap", unlockableId = "quelta:avatar:cap", displayName = "Red cap" }, true),
            _ => RNResponse.GetAvatarItemMetadataResponse(null, false),
        });
        _road.Scene.Host.Answer("GetEmoteMetadata", _ => RNResponse.GetEmoteMetadataResponse(new EmoteMetadata { name = "Wave", unlockableId = "quelta:emote:wave" }, true));
        // Stage ids follow the trophies of the record, so Record(10) is claimed as stage_10. The
        // road is asked for at log-in, so a test that wants another answer has to replace this one
        // before it logs in.
        _road.RoadAnswer = () => Answer(Road(
            Record(10, reward: Amounts(coins: 100, tickets: 4, unlimited: 3600)),
            Record(20, reward: Amounts(fiftyFifty: 2, freeze: 1)),
            Record(30, avatar: "cap"),
            Record(40, emote: "wave"),
            Record(50, avatar: "lost"),
            Record(60),
            Record(70, unlock: "RoyaleMode"),
            Record(80, lootbox: "road_box", rank: "genius")));
        _road.Boxes["road_box"] = new JObject { ["softCurrency"] = 250 };
    }

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_claim_of_amounts_grants_them_at_the_current_time_then_saves_the_stage_collected_before_reporting_it()
    {
        _road.LogIn(Document(stages: [StoredStage("stage_10")], trophies: 75));

        Assert.True(Claim("stage_10"));

        var now = (int)Start.ToUnixTimeSeconds();
        var inventory = _road.Store.Inventory;
        // The player holds 100 coins before the claim, so 100 more make 200, and the record's four
        // tickets on top of one make 5. Unlimited tickets are kept as a start and a length; the
        // start is the scene's time in Unix seconds.
        Assert.Equal((200, 5, now, 3600), (inventory.Currency, inventory.Tickets, inventory.TicketsUnlimitedStartTimestamp, inventory.TicketsUnlimitedDuration));
        Assert.Contains("InventoryService:ApplyReward - ItemId: trophyroad - Reward: Reward={SC=100;XP=0;HC=0;T=4;CA=0;50/50=0;Skip=0;Freeze=0}", _road.Logged());
        Assert.All(_road.ResourceEvents(), e => Assert.Equal(("Meta", "trophyroad", "Game", "", ""), ((string?)e["item_type"], (string?)e["item_id"], (string?)e["resource_origin"], (string?)e["order_id"], (string?)e["game_id"])));
        // trophy_total is what the player holds, 75, and trophy_claim is the threshold of the
        // stage, 10, not an amount paid out.
        Assert.Equal(["item_id=trophyroad, item_type=Meta, trophy_total=75, trophy_claim=10"], ClaimEvents());
        Assert.True(_road.Stage("stage_10").IsCollected);
        Assert.Equal(1, _collected);
        AssertSavedCollectedBeforeTheClaim("stage_10");
    }

    [Fact]
    public void A_claim_of_boosters_adds_them()
    {
        _road.LogIn(Document(trophies: 75));

        Assert.True(Claim("stage_20"));

        Assert.Equal((2, 1), (_road.Store.Inventory.FiftyFiftyPowerUpsCount, _road.Store.Inventory.FreezeTimerPowerUpsCount));
        Assert.Equal(["item_id=trophyroad, item_type=Meta, trophy_total=75, trophy_claim=20"], ClaimEvents());
    }

    [Fact]
    public void A_collected_stage_is_refused_and_nothing_is_sent()
    {
        _road.LogIn(Document(stages: [StoredStage("stage_10", collected: true)], trophies: 75));
        // Log-in sends messages of its own, so the count is taken after it and compared with the
        // count after the refused claim.
        var sent = _road.Sent().Length;

        Assert.False(Claim("stage_10"));

        Assert.Equal(sent, _road.Sent().Length);
        Assert.Equal(0, _collected);
    }

    /// <summary>
    /// The first stage has no reward at all, the second unlocks a mode. Claiming the second sends
    /// no unlock request either; the claim just marks it collected.
    /// </summary>
    [Theory]
    [InlineData("stage_60")]
    [InlineData("stage_70")]
    public void A_stage_without_a_reward_only_runs_its_completion_and_is_collected(string stage)
    {
        _road.LogIn(Document(stages: [StoredStage(stage)], trophies: 75));

        Assert.True(Claim(stage));

        Assert.Equal(1, _collected);
        Assert.True(_road.Stage(stage).IsCollected);
        Assert.Empty(ClaimEvents());
        Assert.Empty(_road.ResourceEvents());
        Assert.Empty(_road.Unlocks());
    }

    public static TheoryData<string, string, string?, string[]> Items => new()
    {
        // the stage, the item it unlocks, the host's answer to the unlock (none: it times out), the claim event
        { "stage_30", "quelta:avatar:cap", "yes", ["item_id=Cap, item_type=AvatarItem, trophy_total=75, trophy_claim=30"] },
        { "stage_40", "quelta:emote:wave", "yes", ["item_id=Wave, item_type=AvatarEmote, trophy_total=75, trophy_claim=40"] },
        { "stage_30", "quelta:avatar:cap", "no", [] },
        { "stage_30", "quelta:avatar:cap", null, [] },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void An_item_is_collected_and_reported_only_once_the_host_confirms_its_unlock(string stage, string item, string? answer, string[] events)
    {
        // The texts yes and no become an answer with that result, while null leaves the request
        // open until it times out.
        _road.UnlockAnswer = answer is null ? null : RNResponse.UnlockResponse(answer == "yes");
        _road.LogIn(Document(stages: [StoredStage(stage)], trophies: 75));

        Assert.True(Claim(stage));
        // The first claim still awaits its unlock or has just been confirmed, and a repeat is
        // refused either way, so a double tap cannot run the completion or the unlock twice.
        Assert.False(Claim(stage));

        // The completion does not wait for the host's consent: it has run once even in the row
        // where no answer ever comes. Callers must not read it as proof that the item was
        // unlocked.
        Assert.Equal(1, _collected);
        Assert.Contains("Add avatar item: " + item, _road.Logged(LogType.Warning));
        // 32 steps of 0.5 make 16 in all, enough for the row without an answer to reach its
        // time-out.
        _road.Step(32, 0.5f);
        Assert.Equal([item], _road.Unlocks());
        Assert.Equal(events, ClaimEvents());
        Assert.Equal(answer == "yes", _road.Stage(stage).IsCollected);
        if (answer == "yes")
        {
            AssertSavedCollectedBeforeTheClaim(stage);
        }
        else
        {
            // Either failure leaves exactly one exception line naming the item: the refusal's own
            // text, or a TimeoutException when the host stays silent.
            Assert.Single(_road.Logged(LogType.Exception), line => line.Contains("The host did not unlock the item " + item, StringComparison.Ordinal)
                || (line.StartsWith("TimeoutException", StringComparison.Ordinal) && line.Contains(item, StringComparison.Ordinal)));
            // A failed unlock also lifts the hold that refused the second claim, so the player can
            // try again.
            Assert.True(Claim(stage));
        }
    }

    [Fact]
    public void An_item_the_host_gave_no_metadata_for_refuses_the_claim_and_the_next_log_in_asks_for_it_again()
    {
        _road.LogIn(Document(stages: [StoredStage("stage_50")], trophies: 75));

        // Accepting this claim would use up the stage with nothing to unlock, so it is refused
        // without running the completion or sending an unlock.
        Assert.False(Claim("stage_50"));

        Assert.Equal(0, _collected);
        Assert.False(_road.Stage("stage_50").IsCollected);
        Assert.Empty(_road.Unlocks());
        Assert.Contains("[TrophyRoad] Stage stage_50 at 50 trophies has no item from the host; it cannot be claimed until the host gives its metadata", _road.Logged(LogType.Error));

        _road.LogIn(Document(stages: [StoredStage("stage_50")], trophies: 75));
        // One request for each of the two log-ins: the failed answer is not remembered, so the
        // stage can become claimable later.
        Assert.Equal(2, _road.Scene.Host.Requests.Count(r => r.Type == "GetAvatarItemMetadata" && (string?)r.Message["itemId"] == "lost"));
    }

    /// <summary>
    /// With the box fetched ahead, the claim has its contents at once and marks the stage in the
    /// same call; otherwise the contents arrive in the steps that follow. Both rows must end alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_opens_see_through_as_the_roads_and_its_stage_is_collected_once_granted_and_reported_after_the_screen(bool cached)
    {
        _road.LogIn(Document(stages: [StoredStage("stage_80")], trophies: 90));
        if (cached)
        {
            _road.Do(() => _road.Service.CachingLootbox(_road.Context.LootBoxService));
            _road.Step(2);
        }

        Assert.True(Claim("stage_80"));
        Assert.Equal(cached, _road.Stage("stage_80").IsCollected);
        // Refused for one of two reasons: the stage is already collected, or its box is still
        // being opened.
        Assert.False(Claim("stage_80"));
        _road.Step(2);

        Assert.True(_road.Stage("stage_80").IsCollected);
        Assert.Equal(["stage_80:True:True"], _road.StoredStages());
        // The box's 250 coins are already added to the 100 held while the screen is still open,
        // and the stage is stored as collected. The completion and the claim event wait until the
        // player has tapped through.
        Assert.Equal((350, 0), (_road.Store.Inventory.Currency, _collected));
        Assert.Equal(("Box", "road_box", "Game"), ((string?)_road.ResourceEvents()[^1]["item_type"], (string?)_road.ResourceEvents()[^1]["item_id"], (string?)_road.ResourceEvents()[^1]["resource_origin"]));
        Assert.Equal(LootBoxRank.genius, _road.LootBoxScreen.Controller.Rank);
        Assert.Equal(0.9f, _road.LootBoxScreen.Controller.BackdropOpacity);
        Assert.Equal(TrophyRoadService.DoubleUpPlacement, (string?)_road.Scene.Host.Last("LoadAd").Message["placement"]);
        Assert.Empty(ClaimEvents());

        _road.TapThroughLootBox();

        Assert.Equal(1, _collected);
        Assert.Equal(["item_id=road_box, item_type=Box, trophy_total=90, trophy_claim=80"], ClaimEvents());
    }

    [Fact]
    public void A_box_that_cannot_be_opened_leaves_its_stage_claimable_and_still_completes()
    {
        _road.Boxes["road_box"] = null;
        _road.LogIn(Document(stages: [StoredStage("stage_80")], trophies: 90));

        Assert.True(Claim("stage_80"));
        _road.Step(2);

        // The completion still runs, so the caller is not left waiting, but nothing was granted:
        // the coins stay at 100 and the stage stays open, which is why the next claim is accepted.
        Assert.Equal((false, 1, 100), (_road.Stage("stage_80").IsCollected, _collected, _road.Store.Inventory.Currency));
        Assert.Empty(ClaimEvents());
        Assert.True(Claim("stage_80"));
    }

    [Fact]
    public void An_event_that_fails_is_logged_and_the_claim_still_stands()
    {
        _road.LogIn(Document(stages: [StoredStage("stage_10")], trophies: 75));
        // Put in after log-in, so the one exception line expected below belongs to the claim.
        DeviceAnalytics.Set(_road.Scene.Runtime, new FailingDevice());

        Assert.True(Claim("stage_10"));

        Assert.Equal(["InvalidOperationException: the device refused the event"], _road.Logged(LogType.Exception));
        Assert.Equal((true, 1, 200), (_road.Stage("stage_10").IsCollected, _collected, _road.Store.Inventory.Currency));
        Assert.Equal(["stage_10:True:True"], _road.StoredStages());
    }

    [Fact]
    public void Without_a_road_nothing_can_be_claimed()
    {
        _road.LogIn(Document(trophies: 75));
        // The stage is taken from the first road because the failed answer at the second log-in
        // drops that road. The service has to refuse a stage object that a caller still holds from
        // before.
        var stage = _road.Stage("stage_10");
        _road.RoadAnswer = () => RNResponse.GetGameDataResponse(false, null);
        _road.LogIn(Document(trophies: 75));

        Assert.False(_road.Do(() => _road.Service.TryGetReward(stage, () => _collected++)));
        Assert.Equal((100, 0), (_road.Store.Inventory.Currency, _collected));
    }

    /// <summary>
    /// Looks the stage up anew for each claim, since a later log-in can replace the stage objects.
    /// </summary>
    private bool Claim(string stage) => _road.Do(() => _road.Service.TryGetReward(_road.Stage(stage), () => _collected++));

    private string[] ClaimEvents() => _road.EventTexts("trophy_road_claim", ClaimProperties.Split(' '));

    // The last write-back before the claim's event holds the stage collected.
    private void AssertSavedCollectedBeforeTheClaim(string stage)
    {
        // Counts the write-backs sent before the event and takes the document at that count less
        // one, so three write-backs mean index 2. The event and at least one earlier write-back
        // must be there, or the slice or the index throws, and both lists must be in sending
        // order.
        var sent = _road.Sent();
        var eventIndex = Array.IndexOf(sent, "event:trophy_road_claim");
        var documentsBefore = sent[..eventIndex].Count(t => t == "UpdateUserGameData");
        Assert.Contains(stage + ":True:True", StagesOf(_road.SentDocuments()[documentsBefore - 1]));
    }
}
