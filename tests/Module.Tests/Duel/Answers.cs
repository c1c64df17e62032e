using Tavrin.Core.Quiz;

namespace Tavrin.Module.Tests.Duel;

/// <summary>Recorded answers of a round whose best is 100 points and 80 of time bonus.</summary>
internal static class Answers
{
    public const int Max = 180;

    /// <summary>Right at the top score.</summary>
    public static RoundResult Perfect => new(1, 100, 80, 9f, Max, true, -1f);

    /// <summary>Right, but slower than the top score.</summary>
    public static RoundResult Right(int timeBonus = 40) => new(1, 100, timeBonus, 5f, Max, true, -1f);

    public static RoundResult Wrong => new(2, 0, 0, 4f, Max, false, -1f);

    /// <summary>The turn ran out.</summary>
    public static RoundResult TimedOut => new(-1, 0, 0, 0f, 0, false, -1f);

    /// <summary>Any score, right.</summary>
    public static RoundResult Scored(int points) => new(1, points, 0, 5f, Max, true, -1f);
}
