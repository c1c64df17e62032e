using Tavrin.Core.Data;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>
/// The bot's answer model over the host's bot record: for a question's answer ratio (0 to 1, the higher the
/// easier) the range the bot's chance of answering right is drawn from, and its thinking time. The record is
/// bound with <see cref="Init"/> (every bot set-up after a log-in binds it again); before that the model cannot
/// answer. A record that lacks a question class's thinking times uses the limits (1 to 9 s), and one that lacks
/// the running Royale duel's offset adds none; each is warned about once per binding.
/// </summary>
public sealed class QueltaConfigBot
{
    private const float NoRange = 2f;

    private readonly float _maxThinkingTime = 9f;
    private readonly float _minThinkingTime = 1f;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private BotConfig? _botConfig;

    /// <summary>How easy a question is, by its answer ratio.</summary>
    public enum QuestionDifficulty
    {
        SuperEasy = 0,
        Easy = 1,
        Medium = 2,
        Hard = 3,
    }

    private BotConfig Config => _botConfig ?? throw new InvalidOperationException("QueltaConfigBot: no BotConfig is bound yet.");

    /// <summary>Binds the host's bot record (shared, not copied).</summary>
    public void Init(BotConfig botConfig)
    {
        ArgumentNullException.ThrowIfNull(botConfig);
        _botConfig = botConfig;
        _warned.Clear();
    }

    /// <summary>
    /// The bot's correctness range in a regular game: the class's base range, plus the Royale duel's offset
    /// (<paramref name="royalGame"/> games played in the running session, -1 outside one), plus the Royale winner's
    /// offset once the player has won a session, plus the leading bot's offset; then upper is held in [0, 1] and
    /// lower in [0, upper].
    /// </summary>
    public BotAnswerBounds GetProbabilityRange(float questionAnswerRatio, int becameRoyaleCount, bool botIsWinning, int royalGame)
    {
        var range = GetBaseProbabilityRange(questionAnswerRatio, GetQuestionDifficulty(questionAnswerRatio));
        ApplyMatchOffset(range, royalGame);
        ApplyRoyaleOffset(range, becameRoyaleCount);
        ApplyBotIsWinningOffset(range, botIsWinning);
        range.UpperBounds = Math.Clamp(range.UpperBounds, 0f, 1f);
        range.LowerBounds = Math.Clamp(range.LowerBounds, 0f, range.UpperBounds);
        return range;
    }

    /// <summary>The range in the first-time-user game; the single point of the winning guess while the bot leads.</summary>
    public BotAnswerBounds GetFTUEProbabilityRange(bool botIsWinning)
    {
        var config = Config;
        return botIsWinning
            ? new BotAnswerBounds(config.FTUEWinningGuessChance, config.FTUEWinningGuessChance)
            : new BotAnswerBounds(config.FTUELowerBounds, config.FTUEUpperBounds);
    }

    /// <summary>A thinking time in seconds, drawn from the current runtime's random numbers within the class's
    /// time range held inside the limits.</summary>
    public float GetAnswerTime(float questionAnswerRatio)
    {
        var bounds = GetAnswerTimeBounds(GetQuestionDifficulty(questionAnswerRatio));
        var upper = Math.Clamp(bounds.UpperBounds, _minThinkingTime, _maxThinkingTime);
        var lower = Math.Clamp(bounds.LowerBounds, _minThinkingTime, upper);
        return Runtime.RequireCurrent().Random.Range(lower, upper);
    }

    public QuestionDifficulty GetQuestionDifficulty(float questionDifficulty)
    {
        var config = Config;
        if (questionDifficulty >= config.SuperEasyThreshold)
        {
            return QuestionDifficulty.SuperEasy;
        }

        if (questionDifficulty >= config.EasyThreshold)
        {
            return QuestionDifficulty.Easy;
        }

        return questionDifficulty >= config.MediumThreshold ? QuestionDifficulty.Medium : QuestionDifficulty.Hard;
    }

    /// <summary>The class's range before offsets; a super easy question starts above 1, so only offsets can bring
    /// the bot below certainty.</summary>
    public BotAnswerBounds GetBaseProbabilityRange(float questionAnswerRatio, QuestionDifficulty questionDifficulty)
    {
        var config = Config;
        return questionDifficulty switch
        {
            QuestionDifficulty.Easy => new BotAnswerBounds(config.EasyLowerBounds, questionAnswerRatio + config.EasyUpperBoundOffset),
            QuestionDifficulty.Medium => new BotAnswerBounds(config.MediumLowerBounds, questionAnswerRatio + config.MediumUpperBoundOffset),
            QuestionDifficulty.Hard => new BotAnswerBounds(config.HardLowerBounds, questionAnswerRatio + config.HardUpperBoundOffset),
            _ => new BotAnswerBounds(NoRange, NoRange),
        };
    }

