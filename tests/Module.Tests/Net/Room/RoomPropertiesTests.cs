/*
 * Checks how RoomPropertiesManager sets the mark of a player who gave up, how the other side reads
 * it, and how it judges whether the opponent is there. The first test runs on the loopback and on
 * the room server, so it waits for conditions; the others use a RoomWorld and step a fixed number
 * of times. One manager serves both peers, because the runtime entered at the time of a call
 * decides whose room it sees.
 */
using Tavrin.Engine.Logging;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Net.Room;

/// <summary>The match room's "OpponentLeft" mark and whether the opponent is there, over the loopback and the room server.</summary>
[Collection(RoomServerCollection.Name)]
public sealed class RoomPropertiesTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private readonly RoomPropertiesManager _properties = new();

    public static TheoryData<NetBackend> Backends => [NetBackend.Loopback, NetBackend.RoomServer];

    [Theory]
    [MemberData(nameof(Backends))]
    public void The_mark_of_a_player_who_gave_up_is_read_by_the_other_after_its_rejoin(NetBackend backend)
    {
        using var world = NetWorld.Create(backend, server);
        var (a, b) = world.Pair();
        Assert.False(At(b, () => _properties.IsOpponentLeft));

        // B drops; A's disconnect screen ends the match for A, which marks it and leaves.
        b.Client.Disconnect();
        // A sets the mark only after it has seen B go inactive, and leaves only once the mark
        // stands in its own table, so the leave cannot overtake the write.
        world.StepUntil(() => a.Events.Lines.Contains("Left 2 inactive"), "B's drop at A");
        Assert.True(At(a, () => _properties.TrySetPropertyByKey(RoomPropertiesManager.LeftByDisconnectKey, true)));
        world.StepUntil(() => a.Room.CustomProperties.ContainsKey("OpponentLeft"), "the mark at A");
        // A gives up its seat while B's is held as inactive, so B can still rejoin the room and
        // find the mark there.
        Assert.True(a.Client.LeaveRoom(becomeInactive: false));
        world.StepUntil(() => !a.Client.InRoom, "A's leave");

        Assert.True(b.Client.ReconnectAndRejoin());
        world.StepUntil(() => b.Client.InRoom, "B's rejoin");

        Assert.True(At(b, () => _properties.IsOpponentLeft));
        Assert.False(At(b, () => _properties.IsOpponentPresentAndActive));
    }

    [Fact]
    public void Setting_the_mark_sends_the_whole_table_with_it_and_the_room_callbacks_note_the_change()
    {
        var room = new RoomWorld();
        using (room.B.Runtime.Enter())
        {
            // B's earlier property gives the table something to keep: A's request must then carry
            // "round" beside the mark.
            room.B.Room.SetCustomProperties(new Dictionary<string, object?> { ["round"] = 3 });
        }

        room.World.Step(2);
        room.Journal.Clear();

        using (room.A.Runtime.Enter())
        {
            _properties.NotifyLeftByDisconnect();
        }

        room.World.Step(2);

        Assert.Equal(["SetRoomProperties round,OpponentLeft"], room.Journal);
        Assert.Equal(true, room.B.Room.CustomProperties["OpponentLeft"]);
        var engineLog = room.A.Runtime.Log.Package.GetKept().Where(e => e.Type == LogType.Log).Select(e => e.Message).ToArray();
        Assert.Contains("PelionRoomCallbacks OnRoomPropertiesUpdate:{round=3, OpponentLeft=True}", engineLog);
        Assert.Contains("STATE_DEBUG room property set OpponentLeft True", engineLog);
    }

    [Theory]
    [InlineData("never connected")]
    [InlineData("connected, not in a room")]
    [InlineData("left the room")]
    public void Outside_a_room_nothing_is_set_and_nothing_is_found(string where)
    {
        var room = new RoomWorld();
        var a = room.A;
        // RoomWorld has already put A in a room, so every case begins with a disconnect. "never
        // connected" stops there, the second connects again, and the third also joins a room and
        // leaves it.
        a.Client.Disconnect();
        room.World.Step();
        if (where != "never connected")
        {
            Assert.True(a.Client.ConnectUsingSettings());
            room.World.Step();
            if (where == "left the room")
            {
                Assert.True(a.Client.JoinOrCreateRoom("game-2", LoopbackWorld.DuelRoom));
                room.World.Step();
                Assert.True(a.Client.LeaveRoom());
                room.World.Step();
            }
        }

        // Joining and leaving may have been journaled; emptied here, the journal shows whether the
        // refused write sent anything.
        room.Journal.Clear();

        Assert.False(At(a, () => _properties.TrySetPropertyByKey(RoomPropertiesManager.LeftByDisconnectKey, true)));
        Assert.False(At(a, () => _properties.IsOpponentLeft));
        Assert.False(At(a, () => _properties.IsOpponentPresentAndActive));
        Assert.Empty(room.Journal);
        Assert.Contains("STATE_DEBUG room is invalid", a.Runtime.Log.Package.GetKept().Select(e => e.Message));
    }

    [Theory]
    [InlineData("stays", true, "STATE_DEBUG opponent is in the room")]
    [InlineData("drops", false, "STATE_DEBUG opponent inactive")]
    [InlineData("leaves", false, "STATE_DEBUG opponent exited")]
    public void The_opponent_is_present_and_active_only_while_it_holds_its_seat_and_is_connected(string opponent, bool present, string line)
    {
        var room = new RoomWorld();
        // "stays" takes neither branch. A drop keeps B's seat as inactive and a leave gives it up;
        // both count as not present, and only the logged line tells them apart.
        if (opponent == "drops")
        {
            room.B.Client.Disconnect();
        }
        else if (opponent == "leaves")
        {
            Assert.True(room.B.Client.LeaveRoom(becomeInactive: false));
        }

        room.World.Step(2);

        // Read once only: a read logs two lines, and the check below compares the complete list.
        Assert.Equal(present, At(room.A, () => _properties.IsOpponentPresentAndActive));
        Assert.Equal(["STATE_DEBUG checking opponent in the room", line], room.A.Runtime.Log.Package.GetKept().Select(e => e.Message).Where(m => m.StartsWith("STATE_DEBUG", StringComparison.Ordinal)));
    }

    private static T At<T>(Peer peer, Func<T> read)
    {
        // The read has to finish while the runtime is entered, so it should return a plain value:
        // a lazy sequence would be evaluated after the runtime is left.
        using (peer.Runtime.Enter())
        {
            return read();
        }
    }
}
