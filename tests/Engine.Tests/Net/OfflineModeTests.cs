/*
 * Checks the client's offline mode, in which a single runtime gets a one-player room with no relay
 * attached. The tests call the client, look at what changed at once, then run `t.Step()` and look
 * at the state and the recorded callback lines again. That order matters, because callbacks,
 * remote calls and property changes take effect only in a later step. JoinOffline gives the tests
 * that begin inside a room their setup, and JoinOnMaster issues a join from within a callback.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Engine.Tests.Net;

public sealed class OfflineModeTests
{
    [Fact]
    public void Offline_mode_gives_a_one_player_room_whose_player_is_master_with_every_event_at_a_later_dispatch()
    {
        using var t = new TestRuntime();
        var client = PelionClient.For(t.Runtime);
        var events = new CallbackRecorder();
        client.AddCallbackTarget(events);

        client.OfflineMode = true;
        // The flags turn true inside the setter, while the callback still waits for the next step;
        // a caller that needs ConnectedToMaster must not go by IsConnected.
        Assert.True(client.OfflineMode);
        Assert.True(client.IsConnected);
        Assert.Empty(events.Lines);
        t.Step();
        Assert.Equal(["ConnectedToMaster"], events.Take());
        Assert.True(client.IsConnectedAndReady);
        // An online connect is refused for as long as offline mode is on.
        Assert.False(client.ConnectUsingSettings());

        Assert.True(client.JoinOrCreateRoom("bot-game", LoopbackWorld.DuelRoom));
        Assert.Empty(events.Lines);
        t.Step();

        Assert.Equal(["CreatedRoom", "JoinedRoom"], events.Take());
        Assert.Equal(1, client.CurrentRoom!.PlayerCount);
        Assert.True(client.IsMasterClient);
        Assert.True(client.LocalPlayer.IsMasterClient);
        Assert.Same(client.LocalPlayer, client.MasterClient);
    }

    [Fact]
    public void A_bot_match_needs_no_room_name()
    {
        using var t = new TestRuntime();
        var client = PelionClient.For(t.Runtime);
        client.OfflineMode = true;
        t.Step();

        // The true result only says that the request was accepted; the room exists for the client
        // after the next step.
        Assert.True(client.JoinOrCreateRoom(string.Empty, LoopbackWorld.DuelRoom));
        t.Step();
        Assert.True(client.InRoom);
    }

    [Fact]
    public void Offline_calls_to_others_go_nowhere_while_calls_to_all_and_properties_come_back_through_the_codec()
    {
        using var t = new TestRuntime();
        var client = JoinOffline(t);
        client.RegisterType(typeof(RemoteCallTests.Score), 100, value => RemoteCallTests.Score.Write((RemoteCallTests.Score)value), RemoteCallTests.Score.Read);
        var events = new CallbackRecorder();
        client.AddCallbackTarget(events);
        var view = new GameObject(t.Runtime, "Board").AddComponent<PelionView>();
        view.ViewID = 3;
        var got = new List<object?>();
        // A sender that is not the local player would record null in place of the argument, so the
        // checks on `got` also cover who sent the call.
        view.RegisterRpc("Echo", (args, info) => got.Add(info.Sender!.IsLocal ? args[0] : null));

        // There is no other player, so this 1 must never reach `got`; its first entry is the Score
        // sent next.
        view.RPC("Echo", RpcTarget.Others, 1);
        // Note stays null because Score's bytes do not carry it: any other note would make the
        // equality check below fail.
        var sent = new RemoteCallTests.Score(4, 0.25f, null);
        view.RPC("Echo", RpcTarget.All, sent);
        view.RPC("Echo", RpcTarget.MasterClient, "master");
        Assert.True(client.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["OpponentLeft"] = true }));
        Assert.Empty(got);
        Assert.Empty(client.CurrentRoom.CustomProperties);
        t.Step();

        var echoed = Assert.IsType<RemoteCallTests.Score>(got[0]);
        // A different instance with equal contents shows that the argument went through Write and
        // Read instead of being handed over by reference.
        Assert.NotSame(sent, echoed);
        Assert.Equal(sent, echoed);
        Assert.Equal("master", got[1]);
        Assert.Equal(2, got.Count);
        Assert.Equal(["Properties OpponentLeft"], events.Take());
        Assert.Equal(true, client.CurrentRoom.CustomProperties["OpponentLeft"]);
        Assert.Empty(t.Logged(LogType.Warning));
    }

    [Fact]
    public void Work_started_from_a_callback_is_answered_at_the_next_frame_not_in_the_same_dispatch()
    {
        using var t = new TestRuntime();
        var client = PelionClient.For(t.Runtime);
        var events = new CallbackRecorder();
        client.AddCallbackTarget(new JoinOnMaster(client));
        client.AddCallbackTarget(events);

        client.OfflineMode = true;
        t.Step();
        Assert.Equal(["ConnectedToMaster"], events.Take());
        // The join was requested during the first step but is only pending after it; its two
        // callbacks belong to the second step.
        Assert.Equal(ClientState.Joining, client.State);
        t.Step();
        Assert.Equal(["CreatedRoom", "JoinedRoom"], events.Take());
    }

    [Fact]
    public void Turning_offline_mode_off_leaves_the_room_and_disconnects_so_an_online_connect_can_follow()
    {
        using var t = new TestRuntime();
        var client = JoinOffline(t);
        var events = new CallbackRecorder();
        client.AddCallbackTarget(events);
        Assert.False(client.ReconnectAndRejoin());
        // Attaching a relay throws while offline mode is on; the same call succeeds further down,
        // once the mode is off and the disconnect has been dispatched.
        Assert.Throws<InvalidOperationException>(() => new LoopbackRelay().Attach(t.Runtime));

        client.OfflineMode = false;
        Assert.False(client.OfflineMode);
        t.Step();

        Assert.Equal(["LeftRoom", "Disconnected " + DisconnectCause.DisconnectByClientLogic], events.Take());
        Assert.False(client.IsConnected);
        new LoopbackRelay().Attach(t.Runtime);
        client.Settings.FixedRegion = "eu";
        Assert.True(client.ConnectUsingSettings());
        t.Step();
        Assert.Equal(["Connected", "ConnectedToMaster"], events.Take());

        // With an online connection up, the setter neither throws nor switches: the flag stays
        // false and one error is logged.
        client.OfflineMode = true;
        Assert.False(client.OfflineMode);
        Assert.Single(t.Logged(LogType.Error));
    }

    /// <summary>
    /// Returns a client already in its offline room. The two steps cannot be merged, since the
    /// first completes the connection and the second the join. Recorders added afterwards do not
    /// see the lines of this setup.
    /// </summary>
    private static PelionClient JoinOffline(TestRuntime t)
    {
        var client = PelionClient.For(t.Runtime);
        client.OfflineMode = true;
        t.Step();
        client.JoinOrCreateRoom("bot-game", LoopbackWorld.DuelRoom);
        t.Step();
        Assert.True(client.InRoom);
        return client;
    }

    private sealed class JoinOnMaster(PelionClient client) : IConnectionCallbacks
    {
        public void OnConnectedToMaster() => client.JoinOrCreateRoom("bot-game", LoopbackWorld.DuelRoom);
    }
}
