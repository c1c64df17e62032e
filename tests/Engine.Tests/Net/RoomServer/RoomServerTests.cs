/*
 * Runs real clients against the fixture's room server over real sockets and in real time, with a
 * proxy in front of the second client where its network has to freeze or break. Pair, or the
 * world's own pair, first brings two peers into one room with their event lists emptied; a test
 * then disturbs something, steps the world until a condition holds, and compares the events of
 * both sides. Taking the events empties the list, so the order of waits and takes decides what a
 * later comparison sees. The fixture's server is shared by the tests of the class.
 */
using System.Diagnostics;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;

namespace Tavrin.Engine.Tests.Net.RoomServer;

/// <summary>The room server and its client where the network breaks, and at the edges of what they take.</summary>
public sealed class RoomServerTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// The seat is held for 3 s, short enough to wait out in real time, while the room may stay
    /// empty for 15 s, so the seat ends well before the room could.
    /// </summary>
    private static readonly RoomOptions _shortSeat = new() { MaxPlayers = 2, IsVisible = false, PlayerTtl = 3000, EmptyRoomTtl = 15000 };

    private string Url => fixture.Server.Url;

    [Fact]
    public void A_frozen_client_is_left_inactive_at_the_peer_times_out_and_rejoins_to_its_seat_and_the_properties()
    {
        using var proxy = new LoopbackProxy(fixture.Server.Port);
        using var world = new ServerNetWorld(Url);
        var (a, b) = Pair(world, proxy, LoopbackWorld.DuelRoom);
        Assert.True(a.Room.SetCustomProperties(new Dictionary<string, object?> { ["OpponentLeft"] = true }));
        // The peer must have the property before the freeze, and both lists are then emptied so
        // that the next lines can come only from the drop.
        world.StepUntil(() => b.Events.Lines.Count > 0, "the property");
        b.Events.Take();
        a.Events.Take();

        proxy.Freeze();
        var frozen = Stopwatch.StartNew();
        world.StepUntil(() => a.Events.Lines.Count > 0, "the drop at the peer", TimeSpan.FromSeconds(5));
        Assert.Equal(["Left 2 inactive"], a.Events.Take());
        // The budget counts from the freeze, not from this line: if the peer saw the drop after 2
        // s, the client has 4 s left to notice its own time-out.
        world.StepUntil(() => !b.Client.IsConnected, "the client's time-out", TimeSpan.FromSeconds(6) - frozen.Elapsed);
        Assert.Equal(["LeftRoom", "Disconnected " + DisconnectCause.ClientTimeout], b.Events.Take());

        // Nothing thaws the proxy first, so the test relies on the new connection getting through
        // although the old one stays frozen.
        Assert.True(b.Client.ReconnectAndRejoin());
        world.StepUntil(() => b.Client.InRoom && a.Events.Lines.Count > 0, "the rejoin");
        Assert.Equal(["Entered 2"], a.Events.Take());
        Assert.Equal(2, b.Client.LocalPlayer.ActorNumber);
        // The property was set before the drop and not again, so here it shows that the rejoined
        // room has kept it.
        Assert.Equal(true, b.Room.CustomProperties["OpponentLeft"]);
        Assert.False(a.Room.GetPlayer(2)!.IsInactive);
        a.View.RPC("Add", RpcTarget.Others, 5);
        world.StepUntil(() => b.Received.Count > 0, "a call after the rejoin");
    }

    [Fact]
    public void A_client_whose_game_steps_no_frames_for_5_s_keeps_its_connection_and_its_seat()
    {
        using var world = new ServerNetWorld(Url);
        var (a, b) = world.Pair();

        // B's game is away (a minimised window steps nothing); its socket's own tasks answer the server.
        var away = Stopwatch.StartNew();
        // Only A's runtime is stepped; stepping the world would run B's game as well and defeat
        // the test.
        while (away.Elapsed < TimeSpan.FromSeconds(5))
        {
            a.Runtime.Step(LoopbackWorld.Dt);
            Thread.Sleep(20);
        }

        a.View.RPC("Add", RpcTarget.Others, 6);
        world.StepUntil(() => b.Received.Count > 0, "a call after the stay away");
        Assert.Empty(a.Events.Take());
        Assert.Empty(b.Events.Take());
        Assert.True(b.Client.InRoom);
    }

    [Fact]
    public void A_rejoin_after_the_player_time_to_live_finds_no_seat()
    {
        using var proxy = new LoopbackProxy(fixture.Server.Port);
        using var world = new ServerNetWorld(Url);
        var (a, b) = Pair(world, proxy, _shortSeat);

        proxy.Freeze();
        // Contains compares whole lines, so "Left 2 inactive" does not satisfy it: the wait lasts
        // until the seat is given up, not merely held. The client must have noticed the drop too
        // before it can reconnect.
        world.StepUntil(() => a.Events.Lines.Contains("Left 2") && !b.Client.IsConnected, "the seat's end");
        Assert.True(b.Client.ReconnectAndRejoin());
        // Pair emptied the list after the first connect, so this line can come only from the
        // rejoin, once its failure has been reported.
        world.StepUntil(() => b.Events.Lines.Contains("ConnectedToMaster"), "the rejoin's answer");

        Assert.Contains($"JoinRoomFailed {PelionErrorCode.RejoinerNotFound}", b.Events.Lines);
        Assert.False(b.Client.InRoom);
        Assert.Equal(1, a.Room.PlayerCount);
    }

    [Fact]
    public void A_cut_connection_ends_with_an_exception_and_the_seat_is_held()
    {
        using var proxy = new LoopbackProxy(fixture.Server.Port);
        using var world = new ServerNetWorld(Url);
        var (a, b) = Pair(world, proxy, LoopbackWorld.DuelRoom);

        proxy.Cut();
        world.StepUntil(() => !b.Client.IsConnected && a.Events.Lines.Count > 0, "the cut at both ends");
        // A cut socket is reported as an exception at once, unlike a frozen one, which has to run
        // into the client's time-out.
        Assert.Equal(["LeftRoom", "Disconnected " + DisconnectCause.Exception], b.Events.Take());
        Assert.Equal(["Left 2 inactive"], a.Events.Take());
    }

    [Theory]
    [InlineData("no server", "eu", DisconnectCause.ExceptionOnConnect)]
    [InlineData("server", "mars", DisconnectCause.InvalidRegion)]
    public void A_connect_that_cannot_succeed_ends_with_its_cause(string where, string region, DisconnectCause cause)
    {
        using var world = new ServerNetWorld(Url);
        var peer = world.AddPeer();
        // Each row spoils one thing: the first keeps a good region and points at a free port where
        // nothing listens, the second keeps the real server and asks for a region it lacks.
        peer.Client.Settings.Server = where == "server" ? Url : $"http://127.0.0.1:{LoopbackPort.Free()}";
        peer.Client.Settings.FixedRegion = region;

        // True means only that the attempt has begun; the failure comes later as an event.
        Assert.True(peer.Client.ConnectUsingSettings());
        world.StepUntil(() => !peer.Client.IsConnected, "the end of the connect");
        Assert.Equal(["Disconnected " + cause], peer.Events.Take());
    }

    [Fact]
    public void A_third_player_is_refused_within_a_second_also_while_a_seat_is_held()
    {
        using var world = new ServerNetWorld(Url);
        var (a, b) = world.Pair();
        var third = world.AddPeer();
        Assert.True(third.Client.ConnectUsingSettings());
        world.StepUntil(() => third.Client.State == ClientState.ConnectedToMaster, "the third connection");
        third.Events.Take();

        // The second round follows the first with the same third client, which a refusal leaves
        // connected. By then B is gone but its seat is held, and a held seat still counts towards
        // the two players.
        foreach (var held in new[] { false, true })
        {
            if (held)
            {
                b.Client.Disconnect();
                world.StepUntil(() => a.Events.Lines.Contains("Left 2 inactive"), "the held seat");
            }

            var asked = Stopwatch.StartNew();
            Assert.True(third.Client.JoinOrCreateRoom(a.Room.Name, LoopbackWorld.DuelRoom));
            world.StepUntil(() => third.Events.Lines.Count > 0, "the refusal", TimeSpan.FromSeconds(1));
            Assert.True(asked.Elapsed < TimeSpan.FromSeconds(1));
            Assert.Equal([$"JoinRoomFailed {PelionErrorCode.RoomFull}"], third.Events.Take());
        }
    }

    [Fact]
    public void A_call_of_6_KiB_arrives_whole_and_one_of_300_KiB_is_dropped_at_the_sender()
    {
        using var world = new ServerNetWorld(Url);
        var (a, b) = world.Pair();
        var got = new List<byte[]>();
        b.View.RegisterRpc<byte[]>("Blob", got.Add);
        // The cast wraps, so the bytes run from 0 to 255 and start over, 24 times in 6144 bytes; a
        // lost or moved piece would show in the comparison.
        var small = Enumerable.Range(0, 6 * 1024).Select(i => (byte)i).ToArray();

        a.View.RPC("Blob", RpcTarget.Others, small);
        a.View.RPC("Blob", RpcTarget.Others, new byte[300 * 1024]);
        // This small call is a marker: it is sent last, so once it has arrived the big one would
        // have arrived as well, had it been sent.
        a.View.RPC("Add", RpcTarget.Others, 9);
        world.StepUntil(() => b.Received.Count > 0, "the call after the big one");

        Assert.Equal(small, Assert.Single(got));
        Assert.Contains(a.Warnings(), w => w.Contains("not sent", StringComparison.Ordinal) && w.Contains("more than the room server takes", StringComparison.Ordinal));
        Assert.True(a.Client.InRoom);
    }

    [Fact]
    public void Junk_under_a_call_gives_the_receiver_a_warning_and_later_calls_arrive()
    {
        using var world = new ServerNetWorld(Url);
        var (a, b) = world.Pair();

        // Going straight to the service skips the encoding of arguments that a call through the
        // view gets, so these raw bytes reach the receiver as the payload.
        Assert.True(a.Service.SendCall(RpcTarget.Others, Peer.ViewId, "Add", [0xEE, 0x01, 0x02]));
        a.View.RPC("Add", RpcTarget.Others, 4);
        world.StepUntil(() => b.Received.Count > 0, "the call after the junk");

        // The junk must not reach the method, so the list holds the good call alone.
        Assert.Equal([4], b.Received);
        Assert.Contains(b.Warnings(), w => w.Contains("does not decode", StringComparison.Ordinal));
        Assert.DoesNotContain(b.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception);
    }

    /// <summary>Two peers in a fresh room, the second one's traffic through <paramref name="proxy"/>.</summary>
    private static (Peer A, Peer B) Pair(ServerNetWorld world, LoopbackProxy proxy, RoomOptions options)
    {
        var a = world.AddPeer();
        var b = world.AddPeer();
        // Only the second peer goes through the proxy, so a test can break its network while the
        // first watches over a direct connection.
        b.Client.Settings.Server = proxy.Url;
        var room = "game-" + Guid.NewGuid().ToString("N");
        // One peer is fully in the room before the next connects. That makes the first player 1
        // and the second player 2, which lines such as "Left 2" depend on.
        foreach (var peer in new[] { a, b })
        {
            Assert.True(peer.Client.ConnectUsingSettings());
            world.StepUntil(() => peer.Client.State == ClientState.ConnectedToMaster, "the connection");
            Assert.True(peer.Client.JoinOrCreateRoom(room, options));
            world.StepUntil(() => peer.Client.InRoom, "the join");
        }

        // The second peer's own join does not mean that the first has heard of it, so the first
        // one's player count is awaited too, and late events are let in before both lists are
        // emptied.
        world.StepUntil(() => a.Room.PlayerCount == 2, "the meeting");
        world.Settle();
        a.Events.Take();
        b.Events.Take();
        return (a, b);
    }
}
