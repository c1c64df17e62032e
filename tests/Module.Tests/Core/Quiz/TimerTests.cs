/*
 * Checks the countdown timer by itself, without a view. A test sets the time, calls Start and then
 * counts with Tick: the form without an argument takes its step from the current runtime's frame,
 * so those tests open a TestRuntime and step it before each Tick, while Tick(1f) is given the
 * seconds directly. Event handlers record the timer's state at the moment they run, which pins the
 * order of events as well as their number.
 */
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The countdown of the rounds, stepped by frames of a test runtime.</summary>
public sealed class TimerTests
{
    [Fact]
    public void A_negative_time_is_none_and_the_timer_does_not_start()
    {
        // Starting from 5 s shows that SetTimer(-3f) replaces both the time left and the initial
        // value with 0, and that Start then leaves the timer paused.
        var timer = new Timer(5f);

        timer.SetTimer(-3f);
        timer.Start();

        Assert.Equal((0f, 0f, true), (timer.TimeLeft, timer.InitialTimerValue, timer.IsPaused));
    }

    [Fact]
    public void The_elapsing_step_raises_the_elapsed_event_then_the_tick_both_reading_zero()
    {
        using var test = new TestRuntime();
        var timer = new Timer(0.05f);
        var events = new List<(string, float, bool)>();
        timer.OnTimeElapsed += () => events.Add(("elapsed", timer.TimeLeft, timer.IsPaused));
        timer.OnTick += () => events.Add(("tick", timer.TimeLeft, timer.IsPaused));
        timer.Start();

        // One step of 0.1 s overshoots the 0.05 s left, yet both handlers must read exactly 0. The
        // second step and Tick find the timer paused, so the list must still hold one event of
        // each kind.
        test.Runtime.Step(0.1f);
        timer.Tick();
        test.Runtime.Step(0.1f);
        timer.Tick();

        Assert.Equal([("elapsed", 0f, true), ("tick", 0f, true)], events);
    }

    [Fact]
    public void Changing_the_time_left_raises_nothing_and_may_go_below_zero()
    {
        var timer = new Timer(10f);
        var raised = 0;
        timer.OnTick += () => raised++;
        timer.OnTimeElapsed += () => raised++;
        timer.OnPaused += () => raised++;

        // The value is set, not added: 10 s becomes -5 s, where adding would give 5 s. The initial
        // value stays 10.
        timer.ChangeTimeLeft(-5f);
        timer.Stop(resetTime: false);

        Assert.Equal((-5f, 10f, 0), (timer.TimeLeft, timer.InitialTimerValue, raised));
    }

    [Fact]
    public void Frames_count_in_whole_milliseconds()
    {
        // A frame of 1/30 s counts as 33 ms, so a second lasts 31 frames.
        using var test = new TestRuntime();
        var timer = new Timer(1f);
        var elapsedAt = -1;
        timer.OnTimeElapsed += () => elapsedAt = test.Runtime.Time.FrameCount;
        timer.Start();

        for (var frame = 1; frame <= 30; frame++)
        {
            test.Step();
            timer.Tick();
        }

        Assert.Equal(0.010f, timer.TimeLeft, 5);
        Assert.Equal(-1, elapsedAt);
        test.Step();
        timer.Tick();
        Assert.Equal(31, elapsedAt);
    }

    [Fact]
    public void Pausing_raises_its_event_and_holds_the_count_until_started_again()
    {
        var timer = new Timer(3f);
        var paused = 0;
        timer.OnPaused += () => paused++;
        timer.Start();

        timer.Pause();
        timer.Tick(1f);
        var held = timer.TimeLeft;
        timer.Start();
        timer.Tick(1f);

        Assert.Equal((1, 3f, 2f), (paused, held, timer.TimeLeft));
    }

    [Theory]
    [InlineData(7.534f, true, "07.53")]
    [InlineData(7.534f, false, "07")]
    [InlineData(65.5f, true, "05.50")]
    [InlineData(0f, true, "00.00")]
    [InlineData(10f, false, "10")]
    public void The_text_writes_the_seconds_of_the_minute(float seconds, bool full, string text)
    {
        Assert.Equal(text, new Timer(seconds).GetString(full));
    }
}
