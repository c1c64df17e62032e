/*
 * Checks how the host's road record is read from JSON into a config, and what road that config
 * builds. Most tests parse a short text through JsonConventions, and some hand the result to the
 * scene to look at the stages and the log. The last one loads the packaged game config instead and
 * holds its data to several rules, so editing the default road can fail it with no change in code.
 */
using Newtonsoft.Json;
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Home;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Home;

/// <summary>The host's trophy-road record as it is read, and the road of the packaged default record.</summary>
public sealed class TrophyRoadRecordTests : IDisposable
{
    private readonly RoadScene _road = new RoadScene().LogIn();

    [Fact]
    public void The_record_is_read_by_member_names_in_their_exact_letter_case_down_to_the_amounts()
    {
        // Names in the wrong case stand beside correct ones: "Gems", "id", "trophies", "sections",
        // "title" and "flipX" must be ignored, while "coins" is matched in lower case because the
        // member itself is written so.
        var config = JsonConventions.ToObject<TrophyRoadConfig>(JsonConventions.ParseObject("""
            {
              "Rewards": [
                { "Id": "a", "Trophies": 10, "LootboxRank": "Genius", "Reward": { "coins": 5, "Gems": 3 } },
                { "id": "b", "trophies": 20, "UnlockId": "RoyaleMode" }
              ],
              "sections": [ { "Title": "ignored" } ],
              "Sections": [ { "title": "ignored", "Title": "Top", "SectionGraphics": [ { "Id": "lamp", "flipX": true } ] } ]
            }
            """))!;

        var (first, second) = (config.Rewards[0], config.Rewards[1]);
        Assert.Equal(("a", 10, "Genius", 5, (int?)null), (first.Id, first.Trophies, first.LootboxRank, first.Reward!.coins, first.Reward.gems));
        // Ignored names leave the members at their defaults, here a null id and 0 trophies, and do
        // not fail the read.
        Assert.Equal((null, 0, "RoyaleMode"), (second.Id, second.Trophies, second.UnlockId));
        var section = Assert.Single(config.Sections);
        Assert.Equal(("Top", "lamp", false), (section.Title, section.SectionGraphics![0].Id, section.SectionGraphics[0].FlipX));
    }

    [Fact]
    public void Missing_and_null_lists_read_as_empty_and_a_list_that_is_not_one_fails_the_read()
    {
        // One text covers both cases: "Rewards" is null and "Sections" is absent.
        var nulls = JsonConventions.ToObject<TrophyRoadConfig>(JsonConventions.ParseObject("""{ "Rewards": null }"""))!;

        Assert.Equal((0, 0), (nulls.Rewards.Count, nulls.Sections.Count));
        // The closing stage is added only after records, so a config without them gives no stages
        // at all.
        Assert.Equal(0, _road.Road(nulls).StagesCount);
        // An object where a list belongs throws; it is not read as a list of one.
        Assert.Throws<JsonSerializationException>(() => JsonConventions.ToObject<TrophyRoadConfig>(JsonConventions.ParseObject("""{ "Rewards": { "Id": "a" } }""")));
    }

    [Fact]
    public void An_empty_entry_in_the_records_list_is_logged_and_is_no_stage()
    {
        var config = JsonConventions.ToObject<TrophyRoadConfig>(JsonConventions.ParseObject("""
            { "Rewards": [ { "Id": "a", "Trophies": 10, "LootboxId": "box" }, null, { "Id": "c", "Trophies": 30, "LootboxId": "box" } ] }
            """))!;

        var road = _road.Road(config);

        // The stages close up over the null, so "c" is stage 1, while the logged position, also 1,
        // is that of the null in the records list.
        Assert.Equal(["a", "c", ""], Enumerable.Range(0, road.StagesCount).Select(i => road[i]!.Id));
        Assert.Contains("[TrophyRoad] Reward record 1 is empty; it is not a stage", _road.Logged(LogType.Error));
    }

    [Fact]
    public void The_default_road_unlocks_duels_within_the_first_games_trophies_and_each_accent_reads_after_a_hash_sign()
    {
        var game = RepositoryAssets.GameData().GameConfig!;

        var road = _road.Road(game.TrophyRoadConfig!);

        var topics = road.GetUnlockStage(FeatureType.TopicsMode)!;
        Assert.Equal(ERewardType.Unlock, topics.RewardType);
        // The unlock must lie within reach of the trophies granted for the first game, or a new
        // player would not get to it after one duel.
        Assert.True(topics.TrophiesAmount <= game.TrophyConfig!.TrophyBonusConfig!.FirstGameTrophies);
        Assert.Null(topics.Reward);
        // The unlock stages are compared as a full list in road order, so adding, dropping or
        // moving one in the packaged record fails here.
        Assert.Equal(
            [FeatureType.TopicsMode, FeatureType.RoyaleMode, FeatureType.LiveMode],
            Enumerable.Range(0, road.StagesCount).Select(i => road[i]!).Where(s => s.RewardType == ERewardType.Unlock).Select(s => s.UnlockType));
        // Accents are stored without the hash sign, which the reader of the colour has to put in
        // front.
        Assert.All(game.TrophyRoadConfig!.Sections, s => Assert.True(HtmlColor.TryParse("#" + s.AltColor, out _), s.AltColor));
        Assert.DoesNotContain(_road.Logged(LogType.Error), l => l.StartsWith("[TrophyRoad]", StringComparison.Ordinal));
        Assert.DoesNotContain(_road.Logged(LogType.Warning), l => l.StartsWith("[TrophyRoad]", StringComparison.Ordinal));
    }

    public void Dispose() => _road.Dispose();
}