    /// <summary>Adds the offset of the Royale session's duel <paramref name="royalGame"/> + 1 (games 0 to 9);
    /// nothing for any other value.</summary>
    public BotAnswerBounds ApplyMatchOffset(BotAnswerBounds difficultyConfig, int royalGame)
    {
        ArgumentNullException.ThrowIfNull(difficultyConfig);
        if (royalGame is < 0 or > 9)
        {
            return difficultyConfig;
        }

        if (MatchOffset(Config, royalGame + 1) is not { } offset)
        {
            WarnOnce("RoyaleMatchOffset" + (royalGame + 1), "no Royale duel offset is added");
            return difficultyConfig;
        }

        difficultyConfig.LowerBounds += offset.LowerBoundOffset;
        difficultyConfig.UpperBounds += offset.UpperBoundOffset;
        return difficultyConfig;
    }

    /// <summary>Adds the Royale winner's offset once the player has won a Royale session.</summary>
    public BotAnswerBounds ApplyRoyaleOffset(BotAnswerBounds difficultyConfig, int becameRoyaleCount)
    {
        ArgumentNullException.ThrowIfNull(difficultyConfig);
        if (becameRoyaleCount > 0)
        {
            difficultyConfig.LowerBounds += Config.RoyaleLowerBoundsOffset;
            difficultyConfig.UpperBounds += Config.RoyaleUpperBoundsOffset;
        }

        return difficultyConfig;
    }

    /// <summary>Adds the leading bot's offset while the bot leads.</summary>
    public BotAnswerBounds ApplyBotIsWinningOffset(BotAnswerBounds botAnswerProbabilityRange, bool botIsWinning)
    {
        ArgumentNullException.ThrowIfNull(botAnswerProbabilityRange);
        if (botIsWinning)
        {
            botAnswerProbabilityRange.LowerBounds += Config.BotWinningLowerBoundsOffset;
            botAnswerProbabilityRange.UpperBounds += Config.BotWinningUpperBoundsOffset;
        }

        return botAnswerProbabilityRange;
    }

    /// <summary>The class's thinking-time range as the record gives it; the limits when the record lacks it.</summary>
    public BotAnswerBounds GetAnswerTimeBounds(QuestionDifficulty questionDifficulty)
    {
        var config = Config;
        var (name, time) = questionDifficulty switch
        {
            QuestionDifficulty.SuperEasy => (nameof(BotConfig.SuperEasyBotAnswerTime), config.SuperEasyBotAnswerTime),
            QuestionDifficulty.Easy => (nameof(BotConfig.EasyBotAnswerTime), config.EasyBotAnswerTime),
            QuestionDifficulty.Medium => (nameof(BotConfig.MediumBotAnswerTime), config.MediumBotAnswerTime),
            _ => (nameof(BotConfig.HardBotAnswerTime), config.HardBotAnswerTime),
        };
        if (time is null)
        {
            WarnOnce(name, FormattableString.Invariant($"the thinking time is {_minThinkingTime} to {_maxThinkingTime} s"));
            return new BotAnswerBounds(_minThinkingTime, _maxThinkingTime);
        }

        return new BotAnswerBounds(time.LowerBounds, time.UpperBounds);
    }

    private static BotRoyaleMatchOffset? MatchOffset(BotConfig config, int duel) => duel switch
    {
        1 => config.RoyaleMatchOffset1,
        2 => config.RoyaleMatchOffset2,
        3 => config.RoyaleMatchOffset3,
        4 => config.RoyaleMatchOffset4,
        5 => config.RoyaleMatchOffset5,
        6 => config.RoyaleMatchOffset6,
        7 => config.RoyaleMatchOffset7,
        8 => config.RoyaleMatchOffset8,
        9 => config.RoyaleMatchOffset9,
        _ => config.RoyaleMatchOffset10,
    };

    private void WarnOnce(string member, string consequence)
    {
        if (_warned.Add(member))
        {
            Runtime.RequireCurrent().Log.LogWarning("QueltaConfigBot: the BotConfig has no " + member + "; " + consequence);
        }
    }
}
