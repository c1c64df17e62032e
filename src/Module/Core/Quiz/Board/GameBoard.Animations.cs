using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>The board's sequences: the question's and the answers' appearance, the power-up buttons', and the reveal.</summary>
public sealed partial class GameBoard
{
    /// <summary>The hidden pose: power-up and answer buttons at scale 0, the question's text and picture transparent.</summary>
    public void ResetAnimations()
    {
        _hintView5050.Button.RectTransform.LocalScale = Vector3.Zero;
        _hintViewCorrectAnswer.Button.RectTransform.LocalScale = Vector3.Zero;
        foreach (var view in _answerViews)
        {
            view.Background.RectTransform.LocalScale = Vector3.Zero;
        }

        _questionText.Alpha = 0f;
        _questionImage.Color = Color32.White.WithAlpha(0f);
    }

    /// <summary>The board shows, and the question's text and picture fade in with its sound.</summary>
    public Sequence DoAppearanceAnimation()
    {
        GameObject.SetActive(true);
        ResetAnimations();
        var duration = Timings.QuestionAppearanceDuration;
        return Tween.Sequence()
            .InsertCallback(0f, () => _audioSource.PlayOneShot(_showQuestionSound))
            .Insert(0f, _questionText.FadeTo(1f, duration))
            .Join(_questionImage.ColorTo(Color32.White, duration))
            .SetTarget(this);
    }

    /// <summary>The answers pop in one after another with their sound; input comes on when the last is in.</summary>
    public Sequence DoAnswersAppearanceAnimation()
    {
        DisableAnswersInput();
        var sequence = Tween.Sequence().InsertCallback(0f, () => _audioSource.PlayOneShot(_showAnswersSound));
        for (var i = 0; i < _answerViews.Length; i++)
        {
            if (_answerViews[i].GameObject.ActiveSelf)
            {
                sequence.Insert(i * Timings.DelayBetweenAnswers, _answerViews[i].DoAppearanceAnimation());
            }
        }

        return sequence.AppendCallback(EnableAnswersInput).SetTarget(this);
    }

    /// <summary>Both power-up buttons scale in together after the configured pause.</summary>
    public Sequence DoHintsAppearanceAnimation()
    {
        var fifty = _hintView5050.Button.RectTransform;
        var correct = _hintViewCorrectAnswer.Button.RectTransform;
        fifty.LocalScale = Vector3.Zero;
        correct.LocalScale = Vector3.Zero;
        var sequence = Tween.Sequence();
        if (Timings.HintsAppearanceDelay > 0f)
        {
            sequence.AppendInterval(Timings.HintsAppearanceDelay);
        }

        var duration = Timings.HintsAppearanceDuration;
        return sequence.Append(fifty.ScaleTo(Vector3.One, duration)).Join(correct.ScaleTo(Vector3.One, duration)).SetTarget(this);
    }

    /// <summary>
    /// The reveal: the right answer in its colours at once, the others greyed out together (picked ones in the
    /// picked variant), then the opponent's mark with its punch, and the round's closing pause.
    /// </summary>
    public Sequence DoFinalAnswersAnimation()
    {
        Detach();
        DisableAnswersInput();
        _inactiveStateTween?.Kill();
        var greying = Tween.Sequence();
        foreach (var view in _answerViews)
        {
            if (!view.GameObject.ActiveSelf)
            {
                continue;
            }

            if (view.Index == _correctAnswerId)
            {
                view.SetAsCorrect();
            }
            else
            {
                greying.Insert(0f, view.SetInactive(IsAnswer(view.Index)));
            }
        }

        _inactiveStateTween = greying;
        var end = greying.Duration;
        var reveal = Tween.Sequence().Append(greying).AppendInterval(Timings.RoundEndDelay);
        if (_remotePlayerAnswerId != -1 && Array.Find(_answerViews, v => v.Index == _remotePlayerAnswerId && v.GameObject.ActiveSelf) is { } picked)
        {
            var right = _remotePlayerAnswerId == _correctAnswerId;
            reveal.InsertCallback(end, () =>
            {
                Mark(picked, right);
                picked.SetOpponentIcon(_opponentAvatar);
            });
            reveal.Insert(end, Tween.Sequence().AppendInterval(picked.IconPunchDuration));
        }

        return reveal.SetTarget(this);
    }
}
