/*
 * Checks how the trophy tuning answers lookups before and after a host record is laid over it. The
 * constructor loads the designer section through TuningFixture, and most tests then build a record
 * with Record and Topic, apply it with Overlay and read amounts back. The designer values differ
 * from those in the records, so a result shows which source it came from. Overlaying changes the
 * loaded tuning in place, so the order of overlays within a test matters.
 */
using Tavrin.Core.Config;
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Engine.Logging;
using Tavrin.Module.Tests.Services;
using TrophyRoadConfig = Tavrin.Core.Config.TrophyRoadConfig;
using TrophyRoyaleConfig = Tavrin.Core.Data.TrophyRoyaleConfig;
using TrophyTopicConfig = Tavrin.Core.Data.TrophyTopicConfig;

namespace Tavrin.Module.Tests.Core.Config;

/// <summary>The trophy tuning: bucket lookups, the overlay of the host's trophy record, and what the overlay
/// does with a record that lacks a part.</summary>
public sealed class TrophyConfigTests : IDisposable
{
    // The designer's tuning: a "designer" topic worth 1 for every count, Royale lists worth 7 and a win worth 70,
    // and bonus values of 9.
    private const string Designer = """
        {
          "_topicsConfig": [ { "_id": "designer", "_topicParams": [ { "_range": { "x": -1, "y": -1 }, "_winTrophiesAmount": 1, "_loseTrophiesAmount": -1, "_tieTrophiesAmount": 1 } ] } ],
          "_royaleConfig": {
            "_loseRoyale1TrophiesAmount": [ { "_range": { "x": -1, "y": -1 }, "_loseTrophiesAmount": 7 } ],
            "_loseRoyale10TrophiesAmount": [ { "_range": { "x": -1, "y": -1 }, "_loseTrophiesAmount": 7 } ],
            "_winRoyaleTrophiesAmount": [ { "_range": { "x": -1, "y": -1 }, "_winTrophiesAmount": 70 } ] },
          "_topicsTrophiesConfig": { "_streakLength": 9, "_firstGameTrophies": 9, "_epicWinPointDifference": 9 },
          "_groupColors": [ { "_groupType": "LiveMode", "_backColor": { "R": 0, "G": 194, "B": 255, "A": 255 }, "_strokeColor": { "R": 11, "G": 31, "B": 58 } } ]
        }
        """;

    private readonly TuningFixture _tuning = new();
    /// <summary>
    /// Receives the warnings of the overlay. Its ordinary log messages land in the fixture's
    /// runtime log instead, which is why tests read those through _tuning.Logged.
    /// </summary>
    private readonly RecordingQueltaDebug _debug = new();
    private readonly TrophyRoadConfig _trophies;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from freshly loaded
    /// designer values and no overlay leaks into the next.
    /// </summary>
    public TrophyConfigTests()
    {
        _trophies = _tuning.Section("_trophyRoadConfig", Designer).TrophyRoadConfig;
    }

    public void Dispose() => _tuning.Dispose();

