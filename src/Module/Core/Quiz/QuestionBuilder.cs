using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Core.Quiz;

/// <summary>
/// Builds the game's <see cref="Question"/>s from the host's question records, for the duel's question set and
/// for the live events alike: the id, text and difficulty are copied, the picture is the placeholder until the
/// question's own is downloaded, and there is one <see cref="Answer"/> per host answer at its position. The
/// right answer is the one flagged correct (the last of several; the first answer when none is). A record
/// without answers gives a question without answers; an empty answer entry gives an empty answer at its
/// position, with a warning, so the positions still match the host's list.
/// </summary>
public static class QuestionBuilder
{
    /// <summary>A question from its parts; <paramref name="answers"/> in the host's order.</summary>
    public static Question Build(
        string? id,
        string? text,
        float difficulty,
        IReadOnlyList<(string? Id, string? Text, float Ratio, bool IsCorrect)>? answers,
        Sprite? placeholder)
    {
        var question = new Question
        {
            Id = id,
            Text = text,
            Difficulty = difficulty,
            HaveImage = false,
            Image = placeholder,
            Placeholder = placeholder,
            LoadingCount = 0,
            Answers = new Answer[answers?.Count ?? 0],
        };
        for (var i = 0; i < question.Answers.Length; i++)
        {
            var answer = answers![i];
            question.Answers[i] = new Answer(i, answer.Text ?? string.Empty, answer.Ratio, answer.Id ?? string.Empty);
            if (answer.IsCorrect)
            {
                question.CorrectAnswerId = i;
            }
        }

        return question;
    }

    /// <summary>A question of the duel's set, from the game's own record.</summary>
    public static Question Build(TavrinQuestion record, Sprite? placeholder)
    {
        ArgumentNullException.ThrowIfNull(record);
        var answers = record.answers?.Select((a, i) => a is null ? Empty(record.id, i) : (a.id, a.text, a.answerRatio, a.isCorrect)).ToArray();
        return Build(record.id, record.text, record.difficulty, answers, placeholder);
    }

    /// <summary>A live-event question, from the host's record.</summary>
    public static Question Build(Host.Records.TavrinQuestion record, Sprite? placeholder)
    {
        ArgumentNullException.ThrowIfNull(record);
        var answers = record.answers?.Select((a, i) => a is null ? Empty(record.id, i) : (a.id, a.text, a.answerRatio, a.isCorrect)).ToArray();
        return Build(record.id, record.text, record.difficulty, answers, placeholder);
    }

    private static (string? Id, string? Text, float Ratio, bool IsCorrect) Empty(string? questionId, int position)
    {
        Runtime.Current?.Log.LogWarning($"QuestionBuilder: question '{questionId}' has an empty answer at position {position}; it shows as an empty answer");
        return (null, null, 0f, false);
    }
}
