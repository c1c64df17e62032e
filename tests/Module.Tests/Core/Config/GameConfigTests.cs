/*
 * Tests how the tuning assets become configuration objects: the packaged files, the values used
 * when an asset leaves something out, and the refusal of an asset the game cannot start with.
 * Tests of packaged files read the repository's assets folder, while the others write a small
 * asset or a single section through the fixture. Check supports the first group by comparing the
 * JSON keys with the members the serializer knows. The remaining tests work through the lookup
 * rules for reading pauses and currency animations.
 */
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Tavrin.Core.Config;
using Tavrin.Core.Opponents;
using Tavrin.Duel.Scoring;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Ui;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Core.Config;

/// <summary>The tuning asset as the game loads it: the packaged file, the code's defaults for what an asset
/// omits, and the start-up error for an asset that cannot be read.</summary>
public sealed class GameConfigTests
{
    /// <summary>
    /// Pairs an asset's file name with the class it is read into. A new packaged asset gets its key
    /// check by adding a row here.
    /// </summary>
    public static TheoryData<string, Type> PackagedAssets() => new()
    {
        { GameConfig.AssetName, typeof(GameConfig) },
        { DisconnectConfig.AssetName, typeof(DisconnectConfig) },
        { GameProgressService.AssetName, typeof(GameProgressService) },
        { PointSystem.AssetName, typeof(PointSystem) },
        { ResultAnimationConfig.AssetName, typeof(ResultAnimationConfig) },
    };

    [Theory]
    [MemberData(nameof(PackagedAssets))]
    public void Every_key_of_a_packaged_asset_is_a_value_of_its_class(string assetName, Type type)
    {
        // A misspelt key would be ignored and leave its value at the code's default.
        var asset = JsonConventions.ParseObject(File.ReadAllText(Path.Combine(RepositoryAssets.Folder, assetName + ".json")));
        // Unknown keys are collected rather than failed on at once, so one run reports all of them
        // with their paths.
        var unknown = new List<string>();

        Check(asset, type, assetName, unknown);

        Assert.Empty(unknown);
    }

    [Fact]
    public void The_packaged_tuning_holds_the_shipped_values()
    {
        var config = TuningFixture.Packaged();

        Assert.Equal((10, 5), (config.ConfigRoyaleSession.MaxStreak, config.ConfigRoyaleSession.MaxRoundForResurrection));
        Assert.NotNull(config.ConfigRoyaleSession.ConnectionPlayersParameters);
        Assert.NotNull(config.ConfigRoyaleSession.DisconnectionPlayersParameters);
        Assert.True(config.ConfigTimer.Time > 0);
        // One colour per stage: the three colours go with the three stage times 10, 5 and 3
        // asserted below.
        Assert.Equal([Theme.TimerPlenty, Theme.TimerHurry, Theme.TimerLastSeconds], config.ConfigTimer.StageColors);
        Assert.Equal(config.ConfigTimer.Stages.OrderDescending(), config.ConfigTimer.Stages); // read from the last stage back
        Assert.NotEmpty(config.ConfigGoodJobPhrases.GoodJobPhrases);
        Assert.All(config.ConfigGoodJobPhrases.GoodJobPhrases, p => Assert.True(p.FirstPhrasePart.Length > 0 && p.SecondPhrasePart.Length > 0));
        Assert.Equal("Perfect", config.ConfigGoodJobPhrases.PerfectScorePhrase?.FirstPhrasePart);
        // A length past the last row of the pause table gives 0, so this holds only while the
        // packaged table reaches 500.
        Assert.True(config.ConfigGameRules.GetReadingTime(500) > 0, "a long question still gets a reading pause");
        Assert.True(config.ConfigGameRules.GetReadingTime(110) > config.ConfigGameRules.GetReadingTime(30), "the longest question the host sends reads longer than a short one");
        Assert.Equal(10f, config.ConfigTimer.Time);
        Assert.Equal([10f, 5f, 3f], config.ConfigTimer.Stages);
        Assert.NotNull(config.TrophyRoadConfig.GetGroupColorByType(Tavrin.Core.Progress.FeatureType.RoyaleMode));
        Assert.Equal(30, config.TrophyRoadConfig.GetTopicWinTrophies("any", 0));
        Assert.NotNull(config.QueltaConfigBot);
    }

