/*
 * Checks the guard that game flows put around their event calls: an event that throws is logged as
 * an exception and control returns to the caller, while a good event passes through unchanged.
 * Each test makes its own fixture, since the build switch is fixed at construction.
 */
using Tavrin.Analytics;
using Tavrin.Engine.Logging;
using static Tavrin.Analytics.Kelvo;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>A game flow that sends a plan event goes on when the event fails, and the failure is in the log.</summary>
public sealed class TrySendTests
{
    /// <summary>
    /// A match without a level gives a null game_level_id, which is refused in both builds with
    /// different messages.
    /// </summary>
    [Theory]
    [InlineData(false, "ArgumentException: Error sending event 'play_tavrin': game_level_id is a required property but you provided null")]
    [InlineData(true, "ArgumentException: Invalid property type")]
    public void A_failed_event_is_logged_as_an_exception_and_the_flow_goes_on(bool platformBuild, string logged)
    {
        using var tracking = new TrackingFixture(platformBuild);
        tracking.Setup();
        tracking.Init(level: false);
        var wentOn = false;

        TrackingService.TrySend(() => tracking.Tracking.PlayTavrin(100, Result.Won, 0, 50));
        wentOn = true;

        Assert.True(wentOn);
        Assert.Equal([logged], tracking.Logged(LogType.Exception));
        Assert.Equal(["TrackingService.Init: the match has no game level; its events name no level."], tracking.Logged(LogType.Warning));
        // The refusal comes before anything is sent, so neither the device nor the debugger mirror
        // sees a partial event.
        Assert.Empty(tracking.Device.Events);
        Assert.Empty(tracking.Notices("PostAnalyticsEventToDebugger"));
    }

    [Fact]
    public void An_event_that_goes_through_the_guard_is_sent_as_it_is()
    {
        using var tracking = new TrackingFixture();
        tracking.Setup();

        TrackingService.TrySend(() => Events.LoungeExit(12));

        Assert.Equal([("duration", (object)12)], tracking.OnlyEvent("lounge_exit"));
        Assert.Empty(tracking.Logged(LogType.Exception));
    }
}
