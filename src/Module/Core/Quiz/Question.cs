using Tavrin.Engine.Render;

namespace Tavrin.Core.Quiz;

/// <summary>
/// One multiple-choice question as the boards, the round states and the bots read it. Whoever builds it owns
/// it (<see cref="QuestionBuilder"/>); the picture loader writes <see cref="Image"/>, <see cref="HaveImage"/>,
/// <see cref="LoadingCount"/> and <see cref="LoadingErrorText"/> later. A new question holds zero values.
/// </summary>
public sealed class Question
{
    /// <summary>The host's question identifier.</summary>
    public string? Id;

    public string? Text;

    /// <summary>True once the question's own picture has been downloaded.</summary>
    public bool HaveImage;

    /// <summary>The question's picture: the <see cref="Placeholder"/> until its own arrives.</summary>
    public Sprite? Image;

    /// <summary>The answers in the host's order.</summary>
    public Answer[]? Answers;

    /// <summary>The <see cref="Answer.Id"/> of the right answer.</summary>
    public int CorrectAnswerId;

    /// <summary>What the last failed picture download said.</summary>
    public string? LoadingErrorText;

    /// <summary>The host's difficulty value; the bots look their odds and thinking time up by it.</summary>
    public float Difficulty;

    /// <summary>How many picture downloads have failed.</summary>
    public int LoadingCount;

    /// <summary>The shared picture the question was built with. It is not the question's own: releasing the
    /// question's picture puts this one back.</summary>
    public Sprite? Placeholder;

    /// <summary>
    /// The <see cref="Answer.Id"/> of the wrong answer most players chose (the highest <see cref="Answer.Ratio"/>;
    /// the first in the host's order on a tie), or -1 when the question has no answer besides the right one.
    /// </summary>
    public int MostPopularIncorrectAnswerIndex
    {
        get
        {
            var best = -1;
            var bestRatio = float.NegativeInfinity;
            foreach (var answer in Answers ?? [])
            {
                if (answer.Id != CorrectAnswerId && (best < 0 || answer.Ratio > bestRatio))
                {
                    best = answer.Id;
                    bestRatio = answer.Ratio;
                }
            }

            return best;
        }
    }

    /// <summary>The log form: "id={0};hameImage={1};Image={2}", the picture as "NULL" or "OK".</summary>
    public override string ToString() =>
        "id=" + Id + ";hameImage=" + (HaveImage ? "True" : "False") + ";Image=" + (Image is null ? "NULL" : "OK");
}
