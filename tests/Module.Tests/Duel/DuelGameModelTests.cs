/*
 * Exercises the duel's game model and its two player models directly, without a scene or a
 * network. The model holds the question set, whose last entry is the bonus question, and the
 * current round; each player model holds one result per round and the running score. Results have
 * to be sized with ResetRoundResult before any are added, which the Record helper does for both
 * sides.
 */
using Tavrin.Core.Quiz;
using Tavrin.Duel.Match;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;

namespace Tavrin.Module.Tests.Duel;

/// <summary>The duel's model beside the win rules: its rounds, the sides' results and the question pictures.</summary>
public sealed class DuelGameModelTests
{
    private const int Unanswered = -1;

    /// <summary>
    /// With six questions the last regular one has index 4 and the bonus index 5. First answers of
    /// 0 and 0 leave the sides level; 0 and 1 give a leader. Only a level Royale duel looks at
    /// index 5, so an unanswered bonus matters there and nowhere else.
    /// </summary>
    public static TheoryData<string, bool, int, int[], int[], bool> AnsweredCases() => new()
    {
        // name, plain duel, questions, the player's answer indices and the opponent's (from index 0; the rest
        // Invalid), answered. The first round scores its answer index, the others nothing.
        { "one result each", true, 1, [0], [0], false },
        { "plain duel, both answered the last regular question", true, 6, [0, 1, 2, 3, 0], [1, 1, 1, 1, 2], true },
        { "plain duel, the opponent timed out on it", true, 6, [0, 1, 2, 3, 0], [1, 1, 1, 1, Unanswered], false },
        { "plain duel, level, the bonus question is not read", true, 6, [0, 0, 0, 0, 1, Unanswered], [0, 0, 0, 0, 1, Unanswered], true },
        { "level Royale duel reads the bonus question", false, 6, [0, 0, 0, 0, 1, Unanswered], [0, 0, 0, 0, 1, 0], false },
        { "level Royale duel, both answered the bonus question", false, 6, [0, 0, 0, 0, 1, 0], [0, 0, 0, 0, 1, 3], true },
        { "Royale duel with a leader reads the last regular one", false, 6, [0, 0, 0, 0, 0], [1, 1, 1, 1, 1], true },
    };

    [Theory]
    [MemberData(nameof(AnsweredCases))]
    public void All_questions_are_answered_when_both_answered_the_deciding_one(string name, bool isDuel, int questions, int[] player, int[] opponent, bool answered)
    {
        var model = new DuelGameModel { IsDuel = isDuel };
        model.SetQuestions(Enumerable.Range(0, questions).Select(_ => new Question()).ToArray());
        Record(model.Player, questions, player);
        Record(model.Opponent, questions, opponent);

        // The name is passed as the message, so a failure says which row broke.
        Assert.True(answered == model.IsAllQuestionsAnswered, name);
    }

    [Fact]
    public void A_round_outside_the_results_reads_as_empty_and_a_result_there_is_dropped_with_a_warning()
    {
        using var test = new TestRuntime();
        var side = new PlayerModel(PlayerType.Remote);
        side.ResetRoundResult(6);
        var late = new RoundResult(2, 20, 10, 9.5f, 30, true, 4f);

        side.AddRoundResult(late, 6);
        side.AddRoundResult(late, -1);
        side.AddRoundResult(late, 5);

        Assert.Equal([RoundResult.Invalid, RoundResult.Invalid, late], new[] { -1, 6, 5 }.Select(side.GetRoundResultForRound));
        // One result of 20 + 10 points was kept; had the two dropped ones counted, the score would
        // be 90.
        Assert.Equal((30, 30), (side.Score, side.MaxPossibleScore));
        // Only the two additions warn: the reads of rounds -1 and 6 above return Invalid without a
        // log line.
        Assert.Equal(
            [$"PlayerModel: a result for round 6 is outside the 6 rounds of the match; it is dropped ({late})", $"PlayerModel: a result for round -1 is outside the 6 rounds of the match; it is dropped ({late})"],
            test.Logged(LogType.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Releasing_the_pictures_puts_the_shared_placeholder_back()
    {
        var placeholder = Picture("placeholder");
        var own = Picture("own");
        var loaded = QuestionBuilder.Build("q1", "?", 0f, [], placeholder);
        loaded.Image = own;
        loaded.HaveImage = true;
        var waiting = QuestionBuilder.Build("q2", "?", 0f, [], placeholder);
        var model = new DuelGameModel();
        model.SetQuestions([loaded, waiting]);

        model.ClearMemory();

        Assert.True(own.Texture.IsReleased);
        // Both questions share the placeholder, so releasing it with the loaded picture would
        // leave them pointing at a dead texture.
        Assert.False(placeholder.Texture.IsReleased);
        Assert.All(model.QuestionSet, q => Assert.Equal((placeholder, false), (q.Image, q.HaveImage)));
    }

    [Fact]
    public void Rounds_advance_from_the_first_to_the_bonus_question()
    {
        var model = new DuelGameModel();
        model.SetQuestions([new Question { Id = "a" }, new Question { Id = "b" }, new Question { Id = "bonus" }]);

        var steps = new List<(int Returned, string? Current, bool LastRegular)>();
        for (var i = 0; i < 2; i++)
        {
            // Tuple items are evaluated left to right, so the round advances first. AddRound
            // returns the index it left, while CurrentQuestion already gives the new one.
            // IsLastRegularRound is still false on "b" and turns true on the step to the bonus.
            steps.Add((model.AddRound(), model.CurrentQuestion().Id, model.IsLastRegularRound));
        }

        Assert.Equal([(0, "b", false), (1, "bonus", true)], steps);
        Assert.Equal((3, 2), (model.TotalRoundsAmount, model.RegularRoundsAmount));
        model.ResetRounds();
        Assert.Equal("a", model.CurrentQuestion().Id);
    }

    /// <summary>
    /// Scores the first answer by its index and the rest as 0, so the first entries alone decide
    /// who leads. Rounds past the end of the array stay Invalid from the reset.
    /// </summary>
    private static void Record(PlayerModel side, int questions, int[] answers)
    {
        side.ResetRoundResult(questions);
        for (var round = 0; round < answers.Length; round++)
        {
            side.AddRoundResult(new RoundResult(answers[round], round == 0 ? answers[round] : 0, 0, 0f, 0, true, -1f), round);
        }
    }

    private static Sprite Picture(string name) => new(new Texture(new PixelBuffer(2, 2), name), name: name);
}
