/*
 * Takes peer A's room callbacks through drops, leaves, rejoins and joins, and checks the callbacks
 * they run, the state they end in, the reconnects they request and a line they log. Each case
 * gives a starting state, a scene and a script of happenings separated by commas. The test enters
 * the state, sets the scene, and lets Happen carry out the script on the loopback clients one item
 * at a time. RoomWorld collects the results: callback runs in Calls, requests to the room service
 * in Journal. A last test checks that nothing reacts after a reset.
 */
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Net.Room;

/// <summary>What the room callbacks make of the opponent dropping, this device losing its connection and joins, by state and scene.</summary>
public sealed class ReconnectRuleTests
{
    private const string Game = PelionRoomCallbacks.DuelSceneName;

    private readonly RoomWorld _room = new();

    /// <summary>
    /// The disconnected callback runs once the state has moved to waiting, and the joined-back one
    /// before it moves on, so both name a waiting state. With ClientTimeout in the duel scene, A
    /// goes from InGameRoom to WaitingForReconnect, makes one request and returns to InGameRoom.
    /// The same loss with the Home scene, or from another state, makes no request and leaves the
    /// state as it was.
    /// </summary>
    public static TheoryData<string, string, string, string[], string, int, string> Rules() => new()
    {
        // where A stands, its scene, what happens (in order) -> A's callbacks, its state after, reconnect requests, a line A writes
        {
            "InGameRoom", Game, "opponent drops, opponent returns",
            ["disconnected Opponent in WaitingForReconnectOtherPlayer", "joined back Opponent in WaitingForReconnectOtherPlayer"], "InGameRoom", 0,
            "OnPlayerEnteredRoom - old state: WaitingForReconnectOtherPlayer new state: InGameRoom player: #02"
        },
        {
            "InGameRoom", Game, "opponent leaves",
            ["disconnected Opponent in WaitingForReconnectOtherPlayer"], "WaitingForReconnectOtherPlayer", 0,
            "OnPlayerLeftRoom - old state: InGameRoom new state: WaitingForReconnectOtherPlayer player: #02"
        },
        { "InHomeScene", "Home", "opponent drops", [], "InHomeScene", 0, "OnPlayerLeftRoom - state: InHomeScene player: #02" },
        { "InRoyaleMatchupScene", "Royale", "opponent drops, opponent returns", [], "InRoyaleMatchupScene", 0, "OnPlayerEnteredRoom - state: InRoyaleMatchupScene player: #02" },
        {
            "InGameRoom", Game, "ClientTimeout",
            ["disconnected Player in WaitingForReconnect", "joined back Player in WaitingForReconnect"], "InGameRoom", 1,
            "OnDisconnected - State: InGameRoomShould reconnect, ReconnectAndRejoin result: True"
        },
        { "InGameRoom", Game, "ExceptionOnConnect", ["disconnected Player in WaitingForReconnect", "joined back Player in WaitingForReconnect"], "InGameRoom", 1, "OnJoinedRoom - old state: WaitingForReconnect new state: InGameRoom" },
        { "InGameRoom", Game, "Exception", ["disconnected Player in WaitingForReconnect", "joined back Player in WaitingForReconnect"], "InGameRoom", 1, "OnDisconnected - State: InGameRoom, disconnectCause: Exception" },
        { "InGameRoom", Game, "ServerTimeout", ["disconnected Player in WaitingForReconnect", "joined back Player in WaitingForReconnect"], "InGameRoom", 1, "OnJoinedRoom - state: WaitingForReconnect" },
        { "InGameRoom", "Home", "ClientTimeout", [], "InGameRoom", 0, "OnDisconnected - _state: InGameRoom, current scene name: Home" },
        { "InHomeScene", "Home", "ClientTimeout", [], "InHomeScene", 0, "OnDisconnected - _state: InHomeScene, current scene name: Home" },
        { "InRoyaleMatchupScene", Game, "ServerTimeout", [], "InRoyaleMatchupScene", 0, "OnDisconnected - _state: InRoyaleMatchupScene, current scene name: Game" },
        { "InGameRoom", Game, "DisconnectByServerLogic", [], "InGameRoom", 0, "OnDisconnected - Won't reconnect because cause is: DisconnectByServerLogic" },
        { "InGameRoom", Game, "InvalidAuthentication", [], "InGameRoom", 0, "OnDisconnected - Won't reconnect because cause is: InvalidAuthentication" },

        // The developer panel: a disconnect of our own is not bridged, and its rejoin is an ordinary join.
        { "InGameRoom", Game, "panel disconnect, panel reconnect", [], "InGameRoom", 1, "OnJoinedRoom - old state: InGameRoom new state: InGameRoom" },

        // A request refused at once, and one whose connection then fails: the state waits on; nothing asks again.
        { "InGameRoom", Game, "refused at once, ClientTimeout", ["disconnected Player in WaitingForReconnect"], "WaitingForReconnect", 1, "OnDisconnected - State: InGameRoomShould reconnect, ReconnectAndRejoin result: False" },
        { "InGameRoom", Game, "refused on connect, ClientTimeout", ["disconnected Player in WaitingForReconnect"], "WaitingForReconnect", 1, "OnDisconnected - _state: WaitingForReconnect, current scene name: Game" },

        // The matchmaker's join from home puts it in the duel's room.
        { "InHomeScene", "Home", "leave, join", [], "InGameRoom", 0, "OnJoinedRoom - old state: InHomeScene new state: InGameRoom" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_rules_decide_state_callbacks_and_reconnect_requests(string state, string scene, string events, string[] calls, string stateAfter, int requests, string line)
    {
        using (_room.A.Runtime.Enter())
        {
            // InGameRoom is the default arm, so a state name misspelt in the table would be run as
            // InGameRoom.
            Action enter = state switch
            {
                "InHomeScene" => _room.Callbacks.OnHomeLoaded,
                "InRoyaleMatchupScene" => _room.Callbacks.OnRoyaleMatchupScreenLoaded,
                _ => _room.Callbacks.OnGameLoaded,
            };
            enter();
        }

        // Scene and state are set apart because the callbacks read the scene through a function
        // when they need it; this lets a case pair InGameRoom with "Home".
        _room.SceneName = scene;

        foreach (var happening in events.Split(", "))
        {
            // Order matters: a refusal has to be in place before the drop that sets off the
            // reconnect.
            Happen(happening);
        }

        Assert.Equal(calls, _room.Calls);
        Assert.Equal(stateAfter, _room.Callbacks.CurrentState.ToString());
        // The journal also holds the developer panel's request, which is why that row expects 1
        // although no callback runs.
        Assert.Equal(requests, _room.Journal.Count(j => j.StartsWith("ReconnectAndRejoin", StringComparison.Ordinal)));
        // Only the start of a line is compared, and other lines may stand around it, so a row can
        // give just the opening of a long message.
        Assert.Contains(_room.Lines(), l => l.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_forgets_both_callbacks_and_stops_listening()
    {
        using (_room.A.Runtime.Enter())
        {
            _room.Callbacks.ResetCallbacksAndUnsubscribe();
        }

        Happen("ClientTimeout");
        Happen("opponent drops");

        // The reset writes this one line itself; a second line would mean that the callbacks still
        // heard the connection.
        Assert.Equal(["ResetCallbacksAndUnsubscrube - Calling RemoveCallbackTarget"], _room.Lines());
        Assert.Empty(_room.Calls);
        Assert.Equal((null, null), (_room.Callbacks.OnDisconnectedCallback, _room.Callbacks.OnJoinedBackCallback));
        Assert.DoesNotContain(_room.Journal, j => j.StartsWith("ReconnectAndRejoin", StringComparison.Ordinal));
    }

    /// <summary>
    /// Carries out one item of a script, then steps the world three times so that its effects, a
    /// reconnect and rejoin included, are over before the next item. A word that matches no case is
    /// parsed as a DisconnectCause, so a misspelt one throws.
    /// </summary>
    private void Happen(string happening)
    {
        var a = _room.A;
        var b = _room.B;
        switch (happening)
        {
            case "opponent drops":
                // A plain disconnect keeps B's seat as inactive, so "opponent returns" can rejoin
                // it; the leave below gives the seat up.
                b.Client.Disconnect();
                break;
            case "opponent leaves":
                Assert.True(b.Client.LeaveRoom(becomeInactive: false));
                break;
            case "opponent returns":
                Assert.True(b.Client.ReconnectAndRejoin());
                break;
            case "ClientTimeout":
                // The link dies without a word; the relay lets A go and A times out.
                a.Link.SilentDrop();
                break;
            case "refused at once":
                // The request itself fails and returns False. Nothing is stepped here, since a
                // refusal only sets how the link answers the next attempt.
                a.Link.RefuseConnect = LoopbackRefusal.AtOnce;
                return;
            case "refused on connect":
                // Here the request is accepted and its connection fails afterwards. That brings a
                // second OnDisconnected while the state already waits, and no further request
                // follows.
                a.Link.RefuseConnect = LoopbackRefusal.ExceptionOnConnect;
                return;
            case "panel disconnect":
                Panel(a).Disconnect();
                break;
            case "panel reconnect":
                Panel(a).Recopnnect();
                break;
            case "leave":
                Assert.True(a.Client.LeaveRoom(becomeInactive: false));
                break;
            case "join":
                // The name differs from RoomWorld's "game-1", so this is a join of another room
                // and not a return to the old one.
                Assert.True(a.Client.JoinOrCreateRoom("game-2", LoopbackWorld.DuelRoom));
                break;
            default:
                a.Link.DropConnection(Enum.Parse<DisconnectCause>(happening));
                break;
        }

        _room.World.Step(3);
    }

    /// <summary>
    /// The panel is added on first use and found again later, so the disconnect and the reconnect
    /// of one script go through the same component.
    /// </summary>
    private static TestPelion Panel(Peer peer) =>
        peer.View.GameObject.GetComponent<TestPelion>() ?? peer.View.GameObject.AddComponent<TestPelion>();
}
