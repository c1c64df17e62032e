using System.Globalization;
using Tavrin.Analytics;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Engine.Core;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Duel.Bots;

/// <summary>
/// The duel's bot: for each question whether it answers right, with odds drawn between the bounds of the bot
/// model of the tuning over the host's bot record, and how long it thinks. A wrong answer is the question's most
/// popular wrong one. Every draw comes from the current runtime's seeded random numbers.
/// </summary>
public sealed class BotService
{
    private readonly GameConfig _config;
    private FTUEService? _ftueService;
    private IRoyaleSession? _royaleSession;
    private UserDataStorageService? _userDataStorage;
    private TrackingService? _trackingService;

    public BotService(GameConfig config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    /// <summary>Binds the host's current bot record and takes the project context's services.</summary>
    public void Init()
    {
        var context = ProjectContext.GetResourceInstance();
        Init(context.GameData?.GameConfig?.BotConfig, context.FtueService, context.RoyaleSession, context.UserDataStorage, context.TrackingService);
    }

    /// <summary>Binds <paramref name="botConfig"/> and keeps the services the odds and the report read. Without a
    /// record the bot keeps the one bound before, and an error says so.</summary>
    public void Init(BotConfig? botConfig, FTUEService ftueService, IRoyaleSession royaleSession, UserDataStorageService userDataStorage, TrackingService? trackingService)
    {
        ArgumentNullException.ThrowIfNull(ftueService);
        ArgumentNullException.ThrowIfNull(royaleSession);
        ArgumentNullException.ThrowIfNull(userDataStorage);
        if (botConfig is null)
        {
            Runtime.RequireCurrent().Log.LogError("BotService: the host's game data has no BotConfig; the bot keeps its earlier one");
        }
        else
        {
            _config.QueltaConfigBot.Init(botConfig);
        }

        _ftueService = ftueService;
        _royaleSession = royaleSession;
        _userDataStorage = userDataStorage;
        _trackingService = trackingService;
    }

    /// <summary>The bot's answer to <paramref name="question"/> in round <paramref name="round"/>;
    /// <paramref name="botIsWinning"/> when the local player's score is below the bot's.</summary>
    /// <exception cref="InvalidOperationException"><see cref="Init()"/> has not run.</exception>
    public BotAnswerData GetBotAnswer(Question question, int round, bool botIsWinning)
    {
        ArgumentNullException.ThrowIfNull(question);
        var royale = _royaleSession ?? throw new InvalidOperationException("BotService.Init has not run.");
        var bot = _config.QueltaConfigBot;
        var inRoyale = royale.SessionInProgress;
        var royaleGame = inRoyale ? royale.GamesPlayed : -1;
        var becameRoyaleCount = _userDataStorage!.GetRoyaleStats().BecameRoyaleCount;
        var bounds = _ftueService!.IsFtue
            ? bot.GetFTUEProbabilityRange(botIsWinning)
            : bot.GetProbabilityRange(question.Difficulty, becameRoyaleCount, botIsWinning, royaleGame);

        var random = Runtime.RequireCurrent().Random;
        var odds = random.Range(bounds.LowerBounds, bounds.UpperBounds);
        // Odds of 0 never answer right, even on a draw of exactly 0.
        var right = odds > 0f && odds >= random.Range(0f, 1f);
        var answer = right ? question.CorrectAnswerId : question.MostPopularIncorrectAnswerIndex;
        var answerType = right ? Kelvo.AnswerType.Correct : Kelvo.AnswerType.Incorrect;

        if (_trackingService is { } tracking)
        {
            var matchupType = inRoyale ? Kelvo.MatchupType.Royale : Kelvo.MatchupType.Random;
            var matchNr = inRoyale ? royaleGame : 0;
            TrackingService.TrySend(() => tracking.BotPlayRound(
                question.Id,
                question.Difficulty,
                matchupType,
                round,
                matchNr,
                answerType,
                answer.ToString(CultureInfo.InvariantCulture),
                odds));
        }

        return new BotAnswerData(answer, bot.GetAnswerTime(question.Difficulty));
    }
}
