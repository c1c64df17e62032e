using System.Globalization;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Host.Startup;
using Tavrin.Net.Room;

namespace Tavrin.Core.Quiz;

/// <summary>
/// The time a live-event match spends in the background. No frames run there, so the count stands still; on
/// return the time away, in whole seconds of the device clock, comes off the shown timer, and a round whose
/// time ran out ends at the next counting step. Duel timers are not corrected.
/// </summary>
public sealed partial class TimerView
{
    /// <summary>The line when the host's server time cannot be had.</summary>
    public const string ServerTimeFailure = "Failed to get timestamp from server";

    private ZemvoAppCallback? _zemvoAppCallback;
    private DateTime? _hideInstant;

    /// <summary>The host's server-time service, asked on each trip to the background and back (its answer is not
    /// used); the start-up object's when not set.</summary>
    public IServerTimeService? ServerTimeService { get; set; }

    /// <summary>Follows this app's trips to the background (the live-event match scene only).</summary>
    public void SetZemvoApp(ZemvoAppCallback zemvoAppCallback)
    {
        ArgumentNullException.ThrowIfNull(zemvoAppCallback);
        RemoveAppCallbacks();
        _zemvoAppCallback = zemvoAppCallback;
        zemvoAppCallback.AddActions(OnPlayerHideApp, OnPlayerRestoreApp, null, null);
    }

    private void OnPlayerHideApp()
    {
        _hideInstant = Now();
        Log.Log(string.Format(CultureInfo.InvariantCulture, "Hide app at: {0}", _hideInstant));
        AskServerTime();
    }

    private void OnPlayerRestoreApp()
    {
        var restored = Now();
        Log.Log(string.Format(CultureInfo.InvariantCulture, "Restore App at: {0}", restored));
        var away = restored - (_hideInstant ?? restored);
        _hideInstant = null;
        if (_timer is { } timer)
        {
            timer.ChangeTimeLeft(timer.TimeLeft - (float)Math.Floor(away.TotalSeconds));
        }

        AskServerTime();
    }

    private void AskServerTime()
    {
        var service = ServerTimeService ?? (QueltaLiveManager.IsStarted ? QueltaLiveManager.ServerTimeService : null);
        if (service is null)
        {
            Log.LogError(ServerTimeFailure);
            return;
        }

        service.GetUnixTimestamp().Catch(_ => Log.LogError(ServerTimeFailure));
    }

    private void RemoveAppCallbacks()
    {
        _zemvoAppCallback?.RemoveActions(OnPlayerHideApp, OnPlayerRestoreApp, null, null);
        _zemvoAppCallback = null;
    }

    // The device clock's instant in whole seconds.
    private static DateTime Now() => TimeUtils.GetUnixEpochStart().AddSeconds(TimeUtils.GetCurrentUnixTimestamp());
}
