using Tavrin.Core.States;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Core.States;

/// <summary>What the handshake does with the peer's calls, the peer being a view whose calls the test writes.</summary>
public sealed class HandshakeCallTests : IDisposable
{
    private const string Accepted = "RemoteStateCheck:SetRemoteState - remote state set";

    private readonly GameSidePair _pair = new();
    private readonly HandshakeSide _a;
    private readonly ScriptedPeer _peer;

    public HandshakeCallTests()
    {
        _a = new HandshakeSide(_pair.A);
        _peer = new ScriptedPeer(_pair.B);
    }

    public static TheoryData<bool, int, object[], string[]> Calls() => new()
    {
        // this side waits, the step of its last handshake, the peer's "SetRemoteState" arguments, the lines it
        // writes about the call (a call that ends in "remote state set" is taken and acknowledged)
        {
            false, 1, [3, 2],
            [
                "RemoteStateCheck:SetRemoteState - remote StateID 3state number 2present state number 1 waiting False",
                "State:RemoteStateCheck:SetRemoteState - Waiting: False, StateNumber: 2, _StateNumber: 1 - Not setting remote state, returning early",
            ]
        },
        { false, 2, [3, 2], ["RemoteStateCheck:SetRemoteState - remote StateID 3state number 2present state number 2 waiting False", Accepted] },
        { true, 1, [3, 1], ["RemoteStateCheck:SetRemoteState - remote StateID 3state number 1present state number 1 waiting True", Accepted] },
        { true, 1, [3, 7], ["RemoteStateCheck:SetRemoteState - remote StateID 3state number 7present state number 1 waiting True", Accepted] },
        { true, 1, ["3", 1], ["PelionNetwork: call \"SetRemoteState\" for view 1 dropped: argument 0 is String, the handler takes Int32"] },
        { true, 1, [3], ["PelionNetwork: call \"SetRemoteState\" for view 1 dropped: it has 1 arguments, the handler takes 2"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Between_handshakes_only_a_call_for_this_sides_step_is_taken_and_during_one_any_is(bool waiting, int step, object[] arguments, string[] lines)
    {
        // Expecting 0, which the handshake starts with, ends at once; expecting 5 waits.
        var expected = waiting ? 5 : 0;
        _a.Ask(expected, expected, step, () => { });
        Assert.Equal(waiting, _a.Check.Waiting);

        _peer.Send(PeerProtocol.SetRemoteState.Name, arguments);
        _pair.Step(5);

        var taken = lines[^1] == Accepted;
        Assert.Equal(lines, _a.Lines.Select(l => l.Text).Where(t => t.Contains(":SetRemoteState", StringComparison.Ordinal) || t.Contains("\"SetRemoteState\"", StringComparison.Ordinal)));
        Assert.Equal(taken ? 3 : 0, _a.Check.RemoteState);
        Assert.Equal(taken ? 1 : 0, _peer.Acknowledged);
        Assert.Equal(waiting, _a.Check.Waiting);
    }

    [Fact]
    public void A_first_handshake_expecting_state_0_and_one_expecting_the_id_already_taken_end_at_once_without_a_call()
    {
        var ended = 0;
        _a.Ask(0, 0, 0, () => ended++);
        Assert.Equal(1, ended);

        // The peer's 2 is taken by a handshake expecting it, which then ends.
        _a.Ask(2, 2, 1, () => ended++);
        _peer.Send(PeerProtocol.SetRemoteState.Name, 2, 1);
        _pair.Step(10);
        Assert.Equal(2, ended);
        var sent = _peer.Announced.Count;

        _a.Ask(2, 2, 2, () => ended++);
        Assert.Equal(3, ended);
        _pair.Step(10);

        Assert.Equal(sent, _peer.Announced.Count);
        Assert.Single(_a.TextsOf("State:RemoteStateCheck:AskingRemote - send for"));
    }

    public void Dispose() => _pair.Dispose();
}
