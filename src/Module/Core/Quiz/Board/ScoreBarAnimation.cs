using System.Numerics;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// Shows and hides the bar above the board: both players' avatars, names and scores with their sliders, and
/// the round timer between them. The bar grows in with the timer's appearance; after both, the scores fade
/// in while the sliders grow. Built by <see cref="Build"/>.
/// </summary>
public sealed partial class ScoreBarAnimation : Engine.Core.Component
{
    private RectTransform _bar = null!;
    private Label _leftScore = null!;
    private Label _rightScore = null!;
    private TimerView _timerView = null!;
    private SliderWithOffset _leftSlider = null!;
    private SliderWithOffset _rightSlider = null!;
    private float _barAppearanceDuration = 1f;
    private float _scoresAppearanceDuration = 1f;

    public RectTransform Bar => _bar;

    public Label LeftScore => _leftScore;

    public Label RightScore => _rightScore;

    public TimerView TimerView => _timerView;

    public SliderWithOffset LeftSlider => _leftSlider;

    public SliderWithOffset RightSlider => _rightSlider;

    public float BarAppearanceDuration => _barAppearanceDuration;

    public float ScoresAppearanceDuration => _scoresAppearanceDuration;

    /// <summary>The timer hidden, the bar and both sliders squeezed to nothing across, both scores transparent and off.</summary>
    public void Hide()
    {
        _timerView.Hide();
        Squeeze(_bar);
        Squeeze(_leftSlider.RectTransform);
        Squeeze(_rightSlider.RectTransform);
        foreach (var score in new[] { _leftScore, _rightScore })
        {
            score.Alpha = 0f;
            score.GameObject.SetActive(false);
        }
    }

    /// <summary>From hidden: the bar with the timer, then the scores fading in and the sliders growing together.</summary>
    public Sequence DoAppearanceAnimation()
    {
        Hide();
        _leftScore.GameObject.SetActive(true);
        _rightScore.GameObject.SetActive(true);
        var sequence = Tween.Sequence()
            .Append(_bar.ScaleXTo(1f, _barAppearanceDuration))
            .Join(_timerView.DoAppearanceAnimation());
        var after = sequence.Duration;
        sequence.Insert(after, _leftScore.FadeTo(1f, _scoresAppearanceDuration))
            .Insert(after, _rightScore.FadeTo(1f, _scoresAppearanceDuration))
            .Insert(after, _leftSlider.RectTransform.ScaleXTo(1f, _barAppearanceDuration))
            .Insert(after, _rightSlider.RectTransform.ScaleXTo(1f, _barAppearanceDuration));
        return sequence.SetTarget(this);
    }

    private static void Squeeze(RectTransform rect) => rect.LocalScale = new Vector3(0f, 1f, 1f);
}
