/*
 * Checks the small widgets of the result screen one at a time, without the tabs around them. Each
 * test builds its widget under the fixture's root, through WinsDisplay or ButtonsRow where several
 * share a set-up, then drives it and reads its labels, colours and events. Animated widgets take
 * their durations from the shipped configuration, so the waits are derived from it and follow when
 * it changes.
 */
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Core.Ui.Common;
using Tavrin.Duel.Result.Widgets;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Duel.Result.Widgets;

/// <summary>The wins counter, the row of buttons, the cancel warning and the score label.</summary>
public sealed class ResultWidgetTests : IDisposable
{
    private static readonly Color32 _win = Theme.Correct;
    private static readonly Color32 _lose = Theme.Wrong;
    private static readonly Color32 _tie = Theme.Primary;
    private readonly UiFixture _ui = new();
    private readonly ResultAnimationConfig _config = RepositoryAssets.ResultAnimations();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The winner is held one below its count, so that the roll has a step to make: a win at 3
    /// shows 2, a loss against 4 shows 3, and 0 stays 0. After a loss the player's own number takes
    /// the lose colour at once; in a tie both numbers are final and coloured.
    /// </summary>
    public static TheoryData<int, int, GameResultType, string, string, Color32, Color32> Counts() => new()
    {
        { 3, 1, GameResultType.Win, "2", "1", Color32.White, Color32.White },
        { 1, 0, GameResultType.Win, "0", "0", Color32.White, Color32.White },
        { 0, 0, GameResultType.Win, "0", "0", Color32.White, Color32.White },
        { 2, 4, GameResultType.Lose, "2", "3", _lose, Color32.White },
        { 1, 0, GameResultType.Lose, "1", "0", _lose, Color32.White },
        { 2, 2, GameResultType.Tie, "2", "2", _tie, _tie },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_wins_counter_shows_the_winner_one_below_its_count_and_never_below_0(
        int player, int opponent, GameResultType result, string playerShown, string opponentShown, Color32 playerColor, Color32 opponentColor)
    {
        var display = WinsDisplay();

        display.DisplayCount(player, opponent, result);

        Assert.Equal((playerShown, opponentShown), (display.PlayerDrum.TextField1.Text, display.OpponentDrum.TextField1.Text));
        Assert.Equal(playerColor, display.PlayerDrum.TextField1.Color);
        Assert.Equal(opponentColor, display.OpponentDrum.TextField1.Color);
    }

    [Theory]
    [InlineData(GameResultType.Win, 3, 1)]
    [InlineData(GameResultType.Lose, 1, 3)]
    public void A_roll_brings_the_winner_to_its_count_and_finishes_once(GameResultType result, int player, int opponent)
    {
        var display = WinsDisplay();
        var finished = 0;
        display.OnCountUpFinish += () => finished++;
        display.DisplayCount(player, opponent, result);

        // Picks the drum that should move, the one that should not, and the colour to arrive in.
        // An opponent who wins rolls in white, as the win colour is kept for the player.
        var (rolling, still, color) = result == GameResultType.Win
            ? (display.PlayerDrum, display.OpponentDrum, _win)
            : (display.OpponentDrum, display.PlayerDrum, Color32.White);
        if (result == GameResultType.Win)
        {
            display.AnimateWin();
        }
        else
        {
            display.AnimateLose();
        }

        Assert.True(rolling.Director.IsPlaying);
        Assert.False(still.Director.IsPlaying);
        Assert.Equal(0, finished);
        // The margin of 0.1 s takes the roll past its end.
        Frames(_config.DrumRollDuration + 0.1f);
        Assert.Equal(1, finished);
        // The first field keeps the old number and the second brings the new one, so both are
        // still readable after the roll.
        Assert.Equal(("2", "3"), (rolling.TextField1.Text, rolling.TextField2.Text));
        // Alpha is set to 0 on both sides to compare the colour alone.
        Assert.Equal(color with { A = 0 }, rolling.TextField2.Color with { A = 0 });
    }

    [Fact]
    public void A_roll_to_0_does_not_run_and_finishes_at_once()
    {
        var display = WinsDisplay();
        var finished = 0;
        display.OnCountUpFinish += () => finished++;
        display.DisplayCount(0, 0, GameResultType.Win);

        display.AnimateWin();

        // No frame has run, so the event must be raised inside AnimateWin. A caller that waits for
        // the finish would otherwise hang on a count of 0.
        Assert.Equal(1, finished);
        Assert.False(display.PlayerDrum.Director.IsPlaying);
        Assert.Equal("0", display.PlayerDrum.TextField1.Text);
    }

    [Fact]
    public void The_buttons_row_applies_its_first_state_and_ignores_the_same_state_again()
    {
        var (row, buttons) = ButtonsRow();

        // The first state has to be applied whatever the row holds before it; skipping it as
        // unchanged would leave the buttons visible.
        row.SetState(DuelResultButtonsState.Invisible);
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));

        row.SetState(DuelResultButtonsState.Alpha);
        Assert.All(buttons, b => Assert.Equal(DuelResultCommonButtonsTab.FadedAlpha, b.GetComponent<Image>()!.Alpha, 4));
        // Changes one button behind the row's back. If the repeated state were applied again, it
        // would undo both changes.
        buttons[0].GetComponent<Image>()!.Alpha = 1f;
        buttons[0].GameObject.SetActive(false);

        row.SetState(DuelResultButtonsState.Alpha);

