/*
 * Exercises the duel's overlays frame by frame and checks what is shown, drawn and called back.
 * The two word overlays and the tie announcement are built on a shared UiFixture, where a fixed
 * frame length turns fade and animation times into step counts. The progress panel needs user data
 * and services, so its test starts a whole game side instead. Each overlay has to be initialised
 * before it is shown.
 */
using Tavrin.Core.Context;
using Tavrin.Duel.Screens;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Duel.Screens;

/// <summary>The tie announcement, the winner display's two overlays and the developer's game-progress panel.</summary>
public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// Thirty frames a second, so a quarter-second fade takes 7.5 frames and is complete after the
    /// eighth.
    /// </summary>
    private const float Frame = 1f / 30f;

    private readonly UiFixture _ui = new();

    public static TheoryData<string, string> Words() => new()
    {
        { nameof(PreGoodJobScreen), "Good job!" },
        { nameof(PreYouAreOutScreen), "You're out!" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void An_overlay_fades_in_over_a_quarter_second_and_out_again(string type, string word)
    {
        // The row carries a type name, and the overlay is built here because building needs this
        // test's own root.
        WordOverlay overlay = type == nameof(PreGoodJobScreen) ? PreGoodJobScreen.Build(_ui.Root) : PreYouAreOutScreen.Build(_ui.Root);
        overlay.Init();
        Assert.False(overlay.Group.GameObject.ActiveSelf);

        overlay.Show();
        _ui.Runtime.Step(Frame);

        Assert.True(overlay.IsShown);
        Assert.Equal(word, overlay.Word.Text);
        Assert.InRange(overlay.Group.Alpha, 0.05f, 0.6f);
        // Seven more frames make eight in all, about 0.27 s, just past the end of the fade.
        _ui.Runtime.StepFrames(7, Frame);
        Assert.Equal(1f, overlay.Group.Alpha);
        // Draws a frame, so that the text is looked for in what was rendered and not just in the
        // component.
        _ui.Frame();
        Assert.Single(_ui.Renderer.TextsEqual(word));

        overlay.Hide();

        // IsShown turns false as soon as Hide is called, while the group stays active until it has
        // faded out.
        Assert.False(overlay.IsShown);
        _ui.Runtime.StepFrames(8, Frame);
        Assert.False(overlay.Group.GameObject.ActiveSelf);
        _ui.Frame();
        Assert.Empty(_ui.Renderer.TextsEqual(word));
    }

    [Fact]
    public void The_tie_announcement_plays_its_sound_and_its_end_event_hides_it_and_runs_the_action_once()
    {
        var tie = TieRoundScreen.Build(_ui.Root);
        tie.Init();
        var runs = 0;

        tie.Show(() => runs++);
        _ui.Runtime.Step(Frame);

        Assert.True(tie.IsShown);
        Assert.True(tie.AudioSource.IsPlaying);
        Assert.Equal("Tie!", tie.Word.Text);
        // With the frame already stepped this stops two frames before the animation ends; the next
        // four go two past it. The end is thus bracketed without relying on the exact frame.
        _ui.Runtime.StepFrames((int)(TieRoundScreen.AnimationLength / Frame) - 3, Frame);
        Assert.Equal((true, 0), (tie.IsShown, runs));

        _ui.Runtime.StepFrames(4, Frame);

        Assert.Equal((false, 1), (tie.IsShown, runs));
        // A second end event must not run the action again.
        tie.OnCompleteAnimation();
        _ui.Runtime.StepFrames(30, Frame);
        Assert.Equal(1, runs);
        Assert.False(tie.Group.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_game_progress_panel_toggles_on_its_button_with_the_players_id_and_the_progress_records()
    {
        using var scene = new GameSideScene().Start();
        var context = scene.Context;
        GameProgressView view;
        using (scene.Enter())
        {
            view = GameProgressView.Build(UiBuilder.CreateCanvas("Duel").GameObject);
            context.GameProgressService.AddCollectedTrophiesForUser("rival-3", 12);
            var data = new InitialData { player = new Player { id = "me-7" } };
            view.Init(context, data);
            // Initialised twice on purpose: if each call added its own click handler, one click
            // would toggle the panel twice and leave it hidden.
            view.Init(context, data);
        }

        Assert.False(view.Panel.ActiveSelf);

        view.ShowButton.OnClick.Invoke();

        Assert.True(view.IsShowed && view.Panel.ActiveSelf);
        // The text is the id followed by the progress service's own string form, so the rival
        // recorded above must appear in it.
        Assert.Equal("My ID: me-7\n" + context.GameProgressService, view.Data.Text);
        Assert.Contains("rival-3", view.Data.Text, StringComparison.Ordinal);

        view.ShowButton.OnClick.Invoke();

        Assert.False(view.IsShowed || view.Panel.ActiveSelf);
        Assert.Empty(view.Data.Text);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own fixture and
    /// releases it here.
    /// </summary>
    public void Dispose() => _ui.Dispose();
}
