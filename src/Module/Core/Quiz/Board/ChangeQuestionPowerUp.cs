namespace Tavrin.Core.Quiz.Board;

/// <summary>Change question: no effect of its own; the live-event board replaces the question itself.</summary>
public sealed class ChangeQuestionPowerUp : AnswerPowerUp
{
    public override void Activate()
    {
    }
}
