namespace Tavrin.Core.Quiz;

/// <summary>
/// One side's scored answer to one question of a duel, as the two game instances exchange it. The answer
/// index is -1 for a turn that ended without an answer. <see cref="ReceivingTime"/> is the receiving side's own
/// round timer when the result arrived (-1 for a result made locally). Values are equal when every member is.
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

    public readonly int AnswerIndex => _answerIndex;

    public readonly int AnswerScore => _answerScore;

    public readonly int TimeBonus => _timeBonus;

    /// <summary>The answering side's round timer at the moment of the answer, seconds.</summary>
    public readonly float TimeLeft => _timeLeft;

    public readonly int MaxPossibleScore => _maxPossibleScore;

    public readonly bool IsAnswerCorrect => _isAnswerCorrect;

    public float ReceivingTime { get; set; }
}
