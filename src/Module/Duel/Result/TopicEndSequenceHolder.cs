using System.Collections;
using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Timeline;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// Plays the result's sequence. The main timeline shows the scores (<see cref="ScoresAppearTime"/>), hides them
/// (<see cref="ScoresHideTime"/>) and brings the buttons (<see cref="ButtonsTime"/>). Once the scores are
/// hidden the trophies follow, one step every <see cref="BonusAnimationDelay"/> seconds: the base, each
/// multiplier, each additive bonus and, when there was a bonus, the total. After the last step the sequence
/// ends and raises <see cref="OnAnimationFinished"/>. The counter ends at the base plus the trophies granted:
/// the multipliers' added amounts are chosen so.
/// </summary>
public sealed class TopicEndSequenceHolder : Component
{
    public const double ScoresAppearTime = 0.3;
    public const double ScoresHideTime = 2.8;
    public const double ButtonsTime = 3.4;
    public const float DefaultBonusAnimationDelay = 0.8f;

    public const string YouText = "You";
    public const string LostText = "Lost";
    public const string EarnedText = "Earned";
    public const string TotalText = "Total";
    public const string TrophiesText = "Trophies";

    private const string ScoresAppearSignal = "ScoresAppear";
    private const string ScoresHideSignal = "ScoresHide";
    private const string ButtonsSignal = "Buttons";
    private const string RaysSignal = "Rays";
    private const string RaysBlinkSignal = "RaysBlink";
    private const string RaysBlink2Signal = "RaysBlink2";

    private readonly float _bonusAnimationDelay = DefaultBonusAnimationDelay;
    private TopicEndScoreTab? _scoreTab;
    private TopicEndButtonsTab? _buttonsTab;
    private TopicEndTrophysTab? _trophysTab;
    private PlayableDirector? _playableDirector;
    private Image? _backGround;
    private RaysRotator? _rays;
    private bool _isFtue;
    private bool _isRematchPossible;
    private TopicEndGameData? _endGameData;
    private int _currentBonusItem;
    private float _currentBonusesCount;

    /// <summary>Raised once the last trophy step has been shown.</summary>
    public event Action? OnAnimationFinished;

    /// <summary>Seconds between two trophy steps (designer value).</summary>
    public float BonusAnimationDelay { get => _bonusAnimationDelay; init => _bonusAnimationDelay = value; }

    public bool IsAnimating { get; private set; }

    /// <summary>The rematch can still be offered when the buttons come (cleared once the opponent has left).</summary>
    public bool IsRematchPossible => _isRematchPossible;

    /// <summary>The trophy count the sequence has shown so far.</summary>
    public float CurrentBonusesCount => _currentBonusesCount;

    /// <summary>The main timeline.</summary>
    public PlayableDirector Director => _playableDirector ?? throw new InvalidOperationException("Bind the sequence first.");

    public TopicEndScoreTab ScoreTab => _scoreTab ?? throw new InvalidOperationException("Bind the sequence first.");

    public TopicEndTrophysTab TrophysTab => _trophysTab ?? throw new InvalidOperationException("Bind the sequence first.");

    public TopicEndButtonsTab ButtonsTab => _buttonsTab ?? throw new InvalidOperationException("Bind the sequence first.");

    /// <summary>The rays behind the result; a win's first blink is the double one.</summary>
    public RaysRotator Rays => _rays ?? throw new InvalidOperationException("Bind the sequence first.");

    /// <summary>The main timeline of a sequence: the rays start turning, the scores come (with the rays' first
    /// blink) and go, and the buttons come (with the second blink).</summary>
    public static TimelineAsset CreateMainTimeline() =>
        new TimelineAsset("topic-end", ButtonsTime + 0.1)
            .AddSignal(0d, RaysSignal)
            .AddSignal(ScoresAppearTime, RaysBlinkSignal)
            .AddSignal(ButtonsTime, RaysBlink2Signal)
            .AddSignal(ScoresAppearTime, ScoresAppearSignal)
            .AddSignal(ScoresHideTime, ScoresHideSignal)
            .AddSignal(ButtonsTime, ButtonsSignal);

    /// <summary>Gives the sequence its tabs, background and rays, and its timeline on this object.</summary>
    public void Bind(TopicEndScoreTab scoreTab, TopicEndTrophysTab trophysTab, TopicEndButtonsTab buttonsTab, Image backGround, RaysRotator rays)
    {
        _rays = rays ?? throw new ArgumentNullException(nameof(rays));
        _scoreTab = scoreTab ?? throw new ArgumentNullException(nameof(scoreTab));
        _trophysTab = trophysTab ?? throw new ArgumentNullException(nameof(trophysTab));
        _buttonsTab = buttonsTab ?? throw new ArgumentNullException(nameof(buttonsTab));
        _backGround = backGround ?? throw new ArgumentNullException(nameof(backGround));
        var receiver = AddComponent<SignalReceiver>();
        receiver.Bind(ScoresAppearSignal, StartScoresAppearAnimation);
        receiver.Bind(ScoresHideSignal, StartScoresHideAnimation);
        receiver.Bind(ButtonsSignal, StartButtonsAnimation);
        receiver.Bind(RaysSignal, () => _rays.StartRotation(RequireData().GameResultType == GameResultType.Win));
        receiver.Bind(RaysBlinkSignal, _rays.StartBlink);
        receiver.Bind(RaysBlink2Signal, _rays.StartBlink2);
        _playableDirector = AddComponent<PlayableDirector>();
        _playableDirector.Receiver = receiver;
        _playableDirector.PlayableAsset = CreateMainTimeline();
        _scoreTab.OnHideAnimationFinished += OnScoresHidden;
    }

