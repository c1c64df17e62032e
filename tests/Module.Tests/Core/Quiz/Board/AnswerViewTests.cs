/*
 * Checks one answer card through its round: setup by Init, marking as right or wrong, pick icons,
 * greying out, taps and the entry animation. The constructor builds and places a fresh card for
 * each case, and each test calls Init before anything else. Animated calls return a transition
 * whose effect shows only as frames are stepped, so tests check the immediate state first and the
 * final state after enough frames.
 */
using System.Numerics;
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Ui;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Core.Quiz.Board;

public sealed class AnswerViewTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly AnswerView _view;

    public AnswerViewTests()
    {
        _view = AnswerView.Build(_ui.Root, "Answer");
        _view.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, 0f, 0f, 600f, AnswerView.CardHeight);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Init_after_a_round_clears_both_pictures_and_restores_the_default_colours_at_once()
    {
        _view.Init(2, "Paris");
        _view.SetAsWrong();
        _view.SetPlayerIcon(null);
        _view.SetOpponentIcon(null);
        // Leaves a fade to grey running. Init has to stop it, or the colour would drift from the
        // default during the 60 frames stepped at the end.
        _view.SetInactive(false);

        _view.Init(3, "Rome");

        Assert.Equal(3, _view.Index);
        Assert.Equal("Rome", _view.Text.Text);
        Assert.False(_view.PlayerIconContainer.GameObject.ActiveSelf);
        Assert.False(_view.OpponentIconContainer.GameObject.ActiveSelf);
        Assert.Equal(Theme.AnswerCard, _view.Background.Color);
        Assert.Equal(Theme.AnswerText, _view.Text.Color);
        _ui.Test.Step(60);
        Assert.Equal(Theme.AnswerCard, _view.Background.Color);
    }

    [Fact]
    public void SetInactive_greys_out_a_plain_answer_and_takes_its_button_away()
    {
        _view.Init(0, "A");
        var transition = _view.SetInactive(false);

        Assert.False(_view.Button.Enabled);
        Assert.Equal(_view.InactiveAnimationDuration, transition.Duration, 3);
        _ui.Test.Step(31);
        Assert.Equal(Theme.Disabled, _view.Background.Color);
        Assert.Equal(Theme.DisabledText, _view.Text.Color);
    }

    [Fact]
    public void SetInactive_on_the_opponents_pick_disables_it_and_keeps_its_colours()
    {
        _view.Init(0, "A");
        _view.SetAsWrong();
        // The opponent's icon decides the outcome here. SetInactive(true) without it fades a
        // picked card to AnswerPickedInactive; with it the card keeps its Wrong colour and only
        // loses its button.
        _view.SetOpponentIcon(null);

        _view.SetInactive(true);
        _ui.Test.Step(40);

        Assert.False(_view.Button.Enabled);
        Assert.Equal(Theme.Wrong, _view.Background.Color);
    }

    [Fact]
    public void A_picked_answer_greys_out_in_its_own_colour()
    {
        _view.Init(0, "A");
        _view.SetAsCorrect();
        _view.SetInactive(true);
        _ui.Test.Step(31);

        Assert.Equal(Theme.AnswerPickedInactive, _view.Background.Color);
    }

    [Fact]
    public void A_tap_raises_the_answers_id_once_and_nothing_without_a_listener()
    {
        _view.Init(7, "A");
        _ui.Test.Step();
        var raised = new List<int>();

        // The listener is attached for the second of three taps only, so a single 7 is expected.
        // The first tap also shows that raising without a listener does not throw.
        _ui.Driver.Click(_view.Background.GameObject);
        _view.OnSelect += raised.Add;
        _ui.Driver.Click(_view.Background.GameObject);
        _view.OnSelect -= raised.Add;
        _ui.Driver.Click(_view.Background.GameObject);

        Assert.Equal([7], raised);
    }

    [Fact]
    public void The_appearance_pops_the_card_in_with_its_colours_from_nothing()
    {
        _view.Init(0, "A");
        // Input is switched off beforehand, so the enabled button below can only be the work of
        // the animation.
        _view.DisableInput();
        _view.Button.Enabled = false;

        var appearance = _view.DoAppearanceAnimation();

        Assert.True(_view.Button.Enabled);
        // Scale and alpha must be zero before any frame runs, or the card would flash at full size
        // first.
        Assert.Equal(Vector3.Zero, _view.Background.RectTransform.LocalScale);
        Assert.Equal(0f, _view.Background.Alpha);
        Assert.Equal(1f, appearance.Duration, 3);
        // 15 frames fall in the middle of the one-second animation; 16 more take it past its end.
        _ui.Test.Step(15);
        Assert.True(_view.Background.Alpha is > 0.2f and < 0.9f, "alpha " + _view.Background.Alpha + " scale " + _view.Background.RectTransform.LocalScale);
        _ui.Test.Step(16);
        Assert.Equal(Vector3.One, _view.Background.RectTransform.LocalScale);
        Assert.Equal(Theme.AnswerCard, _view.Background.Color);
    }

    [Fact]
    public void A_pick_picture_is_punched_out_and_back_in_one_second()
    {
        _view.Init(0, "A");
        var punch = _view.SetPlayerIcon(null);

        Assert.True(_view.PlayerIconContainer.GameObject.ActiveSelf);
        Assert.Equal(1f, punch.Duration, 3);
        // The peak lies somewhere inside the punch, so the largest scale is tracked frame by
        // frame. Starting from 1 means a card that only shrank would fail the lower bound, and
        // 1.2001 allows for rounding above 1.2.
        var largest = 1f;
        for (var i = 0; i < 30; i++)
        {
            _ui.Test.Step();
            largest = MathF.Max(largest, _view.PlayerIconContainer.LocalScale.X);
        }

        Assert.InRange(largest, 1.05f, 1.2001f);
        // Two more frames carry the punch past its full second, where the scale must be back at 1.
        _ui.Test.Step(2);
        Assert.Equal(1f, _view.PlayerIconContainer.LocalScale.X, 3);
    }
}
