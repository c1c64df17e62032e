using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// The ways on, at the bottom of the result: the duels each side has won in this run of rematches on two drums
/// (the winner's starts one below its count and rolls up at the timeline's drum step), the rematch button
/// (primary), another opponent (secondary), and in the first-time flow the home button alone. Once the opponent
/// has left, a sign takes the rematch button's place.
/// </summary>
public sealed class TopicEndButtonsTab
{
    public const string RematchText = "REMATCH";
    public const string AnotherOpponentText = "ANOTHER OPPONENT";
    public const string HomeText = "HOME";
    public const string OpponentLeftText = "Your opponent has left";
    public const string WinsCaption = "Duels won";

    /// <summary>The signal of the tab's timeline that rolls the winner's drum.</summary>
    public const string DrumSignal = "StartDrum";

    private const string AlphaTrack = "buttons.alpha";
    private const float WinsTop = 780f;
    private const float RematchBottom = 240f;
    private const float AnotherBottom = 104f;
    private const float ButtonWidth = 560f;
    private const float DrumWidth = 160f;

    private readonly PlayableDirector _playableDirector;
    private readonly AudioSource _audioSource;
    private readonly AudioClip _counterSound;
    private TopicEndGameData? _endGameData;
    private Color32 _winColor = TopicEndScoreTab.VictoryColor;
    private Color32 _loseColor = TopicEndScoreTab.LoseColor;
    private Color32 _tieColor = TopicEndScoreTab.TieColor;

    private TopicEndButtonsTab(GameObject root, ResultAnimationConfig config)
    {
        Root = root;
        Group = UiBuilder.AddGroup(root);
        var audio = AudioSystem.For(root.Runtime);
        _audioSource = root.AddComponent<AudioSource>();
        _audioSource.OutputAudioMixerGroup = audio.Mixer.EffectsGroup;
        _counterSound = audio.Clips.Get(GeneratedClips.Counter);
        _playableDirector = root.AddComponent<PlayableDirector>();
        _playableDirector.ExtrapolationMode = DirectorWrapMode.None;
        _playableDirector.Bindings.BindFloat(AlphaTrack, a => Group.Alpha = a);
        _playableDirector.Receiver = root.AddComponent<SignalReceiver>().Bind(DrumSignal, StartDrum);
        var length = Math.Max(config.ButtonsAppearDuration, config.ButtonsDrumTime);
        _playableDirector.PlayableAsset = new TimelineAsset("buttons-tab", length)
            .AddSignal(config.ButtonsDrumTime, DrumSignal)
            .WithTrack(AlphaTrack, t => t.AddKey(0d, 0f, TimelineInterpolation.EaseOut).AddKey(config.ButtonsAppearDuration, 1f));
    }

    public GameObject Root { get; }

    public CanvasGroup Group { get; }

    public PlayableDirector Director => _playableDirector;

    public AudioSource AudioSource => _audioSource;

    public CountUpDrum PlayerDrum { get; private set; } = null!;

    public CountUpDrum OpponentDrum { get; private set; } = null!;

    public Button RematchButton { get; private set; } = null!;

    public Button AnotherOpponentButton { get; private set; } = null!;

    /// <summary>The home button of the first-time flow (the screen's corner button is hidden there).</summary>
    public Button HomeButton { get; private set; } = null!;

    public Label OpponentLeftSign { get; private set; } = null!;

    public static TopicEndButtonsTab Build(GameObject parent, ResultAnimationConfig config)
    {
        var tab = new TopicEndButtonsTab(UiBuilder.CreateNode(parent, "ButtonsTab").Stretch().GameObject, config);
        tab.BuildWins(config);
        tab.RematchButton = UiBuilder.CreateButton(tab.Root, "Rematch", RematchText, Theme.PrimaryButton);
        tab.RematchButton.RectTransform.Place(AnchorPreset.Bottom, 0, RematchBottom, ButtonWidth, Theme.ButtonHeight);
        tab.OpponentLeftSign = UiBuilder.CreateLabel(tab.Root, "OpponentLeftSign", OpponentLeftText, Theme.Body.WithColor(Theme.TextMuted));
        tab.OpponentLeftSign.RectTransform.Place(AnchorPreset.Bottom, 0, RematchBottom + Theme.Spacing(2), ButtonWidth, Theme.ButtonHeight);
        tab.AnotherOpponentButton = UiBuilder.CreateButton(tab.Root, "AnotherOpponent", AnotherOpponentText, Theme.SecondaryButton);
        tab.AnotherOpponentButton.RectTransform.Place(AnchorPreset.Bottom, 0, AnotherBottom, ButtonWidth, Theme.ButtonHeight);
        tab.HomeButton = UiBuilder.CreateButton(tab.Root, "HomeFtue", HomeText, Theme.PrimaryButton);
        tab.HomeButton.RectTransform.Place(AnchorPreset.Bottom, 0, AnotherBottom, ButtonWidth, Theme.ButtonHeight);
        tab.Root.SetActive(false);
        return tab;
    }