    /// <summary>A new showing: the flags and data kept, the counter at the base, every tab hidden.</summary>
    public void Prepare(bool isFtue, bool isRematchPossible, TopicEndGameData endGameData, int baseBonusesCount)
    {
        ArgumentNullException.ThrowIfNull(endGameData);
        Stop();
        IsAnimating = true;
        _isFtue = isFtue;
        _isRematchPossible = isRematchPossible;
        _endGameData = endGameData;
        _currentBonusItem = 0;
        _currentBonusesCount = baseBonusesCount;
        _backGround!.Color = Theme.BackgroundTop;
        _backGround.GradientBottom = Theme.BackgroundBottom;
        ButtonsTab.Prepare(endGameData, TopicEndScoreTab.VictoryColor, TopicEndScoreTab.LoseColor, TopicEndScoreTab.TieColor);
        TrophysTab.Prepare(TopicEndScoreTab.TieColor, TopicEndScoreTab.LoseColor);
        ScoreTab.Root.SetActive(false);
        ButtonsTab.Root.SetActive(false);
        TrophysTab.Root.SetActive(false);
    }

    public void StartMainAnimation() => Director.Restart();

    /// <summary>The opponent has left: the buttons show the sign now and when they come.</summary>
    public void DisplayOpponentLeft()
    {
        _isRematchPossible = false;
        ButtonsTab.DisplyOpponentLeft();
    }

    public void StartScoresAppearAnimation()
    {
        ScoreTab.Root.SetActive(true);
        ScoreTab.DisplayInfo(RequireData());
    }

    public void StartScoresHideAnimation() => ScoreTab.StartHideAnimation();

    public void StartButtonsAnimation()
    {
        ButtonsTab.Root.SetActive(true);
        ButtonsTab.StartAnimation(_isFtue, _isRematchPossible);
    }

    /// <summary>Stops the timeline, the trophy steps and every tab's motion.</summary>
    public void Stop()
    {
        StopAllCoroutines();
        _playableDirector?.Stop();
        _scoreTab?.Stop();
        _trophysTab?.Stop();
        _buttonsTab?.Stop();
    }

    // The score tab has faded out: the buttons tab is ready (still transparent until its step) and the trophies start.
    private void OnScoresHidden()
    {
        ScoreTab.Root.SetActive(false);
        if (!ButtonsTab.Root.ActiveSelf)
        {
            ButtonsTab.Group.Alpha = 0f;
            ButtonsTab.Root.SetActive(true);
        }

        StartCoroutine(TrophySteps());
    }

    private IEnumerator TrophySteps()
    {
        var data = RequireData();
        var bonus = data.BonusData;
        Log.Log("TOPIC_BONUSES start display bonuses " + bonus);
        TrophysTab.Root.SetActive(true);
        TrophysTab.DisplayTrophy(YouText, data.GameResultType == GameResultType.Lose ? LostText : EarnedText, data.TrophysAmount, data.GameResultType);

        var multipliers = bonus.BonusMultipliers;
        for (_currentBonusItem = 0; _currentBonusItem < multipliers.Count; _currentBonusItem++)
        {
            yield return new WaitForSeconds(_bonusAnimationDelay);
            var item = multipliers[_currentBonusItem];
            var count = _currentBonusItem == multipliers.Count - 1
                ? CountAfterMultipliers(data.TrophysAmount, bonus)
                : MathF.Round(_currentBonusesCount * item.Amount, MidpointRounding.ToEven);
            var added = (int)(count - _currentBonusesCount);
            TrophysTab.DisplayAddMultiplier(added, item.Amount, item.Type);
            _currentBonusesCount = count;
            Log.Log("TOPIC_BONUSES Display bonus multiplier " + item + " current bonuses count " + Text(_currentBonusesCount) + " added " + Text(added));
        }

        var items = bonus.BonusItems;
        for (_currentBonusItem = 0; _currentBonusItem < items.Count; _currentBonusItem++)
        {
            yield return new WaitForSeconds(_bonusAnimationDelay);
            var item = items[_currentBonusItem];
            TrophysTab.DisplayAddTrophy((int)item.Amount, item.Type);
            _currentBonusesCount += item.Amount;
            Log.Log("TOPIC_BONUSES Display bonus data " + item);
        }

        if (multipliers.Count + items.Count > 0)
        {
            yield return new WaitForSeconds(_bonusAnimationDelay);
            TrophysTab.DisplayTotalTrophies(TotalText, TrophiesText);
        }

        yield return new WaitForSeconds(_bonusAnimationDelay);
        IsAnimating = false;
        OnAnimationFinished?.Invoke();
    }

    // Where the count stands after the last multiplier: the granted total, less the additive bonuses still to come.
    private static float CountAfterMultipliers(int baseAmount, TrophiesBonusData bonus)
    {
        var additive = 0f;
        foreach (var item in bonus.BonusItems)
        {
            additive += item.Amount;
        }

        return baseAmount + bonus.TotalBonusAmount(baseAmount) - additive;
    }

    private TopicEndGameData RequireData() => _endGameData ?? throw new InvalidOperationException("Prepare the sequence first.");

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
