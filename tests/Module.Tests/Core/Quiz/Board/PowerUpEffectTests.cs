/*
 * Runs the power-up effects on bare answer views, without a board. A power-up is given its targets
 * by Init, started by Activate, and does its work over the following frames, so each test steps
 * the clock before it looks. Button.Enabled tells an answer that is still lit from one greyed out.
 * The views, the hints manager and the button glow share one UI root that lasts for the test.
 */
using System.Numerics;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Ui;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class PowerUpEffectTests : IDisposable
{
    /// <summary>
    /// Answers gives each view its array position as Index, so this is both the right answer's id
    /// and its place in the array.
    /// </summary>
    private const int Right = 2;
    private readonly UiFixture _ui = new();
    private readonly HintsAnimatorManager _hints;
    private readonly Image _glow;

    public PowerUpEffectTests()
    {
        _hints = HintsAnimatorManager.Build(_ui.Root, "Hints");
        _glow = UiBuilder.CreateShape(_ui.Root, "Button glow", Theme.Text, ImageShape.Circle);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_fifty_fifty_keeps_the_right_and_one_wrong_answer_and_the_kept_one_varies()
    {
        // Collects which wrong answer survives. There are three candidates (0, 1 and 3), and with
        // an even pick the chance of missing one of them in 40 uses is about 3 in ten million.
        var kept = new HashSet<int>();
        for (var use = 0; use < 40; use++)
        {
            var answers = Answers(4);
            var power = new FiftyFiftyPowerUp();
            power.Init(answers, Right, _glow, _hints);
            power.Activate();
            // The greying comes half a second after Activate, at frame 30; one more frame clears
            // any rounding.
            _ui.Test.Step(31, 1f / 60f);

            var live = answers.Where(a => a.Button.Enabled).Select(a => a.Index).ToArray();
            Assert.Equal(2, live.Length);
            Assert.Contains(Right, live);
            kept.Add(live.Single(i => i != Right));
            foreach (var answer in answers)
            {
                // Removes this round's views, so that 40 sets do not pile up under the shared
                // root.
                answer.GameObject.Destroy();
            }
        }

        Assert.Equal(3, kept.Count);
    }

    [Fact]
    public void The_answers_grey_out_half_a_second_of_real_time_later_with_the_game_stopped()
    {
        var answers = Answers(4);
        var power = new CorrectAnswerPowerUp();
        power.Init(answers, Right, _glow, _hints);
        _ui.Runtime.Time.TimeScale = 0f;

        power.Activate();
        // At frame 29 (0.483 s) all four are still lit, and frame 30 (0.5 s) greys the wrong ones.
        // Since the time scale is 0, the delay must count real time.
        _ui.Test.Step(29, 1f / 60f);
        Assert.All(answers, a => Assert.True(a.Button.Enabled));
        _ui.Test.Step(1, 1f / 60f);

        Assert.Equal([Right], answers.Where(a => a.Button.Enabled).Select(a => a.Index));
    }

    public static TheoryData<int, int[]> ShortQuestions => new()
    {
        // answers shown, those left lit by a 50/50
        { 1, [Right] },
        { 2, [0, Right] },
    };

    /// <summary>
    /// The power-up is handed all four views, two or three of them hidden. It must choose the wrong
    /// answer to keep among the visible ones: with 0 and 2 shown, picking hidden 1 or 3 would leave
    /// only 2 lit.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortQuestions))]
    public void A_fifty_fifty_on_a_short_question_lights_what_there_is(int shown, int[] lit)
    {
        var answers = Answers(4);
        var ids = shown == 1 ? new[] { Right } : [0, Right];
        foreach (var answer in answers)
        {
            answer.GameObject.SetActive(ids.Contains(answer.Index));
        }

        var power = new FiftyFiftyPowerUp();
        power.Init(answers, Right, _glow, _hints);
        power.Activate();
        _ui.Test.Step(40, 1f / 60f);

        Assert.Equal(lit, answers.Where(a => a.GameObject.ActiveSelf && a.Button.Enabled).Select(a => a.Index));
    }

    [Fact]
    public void A_freeze_runs_line_zero_from_its_button_to_the_timer()
    {
        // Timer and button are placed at opposite edges so that the line has a real distance to
        // cover.
        var timer = TimerView.Build(_ui.Root, "Timer", [10f], [Theme.TimerPlenty]);
        timer.Rect.Place(AnchorPreset.Top, 0f, -100f, Theme.TimerSize, Theme.TimerSize);
        _glow.RectTransform.Place(AnchorPreset.Bottom, 0f, 100f, 40f, 40f);
        _ui.Test.Step();
        var power = new FreezePowerUp();
        power.Init(_glow, _hints, timer);

        power.Activate();
        _ui.Test.Step(12, 1f / 60f);

        var start = _glow.RectTransform.Position;
        // LastDistance is what the manager measured for the line, so a match shows that it ran
        // from the button's glow to the timer and not to some other target.
        Assert.Equal(Vector3.Distance(start, timer.Rect.Position), _hints.LastDistance, 1);
        Assert.True(_hints.GlowAnimators[0].WasTriggerSet(HintsAnimatorManager.ShowTrigger));
        Assert.False(_hints.GlowAnimators[1].WasTriggerSet(HintsAnimatorManager.ShowTrigger));
    }

    private AnswerView[] Answers(int count)
    {
        var answers = new AnswerView[count];
        for (var i = 0; i < count; i++)
        {
            answers[i] = AnswerView.Build(_ui.Root, "Answer " + i);
            answers[i].Init(i, "Answer " + i);
        }

        return answers;
    }
}
