/*
 * Runs a repeating loop over a handful of result widgets so that their animations can be watched.
 * Start enters the runtime, builds the widgets and opens the first cycle; from then on Update
 * moves the time forward and opens the later ones. The widgets and the coins' starting point are
 * null until Build has run, so StartCycle must come after it. A cycle has two steps, the new
 * values at its start and the drum roll a little later, and _time and _rolled record how far it
 * has got.
 */
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Core.Ui;
using Tavrin.Core.Ui.Common;
using Tavrin.Duel.Result.Widgets;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The small duel-result widgets on one screen (the program's "--scene resultwidgets"), on the shipped timings.
/// Every <see cref="Cycle"/> seconds the player wins one more duel: the wins counter shows the old count and
/// rolls the player's drum up <see cref="RollAt"/> s in, the score label adds <see cref="ScoreStep"/>, the row of
/// buttons takes its next look (enabled, faded, hidden) and ten coins fly from the bottom to the coin at the top.
/// The rematch-cancel warning sits below.
/// </summary>
internal sealed class ResultWidgetsDemoScene : Component
{
    public const string SceneName = "resultwidgets";
    public const float Cycle = 3f;
    /// <summary>
    /// Keep this below Cycle: _time is cut back once it reaches Cycle, so a later roll would be
    /// skipped.
    /// </summary>
    public const float RollAt = 0.6f;
    public const int ScoreStep = 120;

    /// <summary>
    /// The order in which the looks come round. StartCycle wraps by the array's length, so a look
    /// can be added here alone.
    /// </summary>
    private static readonly DuelResultButtonsState[] _looks = [DuelResultButtonsState.Enabled, DuelResultButtonsState.Alpha, DuelResultButtonsState.Invisible];

    /// <summary>
    /// Seconds into the current cycle, including what the last one overran.
    /// </summary>
    private float _time;
    /// <summary>
    /// Set once this cycle's roll has begun, so that it isn't started again in each later frame.
    /// </summary>
    private bool _rolled;
    /// <summary>
    /// Where the coins take off: an empty node placed by BuildCoins and read at each cycle's start.
    /// </summary>
    private RectTransform _coinsFrom = null!;

    public DuelResultWinsCountDisplay Wins { get; private set; } = null!;

    public DuelResultValueDisplay Score { get; private set; } = null!;

    public DuelResultCommonButtonsTab Buttons { get; private set; } = null!;

    public DuelResultRematchCancelWarning Warning { get; private set; } = null!;

    public RewardAnimationManager Coins { get; private set; } = null!;

    /// <summary>The duels the player has won so far.</summary>
    public int PlayerWins { get; private set; }

    /// <summary>Builds the scene in the runtime's active scene and starts the first cycle.</summary>
    public static ResultWidgetsDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        var demo = runtime.CreateObject("ResultWidgetsDemo").AddComponent<ResultWidgetsDemoScene>();
        demo.Build(ResultAnimationConfig.Load(runtime));
        demo.StartCycle();
        return demo;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (!_rolled && _time >= RollAt)
        {
            _rolled = true;
            Wins.AnimateWin();
        }

        if (_time >= Cycle)
        {
            // Subtracting instead of zeroing keeps the overrun, so cycles don't drift: 3.02 s
            // leaves 0.02 s. At most one cycle opens per frame; after a 7 s stall 4 s remain, and
            // the next frame opens another.
            _time -= Cycle;
            StartCycle();
        }
    }

    private void StartCycle()
    {
        _rolled = false;
        // Counted before the calls below, which use the new total: the first cycle passes 1
        // against the opponent's fixed 2.
        PlayerWins++;
        Wins.DisplayCount(PlayerWins, 2, GameResultType.Win);
        Score.AddScores(ScoreStep, Theme.Correct);
        // The count starts at 1, so one is taken off: wins 1, 2 and 3 pick indexes 0, 1 and 2, and
        // win 4 is back at 0, Enabled.
        Buttons.SetState(_looks[(PlayerWins - 1) % _looks.Length]);
        Coins.AnimateReward(_coinsFrom, null, null);
    }

    private void Build(ResultAnimationConfig config)
    {
        var root = UiBuilder.CreateCanvas("ResultWidgets").GameObject;
        UiBuilder.CreateBackground(root);
        BuildWins(root, config);
        Caption(root, "Score", -400);
        Score = DuelResultValueDisplay.Build(root, "Score", config.ScoreLabelDuration);
        Score.ScoresDisplay.RectTransform.Place(AnchorPreset.Top, 0, -440, 400, Theme.BigNumberSize * Theme.LineSpacing);
        Score.Init();
        BuildButtons(root);
        Warning = DuelResultRematchCancelWarning.Build(root);
        Warning.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, 0, -860, Theme.ReferenceWidth - (2 * Theme.ScreenMargin), Theme.Spacing(36));
        Warning.Init();
        BuildCoins(root);
    }

    private void BuildWins(GameObject root, ResultAnimationConfig config)
    {
        Caption(root, "Duels won", -120);
        var row = UiBuilder.CreateNode(root, "Wins").Place(AnchorPreset.Top, 0, -160, 400, 110).GameObject;
        // Two drums 140 wide at the ends of the 400-wide row leave 120 between them for the colon.
        var size = new Vector2(140, 100);
        var player = CountUpDrum.Build(row, "PlayerWins", size, Theme.BigNumber, config);
        player.GetComponent<RectTransform>()!.Place(AnchorPreset.Left, 0, 0, size.X, size.Y);
        var colon = UiBuilder.CreateLabel(row, "Colon", ":", Theme.BigNumber.WithColor(Theme.TextMuted));
        colon.RectTransform.Stretch();
        var opponent = CountUpDrum.Build(row, "OpponentWins", size, Theme.BigNumber, config);
        opponent.GetComponent<RectTransform>()!.Place(AnchorPreset.Right, 0, 0, size.X, size.Y);
        Wins = DuelResultWinsCountDisplay.Create(row, player, opponent);
        Wins.Init(Theme.Correct, Theme.Wrong, Theme.Primary);
    }

    private void BuildButtons(GameObject root)
    {
        Caption(root, "Buttons", -600);
        var row = UiBuilder.CreateNode(root, "ButtonsRow").Place(AnchorPreset.Top, 0, -640, Theme.ReferenceWidth - (2 * Theme.ScreenMargin), Theme.ButtonHeight).GameObject;
        // Half the row once a single gap is taken out, so the buttons at its two ends stay
        // Spacing(2) apart.
        var width = (Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - Theme.Spacing(2)) / 2;
        var rematch = UiBuilder.CreateButton(row, "Rematch", "REMATCH", Theme.PrimaryButton);
        rematch.RectTransform.Place(AnchorPreset.Left, 0, 0, width, Theme.ButtonHeight);
        var another = UiBuilder.CreateButton(row, "Another", "NEW OPPONENT", Theme.SecondaryButton);
        another.RectTransform.Place(AnchorPreset.Right, 0, 0, width, Theme.ButtonHeight);
        Buttons = row.AddComponent(new DuelResultCommonButtonsTab { Buttons = [rematch.GameObject, another.GameObject] });
    }

    private void BuildCoins(GameObject root)
    {
        var target = UiBuilder.CreateIcon(root, "CoinTarget", IconKind.Coin, 72);
        target.RectTransform.Place(AnchorPreset.TopRight, -Theme.ScreenMargin - 36, -Theme.ScreenMargin - 36, 72, 72);
        _coinsFrom = UiBuilder.CreateNode(root, "CoinsFrom").Place(AnchorPreset.Bottom, 0, 120, 10, 10);
        var layer = UiBuilder.CreateNode(root, "Coins").Stretch().GameObject;
        // The recipe for one coin; when no parent is given, the coin goes into the layer.
        var coin = new Template("Coin", parent =>
        {
            var node = UiBuilder.CreateNode(parent ?? layer, "Coin");
            node.SizeDelta = new Vector2(96, 96);
            UiBuilder.CreateIcon(node.GameObject, "Picture", IconKind.Coin, 96).RectTransform.Stretch();
            return node.GameObject;
        });
        // The pool takes its size from the manager's default coin count, so the two can't drift
        // apart.
        Coins = RewardAnimationManager.Create(layer, new SimplePool(coin, layer, RewardAnimationManager.DefaultCoinCount));
        // The destination is fixed here; StartCycle passes only the starting point.
        Coins.Init(target.RectTransform);
    }

    /// <summary>
    /// The text doubles as the node's name. y is negative, going down from the top, and each
    /// caption sits 40 above its widget.
    /// </summary>
    private static void Caption(GameObject root, string text, float y) =>
        UiBuilder.CreateLabel(root, text, text, Theme.Caption).RectTransform.Place(AnchorPreset.Top, 0, y, 400, Theme.CaptionSize * Theme.LineSpacing);
}