        Assert.Equal(1f, buttons[0].GetComponent<Image>()!.Alpha);
        Assert.False(buttons[0].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DuelResultButtonsState.Enabled, 1f, true, true)]
    [InlineData(DuelResultButtonsState.Alpha, 0.2f, true, false)]
    [InlineData(DuelResultButtonsState.Invisible, 1f, false, false)]
    public void Each_look_sets_the_alpha_of_the_image_and_direct_labels_the_activity_and_the_clicks(
        DuelResultButtonsState state, float alpha, bool active, bool clickable)
    {
        var (row, buttons) = ButtonsRow();
        // A label inside the button's own label, one level too deep to be reached: it must keep
        // its alpha of 1 while the direct label fades.
        var deep = UiBuilder.CreateLabel(buttons[0].GameObject.GetComponentInChildren<Label>()!.GameObject, "Deep", "deep", Theme.Caption);
        // Starts from a different state, so that the call under test is a real change and is not
        // ignored as a repeat. The Enabled and Invisible rows start faded and must bring the alpha
        // back to 1.
        row.SetState(state == DuelResultButtonsState.Alpha ? DuelResultButtonsState.Enabled : DuelResultButtonsState.Alpha);

        row.SetState(state);

        foreach (var button in buttons)
        {
            var image = button.GetComponent<Image>()!;
            // Inactive objects are included because the Invisible row switches off the button that
            // holds the label.
            var label = button.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
            Assert.Equal(alpha, image.Alpha, 4);
            Assert.Equal(alpha, label.Alpha, 4);
            // Only the alpha may change; the rest of the colour stays the theme's.
            Assert.Equal(Theme.Primary with { A = image.Color.A }, image.Color);
            Assert.Equal(active, button.GameObject.ActiveSelf);
            Assert.Equal(clickable, button.Interactable);
        }

        Assert.Equal(1f, deep.Alpha);
    }

    [Fact]
    public void The_cancel_warning_raises_ok_and_cancel_from_init_until_destroy()
    {
        var warning = DuelResultRematchCancelWarning.Build(_ui.Root);
        warning.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, 0, 0, 600, 300);
        var pressed = new List<string>();
        warning.OnOkPressed += () => pressed.Add("ok");
        warning.OnCancelPressed += () => pressed.Add("cancel");
        _ui.Frame();

        // Clicked before Init and again after Destroy, the buttons must add nothing, so the list
        // holds just the two clicks made in between.
        _ui.Driver.Click(warning.OkButton.GameObject);
        warning.Init();
        _ui.Driver.Click(warning.OkButton.GameObject);
        _ui.Driver.Click(warning.CancelButton.GameObject);
        warning.Destroy();
        _ui.Driver.Click(warning.OkButton.GameObject);
        _ui.Driver.Click(warning.CancelButton.GameObject);

        Assert.Equal(["ok", "cancel"], pressed);
    }

    [Fact]
    public void Added_scores_add_up_while_the_label_rolls_and_it_takes_the_colour()
    {
        var display = DuelResultValueDisplay.Build(_ui.Root, "Score", _config.ScoreLabelDuration);
        display.Init();
        display.SetScore(40);
        Frames(_config.ScoreLabelDuration + 0.1f);
        Assert.Equal("40", display.ScoresDisplay.Text);

        // The second Init starts the total again from 0: the result is 5 + 7 = 12, not 52.
        display.Init();
        display.AddScores(5, _win);
        // One frame lets the first roll begin, so the next scores arrive in the middle of it.
        _ui.Frame();
        display.AddScores(7, _lose);
        // The total is right at once, while the label reaches it only when the roll ends. The
        // colour is that of the latest addition.
        Assert.Equal(12, display.TotalScore);
        Frames(_config.ScoreLabelDuration + 0.1f);

        Assert.Equal("12", display.ScoresDisplay.Text);
        Assert.Equal(_lose, display.ScoresDisplay.Color);
    }

    private DuelResultWinsCountDisplay WinsDisplay()
    {
        var row = UiBuilder.CreateNode(_ui.Root, "Wins").GameObject;
        var player = CountUpDrum.Build(row, "Player", new Vector2(100, 90), Theme.BigNumber, _config);
        var opponent = CountUpDrum.Build(row, "Opponent", new Vector2(100, 90), Theme.BigNumber, _config);
        var display = DuelResultWinsCountDisplay.Create(row, player, opponent);
        display.Init(_win, _lose, _tie);
        // Init is called a second time on purpose for the tests that count finish events: they
        // expect 1, so a repeated Init must not subscribe to the drums twice.
        display.Init(_win, _lose, _tie);
        return display;
    }

    private (DuelResultCommonButtonsTab Row, Button[] Buttons) ButtonsRow()
    {
        var host = UiBuilder.CreateNode(_ui.Root, "Row").GameObject;
        Button[] buttons =
        [
            UiBuilder.CreateButton(host, "Rematch", "REMATCH", Theme.PrimaryButton),
            UiBuilder.CreateButton(host, "Home", "HOME", Theme.PrimaryButton),
        ];
        // The button list is set on the component before it joins the host.
        var row = host.AddComponent(new DuelResultCommonButtonsTab { Buttons = [.. buttons.Select(b => b.GameObject)] });
        return (row, buttons);
    }

    /// <summary>
    /// Counts each frame as 1/30 s and runs until the sum reaches the span, so 0.5 s takes about 15
    /// frames and 0 takes none.
    /// </summary>
    private void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 30f)
        {
            _ui.Frame();
        }
    }
}
