using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;
using Tavrin.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>A loopback relay and the game instances on it (matchmaker rigs and plain peers), stepped together.</summary>
internal sealed class MatchmakerWorld
{
    public const float Dt = LoopbackWorld.Dt;

    private readonly List<Runtime> _runtimes = [];

    public LoopbackRelay Relay { get; } = new();

    public MatchmakerRig AddRig(
        bool platformBuild = true,
        bool editor = false,
        Func<LoopbackRelay, Func<Runtime, IPelionService>>? attach = null,
        PlatformCallbackHandlerBase? handler = null)
    {
        var rig = new MatchmakerRig(attach?.Invoke(Relay) ?? Relay.Attach, platformBuild, editor, handler);
        _runtimes.Add(rig.Runtime);
        return rig;
    }

    /// <summary>A plain client of game version "1" in the region "eu".</summary>
    public Peer AddPeer()
    {
        var peer = new Peer(Relay, PeerProtocol.GameVersion);
        _runtimes.Add(peer.Runtime);
        return peer;
    }

    public void Step(int frames = 1) => Relay.StepFrames(frames, Dt, [.. _runtimes]);

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Dt));

    /// <summary>Steps until <paramref name="condition"/> holds, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void StepUntil(Func<bool> condition, double limitSeconds, string what, Action? eachFrame = null)
    {
        var frames = (int)Math.Ceiling(limitSeconds / Dt);
        for (var frame = 0; !condition(); frame++)
        {
            Assert.True(frame < frames, $"no {what} within {limitSeconds} s");
            Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Steps until the start-up connection of <paramref name="rig"/> has measured the regions and ended.</summary>
    public void SettleStartUp(MatchmakerRig rig) =>
        StepUntil(() => !rig.Client.IsConnected && rig.Lines().Any(l => l.StartsWith("PelionMatchMaker:DisconnectAndResetState", StringComparison.Ordinal)), 12, "end of the start-up connection");

    /// <summary>A rig whose start-up ping takes <paramref name="pingFrames"/> frames, stepped until that ping has started.</summary>
    public MatchmakerRig AddRigDuringPing(int pingFrames)
    {
        Relay.PingFrames = pingFrames;
        var rig = AddRig();
        StepUntil(() => rig.Logged("OnRegionListReceived").Contains("Ping started"), 1, "the start of the ping");
        return rig;
    }

    /// <summary>
    /// The start-up connection of a rig whose ping runs drops, and in the same frame, after the network
    /// dispatch and before the updates (where the host's messages are handled), the host's match starts
    /// and connects anew; stepped until the match has joined.
    /// </summary>
    public (MatchmakerRig Rig, MatchmakerRig.Match Match) MatchJoinedDuringPing()
    {
        var rig = AddRigDuringPing(90);
        rig.Link.DropConnection(DisconnectCause.Exception);
        MatchmakerRig.Match? match = null;
        rig.Runtime.MainThread.Post(() => match = rig.StartMatch(MatchmakerRig.Info()));
        StepUntil(() => match?.Outcome is not null, 5, "the join");
        Assert.Equal("joined", match!.Outcome);
        return (rig, match);
    }
}
