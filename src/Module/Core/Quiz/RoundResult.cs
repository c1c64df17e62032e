using System.Globalization;

namespace Tavrin.Core.Quiz;

/// <summary>
/// One side's scored answer to one question of a duel, as the two game instances exchange it. The answer
/// index is -1 for a turn that ended without an answer and the smallest int in <see cref="Invalid"/> (nothing
/// recorded). <see cref="ReceivingTime"/> is the receiving side's own round timer when the result arrived (-1
/// for a result made locally). Values are equal when every member is.
/// </summary>
public record struct RoundResult
{
    private int _answerIndex;
    private int _answerScore;
    private int _timeBonus;
    private float _timeLeft;
    private int _maxPossibleScore;
    private bool _isAnswerCorrect;

    public RoundResult(int answerIndex, int answerScore, int timeBonus, float timeLeft, int maxPossibleScore, bool isAnswerCorrect, float receivingTime)
    {
        _answerIndex = answerIndex;
        _answerScore = answerScore;
        _timeBonus = timeBonus;
        _timeLeft = timeLeft;
        _maxPossibleScore = maxPossibleScore;
        _isAnswerCorrect = isAnswerCorrect;
        ReceivingTime = receivingTime;
    }

    /// <summary>Nothing recorded: the smallest answer index, everything else 0 or false, receiving time -1.</summary>
    public static RoundResult Invalid => new(int.MinValue, 0, 0, 0f, 0, false, -1f);

    public readonly int AnswerIndex => _answerIndex;

    public readonly int AnswerScore => _answerScore;

    public readonly int TimeBonus => _timeBonus;

    /// <summary>The answering side's round timer at the moment of the answer, seconds.</summary>
    public readonly float TimeLeft => _timeLeft;

    /// <summary>The most the round could give: the answer's points and the bonus for the whole round time.</summary>
    public readonly int MaxPossibleScore => _maxPossibleScore;

    public readonly bool IsAnswerCorrect => _isAnswerCorrect;

    /// <summary>The answer's points and its time bonus.</summary>
    public readonly int TotalScore => _answerScore + _timeBonus;

    public float ReceivingTime { get; set; }

    /// <summary>The log form, without the receiving time.</summary>
    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "_answerIndex {0} , _answerScore{1} , _timeBonus {2} , _timeLeft {3} , _maxPossibleScore {4}, _isAnswerCorrect {5}",
        _answerIndex,
        _answerScore,
        _timeBonus,
        _timeLeft,
        _maxPossibleScore,
        _isAnswerCorrect);
}
