/*
 * Drops a live loopback connection and observes who hears of it: the matchmaker's log, the host's
 * recorded messages, the OnDisconnect delegate and other callback targets. Every test starts from
 * Connected, which returns a world and a rig already on the master server. It then calls
 * DropConnection and steps the world before asserting, since the effects are checked only after a
 * step. Logs accumulate over the rig's life, so tests that look for new lines first note how many
 * exist.
 */
using Tavrin.Engine.Net;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>A lost connection as the matchmaker passes it on: analytics for the host, and the notice to the client manager.</summary>
public sealed class DisconnectTests
{
    /// <summary>
    /// Only ExceptionOnConnect and the two time-outs are reported as analytics. The notice goes out
    /// for every row but DisconnectByClientLogic, the case where the client itself chose to leave.
    /// </summary>
    public static TheoryData<DisconnectCause, bool, bool> Causes() => new()
    {
        // cause, sent to the host as analytics, the client manager told
        { DisconnectCause.None, false, true },
        { DisconnectCause.ExceptionOnConnect, true, true },
        { DisconnectCause.Exception, false, true },
        { DisconnectCause.ServerTimeout, true, true },
        { DisconnectCause.ClientTimeout, true, true },
        { DisconnectCause.DisconnectByServerLogic, false, true },
        { DisconnectCause.DisconnectByServerReasonUnknown, false, true },
        { DisconnectCause.InvalidAuthentication, false, true },
        { DisconnectCause.CustomAuthenticationFailed, false, true },
        { DisconnectCause.AuthenticationTicketExpired, false, true },
        { DisconnectCause.MaxCcuReached, false, true },
        { DisconnectCause.InvalidRegion, false, true },
        { DisconnectCause.OperationNotAllowedInCurrentState, false, true },
        { DisconnectCause.DisconnectByClientLogic, false, false },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Each_cause_reaches_the_host_and_the_client_manager_as_the_table_says(DisconnectCause cause, bool analytics, bool notice)
    {
        var (world, rig) = Connected();
        var notices = 0;
        // The delegate already installed is kept and called from the counting wrapper, so the
        // client manager's real reaction still runs while the calls are counted.
        var clientManagers = rig.MatchMaker.OnDisconnect;
        rig.MatchMaker.OnDisconnect = () =>
        {
            notices++;
            clientManagers();
        };

        var before = rig.Logged("OnDisconnected").Length;

        rig.Link.DropConnection(cause);
        world.Step();

        Assert.Equal(["Cause: " + cause], rig.Logged("OnDisconnected")[before..]);
        // Unlike the log check, this covers the rig's whole life, so it also requires that
        // start-up and connecting sent no such message.
        Assert.Equal(analytics ? [cause.ToString()] : [], rig.Sent("GameNetworkingPelionDisconnected").Select(m => (string?)m["disconnectCause"]));
        Assert.Equal(notice ? 1 : 0, notices);
    }

    /// <summary>
    /// The recorder joins after the connection is up, so its first line is the disconnect.
    /// Reconnecting afterwards shows that dispatch goes on, both for the recorder and for the
    /// matchmaker whose delegate threw; the exception itself ends up in the engine log.
    /// </summary>
    [Fact]
    public void A_throwing_notice_costs_no_other_callback_target_its_event_and_the_next_event_is_dispatched()
    {
        var (world, rig) = Connected();
        var other = new CallbackRecorder();
        rig.Client.AddCallbackTarget(other);
        rig.MatchMaker.OnDisconnect = () => throw new InvalidOperationException("Disconnected while in matchup");

        rig.Link.DropConnection(DisconnectCause.ServerTimeout);
        world.Step();
        Assert.True(rig.Client.ConnectUsingSettings());
        world.Step();

        Assert.Equal(["Disconnected ServerTimeout", "Connected", "ConnectedToMaster"], other.Lines);
        Assert.Contains(rig.Runtime.Log.Package.GetKept(), e => e.Type == Engine.Logging.LogType.Exception && e.Message.Contains("Disconnected while in matchup", StringComparison.Ordinal));
        Assert.Contains("PelionMatchMaker:OnConnectedToMaster", rig.Lines());
    }

    /// <summary>
    /// Here the delegate is replaced, not wrapped, since only the absence of a call matters. The
    /// matchmaker is disabled before the drop, and only lines logged after the count was taken are
    /// searched.
    /// </summary>
    [Fact]
    public void A_disabled_matchmaker_hears_nothing_more_from_the_room_client()
    {
        var (world, rig) = Connected();
        var notices = 0;
        rig.MatchMaker.OnDisconnect = () => notices++;
        var before = rig.Lines().Length;

        rig.MatchMaker.Enabled = false;
        rig.Link.DropConnection(DisconnectCause.ServerTimeout);
        world.Step();

        Assert.Equal(0, notices);
        Assert.DoesNotContain(rig.Lines()[before..], l => l.StartsWith("PelionMatchMaker:", StringComparison.Ordinal));
    }

    // A rig past its start-up ping, connected to the region "eu" again.
    private static (MatchmakerWorld World, MatchmakerRig Rig) Connected()
    {
        var world = new MatchmakerWorld();
        var rig = world.AddRig();
        world.SettleStartUp(rig);
        rig.Client.Settings.FixedRegion = "eu";
        Assert.True(rig.Client.ConnectUsingSettings());
        // A true result from ConnectUsingSettings does not yet mean the client is connected, so
        // the world is stepped until the state says so. Tests can then drop the connection at
        // once.
        world.StepUntil(() => rig.Client.State == ClientState.ConnectedToMaster, 1, "the connection");
        return (world, rig);
    }
}
