using System.Globalization;
using Tavrin.Core.Config;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// The trophies of the result, in the middle of the screen: the bonus icon over the trophy counter with the
/// rays behind it, the two-word comment and the step's caption ("+3", "x1.5"). The base shows the counter
/// from 0 on the win or the lose background with its sound; each bonus shows its look (icon, comment, sound,
/// from the first entry of the list when its type has none), adds its amount to the counter and flashes the
/// rays; a multiplier's flash goes on from where the rays are instead of starting at 0.2.
/// </summary>
public sealed partial class TopicEndTrophysTab
{
    public const string CaptionPlus = "+";
    public const string CaptionTimes = "x";

    /// <summary>Where a rays flash starts from (the multiplier's does not).</summary>
    public const float RaysBlinkStart = 0.2f;

    private const float IconTop = 176f;
    private const float RaysTop = 470f;
    private const float RaysSize = 480f;

    // The rays picture is a soft glow: at its full alpha it lights the middle without hiding the words.
    private const float RaysGlow = 0.3f;
    private const float CounterTop = 470f;
    private const float CommentTop = 596f;
    private const float CaptionTop = 690f;

    private readonly List<TrophyAppearanceData> _trophyAppearanceInfos;
    private readonly float _raysBlinkDuration;
    private readonly Ease _curve;
    private readonly AudioSource _audioSource;
    private readonly AudioClip _totalTrophiesSound;
    private readonly AudioClip _zeroTrophiesSound;
    private readonly AudioClip _earnTrophiesSound;
    private readonly AudioClip _loseTrophiesSound;
    private GameResultType _gameResultType;
    private Color32 _winColor = Theme.Trophies;
    private Color32 _loseColor = Theme.Wrong;

    private TopicEndTrophysTab(GameObject root, ResultAnimationConfig config, IReadOnlyList<TrophyAppearanceData> appearances)
    {
        Root = root;
        _trophyAppearanceInfos = [.. appearances];
        _raysBlinkDuration = config.RaysBlinkDuration;
        _curve = config.RaysBlinkEase;
        var audio = AudioSystem.For(root.Runtime);
        _audioSource = root.AddComponent<AudioSource>();
        _audioSource.OutputAudioMixerGroup = audio.Mixer.EffectsGroup;
        _totalTrophiesSound = audio.Clips.Get(GeneratedClips.TrophiesTotal);
        _zeroTrophiesSound = audio.Clips.Get(GeneratedClips.TrophiesZero);
        _earnTrophiesSound = audio.Clips.Get(GeneratedClips.TrophiesEarn);
        _loseTrophiesSound = audio.Clips.Get(GeneratedClips.TrophiesLose);
    }

    /// <summary>Raised when the counter has finished counting a step.</summary>
    public event Action? OnInfoDisplayed;

    public GameObject Root { get; }

    public AudioSource AudioSource => _audioSource;

    public IReadOnlyList<TrophyAppearanceData> Appearances => _trophyAppearanceInfos;

    /// <summary>The rays behind the counter, flashed at every step.</summary>
    public Image Rays { get; private set; } = null!;

    public TrophyRewardElement Counter { get; private set; } = null!;

    public TopicEndTrophyIconDisplay IconDisplay { get; private set; } = null!;

    public TopicEndBonusTextsHolder CommentHolder { get; private set; } = null!;

    public TopicEndGameScreenBonusText BonusText { get; private set; } = null!;

    /// <summary>The camera the counter is initialised with.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Builds the tab under <paramref name="parent"/>, inactive, with the bonus looks given (else the shipped ones).</summary>
    public static TopicEndTrophysTab Build(GameObject parent, ResultAnimationConfig config, IReadOnlyList<TrophyAppearanceData>? appearances = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        var root = UiBuilder.CreateNode(parent, "TrophysTab").Stretch().GameObject;
        var tab = new TopicEndTrophysTab(root, config, appearances ?? DefaultAppearances(parent.Runtime, config));
        var glow = UiBuilder.CreateNode(root, "Glow").Place(AnchorPreset.Top, 0, -(RaysTop - (RaysSize / 2)), RaysSize, RaysSize);
        UiBuilder.AddGroup(glow.GameObject).Alpha = RaysGlow;
        tab.Rays = UiBuilder.CreateShape(glow.GameObject, "Rays", Color32.White, ImageShape.Rays);
        tab.Rays.RayCount = 16;
        tab.Rays.RaycastTarget = false;
        tab.Rays.Alpha = 0f;
        tab.Rays.RectTransform.Stretch();
        var icons = UiBuilder.CreateNode(root, "BonusIcon").Place(AnchorPreset.Top, 0, -IconTop, TopicEndTrophyIcon.Size, TopicEndTrophyIcon.Size);
        tab.IconDisplay = icons.GameObject.AddComponent<TopicEndTrophyIconDisplay>();
        tab.Counter = TrophyRewardElement.Build(root, Theme.NumberRollDuration, Theme.Correct, Theme.Wrong);
        tab.Counter.Background.RectTransform.Place(AnchorPreset.Top, 0, -(CounterTop - (TrophyRewardElement.Height / 2)), TrophyRewardElement.Width, TrophyRewardElement.Height);
        tab.BuildComment(config);
        tab.BonusText = TopicEndGameScreenBonusText.Build(root, config.BonusCaptionSpeed);
        tab.BonusText.Text.RectTransform.Place(AnchorPreset.StretchTop, 0, -CaptionTop, -2 * Theme.ScreenMargin, Theme.TitleSize * Theme.LineSpacing);
        root.SetActive(false);
        return tab;
    }

