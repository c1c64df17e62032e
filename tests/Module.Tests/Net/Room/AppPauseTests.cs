/*
 * Checks how ZemvoAppCallback turns a pause or resume of the app into a call to the peer and runs
 * of its subscribers. Tests put the component on peers of a RoomWorld, add actions, queue a change
 * in A's runtime and step the world so that it is handled. A's actions write to the same journal
 * as its room service, so the order of send, local run and flush can be compared as one list.
 */
using Tavrin.Engine.Core;
using Tavrin.Net.Peers;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Net.Room;

/// <summary>The app going to the background and back, as this side and the peer hear of it.</summary>
public sealed class AppPauseTests
{
    private readonly RoomWorld _room = new();
    private readonly List<string> _atB = [];

    /// <summary>
    /// In the room, A's subscribers run between the send and the flush even with the flag off.
    /// Outside it nothing is sent, and the flag alone decides whether they run. A second pause in a
    /// row, a resume with no pause before it and a change of focus add nothing.
    /// </summary>
    public static TheoryData<string, bool, string, string[], string[]> Cases() => new()
    {
        // A's connection, whether its local subscribers run without a message, what A's app does
        //   -> what A's room service and subscribers saw, in order; what B's subscribers saw
        {
            "in the room", false, "pause, pause, resume",
            ["SendCall Others 6 PelionAppPause", "A in background", "Flush", "SendCall Others 6 PelionAppUnpause", "A restored", "Flush"],
            ["A away", "A back"]
        },
        { "in the room", false, "focus lost, focus back", [], [] },
        { "in the room", false, "resume", [], [] },
        { "offline", false, "pause, resume", [], [] },
        { "offline", true, "pause, resume", ["A in background", "A restored"], [] },
        { "disconnected", true, "pause", ["A in background"], [] },
        { "disconnected", false, "pause", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pause_and_a_resume_reach_the_peer_once_each_and_this_sides_subscribers(string connection, bool needSendLocalMessage, string happenings, string[] atA, string[] atB)
    {
        var a = Add(_room.A, needSendLocalMessage);
        // The four actions are, in order, for this side's pause and resume and for the peer's
        // pause and resume. The last two would show in the journal if A's own call came back to
        // it.
        a.AddActions(() => _room.Journal.Add("A in background"), () => _room.Journal.Add("A restored"), () => _room.Journal.Add("B in background"), () => _room.Journal.Add("B restored"));
        Add(_room.B, needSendLocalMessage: false).AddActions(() => _atB.Add("B in background"), () => _atB.Add("B restored"), () => _atB.Add("A away"), () => _atB.Add("A back"));
        Connect(connection);
        // Changing the connection can itself reach A's room service, so the journal is emptied
        // after it and not before.
        _room.Journal.Clear();

        foreach (var happening in happenings.Split(", "))
        {
            Action act = happening switch
            {
                "pause" => () => _room.A.Runtime.QueuePause(true),
                "resume" => () => _room.A.Runtime.QueuePause(false),
                "focus lost" => () => _room.A.Runtime.QueueFocus(false),
                _ => () => _room.A.Runtime.QueueFocus(true),
            };
            // This only queues the change; the steps after it let A handle it and let the call
            // reach B before the next happening.
            act();
            _room.World.Step(2);
        }

        Assert.Equal(atA, _room.Journal);
        Assert.Equal(atB, _atB);
        // The log counts what the runtime was told, not what was sent: "pause, pause, resume"
        // gives True, True, False although the peer hears of one pause.
        var pauses = happenings.Split(", ").Where(h => h is "pause" or "resume");
        Assert.Equal(pauses.Select(p => "App paused: " + (p == "pause" ? "True" : "False")), _room.A.Runtime.Log.Package.GetKept().Select(e => e.Message).Where(m => m.StartsWith("App paused: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Subscribers_removed_in_the_order_they_were_added_no_longer_run_and_a_cleared_component_runs_none()
    {
        var a = Add(_room.A, needSendLocalMessage: true);
        Action first = () => _room.Journal.Add("first");
        Action second = () => _room.Journal.Add("second");
        a.AddActions(first, null, null, null);
        a.AddActions(second, second, null, null);
        // Only the pause action is named, the null slots being left alone, so "second" must still
        // run on the next pause.
        a.RemoveActions(first, null, null, null);

        Pause(true);
        // Clearing drops the subscribers, not the messages: the resume is still sent and flushed,
        // with nothing between the two.
        a.ClearActions();
        Pause(false);

        Assert.Equal(["SendCall Others 6 PelionAppPause", "second", "Flush", "SendCall Others 6 PelionAppUnpause", "Flush"], _room.Journal);
    }

    [Fact]
    public void The_live_event_match_keeps_its_own_view_and_runs_its_local_subscribers_offline()
    {
        GameObject holder;
        ZemvoAppCallback callback;
        using (_room.A.Runtime.Enter())
        {
            holder = new GameObject(_room.A.Runtime, "LiveEventMatch");
            callback = ZemvoAppCallback.AddToLiveEventMatch(holder);
        }

        callback.AddActions(() => _room.Journal.Add("A in background"), null, null, null);
        Connect("offline");
        _room.Journal.Clear();
        Pause(true);

        // The view id and the flag are set by the factory method, not by this test; with the flag
        // on, the action runs though A is offline.
        Assert.Equal((PeerViews.LiveEventAppCallback, true), (callback.PelionView!.ViewID, callback.NeedSendLocalMessage));
        Assert.Equal(["A in background"], _room.Journal);
    }

    private void Pause(bool paused)
    {
        _room.A.Runtime.QueuePause(paused);
        _room.World.Step(2);
    }

    private void Connect(string connection)
    {
        // A RoomWorld starts in a room, so that case needs no work. For "offline" the disconnect
        // is stepped through before offline mode is switched on, and A then joins a room that B is
        // not in.
        if (connection == "in the room")
        {
            return;
        }

        _room.A.Client.Disconnect();
        _room.World.Step();
        if (connection == "offline")
        {
            _room.A.Client.OfflineMode = true;
            _room.World.Step();
            Assert.True(_room.A.Client.JoinOrCreateRoom("offline", LoopbackWorld.DuelRoom));
            _room.World.Step();
            Assert.True(_room.A.Client.InRoom);
        }
    }

    // The duel scene's app-pause component on the peer's board object, with the designer value given.
    private static ZemvoAppCallback Add(Peer peer, bool needSendLocalMessage)
    {
        // Both peers give the view the same id, which is how A's call finds B's component. The
        // view and the flag are set before the component is added, so it has them from the start.
        using (peer.Runtime.Enter())
        {
            var holder = new GameObject(peer.Runtime, "Duel");
            var view = holder.AddComponent<Tavrin.Engine.Net.PelionView>();
            view.ViewID = PeerViews.DuelAppCallback;
            return holder.AddComponent(new ZemvoAppCallback { PelionView = view, NeedSendLocalMessage = needSendLocalMessage });
        }
    }
}
