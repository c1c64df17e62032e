using Tavrin.Engine.Net;
using Tavrin.Engine.Net.Loopback;

namespace Tavrin.Testing;

/// <summary>
/// Two started game sides (<see cref="GameSideScene"/>) on one loopback relay, met in one duel room with the
/// first one its master, and stepped together: per frame the relay, then A, then B.
/// </summary>
public sealed class GameSidePair : IDisposable
{
    public GameSidePair(string roomName = "game-1")
    {
        A = new GameSideScene(relay: Relay).Start();
        B = new GameSideScene(relay: Relay).Start();
        foreach (var side in new[] { A, B })
        {
            var client = Client(side);
            client.GameVersion = "1";
            client.Settings.FixedRegion = "eu";
            Assert.True(client.ConnectUsingSettings());
        }

        Step();
        Assert.True(Client(A).JoinOrCreateRoom(roomName, LoopbackWorld.DuelRoom));
        Step();
        Assert.True(Client(B).JoinOrCreateRoom(roomName, LoopbackWorld.DuelRoom));
        Step(2);
        Assert.True(Client(A).InRoom && Client(B).InRoom);
    }

    public LoopbackRelay Relay { get; } = new();

    public GameSideScene A { get; }

    public GameSideScene B { get; }

    public static PelionClient Client(GameSideScene side) => PelionClient.For(side.Runtime);

    /// <summary>Steps the relay and both sides <paramref name="frames"/> times.</summary>
    public void Step(int frames = 1, float dt = LoopbackWorld.Dt) => Relay.StepFrames(frames, dt, A.Runtime, B.Runtime);

    public void Dispose()
    {
        A.Dispose();
        B.Dispose();
    }
}