    [Fact]
    public void An_asset_that_omits_values_gets_the_codes_defaults()
    {
        using var tuning = new TuningFixture();
        // An empty section and an absent one are both covered: the connection parameters are given
        // as {} and must be filled with defaults, while the disconnection parameters are left out
        // and must stay null.
        var config = tuning.Load("""
            { "_configRoyaleSession": { "_connectionParameters": {} }, "_configGameBoardAnimation": {}, "_configGameRules": {}, "_configSound": {} }
            """);

        var royale = config.ConfigRoyaleSession;
        var players = royale.ConnectionPlayersParameters!;
        Assert.Equal((0, 0, 0.04f, 2f, 4f), (royale.MaxStreak, royale.MaxRoundForResurrection, royale.MaxParticipantsDeviation, royale.RoyaleLobbyDurationLow, royale.RoyaleLobbyDurationHigh));
        Assert.Null(royale.DisconnectionPlayersParameters);
        Assert.Equal(
            (1f, 3f, 0.04f, 0.14f, 0.5f, 1f),
            (players.ConnectTempMin, players.ConnectTempMax, players.ConnectAmountMin, players.ConnectAmountMax, players.ConnectAmountSpeedMin, players.ConnectAmountSpeedMax));
        // The live event board is missing from the asset and the ordinary one is {}, yet both must
        // end up with the same timings.
        foreach (var board in new[] { config.ConfigGameBoardAnimation, config.ConfigLiveEventsGameBoardAnimation })
        {
            Assert.Equal(
                (0.085f, 0.7f, 0.385f, 0.3f, 0.75f),
                (board.DelayBetweenAnswers, board.QuestionAppearanceDuration, board.HintsAppearanceDelay, board.HintsAppearanceDuration, board.RoundEndDelay));
        }

        Assert.Equal(1f, config.ConfigGameRules.RoundEndDuration);
        Assert.Equal(1f, config.ConfigSound.CrossFadingDuration);
        // No pause table was given, so even a question of length 1 gets no pause.
        Assert.Equal(0f, config.ConfigGameRules.GetReadingTime(1));
        // An omitted list comes out empty rather than null, so callers can loop over it directly.
        Assert.Empty(config.ConfigTimer.StageColors);
        Assert.Equal(435, config.LevelConfig.GetLevelXp(2));
        Assert.Null(config.ConfigGoodJobPhrases.PerfectScorePhrase);
    }

    /// <summary>
    /// In order: a missing file, JSON cut off in the middle, a root that is not an object, and a
    /// value of the wrong type.
    /// </summary>
    public static TheoryData<string?> UnreadableAssets() => new()
    {
        null, // no file
        "{ \"_configTimer\": ",
        "[1, 2]",
        "{ \"_configTimer\": { \"_time\": \"ten\" } }",
    };

