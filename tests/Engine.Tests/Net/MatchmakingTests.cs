/*
 * Plays matchmaking between several clients in one process, joined by a LoopbackWorld and its
 * relay. A client call returns at once, telling only whether the request was accepted; its outcome
 * shows up as event lines and changed state after world.Step. Events.Take hands over the lines
 * gathered so far and empties the list, so each check sees only what happened since the last one.
 * Most tests therefore go call, step, take, with checks before the step for what must not have
 * happened yet.
 */
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Engine.Tests.Net;

public sealed class MatchmakingTests
{
    [Fact]
    public void Two_clients_joining_the_same_name_in_one_frame_meet_in_one_room_and_a_third_is_refused()
    {
        var world = new LoopbackWorld();
        var a = world.AddPeer();
        var b = world.AddPeer();
        var c = world.AddPeer();
        foreach (var peer in new[] { a, b, c })
        {
            Assert.True(peer.Client.ConnectUsingSettings());
        }

        world.Step();
        Assert.Equal(["Connected", "ConnectedToMaster"], a.Events.Take());
        // Clears the connection events so that later checks on these two see only the results of
        // joining.
        b.Events.Take();
        c.Events.Take();

        // Both requests are made before the step, when no room exists yet. The first creates the
        // room and becomes actor 1, the second joins it as actor 2.
        Assert.True(a.Client.JoinOrCreateRoom("game-1", LoopbackWorld.DuelRoom));
        Assert.True(b.Client.JoinOrCreateRoom("game-1", LoopbackWorld.DuelRoom));
        Assert.Empty(a.Events.Lines);
        // The state changes within the call, ahead of any event.
        Assert.Equal(ClientState.Joining, b.Client.State);
        world.Step();

        // Only the creator sees "Entered 2"; the second client finds the first already in the room
        // and gets no such event for it.
        Assert.Equal(["CreatedRoom", "JoinedRoom", "Entered 2"], a.Events.Take());
        Assert.Equal(["JoinedRoom"], b.Events.Take());
        foreach (var peer in new[] { a, b })
        {
            Assert.Equal("game-1", peer.Room.Name);
            Assert.Equal(2, peer.Room.PlayerCount);
            Assert.Equal(1, peer.Room.MasterClientId);
            Assert.False(peer.Room.IsVisible);
        }

        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal(b.Client.UserId, a.Room.GetPlayer(2)!.UserId);
        Assert.NotEqual(a.Client.UserId, b.Client.UserId);

        // The request itself is accepted, as the client cannot know that the room is full; the
        // refusal comes from the relay at the step.
        Assert.True(c.Client.JoinOrCreateRoom("game-1", LoopbackWorld.DuelRoom));
        world.Step();
        Assert.Equal([$"JoinRoomFailed {PelionErrorCode.RoomFull}"], c.Events.Take());
        // A failed join puts the client back where it can try another room, and those already
        // inside notice nothing.
        Assert.Equal(ClientState.ConnectedToMaster, c.Client.State);
        Assert.Null(c.Client.CurrentRoom);
        Assert.Empty(a.Events.Lines);
        Assert.Equal(1, world.Relay.RoomCount);
    }

    [Theory]
    [InlineData("1", "eu", "1", "eu", true)]
    [InlineData("1", "eu", "2", "eu", false)]
    [InlineData("1", "eu", "1", "us", false)]
    public void Clients_meet_only_within_one_game_version_and_region(string versionA, string regionA, string versionB, string regionB, bool meet)
    {
        var world = new LoopbackWorld();
        var a = world.AddPeer(versionA);
        var b = world.AddPeer(versionB);
        // Set before Meet, which connects the clients, since the region is chosen on connecting.
        a.Client.Settings.FixedRegion = regionA;
        b.Client.Settings.FixedRegion = regionB;

        world.Meet("game-1", a, b);

        var expected = meet ? 2 : 1;
        Assert.Equal(expected, a.Room.PlayerCount);
        Assert.Equal(expected, b.Room.PlayerCount);
        // The room name is the same in each case, so two rooms mean that version or region kept
        // the clients apart.
        Assert.Equal(meet ? 1 : 2, world.Relay.RoomCount);
        // Client b is master only when alone: true != false if they did not meet, false != true if
        // they did.
        Assert.True(b.Client.IsMasterClient != meet);
    }

    [Fact]
    public void Each_runtime_has_its_own_client_and_its_callbacks_run_with_that_runtime_current()
    {
        var world = new LoopbackWorld();
        var a = world.AddPeer();
        var b = world.AddPeer();
        var seen = new List<(string?, bool)>();
        // The probe reads the static PelionNetwork rather than a client. Shared by both clients,
        // it can report two different users only if the right runtime is current during each
        // callback.
        var probe = new JoinProbe(() => seen.Add((PelionNetwork.LocalPlayer.UserId, PelionNetwork.IsMasterClient)));
        a.Client.AddCallbackTarget(probe);
        b.Client.AddCallbackTarget(probe);

        world.Meet("game-1", a, b);

        Assert.Equal([(a.Client.UserId, true), (b.Client.UserId, false)], seen);
        using (b.Runtime.Enter())
        {
            Assert.Same(b.Client, PelionNetwork.Client);
        }

        Assert.NotSame(a.Client, b.Client);
    }

