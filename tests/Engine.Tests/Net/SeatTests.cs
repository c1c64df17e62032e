/*
 * Checks how long a seat and a room outlive a lost connection, who becomes master meanwhile, and
 * what a rejoin brings back, all on the in-process loopback. Tests drop a client through its link,
 * move the relay's clock with AdvanceTime, and call Step to have the consequences delivered, so
 * nothing waits in real time. Events reach the peers during a step, and taking them empties the
 * list, which is why the order of steps and takes matters. The last test leaves the relay out and
 * feeds a client from ScriptedService, to pin down what the client needs from a service.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Engine.Tests.Net;

public sealed class SeatTests
{
    [Fact]
    public void A_silent_drop_holds_the_seat_and_reconnect_and_rejoin_brings_the_player_back_with_the_room_properties()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        Assert.True(a.Room.SetCustomProperties(new Dictionary<string, object?> { ["OpponentLeft"] = true }));
        world.Step();
        Assert.Equal(["Properties OpponentLeft"], a.Events.Take());
        Assert.Equal(["Properties OpponentLeft"], b.Events.Take());

        b.Link.SilentDrop();
        // The drop tells nobody: the client believes in its connection until the next step, in
        // which relay and client each run into their time-out.
        Assert.True(b.Client.IsConnectedAndReady);
        world.Step();

        Assert.Equal(["Left 2 inactive"], a.Events.Take());
        Assert.Equal(2, a.Room.PlayerCount);
        Assert.True(a.Room.GetPlayer(2)!.IsInactive);
        Assert.Equal(["LeftRoom", "Disconnected " + DisconnectCause.ClientTimeout], b.Events.Take());
        Assert.False(b.Client.IsConnected);

        Assert.True(b.Client.ReconnectAndRejoin());
        // The call only starts the rejoin; its events wait for the next step.
        Assert.Empty(b.Events.Lines);
        world.Step();

        // A rejoin goes straight into the room, without the stop at the master that a first
        // connect makes.
        Assert.Equal(["Connected", "JoinedRoom"], b.Events.Take());
        Assert.Equal(["Entered 2"], a.Events.Take());
        Assert.Equal(2, b.Client.LocalPlayer.ActorNumber);
        Assert.Equal(true, b.Room.CustomProperties["OpponentLeft"]);
        Assert.False(a.Room.GetPlayer(2)!.IsInactive);
        Assert.True(a.Client.IsMasterClient);

        a.View.RPC("Add", RpcTarget.Others, 1);
        world.Step();
        Assert.Equal([1], b.Received);
    }

    [Theory]
    [InlineData(14.9, true)]
    [InlineData(15.1, false)]
    public void After_the_player_time_to_live_the_seat_is_gone_and_the_rejoin_fails_with_its_callback(double secondsAway, bool rejoins)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        b.Link.SilentDrop();
        world.Step();
        a.Events.Take();
        b.Events.Take();

        // The step that follows adds Dt itself, so the time away comes to exactly secondsAway. The
        // rows lie just either side of the 15 s for which the seat is held, counted from the step
        // in which the relay noticed the drop.
        world.Relay.AdvanceTime(secondsAway - LoopbackWorld.Dt);
        world.Step();
        // The peer already saw "Left 2 inactive" and that line was taken; when the seat runs out
        // it gets a second, final leave.
        Assert.Equal(rejoins ? [] : ["Left 2"], a.Events.Take());
        Assert.Equal(rejoins ? 2 : 1, a.Room.PlayerCount);

        Assert.True(b.Client.ReconnectAndRejoin());
        world.Step();

        // A failed rejoin does not cost the connection: the client ends up at the master and could
        // join another room.
        Assert.Equal(rejoins ? ["Connected", "JoinedRoom"] : ["Connected", $"JoinRoomFailed {PelionErrorCode.RejoinerNotFound}", "ConnectedToMaster"], b.Events.Take());
        Assert.Equal(rejoins, b.Client.InRoom);
        Assert.Equal(rejoins ? ClientState.Joined : ClientState.ConnectedToMaster, b.Client.State);
    }

    [Theory]
    [InlineData(14.9, true)]
    [InlineData(15.1, false)]
    public void A_room_outlives_its_last_active_player_for_the_empty_room_time_to_live(double secondsEmpty, bool rejoins)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        // This property is there to show later that the room itself survived with nobody active in
        // it, and was not made anew.
        a.Room.SetCustomProperties(new Dictionary<string, object?> { ["round"] = 3 });
        world.Step();
        a.Link.SilentDrop();
        b.Link.SilentDrop();
        // With both links dropped, this step leaves the room without an active player, and its
        // time to live starts here.
        world.Step();

        world.Relay.AdvanceTime(secondsEmpty - LoopbackWorld.Dt);
        world.Step();
        Assert.Equal(rejoins ? 1 : 0, world.Relay.RoomCount);
        b.Events.Take();
        Assert.True(b.Client.ReconnectAndRejoin());
        world.Step();

        if (rejoins)
        {
            Assert.Equal(["Connected", "JoinedRoom"], b.Events.Take());
            // Player 1 still has its seat but is inactive, so the first to return becomes master
            // in spite of its higher number.
            Assert.True(b.Client.IsMasterClient);
            Assert.True(b.Room.GetPlayer(1)!.IsInactive);
            Assert.Equal(3, b.Room.CustomProperties["round"]);
        }
        else
        {
            // The room is gone, not just the seat, so the error differs from that of an expired
            // seat in a living room.
            Assert.Equal(["Connected", $"JoinRoomFailed {PelionErrorCode.RoomNotFound}", "ConnectedToMaster"], b.Events.Take());
        }
    }

    [Theory]
    [InlineData("leave", "Left 1")]
    [InlineData("leave inactive", "Left 1 inactive")]
    [InlineData("disconnect", "Left 1 inactive")]
    [InlineData("silent drop", "Left 1 inactive")]
    [InlineData("kick", "Left 1 inactive")]
    public void The_master_passes_to_the_remaining_player_when_the_master_goes(string how, string peerSees)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        switch (how)
        {
            case "leave":
                a.Client.LeaveRoom(becomeInactive: false);
                break;
            case "leave inactive":
                a.Client.LeaveRoom();
                break;
            case "disconnect":
                a.Client.Disconnect();
                break;
            case "silent drop":
                a.Link.SilentDrop();
                break;
            default:
                // The kick: the relay's side ends the connection with a cause, and the seat is
                // held as after the other losses.
                a.Link.DropConnection(DisconnectCause.DisconnectByServerLogic);
                break;
        }

        world.Step();

        Assert.Equal([peerSees, "Master 2"], b.Events.Take());
        Assert.True(b.Client.IsMasterClient);
        Assert.Same(b.Client.LocalPlayer, b.Client.MasterClient);
        // After a plain leave player 1 is no longer in the room and the lookup gives null, which
        // counts as not master; in the other cases it is still there, inactive.
        Assert.False(b.Room.GetPlayer(1)?.IsMasterClient ?? false);
    }

    [Fact]
    public void A_returning_former_master_is_not_master_again()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        a.Link.SilentDrop();
        world.Step();
        Assert.True(a.Client.ReconnectAndRejoin());
        world.Step();

        Assert.True(a.Client.InRoom);
        Assert.False(a.Client.IsMasterClient);
        // The returning client learns from its room state that player 2 has kept the role.
        Assert.Equal(2, a.Room.MasterClientId);
        Assert.True(b.Client.IsMasterClient);
    }

    [Fact]
    public void The_relay_and_the_dropped_client_notice_a_silent_drop_after_their_own_time_outs()
    {
        var world = new LoopbackWorld();
        // Two different time-outs open a gap, from 2 s to 5 s, in which the relay has given the
        // client up and the client does not know it yet.
        world.Relay.ServerTimeoutSeconds = 2;
        world.Relay.ClientTimeoutSeconds = 5;
        var (a, b) = world.Pair();
        b.Link.SilentDrop();

        // The step adds Dt on top, so the check relies on Dt being below 0.1 s to stay short of
        // the relay's 2 s.
        world.Relay.AdvanceTime(1.9);
        world.Step();
        Assert.Empty(a.Events.Lines);
        world.Relay.AdvanceTime(0.1);
        world.Step();
        Assert.Equal(["Left 2 inactive"], a.Events.Take());
        Assert.Empty(b.Events.Lines);
        Assert.True(b.Client.InRoom);

        // 1.9, 0.1 and 3 make 5 s since the drop, the client's own limit.
        world.Relay.AdvanceTime(3);
        world.Step();
        Assert.Equal(["LeftRoom", "Disconnected " + DisconnectCause.ClientTimeout], b.Events.Take());
    }

    [Fact]
    public void A_rejoin_before_the_relay_noticed_the_drop_shows_the_peer_a_leave_and_a_return()
    {
        var world = new LoopbackWorld();
        // With 60 s to go the relay still takes the old connection for a live one when the rejoin
        // arrives, while the client has already noticed its drop.
        world.Relay.ServerTimeoutSeconds = 60;
        var (a, b) = world.Pair();
        b.Link.SilentDrop();
        world.Step();
        Assert.Empty(a.Events.Lines);

        Assert.True(b.Client.ReconnectAndRejoin());
        world.Step();

        // The rejoin itself ends the old connection, so the peer gets both lines in one step and
        // the player is not counted twice.
        Assert.Equal(["Left 2 inactive", "Entered 2"], a.Events.Take());
        Assert.True(b.Client.InRoom);
        Assert.Equal(2, a.Room.PlayerCount);
    }

    [Fact]
    public void A_refused_reconnect_is_reported_as_refused_and_can_be_tried_again()
    {
        var world = new LoopbackWorld();
        var (_, b) = world.Pair();
        b.Link.SilentDrop();
        world.Step();
        // A refusal at once shows in the return value, not in a later event.
        b.Link.RefuseConnect = LoopbackRefusal.AtOnce;

        Assert.False(b.Client.ReconnectAndRejoin());
        Assert.Equal(ClientState.Disconnected, b.Client.State);

        b.Link.RefuseConnect = LoopbackRefusal.None;
        // The failed attempt must not have cost the client what it knows of its room, or this
        // second try would have nothing to rejoin.
        Assert.True(b.Client.ReconnectAndRejoin());
        world.Step();
        Assert.True(b.Client.InRoom);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rejoin_reported_with_or_without_a_connected_event_puts_the_client_in_the_room(bool connectedFirst)
    {
        var runtime = TestRuntime.Create();
        var client = PelionClient.For(runtime);
        var service = new ScriptedService { ConnectedOnRejoin = connectedFirst };
        client.Service = service;
        client.Settings.FixedRegion = "eu";
        Assert.True(client.ConnectUsingSettings());
        // The service has posted its answers already, but the client acts on them only in a step;
        // hence one step after each request.
        runtime.Step(LoopbackWorld.Dt);
        Assert.True(client.JoinOrCreateRoom("game-1", LoopbackWorld.DuelRoom));
        runtime.Step(LoopbackWorld.Dt);
        // The test plays the service here and posts the loss of the connection into the sink that
        // Connect was given.
        service.Sink!.Post(new ServiceEvent.Disconnected(DisconnectCause.ServerTimeout));
        runtime.Step(LoopbackWorld.Dt);
        Assert.False(client.IsConnected);

        Assert.True(client.ReconnectAndRejoin());
        runtime.Step(LoopbackWorld.Dt);

        // With connectedFirst false, JoinedRoom is the only event of the rejoin, so it alone has
        // to make the client both connected and joined.
        Assert.Equal(ClientState.Joined, client.State);
        Assert.True(client.InRoom);
        Assert.True(client.IsConnectedAndReady);
    }

    /// <summary>A service that answers every request at once in the plainest way, to show what the client needs of one.</summary>
    private sealed class ScriptedService : IPelionService
    {
        public bool ConnectedOnRejoin { get; init; }

        /// <summary>
        /// Null until a connect or rejoin, then the sink of the latest one; the test posts events
        /// of its own through it.
        /// </summary>
        public IPelionServiceSink? Sink { get; private set; }

        public bool Connect(PelionConnectRequest request, IPelionServiceSink sink)
        {
            Sink = sink;
            sink.Post(new ServiceEvent.Connected("user-1"));
            sink.Post(new ServiceEvent.ConnectedToMaster());
            return true;
        }

        public bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink)
        {
            Sink = sink;
            if (ConnectedOnRejoin)
            {
                sink.Post(new ServiceEvent.Connected("user-1"));
            }

            sink.Post(new ServiceEvent.JoinedRoom(Room(roomName), 1));
            return true;
        }

        /// <summary>
        /// Before the first connect there is no sink, and the call does nothing.
        /// </summary>
        public void Disconnect() => Sink?.Post(new ServiceEvent.Disconnected(DisconnectCause.DisconnectByClientLogic));

        public bool PingRegions(IReadOnlyList<string> regionCodes) => false;

        public bool JoinOrCreateRoom(string roomName, RoomOptions options)
        {
            // Needs an earlier Connect or ReconnectAndRejoin, as the sink comes from there.
            Sink!.Post(new ServiceEvent.JoinedRoom(Room(roomName), 1));
            return true;
        }

        public bool LeaveRoom(bool becomeInactive) => false;

        public bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes) => false;

        public bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload) => false;

        public void Flush()
        {
        }

        public void Service()
        {
        }

        /// <summary>
        /// Builds a new state on each call, with one active player under the user id that the
        /// Connected event reports, and no properties.
        /// </summary>
        private static PelionRoomState Room(string name) =>
            new(name, 2, false, 15000, 15000, 1, [new PelionPlayerState(1, "user-1", string.Empty, IsInactive: false)], new Dictionary<string, byte[]>());
    }
}