    /// <summary>
    /// Used with the buckets 0 to 99 worth 10 and 100 to -1 worth 8. Both ends are inclusive, so 99
    /// still gives 10 and 100 gives 8, and an end of -1 leaves the bucket open upwards. A count of
    /// -1 fits neither bucket and gives 0.
    /// </summary>
    public static TheoryData<int, int> Counts() => new()
    {
        { 0, 10 },
        { 99, 10 },
        { 100, 8 },
        { 5000, 8 },
        { -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_takes_the_amount_of_the_bucket_that_holds_it(int count, int win)
    {
        Overlay(Record(Topic((0, 99, 10), (100, -1, 8))));

        Assert.Equal(win, _trophies.GetTopicWinTrophies("history", count));
    }

    /// <summary>
    /// Count 0 fits both buckets, 3 and 4, and must give 3 because list order decides. The extreme
    /// values show that an end of -1 is no limit at all and is not compared as a number.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void A_bucket_open_on_both_sides_holds_every_count_and_the_first_of_overlapping_buckets_wins(int count)
    {
        Overlay(Record(Topic((-1, -1, 3), (0, 10, 4))));

        Assert.Equal(3, _trophies.GetTopicWinTrophies("default", count));
        Assert.True(new TrophyParams(-1, -1, 0, 0, 0).IsInRange(count));
    }

    [Fact]
    public void Win_tie_and_lose_amounts_keep_their_places_through_both_constructors()
    {
        // The constructor takes start, end, win, tie, lose in that order. Three neighbouring
        // integers are easily swapped without a compile error, so the distinct values 1, 2, 3
        // expose a mix-up.
        var made = new TrophyParams(0, 10, 1, 2, 3);
        var read = new TrophyParams(new TrophyTopicBucket { RangeStart = 0, RangeEnd = 10, WinAmount = 1, TieAmount = 2, LoseAmount = 3 });

        Assert.All(new[] { made, read }, p => Assert.Equal((1, 2, 3), (p.WinTrophies, p.TieTrophies, p.LoseTrophies)));
        // A lose amount keeps its sign on the way through, so -3 is read back as -3 and callers
        // can add it as it is. Topic "x" is not in the record and therefore reads the default
        // topic.
        Overlay(Record(new TrophyTopicConfig { Buckets = [new() { RangeStart = -1, RangeEnd = -1, WinAmount = 1, TieAmount = 2, LoseAmount = -3 }] }));
        Assert.Equal((1, 2, -3), (_trophies.GetTopicWinTrophies("x", 5), _trophies.GetTopicTieTrophies("x", 5), _trophies.GetTopicLoseTrophies("x", 5)));
    }

    [Fact]
    public void An_unknown_topic_uses_the_default_one_which_shadows_a_map_entry_of_that_name()
    {
        var record = Record(Topic((-1, -1, 30)));
        // The map's own "default" entry is worth 99, the record's DefaultTopicConfig 30. Reading
        // 30 for "default" proves that the separate field wins. Names are matched by case, so
        // "Science" misses the entry worth 50 and falls back to 30, as null does.
        record.TopicConfigs = new() { ["science"] = Topic((-1, -1, 50)), ["default"] = Topic((-1, -1, 99)) };

        Overlay(record);

        Assert.Equal(50, _trophies.GetTopicWinTrophies("science", 0));
        Assert.Equal(30, _trophies.GetTopicWinTrophies("Science", 0));
        Assert.Equal(30, _trophies.GetTopicWinTrophies(null, 0));
        Assert.Equal(30, _trophies.GetTopicWinTrophies("default", 0));
        Assert.Equal(30, _trophies.GetTopicWinTrophies("designer", 0)); // the designer topics are dropped
        Assert.Contains("[TrophyRoad] Create trophy topic: science", _tuning.Logged(LogType.Log));
    }

    [Fact]
    public void The_royale_lists_are_rebuilt_from_the_hosts_buckets_one_list_per_duel_count()
    {
        // The host keeps one bucket per trophy range with a lose amount for each round, whereas
        // the tuning keeps one list per round. The overlay turns the table round: round 10 gets 10
        // from the first bucket and -1 from the second.
        var record = Record(Topic());
        record.RoyaleConfig = new TrophyRoyaleConfig
        {
            Buckets =
            [
                new() { RangeStart = -1, RangeEnd = 499, LoseRound1Amount = 1, LoseRound2Amount = 2, LoseRound9Amount = 9, LoseRound10Amount = 10, WinAmount = 40 },
                new() { RangeStart = 500, RangeEnd = -1, LoseRound1Amount = -5, LoseRound10Amount = -1, WinAmount = 30 },
            ],
        };

        Overlay(record);

        var royale = _trophies.RoyaleConfig;
        // Each pair is trophy count, then round. Round 3 was left unset in the record and reads 0,
        // and counts 499 and 500 sit on either side of the bucket border.
        Assert.Equal([1, 2, 0, 9, 10, -5, -1], new[] { (0, 1), (0, 2), (0, 3), (0, 9), (499, 10), (500, 1), (500, 10) }.Select(c => royale.GetLoseTrophies(c.Item1, c.Item2)));
        Assert.Equal((40, 30), (royale.GetWinTrophies(0), royale.GetWinTrophies(800)));
        // Rounds run from 1 to 10; a number outside them gives 0 and does not throw.
        Assert.All(new[] { 0, 11, -1 }, round => Assert.Equal(0, royale.GetLoseTrophies(0, round)));
        Assert.Equal(0, royale.GetParams(0, 3).WinTrophies); // a lose list carries no win amount
    }

    /// <summary>
    /// The parts of a record are applied independently. An empty royale part leaves the designer's
    /// 7 and 70 in place and raises no warning, while "designer" now reads 30 because the topics
    /// were replaced.
    /// </summary>
    [Fact]
    public void A_royale_record_without_buckets_keeps_the_designer_lists_while_topics_and_bonuses_are_replaced()
    {
        var record = Record(Topic((-1, -1, 30)));
        record.RoyaleConfig = new TrophyRoyaleConfig();
        record.TrophyBonusConfig = new TrophyBonusConfig { StreakLength = 3, StreakTrophies = 1.5f, FirstGameTrophies = 30, EpicWinPointDifference = 100 };

        Overlay(record);

        Assert.Equal((7, 7, 70), (_trophies.RoyaleConfig.GetLoseTrophies(0, 1), _trophies.RoyaleConfig.GetLoseTrophies(0, 10), _trophies.RoyaleConfig.GetWinTrophies(0)));
        Assert.Equal(30, _trophies.GetTopicWinTrophies("designer", 0));
        var bonus = _trophies.TopicsTrophiesConfig;
        Assert.Equal((3, 1.5f, 30, 100), (bonus.StreakLength, bonus.StreakTrophies, bonus.FirstGameTrophies, bonus.EpicWinPointDifference));
        Assert.Contains("GAME_DATA apply quelta config, EpicWinScoreDifference is 100", _tuning.Logged(LogType.Log));
        Assert.Empty(_debug.Warnings);
    }

    [Fact]
    public void Without_a_host_record_every_designer_value_stays_with_a_warning()
    {
        // Called directly because Overlay takes a record that is not null. The overlay must stop
        // after its one warning, before clearing the topics, or the designer's 1 would be lost.
        _trophies.ApplyQueltaConfig(null, _debug);

        Assert.Equal(["Warning TrophyRoadConfig:ApplyConfig - Config is null"], _debug.Warnings.Select(l => l.ToString()));
        Assert.Equal((1, 7, 9), (_trophies.GetTopicWinTrophies("designer", 0), _trophies.RoyaleConfig.GetLoseTrophies(0, 1), _trophies.TopicsTrophiesConfig.StreakLength));
    }

    /// <summary>
    /// Missing parts are treated differently: the topics are rebuilt even without a default, so an
    /// unknown topic gives 0, but the bonus values survive at 9.
    /// </summary>
    [Fact]
    public void A_record_without_its_default_topic_or_bonus_values_gives_an_empty_default_topic_and_keeps_the_bonuses()
    {
        var record = new TrophyConfig { TopicConfigs = new() { ["science"] = new TrophyTopicConfig() } };

        Overlay(record);

        Assert.Equal(0, _trophies.GetTopicWinTrophies("history", 0));
        Assert.Equal(0, _trophies.GetTopicWinTrophies("science", 0)); // a topic without buckets has none
        Assert.Equal(9, _trophies.TopicsTrophiesConfig.StreakLength);
        Assert.Equal(2, _debug.Warnings.Count());
        Assert.All(_debug.Warnings, w => Assert.Equal(("TrophyRoadConfig", "ApplyConfig"), (w.Type, w.Name)));
    }

    [Fact]
    public void A_lookup_in_a_tuning_without_topics_gives_nothing()
    {
        // The empty section has neither topics nor a default to fall back on, so amounts come out
        // as 0 and a group colour as null.
        var empty = _tuning.Section("_trophyRoadConfig", "{}").TrophyRoadConfig;

        Assert.Equal((0, 0, 0), (empty.GetTopicWinTrophies("any", 0), empty.GetTopicLoseTrophies("any", 0), empty.GetTopicTieTrophies("any", 0)));
        Assert.Null(empty.GetGroupColorByType(FeatureType.LiveMode));
    }

    [Fact]
    public void A_second_overlay_rebuilds_the_topics_from_scratch_and_keeps_the_group_colours()
    {
        var first = Record(Topic((-1, -1, 30)));
        first.TopicConfigs = new() { ["science"] = Topic((-1, -1, 50)) };
        Overlay(first);

        // The second record carries no topic map, so "science" must drop to the new default of 20.
        // A merge would leave the 50 of the first overlay. The record holds no colours, so those
        // of the tuning stay.
        Overlay(Record(Topic((-1, -1, 20))));

        Assert.Equal(20, _trophies.GetTopicWinTrophies("science", 0));
        Assert.Equal(new(0, 194, 255), _trophies.GetGroupColorByType(FeatureType.LiveMode)?.BackColor);
        Assert.Null(_trophies.GetGroupColorByType(FeatureType.RoyaleMode));
    }

    /// <summary>
    /// Runs on the repository's real assets, so the expected amounts must be updated together with
    /// the trophy data in them. The absence of warnings shows that the packaged record lacks none
    /// of the parts the overlay warns about.
    /// </summary>
    [Fact]
    public void The_packaged_game_record_overlays_the_packaged_tuning()
    {
        var gameData = RepositoryAssets.GameData();
        var trophies = TuningFixture.Packaged().TrophyRoadConfig;

        trophies.ApplyQueltaConfig(gameData.GameConfig!.TrophyConfig, _debug);

        Assert.Equal((40, 25, -10), (trophies.GetTopicWinTrophies("onboarding", 700), trophies.GetTopicWinTrophies("history", 150), trophies.GetTopicLoseTrophies("history", 700)));
        Assert.Equal((-2, 35), (trophies.RoyaleConfig.GetLoseTrophies(600, 2), trophies.RoyaleConfig.GetWinTrophies(600)));
        Assert.Equal((30, 1.5f), (trophies.TopicsTrophiesConfig.FirstGameTrophies, trophies.TopicsTrophiesConfig.StreakTrophies));
        Assert.Empty(_debug.Warnings);
    }

    /// <summary>
    /// These texts must match the host's ids exactly, so renaming one breaks the link to its
    /// unlockables. None has a text of its own, while the numbers 12 and -1 fall to "unknown".
    /// </summary>
    [Theory]
    [InlineData(FeatureType.None, "none")]
    [InlineData(FeatureType.RoyaleMode, "royale")]
    [InlineData(FeatureType.LiveMode, "live_events")]
    [InlineData(FeatureType.TeamsMode, "teams")]
    [InlineData(FeatureType.Rank1, "rank_1")]
    [InlineData(FeatureType.Rank4, "rank_4")]
    [InlineData(FeatureType.FinalRank, "final_rank")]
    [InlineData(FeatureType.TopicsMode, "topics")]
    [InlineData((FeatureType)12, "unknown")]
    [InlineData((FeatureType)(-1), "unknown")]
    public void A_feature_has_the_text_id_the_hosts_unlockables_use(FeatureType feature, string text) =>
        Assert.Equal(text, TrophyRoadConfig.GetFeatureTypeString(feature));

    private static TrophyConfig Record(TrophyTopicConfig defaultTopic) => new() { DefaultTopicConfig = defaultTopic };

    /// <summary>
    /// Tie and lose amounts stay 0, so only win lookups are meaningful on these topics. Without
    /// arguments the topic has an empty bucket list.
    /// </summary>
    private static TrophyTopicConfig Topic(params (int Start, int End, int Win)[] buckets) =>
        new() { Buckets = [.. buckets.Select(b => new TrophyTopicBucket { RangeStart = b.Start, RangeEnd = b.End, WinAmount = b.Win })] };

    private void Overlay(TrophyConfig record) => _trophies.ApplyQueltaConfig(record, _debug);
}
