using Tavrin.Engine.Net;

namespace Tavrin.Testing;

/// <summary>Peers on one room service, stepped together until what a case waits for has happened.</summary>
public abstract class NetWorld : IDisposable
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
