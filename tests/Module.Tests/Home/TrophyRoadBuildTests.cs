/*
 * Pins how one trophy-road record is turned into a stage, and a list of records into a road. Tests
 * describe the host's data with the Record and Amounts helpers, log in through the shared scene,
 * and build a single stage or a whole road. Avatar and emote metadata is asked for through
 * AvatarRequests, whose pending answers a test resolves or rejects by hand, so a stage can be
 * looked at before and after its item arrives. Log-in comes first, as it also sets which modes are
 * blocked from the road.
 */
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Engine.Logging;
using Tavrin.Home;
using Tavrin.Host.Records;
using static Tavrin.Module.Tests.Home.RoadScene;

namespace Tavrin.Module.Tests.Home;

/// <summary>The host's trophy-road record becomes the road's stages: their kinds, grades, amounts and items.</summary>
public sealed class TrophyRoadBuildTests : IDisposable
{
    private readonly RoadScene _road = new();

    /// <summary>
    /// The rows together fix an order of precedence: a mode the road may unlock, then a loot box,
    /// then an avatar, then the amounts. Among the amounts, coins or gems win over boosters, and
    /// boosters rank fifty-fifty, correct, freeze, skip, so 100 coins with 2 freezes give Coins.
    /// Tickets, unlimited tickets and the advert switch give no kind of their own. A mode that is
    /// blocked or is no mode falls through to the next rule, as with 42 beside one gem, which gives
    /// Gems.
    /// </summary>
    public static TheoryData<string, TrophyRewardModel, ERewardType, FeatureType> Kinds => new()
    {
        // what the record holds (with live events blocked from the road where the case says so), its kind, its mode
        { "a mode the road may unlock", Record(10, unlock: "LiveMode"), ERewardType.Unlock, FeatureType.LiveMode },
        { "an unlock with a loot box and coins", Record(10, unlock: "RoyaleMode", lootbox: "box", reward: Amounts(coins: 5)), ERewardType.Unlock, FeatureType.RoyaleMode },
        { "a blocked mode with a loot box", Record(10, unlock: "LiveMode", lootbox: "box"), ERewardType.LootBox, FeatureType.None },
        { "a blocked mode alone", Record(10, unlock: "LiveMode"), ERewardType.None, FeatureType.None },
        { "a mode name in lower case", Record(10, unlock: "livemode"), ERewardType.None, FeatureType.None },
        { "a mode by its number", Record(10, unlock: "2"), ERewardType.Unlock, FeatureType.LiveMode },
        { "a number that is no mode", Record(10, unlock: "42", reward: Amounts(gems: 1)), ERewardType.Gems, FeatureType.None },
        { "two modes in one text", Record(10, unlock: "RoyaleMode, LiveMode"), ERewardType.None, FeatureType.None },
        { "tickets only", Record(10, reward: Amounts(tickets: 3)), ERewardType.None, FeatureType.None },
        { "unlimited tickets only", Record(10, reward: Amounts(unlimited: 3600)), ERewardType.None, FeatureType.None },
        { "zeros", Record(10, reward: Amounts(0, 0, 0, 0, 0, 0, 0, 0)), ERewardType.None, FeatureType.None },
        { "the advert switch only", Record(10, reward: Amounts(removeAds: true)), ERewardType.None, FeatureType.None },
        { "no record of amounts", Record(10), ERewardType.None, FeatureType.None },
        { "100 coins and 2 freezes", Record(10, reward: Amounts(coins: 100, freeze: 2)), ERewardType.Coins, FeatureType.None },
        { "one skip", Record(10, reward: Amounts(coins: 0, gems: 0, skip: 1)), ERewardType.Change, FeatureType.None },
        { "gems and fifty-fifty", Record(10, reward: Amounts(gems: 2, fiftyFifty: 1)), ERewardType.Gems, FeatureType.None },
        { "fifty-fifty and correct", Record(10, reward: Amounts(fiftyFifty: 1, correct: 1)), ERewardType.FiftyFifty, FeatureType.None },
        { "correct and freeze", Record(10, reward: Amounts(correct: 1, freeze: 1)), ERewardType.Correct, FeatureType.None },
        { "freeze and skip", Record(10, reward: Amounts(freeze: 1, skip: 1)), ERewardType.Freeze, FeatureType.None },
        { "a loot box, an avatar and coins", Record(10, lootbox: "box", avatar: "cap", reward: Amounts(coins: 5)), ERewardType.LootBox, FeatureType.None },
        { "an avatar and coins", Record(10, avatar: "cap", reward: Amounts(coins: 5)), ERewardType.Item, FeatureType.None },
        { "an emote", Record(10, emote: "wave"), ERewardType.Item, FeatureType.None },
    };

