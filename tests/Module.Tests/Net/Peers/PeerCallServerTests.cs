/*
 * Sends the peer calls from one game instance to another through a real room server and checks
 * what arrives. Each test takes a pair from ServerNetWorld, registers the custom types on both
 * sides, adds views with equal ids and binds receivers before the first call goes out. The second
 * test replaces the sender's writer for a while, to show that a bad call is dropped without
 * stopping the next one.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Net.Peers;

/// <summary>The peer protocol's calls between two game instances on the real room server.</summary>
[Collection(RoomServerCollection.Name)]
public sealed class PeerCallServerTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own world, which Dispose ends;
    /// the server itself comes from the fixture and is shared.
    /// </summary>
    private readonly ServerNetWorld _world = new(server.Server.Url);

    [Fact]
    public void Every_call_of_the_catalogue_reaches_the_other_instance_only_in_order_with_its_arguments_unchanged()
    {
        var (a, b) = _world.Pair();
        PeerCallReceivers.RegisterTypes(a, b);
        List<string> atA = [];
        List<string> atB = [];
        var senders = PeerViews.Calls.Keys.ToDictionary(id => id, id => PeerCallReceivers.AddView(a, id));
        foreach (var id in PeerViews.Calls.Keys)
        {
            // The sender binds receivers as well; without them the empty list at A would prove
            // nothing about RpcTarget.Others.
            PeerCallReceivers.BindRow(senders[id], atA);
            PeerCallReceivers.BindRow(PeerCallReceivers.AddView(b, id), atB);
        }

        foreach (var call in PeerProtocol.Calls)
        {
            senders[PeerCallReceivers.ViewOf(call)].RPC(call.Name, RpcTarget.Others, PeerCallReceivers.Arguments(call));
        }

        _world.StepUntil(() => atB.Count == PeerProtocol.Calls.Length, "every call at B");
        // Steps on after the expected count is reached, so that a duplicate or an echo to A would
        // still turn up.
        _world.Settle();

        Assert.Equal(PeerProtocol.Calls.Select(c => PeerCallReceivers.Written(PeerCallReceivers.ViewOf(c), c)), atB);
        Assert.Empty(atA);
        // The indexes follow the order of PeerProtocol.Calls; reordering the catalogue moves these
        // two checks to other calls.
        Assert.Contains("\"answerIndex\":-1", atB[2], StringComparison.OrdinalIgnoreCase);
        Assert.Contains("\"photoUrl\":null", atB[4], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a round result renamed to a system class", "does not decode")]
    [InlineData("a round result cut short", "does not decode")]
    [InlineData("two round results", "it has 2 arguments, the handler takes 1")]
    public void A_round_result_that_does_not_read_is_dropped_with_a_warning_and_the_next_one_arrives(string payload, string warning)
    {
        var (a, b) = _world.Pair();
        PeerCallReceivers.RegisterTypes(a, b);
        var sender = PeerCallReceivers.AddView(a, PeerViews.PlayerOne);
        List<RoundResult> received = [];
        PeerProtocol.RoundResultReceived.Bind(PeerCallReceivers.AddView(b, PeerViews.PlayerOne), received.Add);
        var next = new RoundResult(2, 150, 30, 4.5f, 180, true, -1f);

        if (payload == "two round results")
        {
            // Goes through RPC directly, because the typed Send takes one round result only.
            sender.RPC(PeerProtocol.RoundResultReceived.Name, RpcTarget.Others, PeerRecords.Unanswered, PeerRecords.Unanswered);
        }
        else
        {
            // The order matters: the forged writer serves the one send that follows, then
            // registering the types again restores the real writer for the next result.
            Forge(a, MemoryStreamSerializationTests.Payload(payload));
            PeerProtocol.RoundResultReceived.Send(sender, PeerRecords.Unanswered);
            PeerCallReceivers.RegisterTypes(a);
        }

        PeerProtocol.RoundResultReceived.Send(sender, next);
        _world.StepUntil(() => received.Count > 0, "the next round result");
        _world.Settle();

        // Equality with a list of one covers both halves: the bad call was not delivered, and the
        // good one was, once.
        Assert.Equal([next], received);
        Assert.Contains(b.Warnings(), w => w.Contains("\"RoundResultReceived\" for view 2 dropped: ", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
        Assert.DoesNotContain(b.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception);
    }

    public void Dispose() => _world.Dispose();

    // The sender writes the forged bytes in place of its round results.
    private static void Forge(Peer peer, byte[] bytes)
    {
        using (peer.Runtime.Enter())
        {
            // Registered inside the sender's runtime, so the receiver keeps its real reader. The
            // writer ignores the record it is given, and the null reader concerns only what the
            // sender itself would receive.
            PelionNetwork.RegisterType(typeof(RoundResult), PeerCustomTypes.RoundResultCode, _ => bytes, _ => null);
        }
    }
}
