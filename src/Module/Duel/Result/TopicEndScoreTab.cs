using Tavrin.Core.Config;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// The first tab of the result: the header ("You" and "Won" or "Lost" in the player's colour, or "It's a" and
/// "Tie!" in a tie) over the two players' cards, each score counting up. The tab's hide timeline fades it out
/// and hides the cards; when it stops, <see cref="OnHideAnimationFinished"/> is raised.
/// </summary>
public sealed class TopicEndScoreTab
{
    public const string LeftHeaderText = "You";
    public const string WonText = "Won";
    public const string LostText = "Lost";
    public const string LeftTieText = "It's a";
    public const string RightTieText = "Tie!";

    /// <summary>The signal of the hide timeline that hides both cards.</summary>
    public const string CardsHideSignal = "CardsHide";

    private const string AlphaTrack = "tab.alpha";
    private const float HeaderTop = 188f;
    private const float CardsTop = 300f;

    // Each header word takes half the line less half the gap between them, and leans on the middle.
    private const float HeaderHalf = (Theme.ReferenceWidth / 2) - Theme.ScreenMargin + (Theme.SpacingUnit / 2);

    private readonly PlayableDirector _playableDirector;
    private readonly TimelineAsset _appearAnimation;
    private readonly TimelineAsset _hideAnimation;
    private bool _prepared;
    private bool _stopping;

    private TopicEndScoreTab(GameObject root, ResultAnimationConfig config)
    {
        Root = root;
        Group = UiBuilder.AddGroup(root);
        _playableDirector = root.AddComponent<PlayableDirector>();
        _playableDirector.ExtrapolationMode = DirectorWrapMode.None;
        _playableDirector.Bindings.BindFloat(AlphaTrack, a => Group.Alpha = a);
        _playableDirector.Receiver = root.AddComponent<SignalReceiver>().Bind(CardsHideSignal, HideCards);
        _appearAnimation = new TimelineAsset("score-tab-appear", Theme.ScreenTransitionDuration)
            .WithTrack(AlphaTrack, t => t.AddKey(0d, 0f, TimelineInterpolation.EaseOut).AddKey(Theme.ScreenTransitionDuration, 1f));
        _hideAnimation = new TimelineAsset("score-tab-hide", config.ScoreHideDuration)
            .AddSignal(0d, CardsHideSignal)
            .WithTrack(AlphaTrack, t => t.AddKey(0d, 1f, TimelineInterpolation.EaseIn).AddKey(config.ScoreHideDuration, 0f));
        PlayerCountUp = TopicEndScoreCountUp.Build(root, "PlayerCard", config);
        PlayerCountUp.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, -((TopicEndScoreCountUp.CardWidth / 2) + Theme.Spacing(2)), -CardsTop, TopicEndScoreCountUp.CardWidth, TopicEndScoreCountUp.CardHeight);
        OpponentCountUp = TopicEndScoreCountUp.Build(root, "OpponentCard", config);
        OpponentCountUp.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, (TopicEndScoreCountUp.CardWidth / 2) + Theme.Spacing(2), -CardsTop, TopicEndScoreCountUp.CardWidth, TopicEndScoreCountUp.CardHeight);
    }

    public event Action? OnHideAnimationFinished;

    public static Color32 VictoryColor => Theme.Correct;

    public static Color32 LoseColor => Theme.Wrong;

    public static Color32 TieColor => Theme.Trophies;

    public GameObject Root { get; }

    public CanvasGroup Group { get; }

    public PlayableDirector Director => _playableDirector;

    public TopicEndScoreCountUp PlayerCountUp { get; }

    public TopicEndScoreCountUp OpponentCountUp { get; }

    public Label LeftHeader { get; private set; } = null!;

    /// <summary>"Won" or "Lost", in the player's colour.</summary>
    public Label RightHeader { get; private set; } = null!;

    public Label LeftTieHeader { get; private set; } = null!;

    public Label RightTieHeader { get; private set; } = null!;

    /// <summary>Builds the tab under <paramref name="parent"/>, inactive.</summary>
    public static TopicEndScoreTab Build(GameObject parent, ResultAnimationConfig config)
    {
        var tab = new TopicEndScoreTab(UiBuilder.CreateNode(parent, "ScoreTab").Stretch().GameObject, config);
        (tab.LeftHeader, tab.RightHeader) = tab.BuildHeader("Header", LeftHeaderText, string.Empty);
        (tab.LeftTieHeader, tab.RightTieHeader) = tab.BuildHeader("TieHeader", LeftTieText, RightTieText);
        tab.RightTieHeader.Color = TieColor;
        tab.Root.SetActive(false);
        return tab;
    }

    /// <summary>Once: listens for the tab's timeline stopping.</summary>
    public void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        _playableDirector.Stopped += OnTimelineStopped;
    }

    /// <summary>Shows the result: the header, both names, both scores counting up in their result colours.</summary>
    public void DisplayInfo(TopicEndGameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Prepare();
        var result = data.GameResultType;
        var (player, opponent) = result switch
        {
            GameResultType.Win => (VictoryColor, LoseColor),
            GameResultType.Lose => (LoseColor, VictoryColor),
            _ => (TieColor, TieColor),
        };
        var tie = result == GameResultType.Tie;
        LeftHeader.GameObject.SetActive(!tie);
        RightHeader.GameObject.SetActive(!tie);
        LeftTieHeader.GameObject.SetActive(tie);
        RightTieHeader.GameObject.SetActive(tie);
        if (!tie)
        {
            RightHeader.Text = result == GameResultType.Win ? WonText : LostText;
        }

        RightHeader.Color = player;
        PlayerCountUp.DisplayInfo(data.PlayerName, data.PlayerScore, player);
        OpponentCountUp.DisplayInfo(data.OpponentName, data.OpponentScore, opponent);
        Play(_appearAnimation);
    }

    /// <summary>Plays the hide timeline; <see cref="OnHideAnimationFinished"/> follows when it stops.</summary>
    public void StartHideAnimation() => Play(_hideAnimation);

    public void Stop()
    {
        // Stopping from outside is not the hide timeline ending.
        _stopping = true;
        _playableDirector.Stop();
        _stopping = false;

        PlayerCountUp.Stop();
        OpponentCountUp.Stop();
    }

    private void HideCards()
    {
        PlayerCountUp.StartHideAnimation();
        OpponentCountUp.StartHideAnimation();
    }

    private void OnTimelineStopped(PlayableDirector director)
    {
        if (!_stopping && director.PlayableAsset == _hideAnimation)
        {
            OnHideAnimationFinished?.Invoke();
        }
    }

    private void Play(TimelineAsset timeline)
    {
        _playableDirector.PlayableAsset = timeline;
        _playableDirector.Restart();
    }

    private (Label Left, Label Right) BuildHeader(string name, string left, string right)
    {
        var row = UiBuilder.CreateNode(Root, name);
        row.Place(AnchorPreset.StretchTop, 0, -HeaderTop, -2 * Theme.ScreenMargin, Theme.TitleSize * Theme.LineSpacing);
        var leftLabel = UiBuilder.CreateLabel(row.GameObject, "Left", left, Theme.Title, TextAlignment.Right);
        leftLabel.Shadow = true;
        leftLabel.RectTransform.Stretch(0, 0, HeaderHalf, 0);
        var rightLabel = UiBuilder.CreateLabel(row.GameObject, "Right", right, Theme.Title, TextAlignment.Left);
        rightLabel.Shadow = true;
        rightLabel.RectTransform.Stretch(HeaderHalf, 0, 0, 0);
        return (leftLabel, rightLabel);
    }
}
