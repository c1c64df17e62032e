using System.Globalization;
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The round timer (the program's "--scene timer"): a stand-in for the duel's score bar holds the timer between
/// the two scores, on the shipped tuning (a 10-second round, its three stages and colours). The round counts
/// down from the first frame; with 1.5 s left the freeze power-up holds it, then it runs out, and a second later
/// the next round starts. A caption below names the stage the ring is in. Below it the bonus round's large
/// timer, with its hundredths, counts a round of its own alongside.
/// </summary>
internal sealed class TimerDemoScene : Component
{
    public const string SceneName = "timer";

    /// <summary>The time left at which the demo freezes the round.</summary>
    public const float FreezeAt = 1.5f;

    /// <summary>Seconds between a round running out and the next.</summary>
    public const float NextRoundAfter = 1f;

    private static readonly string[] _stageNames = ["Plenty of time", "Hurry", "Last seconds"];

    private Label _caption = null!;
    private bool _frozen;
    private float _outFor;

    public TimerView View { get; private set; } = null!;

    public Timer Round { get; private set; } = null!;

    /// <summary>The bonus round's timer, in the large state.</summary>
    public TimerView Bonus { get; private set; } = null!;

    /// <summary>The rounds started so far.</summary>
    public int Rounds { get; private set; }

    /// <summary>Builds the scene in the runtime's active scene and starts the first round.</summary>
    public static TimerDemoScene Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        var demo = runtime.CreateObject("TimerDemo").AddComponent<TimerDemoScene>();
        demo.Build(GameConfig.Load(runtime).ConfigTimer);
        demo.StartRound();
        return demo;
    }

    protected override void Update()
    {
        if (!_frozen && !Round.IsPaused && Round.TimeLeft <= FreezeAt)
        {
            _frozen = true;
            View.SetFreeze();
            Bonus.SetFreeze();
        }

        if (Round.TimeLeft <= 0f)
        {
            _outFor += Time.DeltaTime;
            if (_outFor >= NextRoundAfter)
            {
                StartRound();
            }
        }

        _caption.Text = Caption();
        _caption.Color = View.FreezeOverlay is { ActiveSelf: true } ? Theme.TimerFrost : View.FillImage!.Color;
    }

    private void StartRound()
    {
        _frozen = false;
        _outFor = 0f;
        foreach (var view in new[] { View, Bonus })
        {
            view.NotifyEndRound();
            view.ResetTime();
            view.Play();
        }

        Rounds++;
    }

    private string Caption()
    {
        if (View.FreezeOverlay is { ActiveSelf: true })
        {
            return "Frozen";
        }

        if (Round.TimeLeft <= 0f)
        {
            return "Time's up";
        }

        return View.CurrentStage >= 0 ? _stageNames[Math.Min(View.CurrentStage, _stageNames.Length - 1)] : string.Empty;
    }

    private void Build(ConfigTimer config)
    {
        const float margin = Theme.ScreenMargin;
        var canvas = UiBuilder.CreateCanvas("Round timer");
        var root = canvas.GameObject;
        UiBuilder.CreateBackground(root);
        var title = UiBuilder.CreateLabel(root, "Title", "Round timer", Theme.Title);
        title.RectTransform.Place(AnchorPreset.StretchTop, 0, -margin, -2 * margin, 64);
        var about = string.Format(CultureInfo.InvariantCulture, "A {0:0}-second round through its three stages, then a freeze", config.Time);
        var subtitle = UiBuilder.CreateLabel(root, "Subtitle", about, Theme.Caption);
        subtitle.RectTransform.Place(AnchorPreset.StretchTop, 0, -104, -2 * margin, 30);

        // The score bar: each side's name and score, the timer between them.
        var bar = UiBuilder.CreatePanel(root, "Score bar");
        bar.RectTransform.Place(AnchorPreset.StretchTop, 0, -176, -2 * margin, 232);
        Side(bar.GameObject, "You", "40", TextAlignment.Left);
        Side(bar.GameObject, "Rival", "32", TextAlignment.Right);
        View = TimerView.Build(bar.GameObject, "Timer", config.Stages, config.StageColors);
        View.Rect.Place(AnchorPreset.Center, 0, 0, Theme.TimerSize, Theme.TimerSize);
        Round = new Timer(config.Time);
        View.SetTimer(Round);

        _caption = UiBuilder.CreateLabel(root, "Stage", string.Empty, Theme.Heading);
        _caption.RectTransform.Place(AnchorPreset.StretchTop, 0, -440, -2 * margin, 56);

        // The bonus round's timer: large, with the hundredths; silent, so the ticking is heard once.
        var card = UiBuilder.CreatePanel(root, "Bonus card");
        card.RectTransform.Place(AnchorPreset.StretchTop, 0, -552, -2 * margin, 384);
        var heading = UiBuilder.CreateLabel(card.GameObject, "Bonus heading", "Bonus round", Theme.Heading);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(3), -2 * margin, 48);
        Bonus = TimerView.Build(card.GameObject, "Bonus timer", config.Stages, config.StageColors);
        Bonus.Rect.Place(AnchorPreset.Center, 0, -Theme.Spacing(4), Theme.TimerSize, Theme.TimerSize);
        Bonus.SetTimer(new Timer(config.Time));
        Bonus.SetLargeState(true);
        Bonus.TickingSound!.Mute = true;
    }

    private static void Side(GameObject bar, string player, string score, TextAlignment alignment)
    {
        const float width = 200f;
        var preset = alignment == TextAlignment.Left ? AnchorPreset.Left : AnchorPreset.Right;
        var x = alignment == TextAlignment.Left ? Theme.Spacing(4) : -Theme.Spacing(4);
        var name = UiBuilder.CreateLabel(bar, player + " name", player, Theme.Body, alignment);
        name.RectTransform.Place(preset, x, 44, width, 40);
        var points = UiBuilder.CreateLabel(bar, player + " score", score, Theme.BigNumber, alignment);
        points.RectTransform.Place(preset, x, -24, width, 88);
    }
}
