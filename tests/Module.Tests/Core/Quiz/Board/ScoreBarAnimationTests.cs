/*
 * Checks how the score bar, with its two sliders, two scores and timer, is hidden and brought
 * back. Hide puts the parts in their starting state, and DoAppearanceAnimation plays them in: the
 * bar together with the timer, then the scores and sliders once both are done. Expected times are
 * worked out from the bar's own duration fields, so the test holds when those values change.
 */
using System.Numerics;
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Ui;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class ScoreBarAnimationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly UiFixture _ui = new();
    private readonly ScoreBarAnimation _bar;

    public ScoreBarAnimationTests()
    {
        _bar = ScoreBarAnimation.Build(_ui.Root, "Score bar", [10f, 5f, 3f], [Theme.TimerPlenty, Theme.TimerHurry, Theme.TimerLastSeconds]);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Hide_squeezes_the_bar_and_sliders_and_takes_the_scores_away()
    {
        _bar.Hide();

        // Only the width goes to 0; height and depth stay at 1, so the bar opens sideways from its
        // middle line.
        Assert.Equal(new Vector3(0f, 1f, 1f), _bar.Bar.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 1f), _bar.LeftSlider.RectTransform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 1f), _bar.RightSlider.RectTransform.LocalScale);
        Assert.Equal(0f, _bar.TimerView.Rect.LocalScale.X);
        Assert.False(_bar.LeftScore.GameObject.ActiveSelf);
        Assert.Equal(0f, _bar.RightScore.Alpha);
    }

    [Fact]
    public void The_bar_grows_with_the_timer_and_the_scores_and_sliders_follow_both()
    {
        // This animation is created only to read how long the timer takes, then killed so that it
        // does not run alongside the one the bar starts itself.
        var timerAppearance = _bar.TimerView.DoAppearanceAnimation();
        var timerEnd = timerAppearance.Duration;
        timerAppearance.Kill();
        var appearance = _bar.DoAppearanceAnimation();
        // The second stage waits for the slower of the bar and the timer.
        var after = MathF.Max(_bar.BarAppearanceDuration, timerEnd);

        Assert.True(_bar.LeftScore.GameObject.ActiveSelf);
        Assert.Equal(after + _bar.ScoresAppearanceDuration, appearance.Duration, 3);
        float? barFull = null;
        float? scoresStart = null;
        float? scoresFull = null;
        float? slidersFull = null;
        // Each ??= keeps the first frame at which its condition held. The 200 frames cover 3.33 s.
        for (var frame = 1; frame <= 200; frame++)
        {
            _ui.Test.Step(1, Frame);
            var t = frame * Frame;
            barFull ??= _bar.Bar.LocalScale.X >= 1f ? t : null;
            scoresStart ??= _bar.LeftScore.Alpha > 0f ? t : null;
            scoresFull ??= _bar.RightScore.Alpha >= 1f ? t : null;
            // Takes the time at which both sliders are full, so the slower one decides.
            slidersFull ??= _bar.LeftSlider.RectTransform.LocalScale.X >= 1f && _bar.RightSlider.RectTransform.LocalScale.X >= 1f ? t : null;
        }

        Assert.Equal(_bar.BarAppearanceDuration, barFull!.Value, Frame);
        // The alpha is exactly 0 at the start moment and shows only on a later frame, hence up to
        // one and a half frames of slack after it and none before.
        Assert.InRange(scoresStart!.Value, after, after + (1.5f * Frame));
        Assert.Equal(after + _bar.ScoresAppearanceDuration, scoresFull!.Value, Frame);
        // The sliders take as long as the bar did, but counted from the start of the second stage.
        Assert.Equal(after + _bar.BarAppearanceDuration, slidersFull!.Value, Frame);
        Assert.Equal(1f, _bar.TimerView.Rect.LocalScale.X);
    }
}