    /// <summary>
    /// Enum parsing in .NET accepts undefined numbers and comma-separated names, so the rows with
    /// 42 and with two modes show that the text still has to mean one existing mode. Case counts:
    /// livemode unlocks nothing, while the number 2 is taken as LiveMode.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_stage_takes_its_kind_from_the_first_rule_its_record_meets(string record, TrophyRewardModel config, ERewardType kind, FeatureType unlock)
    {
        // The row's description is also its switch: a text with the word blocked logs in with live
        // mode barred from the road. Rewording such a row changes what it tests.
        _road.LogIn(blocked: record.Contains("blocked", StringComparison.Ordinal) ? [LiveId] : []);

        var stage = _road.Stage(config, new AvatarRequests());

        Assert.Equal((kind, unlock), (stage.RewardType, stage.UnlockType));
    }

    [Fact]
    public void A_record_list_without_rewards_gives_no_stage_and_three_records_give_four_stages_the_last_closing_the_road()
    {
        _road.LogIn();

        // Neither an empty list nor a null one gets a closing stage, so the count is 0 and not 1.
        Assert.Equal(0, _road.Road().StagesCount);
        Assert.Equal(0, _road.Road(new TrophyRoadConfig { Rewards = null! }).StagesCount);
        var road = _road.Road(Record(0, reward: Amounts(coins: 1)), Record(50, lootbox: "box"), Record(120, unlock: "RoyaleMode"));

        // The closing stage sits one trophy above the last record, here 120 + 1 = 121. It is added
        // to the records, so three of them end at index 3, and index 4 reads as null.
        Assert.Equal([0, 50, 120, 121], Enumerable.Range(0, road.StagesCount).Select(i => road[i]!.TrophiesAmount));
        // The closing stage has empty texts rather than null ones, the brainy grade that a missing
        // rank also gets, and neither item nor reward, so code that walks the road must not expect
        // a reward on its last stage.
        var closing = road[3]!;
        Assert.Equal(
            (ERewardType.None, "", "", LootBoxRank.brainy, FeatureType.None, false),
            (closing.RewardType, closing.Id, closing.LootboxID, closing.LootboxRank, closing.UnlockType, closing.IsLootboxReward));
        Assert.Null(closing.Item);
        Assert.Null(closing.Reward);
        Assert.Null(road[4]);
        Assert.Equal(ERewardType.LootBox, road[1]!.RewardType);
    }

    /// <summary>
    /// A missing grade and an unknown one are told apart: empty or null gives brainy without a
    /// warning, while gold gives free with one. GENIUS and Royale show that upper case in the
    /// host's text does not matter.
    /// </summary>
    [Theory]
    [InlineData("GENIUS", LootBoxRank.genius, false)]
    [InlineData("Royale", LootBoxRank.royale, false)]
    [InlineData("gold", LootBoxRank.free, true)]
    [InlineData("", LootBoxRank.brainy, false)]
    [InlineData(null, LootBoxRank.brainy, false)]
    public void A_loot_box_grade_is_read_in_lower_case_an_unknown_one_is_free_and_logged_and_none_is_brainy(string? text, LootBoxRank rank, bool logged)
    {
        _road.LogIn();

        var stage = _road.Stage(Record(10, lootbox: "box", rank: text), new AvatarRequests());

        Assert.Equal(rank, stage.LootboxRank);
        Assert.Equal(logged, _road.Logged(LogType.Warning).Contains("unexpected loot box rank received gold"));
    }

