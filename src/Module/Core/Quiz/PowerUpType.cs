namespace Tavrin.Core.Quiz;

/// <summary>The power-ups of the question board. The skip-question power-up is <see cref="ChangeQuestion"/>.</summary>
public enum PowerUpType
{
    FiftyFifty = 0,
    CorrectAnswer = 1,
    ChangeQuestion = 2,
    Freeze = 3,
}
