using System.Diagnostics;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.RoomServer;
using Tavrin.Engine.Tests.Net.RoomServer;

namespace Tavrin.Engine.Tests.Net;

/// <summary>The room services a case runs over: the loopback (fake clock) and the room server (real time).</summary>
public enum NetBackend
{
    Loopback,
    RoomServer,
}

/// <summary>Peers on one room service, stepped together until what a case waits for has happened.</summary>
internal abstract class NetWorld : IDisposable
{
    private readonly List<Peer> _peers = [];

    protected IReadOnlyList<Peer> Peers => _peers;

    public static NetWorld Create(NetBackend backend, RoomServerFixture server) =>
        backend == NetBackend.Loopback ? new LoopbackNetWorld() : new ServerNetWorld(server.Server.Url);

    public Peer AddPeer(string gameVersion = "1")
    {
        var peer = NewPeer(gameVersion);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>Steps every peer until <paramref name="condition"/> holds; fails the case when it does not in time.</summary>
    public abstract void StepUntil(Func<bool> condition, string what);

    /// <summary>Steps long enough that whatever is on its way has arrived.</summary>
    public abstract void Settle();

    /// <summary>Connects the peers and has them join-or-create the room at the same instant, each to see <paramref name="players"/> players; clears their records.</summary>
    public void Meet(string roomName, int players, params Peer[] peers)
    {
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.ConnectUsingSettings());
        }

        StepUntil(() => peers.All(p => p.Client.State == ClientState.ConnectedToMaster), "the connections");
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.JoinOrCreateRoom(roomName, LoopbackWorld.DuelRoom));
        }

        StepUntil(() => peers.All(p => p.Client.InRoom && p.Room.PlayerCount == players), "the meeting");
        Settle();
        foreach (var peer in peers)
        {
            peer.Events.Take();
        }
    }

    /// <summary>Two peers in one duel room of a fresh name, the first one its master.</summary>
    public (Peer A, Peer B) Pair()
    {
        var a = AddPeer();
        var b = AddPeer();
        Assert.True(a.Client.ConnectUsingSettings());
        StepUntil(() => a.Client.State == ClientState.ConnectedToMaster, "the first connection");
        var room = "game-" + Guid.NewGuid().ToString("N");
        Assert.True(a.Client.JoinOrCreateRoom(room, LoopbackWorld.DuelRoom));
        StepUntil(() => a.Client.InRoom, "the first join");
        Meet(room, 2, b);
        StepUntil(() => a.Room.PlayerCount == 2, "the second player at the first");
        Settle();
        a.Events.Take();
        return (a, b);
    }

    public virtual void Dispose()
    {
        foreach (var peer in _peers)
        {
            (peer.Service as IDisposable)?.Dispose();
        }
    }

    protected abstract Peer NewPeer(string gameVersion);
}

internal sealed class LoopbackNetWorld : NetWorld
{
    private const int FrameBudget = 60;

    private readonly LoopbackWorld _world = new();

    public override void StepUntil(Func<bool> condition, string what)
    {
        for (var frame = 0; !condition(); frame++)
        {
            Assert.True(frame < FrameBudget, $"no {what} within {FrameBudget} frames");
            Step();
        }
    }

    public override void Settle() => Step();

    protected override Peer NewPeer(string gameVersion) => new(_world.Relay, gameVersion);

    private void Step() => _world.Relay.StepFrames(1, LoopbackWorld.Dt, [.. Peers.Select(p => p.Runtime)]);
}

/// <summary>Peers on a running room server, stepped in real time.</summary>
internal sealed class ServerNetWorld(string url) : NetWorld
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan _quiet = TimeSpan.FromMilliseconds(300);

    public override void StepUntil(Func<bool> condition, string what) => StepUntil(condition, what, Limit);

    public void StepUntil(Func<bool> condition, string what, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < limit, $"no {what} within {limit.TotalSeconds} s");
            Step();
        }
    }

    public override void Settle()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < _quiet)
        {
            Step();
        }
    }

    protected override Peer NewPeer(string gameVersion)
    {
        var peer = new Peer(RoomServerService.Attach, gameVersion);
        peer.Client.Settings.Server = url;
        return peer;
    }

    private void Step()
    {
        foreach (var peer in Peers)
        {
            peer.Runtime.Step(LoopbackWorld.Dt);
        }

        Thread.Sleep(5);
    }
}
