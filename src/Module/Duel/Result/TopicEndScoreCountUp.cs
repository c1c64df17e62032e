/*
 * Builds a score card whose fade and scale run on a director while a separate tween counts the
 * number. Build creates the objects and both timelines, so an instance works only when made there.
 * DisplayInfo starts the appear timeline and the count together, and Completed ends the count with
 * the result colour and the event. TopicEndScoreTab owns two of these cards and starts their hide
 * timelines from a signal in its own hide timeline.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>
/// One player's card on the score tab: the name over the score, which counts up from 0 over exactly the
/// appear timeline and then takes the result's colour and raises <see cref="OnCountUpCompleted"/>.
/// </summary>
public sealed class TopicEndScoreCountUp : Component
{
    public const float CardWidth = 320f;
    public const float CardHeight = 300f;

    /// <summary>
    /// The track names join the timelines to the bindings made in Build, so both sides must use the
    /// same constant.
    /// </summary>
    private const string AlphaTrack = "card.alpha";
    private const string ScaleTrack = "card.scale";

    private Label _scoreText = null!;
    private Label _nameText = null!;
    private PlayableDirector _playableDirector = null!;
    private TimelineAsset _appearAnimation = null!;
    private TimelineAsset _hideAnimation = null!;
    private int _currentScore;
    private Color32 _resultColor;
    /// <summary>
    /// Set only while a count is under way; Completed and Stop both clear it.
    /// </summary>
    private Tween? _count;

    public event Action? OnCountUpCompleted;

    public Label ScoreText => _scoreText;

    public Label NameText => _nameText;

    public PlayableDirector Director => _playableDirector;

    /// <summary>The score the label shows.</summary>
    public int CurrentScore => _currentScore;

    public static TopicEndScoreCountUp Build(GameObject parent, string name, ResultAnimationConfig config)
    {
        var card = UiBuilder.CreatePanel(parent, name);
        card.Shadow = true;
        card.RectTransform.SizeDelta = new Vector2(CardWidth, CardHeight);
        var group = UiBuilder.AddGroup(card.GameObject);
        var countUp = card.GameObject.AddComponent<TopicEndScoreCountUp>();
        countUp._nameText = UiBuilder.CreateLabel(card.GameObject, "Name", string.Empty, Theme.Heading);
        countUp._nameText.AutoFit = true;
        countUp._nameText.Wrap = false;
        countUp._nameText.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(4), -2 * Theme.Spacing(3), Theme.HeadingSize * Theme.LineSpacing);
        countUp._scoreText = UiBuilder.CreateLabel(card.GameObject, "Score", "0", Theme.BigNumber);
        countUp._scoreText.RectTransform.Place(AnchorPreset.Center, 0, -Theme.Spacing(3), CardWidth - Theme.Spacing(4), Theme.BigNumberSize * Theme.LineSpacing);
        var director = card.GameObject.AddComponent<PlayableDirector>();
        director.ExtrapolationMode = DirectorWrapMode.None;
        director.Bindings.BindFloat(AlphaTrack, a => group.Alpha = a);
        director.Bindings.BindFloat(ScaleTrack, s => card.RectTransform.LocalScale = new Vector3(s, s, 1f));
        countUp._playableDirector = director;
        // This duration also sets the length of the count, because DisplayInfo reads it back from
        // the timeline.
        countUp._appearAnimation = AppearTimeline(config.ScoreAppearDuration);
        countUp._hideAnimation = HideTimeline(config.ScoreHideDuration);
        return countUp;
    }

    /// <summary>Shows the name and counts the score up from 0; at the end the score takes <paramref name="resultColor"/>.</summary>
    public void DisplayInfo(string playerName, int score, Color32 resultColor)
    {
        // A count left from an earlier showing would go on writing to the same label, so it is
        // killed first.
        Stop();
        Play(_appearAnimation);
        _nameText.Text = playerName;
        _resultColor = resultColor;
        // The tween reads its start value from this field, so it must be zero before the tween is
        // made.
        _currentScore = 0;
        // An earlier showing may have left its result colour on the label.
        _scoreText.Color = Theme.Text;
        Write();
        // Linear easing keeps the pace even: a score of 10 over 2 seconds reads 5 after 1 second.
        _count = Tween.To(() => _currentScore, v =>
            {
                _currentScore = v;
                Write();
            }, score, (float)_appearAnimation.Duration)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(Completed);
    }

    /// <summary>Plays the hide timeline (a step of the tab's timeline).</summary>
    public void StartHideAnimation() => Play(_hideAnimation);

    /// <summary>
    /// Ends the count only: the director plays on, and the label keeps the number and colour it
    /// had.
    /// </summary>
    public void Stop()
    {
        _count?.Kill();
        _count = null;
    }

    private void Completed()
    {
        // Cleared before the event, so that a handler which calls DisplayInfo again keeps its new
        // tween.
        _count = null;
        _scoreText.Color = _resultColor;
        OnCountUpCompleted?.Invoke();
    }

    private void Play(TimelineAsset timeline)
    {
        _playableDirector.PlayableAsset = timeline;
        _playableDirector.Restart();
    }

    private void Write() => _scoreText.Text = _currentScore.ToString(CultureInfo.InvariantCulture);

    // The card pops in and fades up at the start and stays while the score counts.
    private static TimelineAsset AppearTimeline(float duration)
    {
        var timeline = new TimelineAsset("score-card-appear", duration);
        timeline.AddTrack(AlphaTrack).AddKey(0d, 0f).AddKey(Theme.ScreenTransitionDuration, 1f);
        // These key times are in seconds, not shares of the duration: the scale settles at 1 at
        // 0.4 s, and a longer duration only lengthens the hold while the score counts.
        timeline.AddTrack(ScaleTrack).AddKey(0d, 0.6f, TimelineInterpolation.EaseOut).AddKey(Theme.ScreenTransitionDuration, 1.05f, TimelineInterpolation.EaseInOut).AddKey(0.4, 1f);
        return timeline;
    }

    /// <summary>
    /// Starts from the values the appear timeline ends on, alpha 1 and scale 1, and spreads its
    /// keys over the whole duration.
    /// </summary>
    private static TimelineAsset HideTimeline(float duration)
    {
        var timeline = new TimelineAsset("score-card-hide", duration);
        timeline.AddTrack(AlphaTrack).AddKey(0d, 1f).AddKey(duration, 0f);
        timeline.AddTrack(ScaleTrack).AddKey(0d, 1f, TimelineInterpolation.EaseIn).AddKey(duration, 0.9f);
        return timeline;
    }
}
