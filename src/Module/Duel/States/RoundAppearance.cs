using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Tweens;

namespace Tavrin.Duel.States;

/// <summary>How a round's question comes on: the board appears, the question is read for its reading time, then
/// the answers appear with the power-ups beside them, and the turns start.</summary>
public static class RoundAppearance
{
    public static Sequence Play(GameBoard board, float readingTime, Action onTurnStart)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(onTurnStart);
        var answers = board.DoAnswersAppearanceAnimation();
        answers.OnComplete(onTurnStart);
        return Tween.Sequence()
            .Append(board.DoAppearanceAnimation())
            .AppendInterval(readingTime)
            .Append(answers)
            .Join(board.DoHintsAppearanceAnimation());
    }
}
