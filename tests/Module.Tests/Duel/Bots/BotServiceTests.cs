/*
 * Asks a bot built by BotFixture for answers and checks both what GetBotAnswer returns and the
 * round events it sends while answering. The bot is called while its runtime is entered, and a
 * using holds that until the test ends. The odds bounds make draws foreseeable: equal bounds fix
 * the odds, and at 1 or 0 they fix the answer too. Where the odds themselves matter, they are read
 * back from the events.
 */
using Tavrin.Core.Data;

namespace Tavrin.Module.Tests.Duel.Bots;

/// <summary>The bot's answers, odds, thinking time and round events, on the runtime's seeded random numbers.</summary>
public sealed class BotServiceTests
{
    private const int Draws = 200;

    public static TheoryData<string, float, float, int> Bounds() => new()
    {
        // case, lower, upper, the answer every draw gives
        { "odds 1 to 1: always right", 1f, 1f, 1 },
        { "odds 0 to 0: always the most chosen wrong answer", 0f, 0f, 3 },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Fixed_odds_give_the_same_answer_every_time(string what, float lower, float upper, int answer)
    {
        _ = what;
        using var bot = new BotFixture(BotFixture.Record(lower, upper));
        using var entered = bot.Runtime.Enter();
        var question = BotFixture.Question();

        // The query is lazy: the 200 draws run when Assert.Equal enumerates it, still inside the
        // entered runtime.
        var answers = Enumerable.Range(0, Draws).Select(_ => bot.Bot.GetBotAnswer(question, 0, botIsWinning: false).answer).Distinct();

        Assert.Equal([answer], answers);
    }

    [Fact]
    public void Odds_between_the_bounds_answer_right_about_as_often_as_their_middle()
    {
        using var bot = new BotFixture(BotFixture.Record(0.2f, 0.6f));
        using var entered = bot.Runtime.Enter();
        var question = BotFixture.Question();

        // ToArray makes the draws here and once, before the events they send are read below.
        var answers = Enumerable.Range(0, 2000).Select(_ => bot.Bot.GetBotAnswer(question, 0, botIsWinning: false).answer).ToArray();

        Assert.Equal([1, 3], answers.Distinct().Order());
        // The middle of 0.2 and 0.6 is 0.4, so about 800 of 2000 are right. The standard deviation
        // is about 22, so 660 to 940 leaves wide room for chance.
        Assert.InRange(answers.Count(a => a == 1) / 2000f, 0.33f, 0.47f);
        var odds = bot.BotRounds().Select(e => (double)e.Single(p => p.Key == "bot_answer_odds").Value).ToArray();
        Assert.All(odds, o => Assert.InRange(o, 0.2, 0.6));
    }

    /// <summary>
    /// The ordinary bounds are both 1, so odds of 0.35 or of 0.2 to 0.4 can only come from the
    /// record's first-time settings.
    /// </summary>
    [Fact]
    public void In_the_first_time_game_with_the_bot_ahead_both_bounds_are_the_winning_guess_chance()
    {
        using var bot = new BotFixture(BotFixture.Record(1f, 1f, ftueWinning: 0.35f), ftue: true);
        using var entered = bot.Runtime.Enter();

        bot.Bot.GetBotAnswer(BotFixture.Question(), 0, botIsWinning: true);
        bot.Bot.GetBotAnswer(BotFixture.Question(), 1, botIsWinning: false);

        var odds = bot.BotRounds().Select(e => (double)e.Single(p => p.Key == "bot_answer_odds").Value).ToArray();
        Assert.Equal(0.35f, (float)odds[0]);
        Assert.InRange(odds[1], 0.2f, 0.4f);
    }

    [Fact]
    public void The_thinking_time_is_drawn_within_the_class_bounds_held_to_1_to_9_seconds()
    {
        using var bot = new BotFixture(BotFixture.Record(1f, 1f));
        using var entered = bot.Runtime.Enter();

        var times = Enumerable.Range(0, Draws).Select(_ => bot.Bot.GetBotAnswer(BotFixture.Question(), 0, false).thinkingTime).ToArray();

        Assert.All(times, t => Assert.InRange(t, 1f, 9f));
        // This tells limited bounds from a limited draw: clamping draws from 0.2 to 30 would turn
        // about 70% of them into 9 and leave some 55 distinct values, not over 100.
        Assert.True(times.Distinct().Count() > Draws / 2);
    }

    /// <summary>
    /// Round index 2 is reported as round_nr 3. Properties are compared in order and by boxed type,
    /// so 0.0 must be a double and 3 an int.
    /// </summary>
    [Fact]
    public void Outside_Royale_each_pick_sends_one_round_event_with_the_random_matchup_the_next_round_number_and_the_answer_index()
    {
        using var bot = new BotFixture(BotFixture.Record(1f, 1f));
        using var entered = bot.Runtime.Enter();

        bot.Bot.GetBotAnswer(BotFixture.Question(), 2, botIsWinning: false);

        var properties = Assert.Single(bot.BotRounds());
        Assert.Equal(
            [
                ("question_id", "q-7"), ("question_difficulty", 0.0), ("matchup_type", "Random"), ("round_nr", 3), ("match_nr", 1),
                ("answer_type", "correct"), ("answer_id", "1"), ("game_level_id", "Level4"), ("bot_answer_odds", 1.0), ("play_session_id", "room-1"),
            ],
            properties);
    }

    [Fact]
    public void In_a_Royale_session_the_event_names_the_Royale_matchup_and_the_games_played_and_the_odds_take_the_duels_offset()
    {
        var record = BotFixture.Record(0.5f, 0.5f);
        record.RoyaleMatchOffset3 = new BotRoyaleMatchOffset { LowerBoundOffset = -0.5f, UpperBoundOffset = -0.5f };
        using var bot = new BotFixture(record);
        bot.Royale.SessionInProgress = true;
        // Two games played make this the third duel, so RoyaleMatchOffset3 applies: 0.5 - 0.5 = 0
        // for both bounds, which forces the wrong answer 3.
        bot.Royale.GamesPlayed = 2;
        using var entered = bot.Runtime.Enter();

        var answer = bot.Bot.GetBotAnswer(BotFixture.Question(), 0, botIsWinning: false);

        Assert.Equal(3, answer.answer);
        var properties = Assert.Single(bot.BotRounds());
        Assert.Contains(("matchup_type", (object)"Royale"), properties);
        Assert.Contains(("match_nr", (object)3), properties);
        Assert.Contains(("answer_type", (object)"incorrect"), properties);
    }
}
