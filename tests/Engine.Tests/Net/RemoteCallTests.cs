/*
 * Checks how remote calls travel between peers on the loopback relay: their order, delay,
 * addressing and loss, and what happens to a call the receiver cannot take. Most tests get two
 * peers in one room from Pair, with `a` as master, send through `a.View`, step, and read what `b`
 * received. Stepping the world runs both runtimes; stepping one runtime alone shows at whose
 * dispatch a call lands. Score is the custom type used as an argument, and its Write and Read are
 * also used by the offline mode tests.
 */
using System.Buffers.Binary;
using Tavrin.Engine.Core;
using Tavrin.Engine.Net;

namespace Tavrin.Engine.Tests.Net;

public sealed class RemoteCallTests
{
    [Fact]
    public void Calls_arrive_in_order_at_the_receivers_next_dispatch_and_never_inside_the_send()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        // Takes the place of the "Add" handler that Peer registered; if both ran, values would be
        // recorded twice. Throwing on 2 shows that a failing handler costs only its own call: 3
        // and 4 still arrive and the fault is logged.
        b.View.RegisterRpc<int>("Add", value =>
        {
            if (value == 2)
            {
                throw new InvalidOperationException("handler fault");
            }

            b.Received.Add(value);
        });

        for (var i = 0; i < 5; i++)
        {
            a.View.RPC("Add", RpcTarget.Others, i);
        }

        Assert.Empty(b.Received);
        // The sender's own frame delivers nothing to the other peer; the handlers run in the
        // receiver's step.
        a.Runtime.Step(LoopbackWorld.Dt);
        Assert.Empty(b.Received);
        b.Runtime.Step(LoopbackWorld.Dt);

