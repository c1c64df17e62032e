/*
 * Runs a real RemoteStateCheck on side A against a scripted peer on side B, which records calls
 * and answers nothing by itself, to check when the handshake sends, resends, times out or ends.
 * Ask notes A's frame count and starts the handshake, stepping the pair drives its polls, and
 * Polls turns the frames of A's log lines back into poll numbers. The end and failure callbacks
 * count into _ended and _failed, which the assertions read beside Waiting and RemoteState.
 */
using Tavrin.Core.States;
using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Core.States;

/// <summary>
/// The handshake's polls against a peer that never answers. Each frame is 0.25 s of real time, so every frame
/// is one poll of 0.2 s: poll n is the n-th frame after the start.
/// </summary>
public sealed class HandshakeTimingTests : IDisposable
{
    private const float Frame = 0.25f;
    private const string Asking = "State:RemoteStateCheck:AskingRemote - ";

    private readonly GameSidePair _pair = new();
    private readonly HandshakeSide _a;
    private readonly ScriptedPeer _peer;
    /// <summary>
    /// A's frame count when the handshake began. Polls subtracts it, so Ask has to run first.
    /// </summary>
    private int _start;
    private int _ended;
    private int _failed;

    public HandshakeTimingTests()
    {
        _a = new HandshakeSide(_pair.A);
        _peer = new ScriptedPeer(_pair.B);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    public void A_silent_peer_gets_resends_and_then_the_time_out_leaves_the_room_keeping_the_seat(float timeScale, bool syncStillRequired)
    {
        _pair.A.Runtime.Time.TimeScale = timeScale;
        // The peer counts as required until the time-out has called back. With syncStillRequired
        // false the answer then turns false and the handshake ends; with true it stays waiting and
        // _ended stays 0.
        Ask(() => _failed == 0 || syncStillRequired);

        _pair.Step(80, Frame);

        Assert.Equal([1], Polls("send for targetPlayerState 1 expectOpponentState 1remote state 0"));
        // The first resend comes 25 polls after the send and the later ones 13 apart; the next
        // would be poll 78, after the time-out at 76. The same numbers hold at time scale 0, so
        // the polls do not follow scaled game time.
        Assert.Equal([26, 39, 52, 65], Polls("resend for targetPlayerState 1 expectOpponentState 1remote state 0"));
        Assert.Equal([76], Polls("timeout for targetPlayerState 1expectOpponentState 1remote state 0"));
        // One send and four resends.
        Assert.Equal(5, _peer.Announced.Count);
        Assert.All(_peer.Announced, call => Assert.Equal((1, 4), (call.Id, call.Step)));
        Assert.Equal(1, _failed);
        Assert.Equal(syncStillRequired ? 0 : 1, _ended);
        Assert.Equal(syncStillRequired, _a.Check.Waiting);

        // A is out of the room, but B still lists its seat as inactive instead of losing it, which
        // is what a later rejoin needs.
        Assert.False(GameSidePair.Client(_pair.A).InRoom);
        var seats = GameSidePair.Client(_pair.B).CurrentRoom!.Players.Values;
        Assert.Single(seats, p => !p.IsLocal && p.IsInactive);
    }

    [Fact]
    public void Without_a_connection_nothing_is_sent_and_after_the_time_out_a_late_call_is_still_taken_and_acknowledged()
    {
        Ask(() => true);
        _pair.Step(60, Frame);

        // The link drops after poll 60, so the resend due at 65 is absent below, while the polling
        // goes on to the time-out at 76.
        _pair.A.Link!.DropConnection(DisconnectCause.ServerTimeout);
        _pair.Step(20, Frame);

        Assert.Equal([26, 39, 52], Polls("resend for"));
        Assert.Equal([76], Polls("timeout for"));
        Assert.Equal((1, 0), (_failed, _ended));
        Assert.True(_a.Check.Waiting);

        // Back in the room within the seat's time to live, the peer's late announcement is taken.
        Assert.True(GameSidePair.Client(_pair.A).ReconnectAndRejoin());
        _pair.Step(4, Frame);
        Assert.True(GameSidePair.Client(_pair.A).InRoom);
        _peer.Send(PeerProtocol.SetRemoteState.Name, 1, 4);
        _pair.Step(4, Frame);

        Assert.Contains("RemoteStateCheck:SetRemoteState - remote state set", _a.TextsOf("RemoteStateCheck:SetRemoteState"));
        Assert.Equal(1, _a.Check.RemoteState);
        Assert.Equal(1, _peer.Acknowledged);
        // Taking the late state sets RemoteState but does not bring the end callback.
        Assert.Equal(0, _ended);
    }

    [Fact]
    public void When_the_mode_stops_needing_the_peer_the_handshake_ends_at_its_next_check()
    {
        var required = true;
        Ask(() => required);
        _pair.Step(10, Frame);

        required = false;
        _pair.Step(1, Frame);

        Assert.Equal(1, _ended);
        Assert.Equal([11], Polls("targetPlayerState 1\nSync not required - disconnect after all answers given\nexpectOpponentState 1\nremote state 0"));
        // Runs well past poll 76, where the time-out would have come had the handshake still been
        // open.
        _pair.Step(80, Frame);
        Assert.Empty(Polls("timeout for"));
        Assert.Equal((0, 1), (_failed, _ended));
        Assert.False(_a.Check.Waiting);
    }

    public void Dispose() => _pair.Dispose();

    private void Ask(Func<bool> isSyncRequired)
    {
        // Read before the start, so that the first frame stepped afterwards is poll 1.
        _start = _a.Frame;
        _a.Ask(1, 1, 4, () => _ended++, isSyncRequired, () => _failed++);
    }

    // The polls (frames after the start) at which lines beginning with `text` were written.
    private int[] Polls(string text) => [.. _a.FramesOf(Asking + text).Select(frame => frame - _start)];
}
