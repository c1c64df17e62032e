/*
 * Sends the two custom types over the in-memory relay, where stepping the world delivers the
 * calls. The constructor pairs two instances, registers the types in both and lets the receiver
 * put what arrives into one shared list. One test checks that good records arrive equal; the other
 * lets the sender write forged bytes, expects warnings and no delivery, then restores the writer
 * and sends again.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Net.Peers;

/// <summary>The two custom types between two game instances on the loopback relay.</summary>
public sealed class PeerCustomTypeTests
{
    private readonly LoopbackWorld _world = new();
    private readonly Peer _sender;
    private readonly Peer _receiver;
    private readonly List<object> _received = [];

    public PeerCustomTypeTests()
    {
        (_sender, _receiver) = _world.Pair();
        foreach (var peer in new[] { _sender, _receiver })
        {
            // Registration applies to the runtime that is entered, so it is done once for each
            // peer.
            using (peer.Runtime.Enter())
            {
                Assert.True(PeerCustomTypes.Register());
            }
        }

        // Both calls write to the same list, so their positions in it also show the order of
        // arrival.
        _receiver.View.RegisterRpc<RoundResult>("RoundResultReceived", result => _received.Add(result));
        _receiver.View.RegisterRpc<TavrinMatchData>("GetRemoteQuestions", matchData => _received.Add(matchData));
    }

    [Fact]
    public void An_unanswered_round_result_and_a_question_set_with_a_question_without_picture_arrive_equal()
    {
        var result = PeerRecords.Unanswered;
        var matchData = PeerRecords.TwoQuestions();

        _sender.View.RPC("RoundResultReceived", RpcTarget.Others, result);
        _sender.View.RPC("GetRemoteQuestions", RpcTarget.Others, matchData);
        _world.Step(2);

        Assert.Equal(2, _received.Count);
        Assert.Equal(result, _received[0]);
        // An unanswered result has the index -1; the check makes sure that the sign survives and
        // that it does not count as correct.
        Assert.Equal((-1, false), (((RoundResult)_received[0]).AnswerIndex, ((RoundResult)_received[0]).IsAnswerCorrect));
        var arrived = Assert.IsType<TavrinMatchData>(_received[1]);
        Assert.Equal(JsonConventions.Serialize(matchData), JsonConventions.Serialize(arrived));
        Assert.Null(arrived.questions![1]!.photoUrl);
    }

    [Theory]
    [InlineData("RoundResultReceived", "a question set read as a round result")]
    [InlineData("RoundResultReceived", "a round result renamed to a system class")]
    [InlineData("RoundResultReceived", "a round result cut short")]
    [InlineData("GetRemoteQuestions", "a question set renamed to a system class")]
    [InlineData("GetRemoteQuestions", "a question set cut short")]
    [InlineData("GetRemoteQuestions", "too large")]
    public void A_call_whose_payload_is_refused_is_not_delivered_and_the_next_one_is(string method, string payload)
    {
        var bytes = MemoryStreamSerializationTests.Payload(payload);
        // Type and code must belong to the same record, or the forged writer would not be the one
        // used for the record sent below.
        var type = method == "RoundResultReceived" ? typeof(RoundResult) : typeof(TavrinMatchData);
        var code = method == "RoundResultReceived" ? PeerCustomTypes.RoundResultCode : PeerCustomTypes.MatchDataCode;
        using (_sender.Runtime.Enter())
        {
            // The sender writes the forged bytes in place of the record.
            PelionNetwork.RegisterType(type, code, _ => bytes, _ => null);
        }

        // A proper record still has to be passed, as its type selects the registered writer; the
        // forged one then ignores its content.
        object record = method == "RoundResultReceived" ? PeerRecords.Unanswered : PeerRecords.TwoQuestions();
        _sender.View.RPC(method, RpcTarget.Others, record);
        _world.Step(2);

        Assert.Empty(_received);
        var warnings = _receiver.Warnings();
        // Two warnings are expected for one bad call: the reader gives the reason for the refusal,
        // and the room client reports the argument that does not decode.
        Assert.Contains(warnings, w => w.StartsWith("MemoryStreamSerialization: a " + type.Name + " payload was refused: ", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("does not decode", StringComparison.Ordinal));
        Assert.DoesNotContain(_receiver.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception);

        // Puts the real writer back. The receiver is left untouched, so the delivery below shows
        // that it still works after a refusal.
        using (_sender.Runtime.Enter())
        {
            PeerCustomTypes.Register();
        }

        _sender.View.RPC(method, RpcTarget.Others, record);
        _world.Step(2);
        // The list was empty before this second send, so its single entry is the call with the
        // real bytes.
        Assert.Single(_received);
    }
}
