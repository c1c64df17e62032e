/*
 * Tests the bot that turns a question's answer ratio into a chance of answering correctly and a
 * thinking time. A host record is bound with Init, the ratio picks a difficulty class by
 * threshold, and the class gives a range that offsets move before it is held within its limits.
 * Record builds a tuning with round numbers so that expected values can be worked out by hand. The
 * bot draws from the runtime owned by the tuning fixture, which is why the fixture is a field even
 * in tests that don't mention it.
 */
using Tavrin.Core.Config;
using Tavrin.Core.Data;
using Tavrin.Engine.Logging;
using Tavrin.Module.Tests.Services;
using static Tavrin.Core.Config.QueltaConfigBot;

namespace Tavrin.Module.Tests.Core.Config;

/// <summary>The bot's answer model over a host bot record, drawing from the test runtime's seeded random.</summary>
public sealed class BotConfigTests : IDisposable
{
    /// <summary>
    /// Created before the bot, as fields are initialised in the order they are written. The bot
    /// takes no runtime as an argument, yet reseeding this one makes its draws repeat.
    /// </summary>
    private readonly TuningFixture _tuning = new();
    private readonly QueltaConfigBot _bot = new();

    public void Dispose() => _tuning.Dispose();

    /// <summary>
    /// Thresholds belong to the class above them: 0.8 is still super easy and 0.79 is easy. A ratio
    /// below the last threshold, 0.3, is hard.
    /// </summary>
    [Theory]
    [InlineData(1f, QuestionDifficulty.SuperEasy)]
    [InlineData(0.8f, QuestionDifficulty.SuperEasy)]
    [InlineData(0.79f, QuestionDifficulty.Easy)]
    [InlineData(0.6f, QuestionDifficulty.Easy)]
    [InlineData(0.3f, QuestionDifficulty.Medium)]
    [InlineData(0.29f, QuestionDifficulty.Hard)]
    [InlineData(0f, QuestionDifficulty.Hard)]
    public void A_question_is_classed_by_the_first_threshold_its_answer_ratio_reaches(float ratio, QuestionDifficulty difficulty)
    {
        _bot.Init(Record());

        Assert.Equal(difficulty, _bot.GetQuestionDifficulty(ratio));
    }

