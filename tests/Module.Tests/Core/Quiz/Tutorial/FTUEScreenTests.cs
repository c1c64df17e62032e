/*
 * Runs the power-up tutorial against real buttons and a recorded round. The constructor builds the
 * buttons first, since each tutorial entry holds the power-up view it highlights, then adds the
 * entries and calls Init before any Show. Presses go through the UI driver, whose Click returns
 * the object that took the press, so a test can tell a blocked button from a reachable one. Two
 * lists carry the results: the power-ups used, and the Paused and Unpaused calls the round
 * received. Frames are stepped after Show and Hide because the group's visibility settles over
 * time.
 */
using System.Numerics;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Board;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Core.States;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Core.Quiz.Tutorial;

/// <summary>
/// The power-up tutorial over a stand-in board: an answer button and the duel's two power-up buttons, each of which
/// closes the tutorial before it uses its power-up, as the board does.
/// </summary>
public sealed class FTUEScreenTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly FTUEScreen _tutorial;
    private readonly PowerUpGameView _fiftyFifty;
    private readonly PowerUpGameView _correctAnswer;
    private readonly Button _answer;
    /// <summary>
    /// Filled by the buttons' click listeners in the order of the presses; a blocked press leaves
    /// it unchanged.
    /// </summary>
    private readonly List<PowerUpType> _used = [];
    private readonly RoundState _round = new();

    public FTUEScreenTests()
    {
        _answer = UiBuilder.CreateButton(_ui.Root, "Answer", "Paris", Theme.PrimaryButton);
        _answer.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 600f, Theme.ButtonHeight);
        _fiftyFifty = PowerUp(PowerUpType.FiftyFifty, -160f);
        _correctAnswer = PowerUp(PowerUpType.CorrectAnswer, 160f);
        _tutorial = FTUEScreen.Build(_ui.Root);
        _tutorial.AddModel(FTUEPowerUpModel.For(PowerUpType.FiftyFifty, _fiftyFifty));
        _tutorial.AddModel(FTUEPowerUpModel.For(PowerUpType.CorrectAnswer, _correctAnswer));
        _tutorial.Init();
        _ui.Frame();
    }

    [Fact]
    public void A_power_up_without_an_entry_leaves_the_round_running_and_the_tutorial_hidden()
    {
        _tutorial.SetRoundState(_round);

        // Only FiftyFifty and CorrectAnswer were added as entries, so Freeze finds none. Show must
        // then do nothing at all: pausing the round here would leave it stuck, with no highlighted
        // button to resume it.
        _tutorial.Show(PowerUpType.Freeze);
        _ui.Driver.Step(10);

        Assert.False(_tutorial.IsShown);
        Assert.False(_tutorial.Group.GameObject.ActiveSelf);
        Assert.Empty(_round.Calls);
        Assert.Same(_answer.GameObject, _ui.Driver.Click(_answer.GameObject));
    }

    [Fact]
    public void The_tutorial_points_at_its_power_up_pauses_the_round_and_takes_every_other_press()
    {
        _tutorial.SetRoundState(_round);

        _tutorial.Show(PowerUpType.FiftyFifty);
        _ui.Driver.Step(10);

        var model = _tutorial.Current!;
        Assert.Same(_fiftyFifty, model.RootButton);
        Assert.Equal(FTUEPowerUpModel.MessageOf(PowerUpType.FiftyFifty), _tutorial.UpperText.Text);
        Assert.Equal(FTUEScreen.Prompt, _tutorial.LowerText.Text);
        Assert.Equal(model.TextColor, _tutorial.LowerText.Color);
        Assert.Equal(Theme.Primary, model.TextColor);
        Assert.True(Vector3.Distance(_fiftyFifty.Button.RectTransform.Position, _tutorial.Rays.Position) < 0.5f);
        // The highlighted button gets its own sorting order above the tutorial's canvas. That
        // lifts it over the layer that takes the presses, so it stays clickable while the other
        // buttons do not.
        Assert.Equal((true, MatchLayers.TutorialHighlight), (model.RootCanvas.OverrideSorting, model.RootCanvas.SortingOrder));
        Assert.True(model.RootCanvas.SortingOrder > _tutorial.Canvas.SortingOrder);
        Assert.Equal(["Paused"], _round.Calls);
        Assert.Equal(1f, _tutorial.Group.Alpha);

        // These clicks land on something other than the buttons aimed at, so no listener runs and
        // nothing is used.
        Assert.NotSame(_answer.GameObject, _ui.Driver.Click(_answer.GameObject));
        Assert.NotSame(_correctAnswer.GameObject, _ui.Driver.Click(_correctAnswer.GameObject));
        Assert.Empty(_used);
    }

    [Fact]
    public void Pressing_the_highlighted_power_up_closes_the_tutorial_resumes_the_round_and_uses_it()
    {
        _tutorial.SetRoundState(_round);
        _tutorial.Show(PowerUpType.FiftyFifty);
        _ui.Driver.Step(10);

        // The listener calls Hide and then records the power-up, so by the time Click returns the
        // round has been resumed and the power-up used.
        Assert.Same(_fiftyFifty.GameObject, _ui.Driver.Click(_fiftyFifty.GameObject));

        Assert.False(_tutorial.IsShown);
        Assert.Equal(["Paused", "Unpaused"], _round.Calls);
        Assert.Equal([PowerUpType.FiftyFifty], _used);
        Assert.False(_fiftyFifty.GetComponent<Canvas>()!.OverrideSorting);
        // IsShown turns false with the press itself, but the group's object is expected to be
        // inactive only after these frames. Only then is the answer button checked for being
        // reachable again.
        _ui.Driver.Step(10);
        Assert.False(_tutorial.Group.GameObject.ActiveSelf);
        Assert.Same(_answer.GameObject, _ui.Driver.Click(_answer.GameObject));
    }

    [Fact]
    public void The_board_closing_the_tutorial_before_every_press_of_later_rounds_resumes_no_round()
    {
        var rounds = new[] { _round, new RoundState(), new RoundState() };
        _tutorial.SetRoundState(rounds[0]);
        _tutorial.Show(PowerUpType.FiftyFifty);
        _ui.Driver.Step(10);

        // Both buttons are pressed in each of three rounds, so Hide runs six times, but only the
        // very first press finds the tutorial open. That one resumes round 0; the other five must
        // send no Unpaused, or a round that was never paused would be resumed.
        foreach (var round in rounds)
        {
            _tutorial.SetRoundState(round);
            _ui.Driver.Click(_fiftyFifty.GameObject);
            _ui.Driver.Click(_correctAnswer.GameObject);
            _ui.Driver.Step(10);
        }

        Assert.Equal(["Paused", "Unpaused"], rounds[0].Calls);
        Assert.Empty(rounds[1].Calls);
        Assert.Empty(rounds[2].Calls);
        Assert.Equal(6, _used.Count);
    }

    [Fact]
    public void Without_a_round_state_the_tutorial_only_shows_and_hides()
    {
        // SetRoundState was not called, so Show and Hide have no round to pause or resume and must
        // work without one.
        _tutorial.Show(PowerUpType.CorrectAnswer);
        _ui.Driver.Step(10);
        Assert.True(_tutorial.IsShown);
        Assert.Equal(FTUEPowerUpModel.MessageOf(PowerUpType.CorrectAnswer), _tutorial.UpperText.Text);

        _tutorial.Hide();
        _ui.Driver.Step(10);

        Assert.False(_tutorial.IsShown);
        Assert.False(_tutorial.Group.GameObject.ActiveSelf);
        Assert.False(_correctAnswer.GetComponent<Canvas>()!.OverrideSorting);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a power-up button whose press mimics the board: close the tutorial, then use the
    /// power-up. The listener reads the _tutorial field only when pressed, which is why the buttons
    /// can be built before the tutorial exists.
    /// </summary>
    private PowerUpGameView PowerUp(PowerUpType type, float x)
    {
        var view = PowerUpGameView.Build(_ui.Root, type.ToString(), type, type.ToString());
        view.Button.RectTransform.Place(AnchorPreset.Bottom, x, 160f, PowerUpGameView.Width, PowerUpGameView.Height);
        view.Button.OnClick.AddListener(() =>
        {
            _tutorial.Hide();
            _used.Add(type);
        });
        return view;
    }

    /// <summary>
    /// Records the pause and resume calls in order; StartState does nothing and never calls
    /// onComplete, as these tests do not run the round.
    /// </summary>
    private sealed class RoundState : IState
    {
        public List<string> Calls { get; } = [];

        public void StartState(Action onComplete)
        {
        }

        public void Paused() => Calls.Add("Paused");

        public void Unpaused() => Calls.Add("Unpaused");
    }
}