    [Theory]
    [MemberData(nameof(UnreadableAssets))]
    public void An_asset_that_cannot_be_read_stops_the_start_with_an_error_that_names_it(string? text)
    {
        using var tuning = new TuningFixture();
        // For the null row nothing is written, so the loader finds no file under the asset's name.
        if (text is not null)
        {
            tuning.Write(GameConfig.AssetName, text);
        }

        var error = Assert.Throws<InvalidOperationException>(() => GameConfig.Load(tuning.Runtime));

        Assert.Contains("'GameConfig'", error.Message, StringComparison.Ordinal);
        // The exception is the same type for all rows but the log level differs: a missing file is
        // a warning, unreadable content an error.
        Assert.Contains(tuning.Logged(text is null ? LogType.Warning : LogType.Error), m => m.Contains("'GameConfig'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ends are excluded: 0 and 15 are refused, 0.5 and 14.9 pass. An omitted time is refused
    /// as well, so an asset has to state one.
    /// </summary>
    public static TheoryData<string, bool> RoundTimes() => new()
    {
        { "", false }, // no round time
        { "\"_time\": -1", false },
        { "\"_time\": 0", false },
        { "\"_time\": 0.5", true },
        { "\"_time\": 14.9", true },
        { "\"_time\": 15", false },
        { "\"_time\": 20", false },
    };

    [Theory]
    [MemberData(nameof(RoundTimes))]
    public void A_round_time_must_end_before_the_answer_watchdog_first_resends(string time, bool accepted)
    {
        // The watchdog resends the local result at 15 s; a round still running then would send the empty result.
        using var tuning = new TuningFixture();
        tuning.Write(GameConfig.AssetName, "{ \"_configTimer\": { " + time + " } }");

        // Captures the exception instead of asserting it, because the accepted rows must load
        // without one; null then means accepted.
        var error = Record.Exception(() => GameConfig.Load(tuning.Runtime));

        Assert.Equal(accepted, error is null);
        if (!accepted)
        {
            var refusal = Assert.IsType<InvalidOperationException>(error);
            // The start and the end of the message are fixed, and the refused time between them is
            // left open, so the rows need no formatted number.
            Assert.StartsWith("The tuning asset 'GameConfig' (GameConfig.json in the assets folder) is refused: its round time (_configTimer._time) is ", refusal.Message, StringComparison.Ordinal);
            Assert.EndsWith(" s; a round lasts more than 0 and less than 15 s", refusal.Message, StringComparison.Ordinal);
            // The same text is logged exactly once, so the log alone is enough to explain a failed
            // start.
            Assert.Equal([refusal.Message], tuning.Logged(LogType.Error));
        }
    }

    [Fact]
    public void The_packaged_reconnection_asset_gives_several_attempts_within_its_time()
    {
        // Loads from the repository's folder with a runtime of its own, since the packaged file is
        // what is being judged.
        var config = DisconnectConfig.Load(new Runtime(new RuntimeOptions { AssetsPath = RepositoryAssets.Folder, RandomSeed = 1 }));

        // The frequency is compared as an interval: at most half of the reconnection time leaves
        // room for two attempts. The lower limit of 0.1 keeps it from being zero.
        Assert.InRange(config.ReconnectionFrequency, 0.1f, config.ReconnectionTime / 2);
    }

    /// <summary>
    /// A row's length is inclusive: 10 still takes the first pause and 11 moves to the second. Past
    /// the last row, 81 gets no pause at all rather than the longest one.
    /// </summary>
    public static TheoryData<int, float> ReadingPauses() => new()
    {
        { 0, 1.0f },
        { 10, 1.0f },
        { 11, 2.0f },
        { 40, 2.0f },
        { 80, 3.0f },
        { 81, 0f },
    };

    [Theory]
    [MemberData(nameof(ReadingPauses))]
    public void A_question_waits_the_pause_of_the_first_row_long_enough_for_it(int length, float pause)
    {
        using var tuning = new TuningFixture();
        // The rows are in ascending length, which a first-match lookup needs; with the 80 row
        // first, a length of 10 would get 3 seconds.
        var rules = tuning.Section("_configGameRules", """
            { "_readingPauseConfiguration": [
                { "QuestionLenght": 10, "ReadingTime": 1.0 }, { "QuestionLenght": 40, "ReadingTime": 2.0 }, { "QuestionLenght": 80, "ReadingTime": 3.0 } ] }
            """).ConfigGameRules;

        Assert.Equal(pause, rules.GetReadingTime(length));
    }

    [Fact]
    public void An_empty_pause_table_gives_no_pause()
    {
        using var tuning = new TuningFixture();
        var rules = tuning.Section("_configGameRules", """{ "_readingPauseConfiguration": [] }""").ConfigGameRules;

        // The large length shows that an empty table is not treated as a last row that covers
        // everything.
        Assert.All(new[] { 0, 1, 80, 100000 }, length => Assert.Equal(0f, rules.GetReadingTime(length)));
    }

    /// <summary>
    /// Whole steps count: 250 coins give 3 + 2 = 5 sprites and 5 × 0.1 = 0.5 s, and 5000 would give
    /// 53 but stops at 10. A negative amount keeps the starting 3, and the largest int must reach
    /// the maximum without wrapping round. The step of 0 for tickets means no extra sprites and
    /// must not be divided by.
    /// </summary>
    public static TheoryData<string, int, int, float> FlyIns() => new()
    {
        // currency, amount, sprites, seconds (start 3, one more per 100, at most 10, 0.1 s a sprite)
        { "coins", 50, 3, 0.3f },
        { "coins", 250, 5, 0.5f },
        { "coins", 5000, 10, 1.0f },
        { "coins", -50, 3, 0.3f },
        { "coins", int.MaxValue, 10, 1.0f },
        // gems and tickets read their own counts: start 2 and one more per 10; start 6 and no extra sprites
        { "gems", 35, 5, 0.5f },
        { "tickets", 0, 6, 0.6f },
        { "tickets", 5000, 6, 0.6f },
    };

    [Theory]
    [MemberData(nameof(FlyIns))]
    public void A_fly_in_has_its_start_sprites_plus_one_per_step_of_the_amount_up_to_the_maximum(string currency, int amount, int sprites, float seconds)
    {
        using var tuning = new TuningFixture();
        var animate = tuning.Section("_animateCurrency", """
            { "_spriteInterval": 0.1, "_maxSpriteCount": 10,
              "_startSpriteForCoins": 3, "_additionalSpriteByCoins": 100,
              "_startSpriteForGems": 2, "_additionalSpriteByGems": 10,
              "_startSpriteForTickets": 6, "_additionalSpriteByTickets": 0 }
            """).ConfigAnimateCurrency;

        // The count is given its start and step here, while the interval method picks them for its
        // own currency. Comparing both therefore shows when an interval method reads another
        // currency's numbers.
        var (count, interval) = currency switch
        {
            "coins" => (animate.GetSpriteCount(amount, animate.StartSpriteForCoins, animate.AdditionalSpriteByCoins), animate.GetIntervalForCoins(amount)),
            "gems" => (animate.GetSpriteCount(amount, animate.StartSpriteForGems, animate.AdditionalSpriteByGems), animate.GetIntervalForGems(amount)),
            _ => (animate.GetSpriteCount(amount, animate.StartSpriteForTickets, animate.AdditionalSpriteByTickets), animate.GetIntervalForTickets(amount)),
        };

        Assert.Equal(sprites, count);
        Assert.Equal(seconds, interval, 5);
    }

    // Each key of the asset must name a member of the class that reads it, all the way down.
    private static void Check(JToken token, Type type, string path, List<string> unknown)
    {
        // Nullable value types are unwrapped first so that a nullable struct is checked by its own
        // members. The contract lists the names the serializer itself would accept, including
        // renamed ones.
        var contract = new DefaultContractResolver().ResolveContract(Nullable.GetUnderlyingType(type) ?? type);
        // Plain values match neither case and end the recursion. The same goes for a dictionary,
        // whose keys are data and not member names, and for a token whose shape differs from its
        // type.
        switch (contract, token)
        {
            case (JsonObjectContract objectContract, JObject json):
                foreach (var (key, value) in json)
                {
                    // Tries the exact name and then ignores case, as the serializer does, so a key
                    // that differs just in case is accepted.
                    var member = objectContract.Properties.GetClosestMatchProperty(key);
                    // An ignored member would not receive the value, so its key is as useless as a
                    // misspelt one.
                    if (member is null || member.Ignored)
                    {
                        unknown.Add(path + "." + key);
                    }
                    else if (value is not null)
                    {
                        // The path grows on the way down, for example
                        // GameConfig._configTimer._time, so a reported key can be found in the
                        // file.
                        Check(value, member.PropertyType!, path + "." + key, unknown);
                    }
                }

                break;
            case (JsonArrayContract arrayContract, JArray items):
                foreach (var item in items)
                {
                    // Items share the path suffix [] without an index, so the same wrong key in
                    // three items is listed three times.
                    Check(item, arrayContract.CollectionItemType!, path + "[]", unknown);
                }

                break;
        }
    }
}