    /// <summary>
    /// Easy at 0.7 gives 0.5 to 0.7 + 0.1 = 0.8. Royale games are counted from 0, so game 0 takes
    /// the offset of duel 1 (-0.01) and game 9 that of duel 10 (-0.1). The winner's offset is added
    /// once however many sessions were won: 2 wins still give +0.05. For super easy, the last row
    /// shows a starting value of 2, since 2 - 1.4 = 0.6; all the ordinary offsets together leave
    /// 1.75, which is held at 1.
    /// </summary>
    public static TheoryData<string, BotConfig, float, int, bool, int, float, float> Ranges() => new()
    {
        // case, record, ratio, Royale sessions won, bot leading, Royale games played (-1: none), lower, upper
        { "super easy, no offsets: always right", Record(), 0.9f, 0, false, -1, 1f, 1f },
        { "easy, plain", Record(), 0.7f, 0, false, -1, 0.5f, 0.8f },
        { "medium, plain", Record(), 0.4f, 0, false, -1, 0.3f, 0.6f },
        { "hard, plain", Record(), 0.1f, 0, false, -1, 0.1f, 0.5f },
        { "a negative upper bound holds both at 0", Record(hardUpper: -0.5f), 0.1f, 0, false, -1, 0f, 0f },
        { "a lower bound above the upper one is held at it", Record(hardLower: 0.9f), 0.1f, 0, false, -1, 0.5f, 0.5f },
        { "the first Royale duel", Record(), 0.7f, 0, false, 0, 0.49f, 0.79f },
        { "the tenth Royale duel", Record(), 0.7f, 0, false, 9, 0.4f, 0.7f },
        { "a tenth game played adds no duel offset", Record(), 0.7f, 0, false, 10, 0.5f, 0.8f },
        { "a Royale winner", Record(), 0.7f, 2, false, -1, 0.55f, 0.85f },
        { "a leading bot", Record(), 0.7f, 0, true, -1, 0.3f, 0.6f },
        { "every offset: super easy stays certain", Record(), 0.9f, 1, true, 9, 1f, 1f },
        { "only large offsets bring super easy below certainty", Record(leading: -1.4f), 0.9f, 0, true, -1, 0.6f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_correctness_range_is_the_class_range_moved_by_its_offsets_and_held_in_0_to_1(
        string what, BotConfig record, float ratio, int becameRoyale, bool botIsWinning, int royalGame, float lower, float upper)
    {
        _bot.Init(record);

        var range = _bot.GetProbabilityRange(ratio, becameRoyale, botIsWinning, royalGame);

        // The bounds are sums of floats, so they are compared with a tolerance. The case name goes
        // into the message to identify the failing row.
        Assert.True(Math.Abs(range.LowerBounds - lower) < 1e-5 && Math.Abs(range.UpperBounds - upper) < 1e-5, $"{what}: {range}");
    }

    /// <summary>
    /// A leading bot gets the record's guess chance, 0.15, as both bounds, which leaves nothing to
    /// draw. The values are passed on without arithmetic, so exact equality works.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, 0.4f)]
    [InlineData(true, 0.15f, 0.15f)]
    public void The_first_time_game_uses_its_own_range_and_a_single_point_while_the_bot_leads(bool botIsWinning, float lower, float upper)
    {
        _bot.Init(Record());

        var range = _bot.GetFTUEProbabilityRange(botIsWinning);

        Assert.Equal((lower, upper), (range.LowerBounds, range.UpperBounds));
    }

    /// <summary>
    /// Both limits apply: 0.2 to 20 becomes 1 to 9. A lower bound above the upper one is held at
    /// it, so 5 to 3 gives a constant 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 20f, 1f, 9f)]
    [InlineData(5f, 3f, 3f, 3f)]
    [InlineData(2f, 4f, 2f, 4f)]
    public void A_thinking_time_is_drawn_inside_the_class_range_held_within_1_to_9_seconds(float from, float to, float min, float max)
    {
        _bot.Init(Record(easyTime: new BotAnswerTime { LowerBounds = from, UpperBounds = to }));

        // A ratio of 0.7 is in the easy class, the one whose time range this record replaces.
        var times = Enumerable.Range(0, 200).Select(_ => _bot.GetAnswerTime(0.7f)).ToArray();

        Assert.All(times, t => Assert.InRange(t, min, max));
        // Staying inside the range is not enough, since a constant would do that too. The 200
        // draws must cover more than half of the range, except where the range is a single point.
        Assert.True(max == min || times.Max() - times.Min() > (max - min) / 2, "the times spread over the range");
    }

    [Fact]
    public void The_same_seed_gives_the_same_thinking_times()
    {
        _bot.Init(Record());
        float[] Draw()
        {
            // Reseeding inside the function restarts the sequence for both calls; without it the
            // second call would continue where the first stopped.
            _tuning.Runtime.Random.InitState(7);
            return [.. Enumerable.Range(0, 5).Select(_ => _bot.GetAnswerTime(0.1f))];
        }

        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void A_record_without_a_class_time_or_a_duel_offset_uses_the_limits_and_no_offset_warning_once()
    {
        var record = Record();
        record.MediumBotAnswerTime = null;
        record.RoyaleMatchOffset3 = null;
        _bot.Init(record);

        // A missing class time falls back to the general limits of 1 to 9 seconds instead of
        // failing.
        Assert.Equal((1f, 9f), (_bot.GetAnswerTimeBounds(QuestionDifficulty.Medium).LowerBounds, _bot.GetAnswerTimeBounds(QuestionDifficulty.Medium).UpperBounds));
        Assert.InRange(_bot.GetAnswerTime(0.4f), 1f, 9f);
        // Game 2 is duel 3, whose offset was removed, so the plain easy range is left. The upper
        // bound is rounded because 0.7 + 0.1 in floats need not equal 0.8.
        var range = _bot.GetProbabilityRange(0.7f, 0, false, 2);
        Assert.Equal((0.5f, 0.8f), (range.LowerBounds, MathF.Round(range.UpperBounds, 5)));
        // Asked a second time on purpose: the list below must still hold one warning per missing
        // value. The medium time has by then been read three times.
        _bot.GetProbabilityRange(0.7f, 0, false, 2);

        Assert.Equal(
            ["QueltaConfigBot: the BotConfig has no MediumBotAnswerTime; the thinking time is 1 to 9 s", "QueltaConfigBot: the BotConfig has no RoyaleMatchOffset3; no Royale duel offset is added"],
            _tuning.Logged(LogType.Warning));
    }

    [Fact]
    public void The_model_answers_only_once_a_record_is_bound_and_follows_the_last_one_bound()
    {
        // The bot has no built-in tuning, so a call before Init is an error rather than a guess.
        Assert.Throws<InvalidOperationException>(() => _bot.GetProbabilityRange(0.5f, 0, false, -1));

        _bot.Init(Record());
        // A second Init replaces the record entirely; the hard class then starts at 0.2 instead of
        // 0.1.
        _bot.Init(Record(hardLower: 0.2f));

        Assert.Equal(0.2f, _bot.GetProbabilityRange(0.1f, 0, false, -1).LowerBounds);
    }

    [Fact]
    public void The_packaged_game_records_bot_answers_every_class_within_its_times()
    {
        var record = RepositoryAssets.GameData().GameConfig!.BotConfig!;
        _bot.Init(record);

        // The four ratios are meant to fall into the four classes of the packaged thresholds. If
        // those thresholds move past one of these ratios, the ratio has to move as well.
        foreach (var (ratio, time) in new[] { (0.9f, record.SuperEasyBotAnswerTime!), (0.7f, record.EasyBotAnswerTime!), (0.4f, record.MediumBotAnswerTime!), (0.1f, record.HardBotAnswerTime!) })
        {
            // The packaged times may lie outside 1 to 9 seconds, so the expected range is narrowed
            // the same way as the bot does it.
            Assert.InRange(_bot.GetAnswerTime(ratio), Math.Max(1f, time.LowerBounds), Math.Min(9f, time.UpperBounds));
            var range = _bot.GetProbabilityRange(ratio, 0, false, 0);
            Assert.InRange(range.LowerBounds, 0f, range.UpperBounds);
            Assert.InRange(range.UpperBounds, 0f, 1f);
        }

        // No warning means that the packaged record has all four class times and the offset of the
        // first duel.
        Assert.Empty(_tuning.Logged(LogType.Warning));
    }

    // Thresholds 0.8, 0.6, 0.3; easy [0.5, r + 0.1], medium [0.3, r + 0.2], hard [0.1, r + 0.4]; a Royale winner
    // +0.05, a leading bot -0.2; Royale duel n moves both bounds by -0.01 × n; first-time game [0.2, 0.4], 0.15.
    private static BotConfig Record(float hardLower = 0.1f, float hardUpper = 0.4f, BotAnswerTime? easyTime = null, float leading = -0.2f)
    {
        var record = new BotConfig
        {
            SuperEasyThreshold = 0.8f,
            EasyThreshold = 0.6f,
            MediumThreshold = 0.3f,
            EasyLowerBounds = 0.5f,
            EasyUpperBoundOffset = 0.1f,
            MediumLowerBounds = 0.3f,
            MediumUpperBoundOffset = 0.2f,
            HardLowerBounds = hardLower,
            HardUpperBoundOffset = hardUpper,
            RoyaleLowerBoundsOffset = 0.05f,
            RoyaleUpperBoundsOffset = 0.05f,
            BotWinningLowerBoundsOffset = leading,
            BotWinningUpperBoundsOffset = leading,
            FTUELowerBounds = 0.2f,
            FTUEUpperBounds = 0.4f,
            FTUEWinningGuessChance = 0.15f,
            SuperEasyBotAnswerTime = new BotAnswerTime { LowerBounds = 1f, UpperBounds = 2f },
            EasyBotAnswerTime = easyTime ?? new BotAnswerTime { LowerBounds = 2f, UpperBounds = 4f },
            MediumBotAnswerTime = new BotAnswerTime { LowerBounds = 3f, UpperBounds = 6f },
            HardBotAnswerTime = new BotAnswerTime { LowerBounds = 4f, UpperBounds = 8f },
        };
        // The duel offsets are separate numbered properties, so they are found by name prefix; a
        // duel added to the record is then filled in too.
        var offsets = typeof(BotConfig).GetProperties().Where(p => p.Name.StartsWith("RoyaleMatchOffset", StringComparison.Ordinal));
        foreach (var property in offsets)
        {
            // The digits after the prefix are the duel number: RoyaleMatchOffset3 gives 3 and an
            // offset of -0.03. A property with this prefix but no number at its end would make the
            // parse throw.
            var duel = int.Parse(property.Name["RoyaleMatchOffset".Length..], System.Globalization.CultureInfo.InvariantCulture);
            property.SetValue(record, new BotRoyaleMatchOffset { LowerBoundOffset = -0.01f * duel, UpperBoundOffset = -0.01f * duel });
        }

        return record;
    }
}
