using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>What the power-ups that act on the answers share: the board's answer views, the right answer, the
/// button's glow and the hints animator, given for every question.</summary>
public abstract class AnswerPowerUp : BasePowerUp
{
    private AnswerView[] _answerViews = [];
    private int _correctAnswerId = -1;
    private Image? _glow;
    private HintsAnimatorManager? _hintsAnimation;

    /// <summary>The answer views, in board order.</summary>
    protected IReadOnlyList<AnswerView> AnswerViews => _answerViews;

    protected int CorrectAnswerId => _correctAnswerId;

    /// <summary>Only keeps its arguments.</summary>
    public void Init(AnswerView[] answerViews, int correctAnswerId, Image glow, HintsAnimatorManager hintsAnimation)
    {
        ArgumentNullException.ThrowIfNull(answerViews);
        ArgumentNullException.ThrowIfNull(glow);
        ArgumentNullException.ThrowIfNull(hintsAnimation);
        _answerViews = answerViews;
        _correctAnswerId = correctAnswerId;
        _glow = glow;
        _hintsAnimation = hintsAnimation;
    }

    /// <summary>The answer views in use (shown) whose <see cref="AnswerView.Index"/> is not the right one, in board order.</summary>
    protected List<AnswerView> WrongAnswers() =>
        [.. _answerViews.Where(v => v.Index != _correctAnswerId && v.GameObject.ActiveSelf)];

    /// <summary>The first shown answer view carrying the right answer, or none.</summary>
    protected AnswerView? RightAnswer() =>
        _answerViews.FirstOrDefault(v => v.Index == _correctAnswerId && v.GameObject.ActiveSelf);

    /// <summary>Glow line <paramref name="num"/> from the button to <paramref name="answer"/>, in the colour of <paramref name="type"/>.</summary>
    protected void GlowTo(PowerUpType type, int num, AnswerView answer)
    {
        var animator = Armed();
        animator.ShowGlowEffectAtEndPosition(type, num, _glow!, answer, null);
    }

    /// <summary>After the hints animator's delay, in real time, every given answer greys out (the plain variant).</summary>
    protected void GreyOutLater(IReadOnlyList<AnswerView> answers)
    {
        var animator = Armed();
        Tween.DelayedCall(animator.HideHintDelay, () =>
        {
            foreach (var answer in answers)
            {
                answer.SetInactive(false);
            }
        }, ignoreTimeScale: true).SetTarget(animator);
    }

    private HintsAnimatorManager Armed() =>
        _hintsAnimation ?? throw new InvalidOperationException(GetType().Name + " is used before Init");
}