    /// <summary>The counter initialised (with the main camera), the colours kept, every comment line hidden, no caption.</summary>
    public void Prepare(Color32 winColor, Color32 loseColor)
    {
        Stop();
        Counter.Init(MainCamera);
        _winColor = winColor;
        _loseColor = loseColor;
        CommentHolder.Prepare();
        BonusText.Hide();
    }

    /// <summary>The base trophies: the comment in the lose colour for a loss, the counter from 0 on the win
    /// background for a win (else the lose one) counting by the amount, the sound by the amount's sign.</summary>
    public void DisplayTrophy(string upperText, string lowerText, int trophysAmount, GameResultType gameResultType)
    {
        _gameResultType = gameResultType;
        CommentHolder.AnimateNextText(gameResultType == GameResultType.Lose ? _loseColor : _winColor, upperText, lowerText);
        RaysBlink();
        Counter.Show(gameResultType == GameResultType.Win);
        Counter.AddTrophy(trophysAmount, RaiseInfoDisplayed, needAnimation: true);
        _audioSource.PlayOneShot(trophysAmount < 0 ? _loseTrophiesSound : trophysAmount == 0 ? _zeroTrophiesSound : _earnTrophiesSound);
    }

    /// <summary>An additive bonus: its look, the counter up by the amount, a rays flash and "+" with the amount.</summary>
    public void DisplayAddTrophy(int trophysAmount, TrophyBonusType bonusType)
    {
        _gameResultType = GameResultType.Win;
        ShowTextsAndIcon(bonusType);
        Counter.AddTrophy(trophysAmount, RaiseInfoDisplayed, needAnimation: true);
        RaysBlink();
        BonusText.DisplayText(CaptionPlus + trophysAmount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A multiplier: its look, the counter up by the added trophies, the rays to full from where they
    /// are, and "x" with the factor.</summary>
    public void DisplayAddMultiplier(int trophysAmount, float multiplier, TrophyBonusType bonusType)
    {
        _gameResultType = GameResultType.Win;
        ShowTextsAndIcon(bonusType);
        Counter.AddTrophy(trophysAmount, RaiseInfoDisplayed, needAnimation: true);
        FadeRays();
        BonusText.DisplayText(CaptionTimes + MultiplierText(multiplier));
    }

    /// <summary>A comment in the lose colour after a lost base, else in the win colour.</summary>
    public void DisplayComment(string leftText, string rightText) =>
        CommentHolder.AnimateNextText(_gameResultType == GameResultType.Lose ? _loseColor : _winColor, leftText, rightText);

    /// <summary>The total: its comment in the win colour, the bonus icon away, the total's sound.</summary>
    public void DisplayTotalTrophies(string leftText, string rightText)
    {
        _gameResultType = GameResultType.Win;
        CommentHolder.AnimateNextText(_winColor, leftText, rightText);
        HideBonusIcon();
        _audioSource.PlayOneShot(_totalTrophiesSound);
    }

    public void HideBonusIcon() => IconDisplay.HideIcon();

    public void Stop() => Tween.Kill(Rays);

    /// <summary>The multiplier's caption: the factor widened to double, rounded to one decimal (halves to
    /// even), in its shortest invariant form.</summary>
    public static string MultiplierText(float multiplier) =>
        Math.Round((double)multiplier, 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    // The bonus type's entry, else the list's first; an empty list shows nothing.
    private void ShowTextsAndIcon(TrophyBonusType bonusType)
    {
        if (_trophyAppearanceInfos.Count == 0)
        {
            return;
        }

        var look = _trophyAppearanceInfos.Find(a => a.BonusType == bonusType) ?? _trophyAppearanceInfos[0];
        CommentHolder.AnimateNextText(look.CommentColor, look.CommentColorText, look.CommentWhiteText);
        IconDisplay.DisplayIcon(look.IconTemplate);
        _audioSource.PlayOneShot(look.Sound);
    }

    private void RaysBlink()
    {
        Rays.Color = Color32.White.WithAlphaSet(RaysBlinkStart);
        FadeRays();
    }

    private void FadeRays()
    {
        Tween.Kill(Rays);
        Rays.FadeTo(1f, _raysBlinkDuration).SetEase(_curve);
    }

    private void RaiseInfoDisplayed() => OnInfoDisplayed?.Invoke();

    private void BuildComment(ResultAnimationConfig config)
    {
        var comment = UiBuilder.CreateNode(Root, "Comment");
        var width = Theme.ReferenceWidth - (2 * Theme.ScreenMargin);
        comment.Place(AnchorPreset.Top, 0, -CommentTop, width, Theme.HeadingSize * Theme.LineSpacing);
        TopicEndBonusTextAnimation[] lines =
        [
            TopicEndBonusTextAnimation.Build(comment.GameObject, "Line1", width, config.CommentInDuration, config.CommentOutDuration),
            TopicEndBonusTextAnimation.Build(comment.GameObject, "Line2", width, config.CommentInDuration, config.CommentOutDuration),
        ];
        CommentHolder = TopicEndBonusTextsHolder.Create(comment.GameObject, lines, config.CommentAppearDelay);
    }
}
