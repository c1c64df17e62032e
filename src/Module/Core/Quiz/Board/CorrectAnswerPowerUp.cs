namespace Tavrin.Core.Quiz.Board;

/// <summary>Correct answer: a line to the right answer and every other answer greyed out; the board then answers for the player.</summary>
public sealed class CorrectAnswerPowerUp : AnswerPowerUp
{
    public override void Activate()
    {
        if (RightAnswer() is { } right)
        {
            GlowTo(PowerUpType.CorrectAnswer, 0, right);
        }

        GreyOutLater(WrongAnswers());
    }
}
