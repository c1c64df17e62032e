using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Core.Modes;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Tutorial;

using Tavrin.Duel.Bots;
using Tavrin.Engine.Json;
using Tavrin.Host.Records;
using Tavrin.Host.Services.UserData;
using Tavrin.Module.Tests.Analytics;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Module.Tests.Duel.Bots;

/// <summary>A bot over a bot record of fixed bounds, a progress store with a Royale record, a Royale session
/// that can be running, the first-time flag and the match's tracking with a recording device SDK.</summary>
internal sealed class BotFixture : IDisposable
{
    private readonly TrackingFixture _tracking = new();

    public BotFixture(BotConfig record, bool ftue = false, int becameRoyale = 0)
    {
        _tracking.Setup();
        _tracking.Init(matchupType: "Random");
        Store = new UserDataStorageService(new UserGameDataService(_tracking.Harness.Hub, _tracking.Harness.Debug), _tracking.Harness.Debug, _tracking.Harness.Runtime.Log);
        Store.Init(new UserInfo { userGameData = JsonObjectText.From(new JObject { ["RoyaleStatsModel"] = new JObject { ["BecameRoyaleCount"] = becameRoyale } }) });
        Ftue.Init(new InitialData { isFTUE = ftue });
        Bot = new BotService(new GameConfig());
        Bot.Init(record, Ftue, Royale, Store, _tracking.Tracking);
    }

    public BotService Bot { get; }

    public FTUEService Ftue { get; } = new();

    public RoyaleDouble Royale { get; } = new();

    public UserDataStorageService Store { get; }

    public Tavrin.Engine.Core.Runtime Runtime => _tracking.Harness.Runtime;

    /// <summary>The bot's round events the device received, each with its properties but the system ones.</summary>
    public (string Key, object Value)[][] BotRounds() =>
        [.. _tracking.DeviceEvents().Where(e => e.Name == "bot_tavrin_round").Select(e => e.Properties[..^5])];

    /// <summary>A bot record whose every class and offset gives the odds bounds <paramref name="lower"/> to <paramref name="upper"/>.</summary>
    public static BotConfig Record(float lower, float upper, float ftueWinning = 0.15f) => new()
    {
        SuperEasyThreshold = 2f,
        EasyThreshold = 2f,
        MediumThreshold = 2f,
        HardLowerBounds = lower,
        HardUpperBoundOffset = upper,
        FTUELowerBounds = 0.2f,
        FTUEUpperBounds = 0.4f,
        FTUEWinningGuessChance = ftueWinning,
        HardBotAnswerTime = new BotAnswerTime { LowerBounds = 0.2f, UpperBounds = 30f },
    };

    /// <summary>A question of difficulty 0 (a hard one), right answer 1, answer 3 the most chosen wrong one.</summary>
    public static Question Question() => QuestionBuilder.Build(
        "q-7",
        "Which?",
        0f,
        [("a0", "A", 0.1f, false), ("a1", "B", 0.2f, true), ("a2", "C", 0.1f, false), ("a3", "D", 0.6f, false)],
        placeholder: null);

    public void Dispose() => _tracking.Dispose();

    /// <summary>The Royale session as the bot reads it.</summary>
    public sealed class RoyaleDouble : IRoyaleSession
    {
        public bool SessionInProgress { get; set; }

        public int GamesPlayed { get; set; }

        public void AppendSeeingQuestionsIds(IEnumerable<string> questionsIds)
        {
        }
    }
}
