/*
 * Checks how one answer becomes a round result: points and a time bonus that depend on the round,
 * on the seconds left and on whether the answer was right. Most cases use a small tuning written
 * here as JSON, with round figures that can be worked out by hand. The last test loads the shipped
 * assets instead, so changing the tuning there can change its expected totals.
 */
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Duel.Scoring;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Module.Tests.Services;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Module.Tests.Duel;

/// <summary>An answer scored into a round result by its round and the round timer.</summary>
public sealed class ScoringTests
{
    // Points 100 and a bonus of 10 a second; the points double from round 3, the bonus triples from round 4.
    private static readonly PointSystem _designer = JsonConventions.Deserialize<PointSystem>("""
        { "_pointsConfigModel": { "_points": 100, "_scaledPointsRound": 3, "_scaledPointsScale": 2,
          "_bonus": 10, "_scaledBonusRound": 4, "_scaledBonusScale": 3 } }
        """)!;

    /// <summary>
    /// Seconds left are rounded up: in round 3, 7.2 s count as 8, giving 100 × 2 points and 8 × 10
    /// bonus, with a maximum of 200 + 10 × 10 = 300. In round 4, 0.01 s still counts as one second
    /// and earns 1 × 10 × 3 = 30. A wrong answer earns nothing but keeps the round's maximum, and
    /// round 5 is worth nothing at all.
    /// </summary>
    public static TheoryData<int, float, bool, (int Score, int Bonus, int Max)> Rounds() => new()
    {
        { 0, 7.2f, true, (100, 80, 200) },
        { 0, 7.2f, false, (0, 0, 200) },
        { 3, 7.2f, true, (200, 80, 300) },
        { 4, 0.01f, true, (200, 30, 500) },
        { 4, 0.01f, false, (0, 0, 500) },
        { 5, 9.9f, true, (0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void An_answer_scores_its_points_and_the_whole_seconds_left_from_a_10_second_round(int round, float timeLeft, bool correct, (int Score, int Bonus, int Max) expected)
    {
        var timer = new Timer(10f);
        timer.ChangeTimeLeft(timeLeft);

        var result = _designer.GetRoundResult(round, 2, timer, correct);

        Assert.Equal(expected, (result.AnswerScore, result.TimeBonus, result.MaxPossibleScore));
        // The receiving time is not known when the answer is scored, so the result starts with -1
        // there.
        Assert.Equal((2, timeLeft, correct, -1f), (result.AnswerIndex, result.TimeLeft, result.IsAnswerCorrect, result.ReceivingTime));
        Assert.Equal(expected.Score + expected.Bonus, result.TotalScore);
    }

    [Fact]
    public void Only_the_first_scaled_round_is_announced_as_double_points()
    {
        // Tries rounds -1 to 6. Round 4 also scores double, but just round 3, where the doubling
        // begins, is announced.
        Assert.Equal([3], Enumerable.Range(-1, 8).Where(_designer.IsDoublePointsRound));
    }

    [Fact]
    public void The_empty_result_adds_nothing_and_prints_its_fields_but_the_receiving_time()
    {
        var invalid = RoundResult.Invalid;

        Assert.Equal((int.MinValue, 0, 0, -1f), (invalid.AnswerIndex, invalid.TotalScore, invalid.MaxPossibleScore, invalid.ReceivingTime));
        Assert.Equal(
            "_answerIndex 1 , _answerScore10 , _timeBonus 8 , _timeLeft 7.25 , _maxPossibleScore 20, _isAnswerCorrect True",
            new RoundResult(1, 10, 8, 7.25f, 20, true, 3.5f).ToString());
    }

    /// <summary>
    /// Falling from 10 to 8 counted seconds costs 12 points over the five rounds, which is 6 points
    /// for each second.
    /// </summary>
    public static TheoryData<float, int> PerfectRuns() => new()
    {
        { 9.5f, 120 }, // every answer in the first second: the full score bar
        { 7.2f, 108 },
    };

    [Theory]
    [MemberData(nameof(PerfectRuns))]
    public void Five_right_answers_on_the_shipped_tuning_score(float timeLeft, int total)
    {
        // Reads the repository's own asset folder, so the points and the timer length below are
        // those the game ships with.
        var runtime = new Runtime(new RuntimeOptions { AssetsPath = RepositoryAssets.Folder, RandomSeed = 1 });
        var points = PointSystem.Load(runtime);
        var timer = new Timer(GameConfig.Load(runtime).ConfigTimer.Time);
        timer.ChangeTimeLeft(timeLeft);

        var score = Enumerable.Range(0, 5).Sum(round => points.GetRoundResult(round, 0, timer, isCorrect: true).TotalScore);

        Assert.Equal(total, score);
        // Six rounds together allow 120, which five perfect rounds already reach, so the sixth
        // adds nothing. Wrong answers are used to show that the maximum does not depend on being
        // right.
        Assert.Equal(120, Enumerable.Range(0, 6).Sum(round => points.GetRoundResult(round, 0, timer, isCorrect: false).MaxPossibleScore));
    }
}
