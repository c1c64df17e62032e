/*
 * Follows a timer through its view while the view freezes it or the app goes to the background.
 * SetFreeze pauses the timer and runs an overlay animation whose end starts the timer again,
 * unless the freeze was reset or the timer had stopped meanwhile. For the background, a view that
 * was given a live-event callback notes the time on hiding and on restoring and takes the
 * difference off the timer. Those tests install a manual clock before they queue a pause, and the
 * pause takes effect in the frame stepped after it.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Core.Quiz;

/// <summary>The timer's freeze power-up and a live-event round's time in the background.</summary>
public sealed class TimerViewFreezeTests
{
    [Fact]
    public void A_freeze_holds_the_count_for_the_swell_the_wait_and_the_pulse_then_the_count_goes_on()
    {
        using var fixture = new TimerViewFixture();
        var view = fixture.View;
        var timer = fixture.Show(10f, play: true);
        fixture.Step(30);

        view.SetFreeze();
        var frozenAt = timer.TimeLeft;
        var iced = (view.FreezeOverlay!.ActiveSelf, view.FreezeImage!.FillAmount == view.FillImage!.FillAmount, view.FreezeImage.Color);
        // Fifteen frames are 0.5 s, past the 0.3 s swell and inside the 1.5 s wait, so the scale
        // read next is the full 1.2.
        fixture.Step(15); // into the wait: swollen
        var swell = view.FreezeOverlay.GetComponent<RectTransform>()!.LocalScale.X;
        // StepUntil counts only its own frames, so the 15 already stepped are added. The freeze
        // lasts 0.3 + 1.5 + 0.4 = 2.2 s, about 66 frames, and may end up to one frame early or
        // late because it can only end on a frame.
        var held = 15 + fixture.StepUntil(() => !timer.IsPaused);
        // The frame that resumes the timer takes nothing off; these three take 33 ms each, hence
        // the expected loss of 0.099 s.
        fixture.Step(3);

        Assert.Equal((true, true, Theme.TimerFrost), iced);
        Assert.Equal(1.2f, swell, 3);
        Assert.Equal(0.3f + 1.5f + 0.4f, view.FreezeDuration, 4);
        Assert.InRange(held * TimerViewFixture.Frame, view.FreezeDuration - TimerViewFixture.Frame, view.FreezeDuration + TimerViewFixture.Frame);
        Assert.Equal(frozenAt - (3 * 0.033f), timer.TimeLeft, 3);
        Assert.Equal((false, Theme.TimerFrostDeep), (view.FreezeOverlay.ActiveSelf, view.FreezeImage.Color));
    }

    [Fact]
    public void Resetting_a_freeze_ends_it_at_once_without_starting_the_count()
    {
        using var fixture = new TimerViewFixture();
        var view = fixture.View;
        var timer = fixture.Show(10f, play: true);
        fixture.Step();
        view.SetFreeze();
        fixture.Step(10);

        view.ResetFreeze();
        var frozenAt = timer.TimeLeft;
        // Ninety frames are 3 s, longer than a whole 2.2 s freeze, so an animation that had
        // outlived the reset would have restarted the timer by now.
        fixture.Step(90);

        Assert.False(view.FreezeOverlay!.ActiveSelf);
        Assert.Equal((true, frozenAt), (timer.IsPaused, timer.TimeLeft));
        view.Play();
        fixture.Step();
        Assert.Equal(frozenAt - 0.033f, timer.TimeLeft, 3);
    }

    [Fact]
    public void A_freeze_on_a_timer_that_runs_out_leaves_it_stopped()
    {
        using var fixture = new TimerViewFixture();
        var view = fixture.View;
        var timer = fixture.Show(10f, play: true);
        fixture.Step();

        view.SetFreeze();
        // Stop with resetTime sets the time to 0 while the freeze animation is still running. The
        // animation plays to its end, and its resume must not bring the timer back.
        timer.Stop(resetTime: true);
        fixture.StepUntil(() => !view.FreezeOverlay!.ActiveSelf);

        Assert.Equal((true, 0f), (timer.IsPaused, timer.TimeLeft));
    }

    [Fact]
    public void Seventy_five_seconds_in_the_background_end_a_20_second_live_event_round_at_the_next_count()
    {
        using var fixture = new TimerViewFixture();
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        fixture.Runtime.Clock = clock;
        var view = fixture.View;
        // Without an answer each request fails, so the two logged times, 12:00:00 and 12:01:15,
        // can only come from the manual clock, with one error logged for each request.
        var serverTime = new ServerTimeAnswers();
        view.ServerTimeService = serverTime;
        view.SetZemvoApp(ZemvoAppCallback.AddToLiveEventMatch(fixture.Runtime.CreateObject("App callback")));
        var timer = fixture.Show(20f, play: true);
        var elapsedAt = new List<int>();
        timer.OnTimeElapsed += () => elapsedAt.Add(fixture.Runtime.Time.FrameCount);
        fixture.Step();

        fixture.Runtime.QueuePause(true);
        fixture.Step();
        clock.Advance(TimeSpan.FromSeconds(75));
        fixture.Runtime.QueuePause(false);
        // The 75 s away exceed the 20 s round, so the timer elapses in the very frame that handles
        // the restore. The two frames after it show that the event is not raised a second time.
        fixture.Step();
        var restoredAt = fixture.Runtime.Time.FrameCount;
        fixture.Step(2);

        Assert.Equal([restoredAt], elapsedAt);
        Assert.Equal((0f, true), (timer.TimeLeft, timer.IsPaused));
        Assert.Equal(2, serverTime.Asked);
        var lines = fixture.Ui.Test.Logged(LogType.Log).Select(e => e.Message).ToArray();
        Assert.Contains("Hide app at: 03/01/2025 12:00:00", lines);
        Assert.Contains("Restore App at: 03/01/2025 12:01:15", lines);
        Assert.Equal(["Failed to get timestamp from server", "Failed to get timestamp from server"], fixture.Ui.Test.Logged(LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void A_short_stay_away_takes_its_whole_seconds_off_and_a_duel_timer_takes_nothing_off()
    {
        using var fixture = new TimerViewFixture();
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, 400, TimeSpan.Zero));
        fixture.Runtime.Clock = clock;
        var liveEvent = fixture.View;
        // The answer is the same however often it is asked, so the difference between two answers
        // is 0 and the seconds taken off must come from the manual clock.
        liveEvent.ServerTimeService = new ServerTimeAnswers(answer: 1_740_830_400);
        liveEvent.SetZemvoApp(ZemvoAppCallback.AddToLiveEventMatch(fixture.Runtime.CreateObject("App callback")));
        // Neither timer is started, so frames take nothing off and any change comes from the time
        // away.
        var live = fixture.Show(20f);
        var duel = new Tavrin.Core.Quiz.Timer(20f);
        var duelView = Tavrin.Core.Quiz.TimerView.Build(fixture.Ui.Root, "Duel timer", [10f], [Theme.TimerPlenty]);
        duelView.SetTimer(duel);

        fixture.Runtime.QueuePause(true);
        fixture.Step();
        // The clock goes from 12:00:00.4 to 12:00:07.9. Of these 7.5 s only 7 are taken off, so 20
        // becomes 13. The duel view was given no app callback, and its timer keeps 20.
        clock.Advance(TimeSpan.FromSeconds(7.5));
        fixture.Runtime.QueuePause(false);
        fixture.Step();

        Assert.Equal((13f, 20f), (live.TimeLeft, duel.TimeLeft));
        Assert.Empty(fixture.Ui.Test.Logged(LogType.Error));
    }

    /// <summary>The host's server time: an answer, or a failure when none is given.</summary>
    private sealed class ServerTimeAnswers(int? answer = null) : IServerTimeService
    {
        public int Asked { get; private set; }

        public IPromise<int> GetUnixTimestamp()
        {
            // Counted before the outcome is chosen, so failed requests are included.
            Asked++;
            return answer is { } seconds ? Promise<int>.Resolved(seconds) : Promise<int>.Rejected(new TimeoutException("no answer"));
        }
    }
}