        Assert.Equal([0, 1, 3, 4], b.Received);
        Assert.Empty(a.Received);
        Assert.Contains(b.Runtime.Log.Package.GetKept(), e => e.Message.Contains("handler fault", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_delayed_link_holds_calls_back_for_its_frames(int delayFrames)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        // Set after Pair, so the delay does not hold up connecting and joining.
        b.Link.DelayFrames = delayFrames;

        // Without a delay the receiver's very next dispatch has them; each frame of delay adds one relay frame.
        a.View.RPC("Add", RpcTarget.Others, 1);
        a.View.RPC("Add", RpcTarget.Others, 2);
        b.Runtime.Step(LoopbackWorld.Dt);
        var frames = 0;
        // Counting starts after the receiver's lone step, so a delay of 0 ends with 0 frames and a
        // delay of 3 with 3. The cap of 10 turns a lost call into a failed check instead of an
        // endless loop.
        while (b.Received.Count == 0 && frames < 10)
        {
            world.Step();
            frames++;
        }

        Assert.Equal(delayFrames, frames);
        Assert.Equal([1, 2], b.Received);
    }

    [Theory]
    [InlineData(99, "Add", 5, "no such view")]
    [InlineData(Peer.ViewId, "Missing", 5, "no method of that name")]
    [InlineData(Peer.ViewId, "Add", "text", "argument 0 is String, the handler takes Int32")]
    public void A_call_the_receiver_cannot_take_is_dropped_with_a_warning_and_later_calls_still_arrive(int viewId, string method, object argument, string reason)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        var sender = a.View;
        if (viewId != Peer.ViewId)
        {
            // View 99 is created in the sender's runtime only, so the call can be sent but finds
            // no view at the receiver.
            sender = new GameObject(a.Runtime, "Odd").AddComponent<PelionView>();
            sender.ViewID = viewId;
        }

        sender.RPC(method, RpcTarget.Others, argument);
        // Sent behind the bad call and delivered in the same step, which shows that the drop does
        // not take the rest of the queue with it.
        a.View.RPC("Add", RpcTarget.Others, 6);
        world.Step();

        Assert.Equal([6], b.Received);
        var warning = Assert.Single(b.Warnings());
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Contains($"\"{method}\" for view {viewId}", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_call_outside_a_room_is_not_sent_and_is_logged()
    {
        var world = new LoopbackWorld();
        var a = world.AddPeer();
        var b = world.AddPeer();

        // Sent before the peer has even connected. The later meeting and two extra frames would
        // bring the call to light if it had been queued instead of refused.
        a.View.RPC("Add", RpcTarget.Others, 1);
        world.Meet("game-1", a, b);
        world.Step(2);

        Assert.Empty(b.Received);
        Assert.Contains(a.Warnings(), w => w.Contains("not in a room", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sender is also the master here, so MasterClient comes back to the sender alone, All
    /// reaches both peers, and Others skips the sender.
    /// </summary>
    [Theory]
    [InlineData(RpcTarget.Others, new int[0], new[] { 1 })]
    [InlineData(RpcTarget.All, new[] { 1 }, new[] { 1 })]
    [InlineData(RpcTarget.MasterClient, new[] { 1 }, new int[0])]
    public void Calls_reach_the_players_they_are_addressed_to(RpcTarget target, int[] masterGets, int[] otherGets)
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();

        a.View.RPC("Add", target, 1);
        world.Step();

        Assert.Equal(masterGets, a.Received);
        Assert.Equal(otherGets, b.Received);
    }

    [Fact]
    public void Dropped_calls_are_lost_and_the_following_ones_arrive()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        // Counts calls on the sender's link: 1 and 2 use up the drops, and nothing sends them
        // again.
        a.Link.DropNextCalls(2);

        for (var i = 1; i <= 4; i++)
        {
            a.View.RPC("Add", RpcTarget.Others, i);
        }

        world.Step();
        Assert.Equal([3, 4], b.Received);
    }

    [Fact]
    public void Calls_reach_only_active_players_so_a_dropped_player_misses_what_was_sent_meanwhile()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        b.Link.SilentDrop();
        // The first call goes out right after the drop, the second a frame later. Neither is kept
        // for the absent player, so after the rejoin only 3 arrives.
        a.View.RPC("Add", RpcTarget.Others, 1);
        world.Step();
        a.View.RPC("Add", RpcTarget.Others, 2);
        world.Step();

        Assert.True(b.Client.ReconnectAndRejoin());
        world.Step();
        a.View.RPC("Add", RpcTarget.Others, 3);
        world.Step();

        Assert.Equal([3], b.Received);
    }

    [Fact]
    public void A_custom_type_argument_round_trips_through_its_functions_and_a_payload_that_fails_drops_only_its_call()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        var serialized = 0;
        var deserialized = 0;
        foreach (var peer in new[] { a, b })
        {
            // Both sides register under the same code, as the sender needs the writing function
            // and the receiver the reading one. The counters are shared by the two peers.
            Assert.True(peer.Client.RegisterType(typeof(Score), 100, value => { serialized++; return Score.Write((Score)value); }, bytes => { deserialized++; return Score.Read(bytes); }));
        }

        var got = new List<Score>();
        // Score's bytes leave out Note, so the handler fills it from the second argument; the
        // result then tells which call each score came with.
        b.View.RegisterRpc<Score, string>("RoundResultReceived", (score, note) => got.Add(score with { Note = note }));

        a.View.RPC("RoundResultReceived", RpcTarget.Others, new Score(-1, 0.5f, "x"), "first");
        // Writing succeeds and the reader throws, so the failure happens at the receiver. That is
        // why three reads are counted although two scores arrive.
        a.View.RPC("RoundResultReceived", RpcTarget.Others, new Score(Score.Corrupt, 1f, "y"), "bad");
        a.View.RPC("RoundResultReceived", RpcTarget.Others, new Score(7, 2.25f, null), "third");
        world.Step();

        Assert.Equal([new Score(-1, 0.5f, "first"), new Score(7, 2.25f, "third")], got);
        Assert.Equal(3, serialized);
        Assert.Equal(3, deserialized);
        var warning = Assert.Single(b.Warnings());
        Assert.Contains("does not decode", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_receiver_that_never_registered_the_custom_type_drops_the_call()
    {
        var world = new LoopbackWorld();
        var (a, b) = world.Pair();
        // Only the sender registers, so the call is encoded and sent, and the receiver is the one
        // that meets an unknown code.
        a.Client.RegisterType(typeof(Score), 100, value => Score.Write((Score)value), Score.Read);
        var got = 0;
        b.View.RegisterRpc<Score>("RoundResultReceived", _ => got++);

        a.View.RPC("RoundResultReceived", RpcTarget.Others, new Score(1, 1f, null));
        a.View.RPC("Add", RpcTarget.Others, 2);
        world.Step();

        Assert.Equal(0, got);
        Assert.Equal([2], b.Received);
        Assert.Contains("code 100 is not registered", Assert.Single(b.Warnings()), StringComparison.Ordinal);
    }

    /// <summary>A small record sent as a custom type; an answer index of <see cref="Corrupt"/> writes bytes the reader rejects.</summary>
    internal sealed record Score(int AnswerIndex, float TimeLeft, string? Note)
    {
        /// <summary>
        /// Reserved as a marker: a score with this answer index can be written but never read back.
        /// </summary>
        public const int Corrupt = int.MinValue;

        /// <summary>
        /// Lays out nine bytes: a marker, the index and the time, both little-endian. Score(7,
        /// 2.25f, null) gives 01, then 07 00 00 00, then 00 00 10 40. Note is not written.
        /// </summary>
        public static byte[] Write(Score score)
        {
            var bytes = new byte[9];
            bytes[0] = score.AnswerIndex == Corrupt ? (byte)0xFF : (byte)1;
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), score.AnswerIndex);
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(5), score.TimeLeft);
            return bytes;
        }

        /// <summary>
        /// Length and marker are checked before the numbers are read, so a short payload throws
        /// FormatException and not a range error. Keep the offsets in step with Write.
        /// </summary>
        public static object Read(byte[] bytes) =>
            bytes.Length == 9 && bytes[0] == 1
                ? new Score(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1)), BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(5)), null)
                : throw new FormatException("not a score");
    }
}