    /// <summary>The data and the three colours of a showing.</summary>
    public void Prepare(TopicEndGameData endGameData, Color32 winColor, Color32 loseColor, Color32 tieColor)
    {
        _endGameData = endGameData ?? throw new ArgumentNullException(nameof(endGameData));
        _winColor = winColor;
        _loseColor = loseColor;
        _tieColor = tieColor;
    }

    /// <summary>
    /// The counter sound, the drums at their starting counts (the winner's one below) and the buttons for the
    /// flow: in the first-time flow home alone; otherwise another opponent, and the rematch button when a
    /// rematch is possible or the opponent-left sign when not. Then the tab's timeline plays.
    /// </summary>
    public void StartAnimation(bool isFtue, bool isRematchPossible)
    {
        var data = RequireData();
        _audioSource.PlayOneShot(_counterSound);
        PlayerDrum.SetColor(Color32.White);
        OpponentDrum.SetColor(Color32.White);
        switch (data.GameResultType)
        {
            case GameResultType.Win:
                PlayerDrum.DisplayValue(data.PlayerWins - 1);
                OpponentDrum.DisplayValue(data.OpponentWins);
                break;
            case GameResultType.Lose:
                PlayerDrum.DisplayValue(data.PlayerWins);
                OpponentDrum.DisplayValue(data.OpponentWins - 1);
                break;
            default:
                PlayerDrum.DisplayValue(data.PlayerWins);
                OpponentDrum.DisplayValue(data.OpponentWins);
                PlayerDrum.SetColor(_tieColor);
                OpponentDrum.SetColor(_tieColor);
                break;
        }

        HomeButton.GameObject.SetActive(isFtue);
        RematchButton.GameObject.SetActive(!isFtue && isRematchPossible);
        OpponentLeftSign.GameObject.SetActive(!isFtue && !isRematchPossible);
        AnotherOpponentButton.GameObject.SetActive(!isFtue);
        _playableDirector.Restart();
    }

    /// <summary>The timeline's drum step: the winner's drum rolls up to its count; a tie shows both counts, no roll.</summary>
    public void StartDrum()
    {
        var data = RequireData();
        switch (data.GameResultType)
        {
            case GameResultType.Win:
                PlayerDrum.DisplayCountUp(data.PlayerWins, _winColor);
                OpponentDrum.DisplayValue(data.OpponentWins);
                break;
            case GameResultType.Lose:
                PlayerDrum.DisplayValue(data.PlayerWins);
                OpponentDrum.DisplayCountUp(data.OpponentWins, _loseColor);
                break;
            default:
                PlayerDrum.SetColor(_tieColor);
                OpponentDrum.SetColor(_tieColor);
                PlayerDrum.DisplayValue(data.PlayerWins);
                OpponentDrum.DisplayValue(data.OpponentWins);
                break;
        }
    }

    /// <summary>The opponent has left: the sign takes the rematch button's place.</summary>
    public void DisplyOpponentLeft()
    {
        RematchButton.GameObject.SetActive(false);
        OpponentLeftSign.GameObject.SetActive(true);
    }

    public void Stop() => _playableDirector.Stop();

    private TopicEndGameData RequireData() => _endGameData ?? throw new InvalidOperationException("Prepare the buttons tab first.");

    private void BuildWins(ResultAnimationConfig config)
    {
        var caption = UiBuilder.CreateLabel(Root, "WinsCaption", WinsCaption, Theme.Caption);
        caption.RectTransform.Place(AnchorPreset.StretchTop, 0, -WinsTop, -2 * Theme.ScreenMargin, Theme.CaptionSize * Theme.LineSpacing);
        var height = Theme.TitleSize * Theme.LineSpacing * 1.4f;
        var row = UiBuilder.CreateNode(Root, "Wins");
        row.Place(AnchorPreset.StretchTop, 0, -(WinsTop + Theme.Spacing(4)), -2 * Theme.ScreenMargin, height);
        var style = Theme.Heading.WithSize(Theme.TitleSize);
        var size = new Vector2(DrumWidth, height);
        PlayerDrum = CountUpDrum.Build(row.GameObject, "PlayerWins", size, style, config);
        PlayerDrum.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, -(DrumWidth / 2) - Theme.Spacing(3), 0, size.X, size.Y);
        var colon = UiBuilder.CreateLabel(row.GameObject, "Colon", ":", style.WithColor(Theme.TextMuted));
        colon.RectTransform.Stretch();
        OpponentDrum = CountUpDrum.Build(row.GameObject, "OpponentWins", size, style, config);
        OpponentDrum.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, (DrumWidth / 2) + Theme.Spacing(3), 0, size.X, size.Y);
    }
}
