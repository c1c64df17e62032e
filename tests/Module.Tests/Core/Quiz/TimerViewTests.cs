/*
 * Checks what the timer view shows for a given time and how it follows its timer. The fixture's
 * Show hands a new timer to the same view, which refreshes the label, ring and stage at once;
 * stepping frames then lets the view count a playing timer and drive the ticking sound. The stages
 * are 10, 5 and 3 s, and the stage index, the ring's colour and the sound all follow from the time
 * left. State that must be compared later is copied into locals first, because the view and its
 * sound keep changing.
 */
using System.Numerics;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The round timer on screen: its seconds, ring, stage colours, ticking and appearance.</summary>
public sealed class TimerViewTests
{
    [Fact]
    public void The_label_shows_the_whole_seconds_rounded_up_and_the_large_state_the_hundredths()
    {
        using var fixture = new TimerViewFixture();

        // 9.01 s reads "10" since the normal label rounds up, so it reaches 0 only when no time is
        // left. The large state instead cuts to hundredths: 7.534 gives "07.53".
        fixture.Show(9.01f);
        var normal = fixture.DrawnTexts();
        fixture.Show(7.534f);
        fixture.View.SetLargeState(true);
        var large = fixture.DrawnTexts();
        var largeSize = fixture.View.Rect.SizeDelta;
        // Leaving the large state must restore both the size and the rounded label, so the same
        // 7.534 s now reads "8".
        fixture.View.SetLargeState(false);

        Assert.Equal(["10"], normal);
        Assert.Equal(["07.53"], large);
        Assert.Equal((new Vector2(Theme.TimerLargeSize), new Vector2(Theme.TimerSize)), (largeSize, fixture.View.Rect.SizeDelta));
        Assert.Equal("8", fixture.View.Label!.Text);
    }

    [Fact]
    public void The_ring_is_filled_by_the_share_of_the_time_left_and_drawn_as_that_share_of_a_turn()
    {
        using var fixture = new TimerViewFixture();
        var timer = new Timer(10f);
        // Changes the time left but not the initial 10 s, so the share is 2.5 / 10 = 0.25 and the
        // arc 0.25 × 360 = 90 degrees. As 2.5 s is below the 3 s stage, the ring can be found
        // among the draw commands by the last stage's colour.
        timer.ChangeTimeLeft(2.5f);

        fixture.View.SetTimer(timer);
        fixture.Ui.Frame();

        Assert.Equal(0.25f, fixture.View.FillImage!.FillAmount);
        var ring = Assert.Single(fixture.Ui.Renderer.Commands, c => c.Color == Theme.TimerLastSeconds);
        Assert.Equal(90f, MathF.Abs(ring.Sweep), 1);
    }

    /// <summary>
    /// Each row gives the seconds, the expected stage index and the ring's colour. A stage is
    /// reached at its exact limit: 5 s is already stage 1, and 4.2 s stays there because it is
    /// above 3. Index -1 means no stage is reached.
    /// </summary>
    public static TheoryData<float, int, Color32> Stages() => new()
    {
        { 10f, 0, Theme.TimerPlenty },
        { 5f, 1, Theme.TimerHurry },
        { 4.2f, 1, Theme.TimerHurry },
        { 3f, 2, Theme.TimerLastSeconds },
        { 0.5f, 2, Theme.TimerLastSeconds },
        { 11f, -1, Theme.TimerLastSeconds }, // above every stage: the colour stays
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_ring_takes_the_colour_of_the_last_stage_the_time_has_reached(float seconds, int stage, Color32 color)
    {
        using var fixture = new TimerViewFixture();
        // Puts the ring in the last stage's colour first. The 11 s row depends on this: no stage
        // applies, so the colour left by these 2 s must remain.
        fixture.Show(2f);

        fixture.Show(seconds);

        Assert.Equal((stage, color), (fixture.View.CurrentStage, fixture.View.FillImage!.Color));
    }

    [Fact]
    public void The_ticking_starts_at_five_seconds_pauses_with_the_timer_resumes_where_it_stood_and_stops_above_five()
    {
        using var fixture = new TimerViewFixture();
        var ticking = fixture.View.TickingSound!;
        var timer = fixture.Show(6f, play: true);

        fixture.StepUntil(() => ticking.IsPlaying);
        var startedAt = timer.TimeLeft;
        // Eight frames are about 0.27 s of sound, enough for the later check that playback had
        // passed 0.2 s; a sound that restarted from 0 on resuming would then fall outside the
        // expected range.
        fixture.Step(8);
        timer.Pause();
        var pausedAt = ticking.Time;
        fixture.Step(20);
        var held = (ticking.IsPaused, ticking.Time);
        timer.Start();
        fixture.Step();
        var resumed = (ticking.IsPlaying, ticking.Time);
        // Moves the time back above the 5 s limit. The next frame must stop the sound rather than
        // pause it, which is why its position is expected at 0.
        timer.ChangeTimeLeft(8f);
        fixture.Step();

        Assert.InRange(startedAt, 5f - TimerViewFixture.Frame, 5f);
        Assert.True(pausedAt > 0.2f, "the ticking had played a while");
        Assert.Equal((true, pausedAt), held);
        Assert.True(resumed.IsPlaying);
        Assert.InRange(resumed.Time, pausedAt, pausedAt + (2 * TimerViewFixture.Frame));
        Assert.Equal((false, false, 0f), (ticking.IsPlaying, ticking.IsPaused, ticking.Time));
    }

    [Fact]
    public void The_end_of_a_round_stops_the_ticking_and_a_new_timer_detaches_the_old_one()
    {
        using var fixture = new TimerViewFixture();
        var old = fixture.Show(4f, play: true);
        fixture.Step();

        fixture.View.NotifyEndRound();
        var next = fixture.Show(10f);
        // The new timer is not started, so it stays at 10 s. The old one was never paused by the
        // test and would lose another 0.099 s here if the view still counted it.
        fixture.Step(3);

        Assert.False(fixture.View.TickingSound!.IsPlaying);
        Assert.Equal(4f - 0.033f, old.TimeLeft, 3); // the new timer alone is counted
        Assert.Equal(("10", 10f), (fixture.View.Label!.Text, next.TimeLeft));
    }

    [Fact]
    public void Hidden_by_scale_the_view_still_counts_and_its_appearance_zooms_then_grows_the_circles()
    {
        using var fixture = new TimerViewFixture();
        var view = fixture.View;
        var timer = fixture.Show(10f, play: true);

        // Hides by scaling the root to 0 and leaves the object active, so the view still gets its
        // frames and the playing timer loses 3 × 33 ms.
        view.Hide();
        fixture.Step(3);
        var hidden = (view.Rect.LocalScale.X, view.InnerCircle!.LocalScale.X, view.OuterCircle!.LocalScale.X, view.FillImage!.RectTransform.LocalScale.X);
        var counted = timer.TimeLeft;
        // The animation must bring the root, both circles and the ring from their hidden scales of
        // 0, 0.6, 0.85 and 0.85 to 1 within 0.7 s.
        var sequence = view.DoAppearanceAnimation();
        fixture.StepUntil(() => !sequence.IsActive);

        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal((0f, 0.6f, 0.85f, 0.85f), hidden);
        Assert.Equal(10f - (3 * 0.033f), counted, 3);
        Assert.Equal(0.7f, sequence.Duration, 3);
        Assert.All([view.Rect, view.InnerCircle, view.OuterCircle, view.FillImage.RectTransform], r => Assert.Equal(Vector3.One, r.LocalScale));
        Assert.Empty(fixture.Ui.Test.Logged(LogType.Warning));
    }
}
