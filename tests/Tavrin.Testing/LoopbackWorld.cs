using Tavrin.Engine.Core;
using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Testing;

/// <summary>A loopback relay and the peers on it, stepped together frame by frame.</summary>
public sealed class LoopbackWorld
{
    public const float Dt = 1f / 30f;

    public static readonly RoomOptions DuelRoom = new() { MaxPlayers = 2, IsVisible = false, PlayerTtl = 15000, EmptyRoomTtl = 15000 };

    private readonly List<Peer> _peers = [];

    public LoopbackRelay Relay { get; } = new();

    public Peer AddPeer(string gameVersion = "1")
    {
        var peer = new Peer(Relay, gameVersion);
        _peers.Add(peer);
        return peer;
    }

    public void Step(int frames = 1) => Relay.StepFrames(frames, Dt, [.. _peers.Select(p => p.Runtime)]);

    /// <summary>Connects the peers and has them join-or-create the room in one frame; clears their records.</summary>
    public void Meet(string roomName, params Peer[] peers)
    {
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.ConnectUsingSettings());
        }

        Step();
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.JoinOrCreateRoom(roomName, DuelRoom));
        }

        Step();
        foreach (var peer in peers)
        {
            Assert.True(peer.Client.InRoom);
            peer.Events.Take();
        }
    }

    /// <summary>Two peers in one duel room, the first one its master.</summary>
    public (Peer A, Peer B) Pair(string roomName = "game-1")
    {
        var a = AddPeer();
        var b = AddPeer();
        Meet(roomName, a, b);
        return (a, b);
    }
}