    [Fact]
    public void A_connection_without_a_region_gets_the_region_list_and_pings_it_once_at_a_time()
    {
        var world = new LoopbackWorld();
        // The region given -1 is the one whose ping ends as PingWhenFailed; it is still listed but
        // cannot be the best.
        world.Relay.Regions["asia"] = -1;
        world.Relay.PingFrames = 2;
        var a = world.AddPeer();
        a.Client.Settings.FixedRegion = null;

        Assert.True(a.Client.ConnectUsingSettings());
        world.Step();
        Assert.Equal(["Connected", "RegionList eu,us,asia"], a.Events.Take());
        // Connected and ready is not enough to join: with only the region list in hand, the client
        // refuses the room request on the spot.
        Assert.True(a.Client.IsConnectedAndReady);
        Assert.False(a.Client.JoinOrCreateRoom("game-1", LoopbackWorld.DuelRoom));

        var handler = a.Events.Regions!;
        var completed = 0;
        Assert.True(handler.PingMinimumOfRegions(_ => completed++));
        // Refused while the first ping is running, and its callback is dropped too: the count ends
        // at 1, not 2.
        Assert.False(handler.PingMinimumOfRegions(_ => completed++));
        world.Step();
        // With PingFrames at 2 the first step must not complete the ping; the second does.
        Assert.Equal(0, completed);
        world.Step();

        Assert.Equal(1, completed);
        Assert.False(handler.IsPinging);
        Assert.Equal([30, 95, Region.PingWhenFailed], handler.EnabledRegions.Select(r => r.Ping));
        Assert.Equal("eu", handler.BestRegion!.Code);
    }

    [Theory]
    [InlineData(LoopbackRefusal.AtOnce, "eu", false, null)]
    [InlineData(LoopbackRefusal.ExceptionOnConnect, "eu", true, DisconnectCause.ExceptionOnConnect)]
    [InlineData(LoopbackRefusal.None, "mars", true, DisconnectCause.InvalidRegion)]
    public void A_refused_connect_fails_at_once_or_with_its_cause(LoopbackRefusal refusal, string region, bool accepted, DisconnectCause? cause)
    {
        var world = new LoopbackWorld();
        var a = world.AddPeer();
        a.Link.RefuseConnect = refusal;
        a.Client.Settings.FixedRegion = region;

        // AtOnce makes the call itself return false and raises no event. The other two are
        // accepted, count as connected for the moment, and fail at the step with a cause.
        Assert.Equal(accepted, a.Client.ConnectUsingSettings());
        Assert.Equal(accepted, a.Client.IsConnected);
        world.Step();

        Assert.Equal(cause is null ? [] : ["Disconnected " + cause], a.Events.Take());
        Assert.False(a.Client.IsConnected);

        // A refusal must leave the client usable: the same one connects normally once the obstacle
        // is gone.
        a.Link.RefuseConnect = LoopbackRefusal.None;
        a.Client.Settings.FixedRegion = "eu";
        Assert.True(a.Client.ConnectUsingSettings());
        world.Step();
        Assert.Equal(["Connected", "ConnectedToMaster"], a.Events.Take());
    }

    [Theory]
    [InlineData(false, "Left 2")]
    [InlineData(true, "Left 2 inactive")]
    public void Leaving_the_room_frees_or_holds_the_seat(bool becomeInactive, string peerSees)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();

        Assert.True(b.Client.LeaveRoom(becomeInactive));
        Assert.Equal(ClientState.Leaving, b.Client.State);
        world.Step();

        Assert.Equal(["LeftRoom", "ConnectedToMaster"], b.Events.Take());
        Assert.Null(b.Client.CurrentRoom);
        Assert.Equal(-1, b.Client.LocalPlayer.ActorNumber);
        Assert.Equal([peerSees], a.Events.Take());
        // A held seat still counts as a player, so the room stays at 2; a freed one brings it down
        // to 1.
        Assert.Equal(becomeInactive ? 2 : 1, a.Room.PlayerCount);
        // Leaving on purpose rules out this way back in both cases, even with the seat held.
        Assert.False(b.Client.ReconnectAndRejoin());
    }

    [Fact]
    public void A_disconnect_in_a_room_leaves_it_first_and_is_reported_at_the_next_dispatch()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();

        b.Client.Disconnect();
        // The disconnect is only requested here: the client still counts as connected until the
        // step, but is no longer ready for new requests.
        Assert.True(b.Client.IsConnected);
        Assert.False(b.Client.IsConnectedAndReady);
        Assert.Empty(b.Events.Lines);
        world.Step();

        Assert.Equal(["LeftRoom", "Disconnected " + DisconnectCause.DisconnectByClientLogic], b.Events.Take());
        Assert.False(b.Client.IsConnected);
        // To the other player a disconnect looks like leaving with the seat held.
        Assert.Equal(["Left 2 inactive"], a.Events.Take());
    }

    /// <summary>
    /// Passes the joined callback on to a delegate, which thus runs under whatever runtime is
    /// current during the callback.
    /// </summary>
    private sealed class JoinProbe(Action onJoined) : IMatchmakingCallbacks
    {
        public void OnJoinedRoom() => onJoined();
    }
}
