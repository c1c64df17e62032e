/*
 * Tests the step from a host record to a quiz question: which answer is right, which wrong one was
 * most popular, and what is copied. Build is called directly with a record and a placeholder
 * sprite, without a fixture, except where the log is read. Answers are known by their position in
 * the record, so the indexes must stay valid even when an entry is empty.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using HostAnswer = Tavrin.Host.Records.TavrinAnswer;
using HostQuestion = Tavrin.Host.Records.TavrinQuestion;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The questions as the duel's set and the live events build them from the host's records.</summary>
public sealed class QuestionBuilderTests
{
    private static readonly Sprite _placeholder = new(new Texture(new PixelBuffer(4, 4), "placeholder"), name: "placeholder");

    /// <summary>
    /// Each row gives the answers, the index of the right one and the index of the most popular
    /// wrong one, or -1 for none. With flags on 0 and 2 the last wins, so answer 0 counts as wrong
    /// and its share of 0.5 makes it the most popular wrong one.
    /// </summary>
    public static TheoryData<string, (bool Correct, float Ratio)[]?, int, int> Answers() => new()
    {
        { "the flagged answer is the right one", [(false, 0.1f), (false, 0.2f), (true, 0.3f), (false, 0.4f)], 2, 3 },
        { "no flag leaves the first answer right", [(false, 0.1f), (false, 0.2f), (false, 0.3f), (false, 0.4f)], 0, 3 },
        { "of two flags the last one wins", [(true, 0.5f), (false, 0.1f), (true, 0.3f), (false, 0.1f)], 2, 0 },
        { "one answer leaves no wrong one", [(true, 1f)], 0, -1 },
        { "the wrong answer most players chose", [(false, 0.40f), (false, 0.10f), (true, 0.35f), (false, 0.15f)], 2, 0 },
        { "equal wrong shares name the first", [(true, 0.4f), (false, 0.2f), (false, 0.2f), (false, 0.2f)], 0, 1 },
        { "a record without answers", null, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_right_answer_and_the_most_popular_wrong_one_follow_the_flags_and_shares(
        string why, (bool Correct, float Ratio)[]? answers, int correct, int popularWrong)
    {
        var record = new TavrinQuestion
        {
            id = "q1",
            text = "Which?",
            difficulty = 0.7f,
            answers = answers?.Select((a, i) => (TavrinAnswer?)new TavrinAnswer { id = "a" + i, text = "A" + i, answerRatio = a.Ratio, isCorrect = a.Correct }).ToArray(),
        };

        var question = QuestionBuilder.Build(record, _placeholder);

        // Assert.True is used for its message, which names the failing row.
        Assert.True(correct == question.CorrectAnswerId, why);
        Assert.True(popularWrong == question.MostPopularIncorrectAnswerIndex, why);
        // A record whose answers are null must still give an empty list. Id is the position in the
        // record, while QueltaId keeps the host's own id.
        Assert.Equal(
            answers?.Select((a, i) => (i, "A" + i, a.Ratio, "a" + i)) ?? [],
            question.Answers!.Select(a => (a.Id, a.Text, a.Ratio, a.QueltaId)));
    }

    [Fact]
    public void A_fresh_question_copies_the_record_and_holds_the_placeholder()
    {
        var record = new HostQuestion { id = "q1", text = "Where?", difficulty = 0.25f, answers = [new HostAnswer { id = "x", text = "Here", answerRatio = 0.5f, isCorrect = true }] };

        var question = QuestionBuilder.Build(record, _placeholder);

        // HaveImage stays false although Image is set, because the sprite is still the placeholder
        // and no picture has been loaded.
        Assert.Equal(("q1", "Where?", 0.25f, false, 0, null), (question.Id, question.Text, question.Difficulty, question.HaveImage, question.LoadingCount, question.LoadingErrorText));
        Assert.Same(_placeholder, question.Image);
        Assert.Equal("id=q1;hameImage=False;Image=OK", question.ToString());
        // A question without an id or image must still print, with the id left empty.
        Assert.Equal("id=;hameImage=False;Image=NULL", new Question().ToString());
    }

    [Fact]
    public void An_empty_answer_entry_keeps_its_position_and_is_named_in_the_log()
    {
        // The runtime is created before Build so that the warning is captured in its log.
        using var test = new TestRuntime();
        var record = new TavrinQuestion { id = "q7", answers = [new TavrinAnswer { text = "One" }, null, new TavrinAnswer { text = "Three", isCorrect = true }] };

        var question = QuestionBuilder.Build(record, _placeholder);

        // The null entry becomes an answer with empty text at position 1. If it were dropped,
        // "Three" would move to 1 and the right index of 2 would point past the end.
        Assert.Equal([(0, "One"), (1, ""), (2, "Three")], question.Answers!.Select(a => (a.Id, a.Text)));
        Assert.Equal(2, question.CorrectAnswerId);
        Assert.Equal(["QuestionBuilder: question 'q7' has an empty answer at position 1; it shows as an empty answer"], test.Logged(LogType.Warning).Select(e => e.Message));
    }
}
