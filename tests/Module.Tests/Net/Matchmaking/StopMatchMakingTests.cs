/*
 * Checks how StopMatchMaking ends a connection in three situations: an idle connection after
 * start-up, a start-up ping still running, and a match that began during that ping. Each test
 * starts the stop as a routine through rig.Run, steps the world until the returned condition
 * holds, then compares client state and log lines. StuckService wraps the loopback's service so
 * that one case can hold the connection open and reach the time-out.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Net;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>Stopping the matchmaking: the disconnect and reset, and the start-up ping that keeps its own connection.</summary>
public sealed class StopMatchMakingTests
{
    private const string AtOnce = "RegionListPing has started: True, we have finished pinging: True. We are disconnecting right away";
    /// <summary>
    /// Compared as exact text, including the two spaces after the comma.
    /// </summary>
    private const string TimedOut = "PelionMatchMaker:DisconnectAndResetState, Timed out trying to disconnect from Pelion,  Are we still connected: True";

    public static TheoryData<string, bool, bool, double, double, string?> Stops() => new()
    {
        // case, a developer run, the service never ends the connection, from and to (seconds), the time-out line
        { "a run", false, false, 0, 0.1, null },
        { "a developer run", true, false, 0, 0.1, null },
        { "a service that never ends the connection", false, true, 9.95, 10.1, TimedOut },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stop_disconnects_waiting_at_most_ten_seconds_then_resets(string name, bool editor, bool stuck, double from, double to, string? timeoutLine)
    {
        var world = new MatchmakerWorld();
        StuckService? service = null;
        // The lambda runs while the rig attaches its service, which is how the local variable gets
        // the wrapper that the test switches later.
        var rig = world.AddRig(editor: editor, attach: relay => runtime => service = new StuckService(relay.Attach(runtime), runtime));
        // Start-up has to end first: the stop then finds the ping finished, which is what the
        // "True ... True" line reports.
        world.SettleStartUp(rig);
        rig.Client.Settings.FixedRegion = "eu";
        // The start-up connection is gone by now, so the test opens one of its own for the stop to
        // close.
        Assert.True(rig.Client.ConnectUsingSettings());
        world.StepUntil(() => rig.Client.State == ClientState.ConnectedToMaster, 1, "the connection");
        // Without a registered player the empty list checked below would say nothing about the
        // reset.
        rig.MatchMaker.Register(new Player());
        // Set only now, because a disconnect swallowed earlier would keep the start-up connection
        // open and SettleStartUp would run into its limit.
        service!.Stuck = stuck;
        // The end of the start-up connection logs DisconnectAndResetState as well; cutting at this
        // index keeps those lines out of the comparison.
        var linesBefore = rig.Lines().Length;

        var started = rig.Now;
        var done = rig.Run(m => m.StopMatchMaking());
        world.StepUntil(done, 12, "the end of the stop in " + name);

        Assert.InRange(rig.Now - started, from, to);
        // In the stuck case the client is still connected after the stop, yet the players are
        // cleared: the reset does not depend on the disconnect succeeding.
        Assert.Equal(!stuck, !rig.Client.IsConnected);
        Assert.Empty(rig.MatchMaker.ConnectedPlayers);
        Assert.Equal(
            ["PelionMatchMaker:StopMatchMaking", "PelionMatchMaker:StopMatchMaking - " + AtOnce, "PelionMatchMaker:DisconnectAndResetState, Pelion is connected: True", .. timeoutLine is null ? Array.Empty<string>() : [timeoutLine]],
            rig.Lines()[linesBefore..].Where(l => l.Contains("StopMatchMaking", StringComparison.Ordinal) || l.Contains("DisconnectAndResetState", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stop_during_the_start_up_ping_leaves_the_connection_to_the_ping_which_ends_it()
    {
        var world = new MatchmakerWorld();
        var rig = world.AddRigDuringPing(60);

        var done = rig.Run(m => m.StopMatchMaking());
        world.Step();

        // The stop ends within one frame and leaves the connection open; a 60-frame ping closes it
        // about 2 s later, inside the 2.5 s allowed below.
        Assert.True(done());
        Assert.True(rig.Client.IsConnected);
        Assert.Equal(["Ping has started but hasn't finished so we do nothing here and allow the PingTimeout method handle disconnecting for us"], rig.Logged("StopMatchMaking"));
        world.StepUntil(() => !rig.Client.IsConnected, 2.5, "the end of the ping's connection");
    }

    [Fact]
    public void A_stop_after_a_matchmaking_that_began_during_the_ping_disconnects_at_once()
    {
        var world = new MatchmakerWorld();
        // The ping's connection was dropped, so the ping counts as started but unfinished, as in
        // the test above. Here the match owns the connection, so the stop must close it and not
        // leave it to the ping.
        var (rig, _) = world.MatchJoinedDuringPing();

        var done = rig.Run(m => m.StopMatchMaking());
        world.StepUntil(done, 0.2, "the end of the stop");

        Assert.False(rig.Client.IsConnected);
        Assert.Equal(["RegionListPing has started: True, we have finished pinging: False. We are disconnecting right away"], rig.Logged("StopMatchMaking"));
    }

    private sealed class Player : IOnlinePlayer
    {
    }

    /// <summary>A room service whose disconnect, once <see cref="Stuck"/>, does nothing.</summary>
    private sealed class StuckService : IPelionService
    {
        private readonly IPelionService _inner;

        /// <summary>
        /// The inner service is already attached when it arrives as the argument, so this
        /// assignment comes last and the client's calls go through the wrapper.
        /// </summary>
        public StuckService(IPelionService inner, Runtime runtime)
        {
            _inner = inner;
            PelionClient.For(runtime).Service = this;
        }

        public bool Stuck { get; set; }

        /// <summary>
        /// The sink is handed on as it is, so events from the inner service reach the client
        /// directly, whatever Stuck says.
        /// </summary>
        public bool Connect(PelionConnectRequest request, IPelionServiceSink sink) => _inner.Connect(request, sink);

        public bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink) => _inner.ReconnectAndRejoin(request, roomName, sink);

        /// <summary>
        /// While Stuck is set the call returns normally but the inner service hears nothing, so the
        /// client goes on being connected.
        /// </summary>
        public void Disconnect()
        {
            if (!Stuck)
            {
                _inner.Disconnect();
            }
        }

        public bool PingRegions(IReadOnlyList<string> regionCodes) => _inner.PingRegions(regionCodes);

        public bool JoinOrCreateRoom(string roomName, RoomOptions options) => _inner.JoinOrCreateRoom(roomName, options);

        public bool LeaveRoom(bool becomeInactive) => _inner.LeaveRoom(becomeInactive);

        public bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes) => _inner.SetRoomProperties(changes);

        public bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload) => _inner.SendCall(target, viewId, methodName, payload);

        public void Flush() => _inner.Flush();

        public void Service() => _inner.Service();
    }
}
