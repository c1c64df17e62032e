using Tavrin.Engine.Core;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// 50/50: lines to the right answer and to one wrong answer drawn at random, which stay; the other wrong
/// answers grey out. A question whose only answer is the right one keeps that one alone lit.
/// </summary>
public sealed class FiftyFiftyPowerUp : AnswerPowerUp
{
    public override void Activate()
    {
        if (RightAnswer() is { } right)
        {
            GlowTo(PowerUpType.FiftyFifty, 0, right);
        }

        var wrong = WrongAnswers();
        if (wrong.Count == 0)
        {
            return;
        }

        var kept = wrong[Runtime.RequireCurrent().Random.Range(0, wrong.Count)];
        GlowTo(PowerUpType.FiftyFifty, 1, kept);
        wrong.Remove(kept);
        GreyOutLater(wrong);
    }
}