    [Fact]
    public void The_hosts_amounts_become_the_stages_reward_with_each_game_item_its_booster_and_no_experience()
    {
        _road.LogIn();

        // The amounts 1 to 8 are all different, so two fields swapped on the way would show in the
        // comparison.
        var reward = _road.Stage(Record(10, reward: Amounts(coins: 1, gems: 2, tickets: 3, unlimited: 4, fiftyFifty: 5, correct: 6, skip: 7, freeze: 8, removeAds: true)), new AvatarRequests()).Reward!;
        var absent = _road.Stage(Record(10, reward: Amounts(coins: 1)), new AvatarRequests()).Reward!;

        Assert.Equal(
            (1, 2, 3, (int?)4, 5, 6, 7, 8, 0),
            (reward.SoftCurrency, reward.HardCurrency, reward.Tickets, reward.TicketsUnlimitedDuration, reward.FiftyFiftyPowerUps, reward.CorrectAnswerPowerUps, reward.SkipQuestionPowerUps, reward.FreezeTimerPowerUps, reward.Xp));
        // A record without unlimited tickets leaves the duration null, not 0, so a reader can tell
        // that none was given.
        Assert.Null(absent.TicketsUnlimitedDuration);
    }

    [Fact]
    public void A_record_with_an_avatar_and_an_emote_asks_for_the_avatar_only_and_its_item_arrives_with_the_answer()
    {
        _road.LogIn();
        var avatars = new AvatarRequests();
        var stage = _road.Stage(Record(10, avatar: "cap", emote: "wave"), avatars);
        // Building the stage just sends the request. The item stays null until the answer comes,
        // and readers of the stage have to allow for that.
        Assert.Null(stage.Item);

        using (_road.Scene.Enter())
        {
            avatars.Item.Resolve(new AvatarItemMetadata { name = "cap", unlockableId = "quelta:avatar:cap", displayName = "Cap", photoUrl = null });
        }

        // The emote on the same record is not asked for. The item's name is taken from the
        // metadata's name, cap, and not from its display name, Cap.
        Assert.Equal(["item:cap"], avatars.Asked);
        Assert.Equal(("cap", "quelta:avatar:cap", false), (stage.Item!.Name, stage.Item.Id, stage.Item.IsEmote));
    }

    [Theory]
    [InlineData("avatar", "[TrophyRoad] Avatar cap exception: GetAvatarItemMetadata failed")]
    [InlineData("emote", "[TrophyRoad] Emote cap exception: GetAvatarItemMetadata failed")]
    public void A_failed_metadata_request_is_logged_and_leaves_an_empty_item(string kind, string line)
    {
        _road.LogIn();
        var avatars = new AvatarRequests();
        var stage = _road.Stage(kind == "avatar" ? Record(10, avatar: "cap") : Record(10, emote: "cap"), avatars);

        using (_road.Scene.Enter())
        {
            var failure = new InvalidOperationException("GetAvatarItemMetadata failed");
            // Both requests are rejected so that one body serves both rows; the row's record
            // decides which rejection reaches the stage.
            avatars.Item.Reject(failure);
            avatars.Emote.Reject(failure);
        }

        Assert.Contains(line, _road.Logged(LogType.Error));
        // After the failure the stage keeps its Item kind and holds a placeholder instead of null,
        // recognised by EmptyName and an empty id.
        Assert.Equal((ItemModel.EmptyName, "", ERewardType.Item), (stage.Item!.Name, stage.Item.Id, stage.RewardType));
    }

    [Fact]
    public void A_host_that_answers_without_metadata_leaves_an_empty_item_with_its_error_line()
    {
        _road.LogIn();
        var avatars = new AvatarRequests();
        var stage = _road.Stage(Record(10, avatar: "cap"), avatars);

        using (_road.Scene.Enter())
        {
            avatars.Item.Resolve(null);
        }

        // An answer without metadata ends like a failed request, with the same placeholder, but
        // its log line differs and does not name the item asked for.
        Assert.Contains("[TrophyRoad Error] Avatar NULL metadata", _road.Logged(LogType.Error));
        Assert.Equal(ItemModel.EmptyName, stage.Item!.Name);
    }

    [Fact]
    public void An_unlock_of_a_mode_the_configuration_does_not_name_is_no_unlock_and_is_named_in_a_warning()
    {
        _road.LogIn();

        // The record carries coins beside the unlock, so once the unlock is dropped the later
        // rules decide and the stage becomes a Coins stage.
        var stage = _road.Stage(Record(40, id: "final", unlock: "FinalRank", reward: Amounts(coins: 5)), new AvatarRequests());

        Assert.Equal((ERewardType.Coins, FeatureType.None), (stage.RewardType, stage.UnlockType));
        Assert.Contains(
            "[TrophyRoad] Stage final at 40 trophies unlocks FinalRank, which the unlocking configuration does not name; it unlocks nothing",
            _road.Logged(LogType.Warning));
    }

    public void Dispose() => _road.Dispose();
}
