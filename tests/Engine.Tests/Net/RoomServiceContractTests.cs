/*
 * Puts the same expectations to two backends, the in-process loopback and the room server, so that
 * the game can use either without noticing. Each test takes the backend as its parameter, has
 * NetWorld build a world for it, and from there on uses only the peers and stepping common to
 * both. As one backend works over real sockets, results are awaited with StepUntil, and Settle
 * runs before a check that nothing more has come. Event lines are compared whole and in order, so
 * they are part of the contract.
 */
using Tavrin.Engine.Net;
using Tavrin.Engine.Tests.Net.RoomServer;

namespace Tavrin.Engine.Tests.Net;

/// <summary>What every online room service does the same way, over the loopback and over the room server.</summary>
public sealed class RoomServiceContractTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    public static TheoryData<NetBackend> Backends => [NetBackend.Loopback, NetBackend.RoomServer];

    [Theory]
    [MemberData(nameof(Backends))]
    public void Two_clients_joining_one_name_at_the_same_instant_meet_and_a_third_is_refused(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var a = world.AddPeer();
        var b = world.AddPeer();
        var c = world.AddPeer();
        // The room server outlives a single test, so a fresh name keeps rooms of other tests and
        // of the other backend out of the way.
        var room = "game-" + Guid.NewGuid().ToString("N");
        world.Meet(room, 2, a, b);

        Assert.Equal(1, a.Room.MasterClientId);
        // The two joins race, so either peer may become player 1 and master; the exclusive or asks
        // only that exactly one of them is.
        Assert.True(a.Client.IsMasterClient ^ b.Client.IsMasterClient);
        // For the same reason the peer looks itself up by the number it was given and not by a
        // fixed 2.
        Assert.Equal(b.Client.UserId, b.Room.GetPlayer(b.Client.LocalPlayer.ActorNumber)!.UserId);
        Assert.Equal(a.Room.GetPlayer(1)!.UserId, b.Room.GetPlayer(1)!.UserId);

        Assert.True(c.Client.ConnectUsingSettings());
        world.StepUntil(() => c.Client.State == ClientState.ConnectedToMaster, "the third connection");
        // The lines of the connect are dropped so that the wait below ends on the join's answer.
        c.Events.Take();
        Assert.True(c.Client.JoinOrCreateRoom(room, LoopbackWorld.DuelRoom));
        world.StepUntil(() => c.Events.Lines.Count > 0, "the third join's answer");
        world.Settle();

        Assert.Equal([$"JoinRoomFailed {PelionErrorCode.RoomFull}"], c.Events.Take());
        Assert.Equal(ClientState.ConnectedToMaster, c.Client.State);
        Assert.Empty(a.Events.Lines);
        Assert.Empty(b.Events.Lines);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Clients_of_different_game_versions_never_meet(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var a = world.AddPeer("1");
        var b = world.AddPeer("2");
        var room = "game-" + Guid.NewGuid().ToString("N");
        // The same name is used by both, yet each is expected to end up alone, hence a count of 1
        // where peers that meet use 2.
        world.Meet(room, 1, a, b);

        Assert.Equal(1, a.Room.PlayerCount);
        Assert.Equal(1, b.Room.PlayerCount);
        Assert.True(a.Client.IsMasterClient && b.Client.IsMasterClient);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Calls_arrive_in_order_at_a_dispatch_and_never_inside_the_send(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var (a, b) = world.Pair();

        for (var i = 0; i < 20; i++)
        {
            a.View.RPC("Add", RpcTarget.Others, i);
        }

        // No step has run since the sends, so anything here would have been delivered from inside
        // a send.
        Assert.Empty(b.Received);
        world.StepUntil(() => b.Received.Count == 20, "the calls");
        Assert.Equal(Enumerable.Range(0, 20), b.Received);
        Assert.Empty(a.Received);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Leaving_frees_the_seat_or_holds_it_and_a_disconnect_holds_it(NetBackend backend)
    {
        // Each way of going gets its own world, as the one before leaves the pair broken up.
        foreach (var (how, peerSees) in new[] { ("leave", "Left 2"), ("leave inactive", "Left 2 inactive"), ("disconnect", "Left 2 inactive") })
        {
            using var world = NetWorld.Create(backend, server);
            var (a, b) = world.Pair();
            switch (how)
            {
                case "leave":
                    Assert.True(b.Client.LeaveRoom(becomeInactive: false));
                    break;
                case "leave inactive":
                    // Without an argument the seat is held, as the expected "Left 2 inactive"
                    // shows.
                    Assert.True(b.Client.LeaveRoom());
                    break;
                default:
                    b.Client.Disconnect();
                    break;
            }

            // Either side may finish first, so both are awaited before the events are compared.
            world.StepUntil(() => a.Events.Lines.Count > 0 && b.Client.CurrentRoom is null, how + " seen by both");
            world.Settle();

            // Leaving ends the room but keeps the connection, so the client is back at the master;
            // a disconnect ends both.
            var expected = how == "disconnect" ? new[] { "LeftRoom", "Disconnected " + DisconnectCause.DisconnectByClientLogic } : ["LeftRoom", "ConnectedToMaster"];
            Assert.Equal(expected, b.Events.Take());
            Assert.Equal([peerSees], a.Events.Take());
            // A held seat still counts as a player, so the count drops to 1 only after a real
            // leave.
            Assert.Equal(how == "leave" ? 1 : 2, a.Room.PlayerCount);
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void The_master_passes_to_the_remaining_player_and_is_not_given_back(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var (a, b) = world.Pair();

        a.Client.Disconnect();
        world.StepUntil(() => b.Client.IsMasterClient, "the hand-over");
        world.Settle();
        // The leave is reported before the new master, and the old master stays in the room as an
        // inactive player.
        Assert.Equal(["Left 1 inactive", "Master 2"], b.Events.Take());

        Assert.True(a.Client.ReconnectAndRejoin());
        world.StepUntil(() => a.Client.InRoom, "the rejoin");
        world.Settle();
        // A lone "Entered 1" also shows that no second change of master follows the return.
        Assert.Equal(["Entered 1"], b.Events.Take());
        Assert.False(a.Client.IsMasterClient);
        Assert.Equal(2, a.Room.MasterClientId);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Room_properties_reach_every_player_and_come_back_in_the_rejoin_snapshot(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var (a, b) = world.Pair();

        Assert.True(a.Room.SetCustomProperties(new Dictionary<string, object?> { ["OpponentLeft"] = true, ["round"] = 3 }));
        world.StepUntil(() => a.Events.Lines.Count > 0 && b.Events.Lines.Count > 0, "the properties");
        // The sender gets the event as well, and two properties set together come as one line.
        Assert.Equal(["Properties OpponentLeft,round"], a.Events.Take());
        Assert.Equal(["Properties OpponentLeft,round"], b.Events.Take());

        // A null value removes the property. B disconnects right after and may never hear of it,
        // so the missing key further down has to come from the rejoin snapshot.
        Assert.True(a.Room.SetCustomProperties(new Dictionary<string, object?> { ["round"] = null }));
        b.Client.Disconnect();
        // Two lines are awaited at A, one for the removal and one for B's drop, so the server has
        // handled both before B returns.
        world.StepUntil(() => !b.Client.IsConnected && a.Events.Lines.Count >= 2, "the removal and the drop");
        Assert.True(b.Client.ReconnectAndRejoin());
        world.StepUntil(() => b.Client.InRoom, "the rejoin");

        Assert.Equal(true, b.Room.CustomProperties["OpponentLeft"]);
        Assert.False(b.Room.CustomProperties.ContainsKey("round"));
        Assert.Equal(2, b.Client.LocalPlayer.ActorNumber);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void An_online_join_or_create_without_a_room_name_is_refused_at_once(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var a = world.AddPeer();
        Assert.True(a.Client.ConnectUsingSettings());
        world.StepUntil(() => a.Client.State == ClientState.ConnectedToMaster, "the connection");
        a.Events.Take();

        // The refusal is the return value itself; the world is settled afterwards to show that no
        // event trails behind.
        Assert.False(a.Client.JoinOrCreateRoom(string.Empty, LoopbackWorld.DuelRoom));
        world.Settle();

        Assert.Equal(ClientState.ConnectedToMaster, a.Client.State);
        Assert.Empty(a.Events.Lines);
        Assert.Contains(a.Warnings(), w => w.Contains("without a name", StringComparison.Ordinal));
    }
}
