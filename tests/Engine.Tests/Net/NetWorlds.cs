namespace Tavrin.Engine.Tests.Net;

/// <summary>The room services a case runs over: the loopback (fake clock) and the room server (real time).</summary>
public enum NetBackend
{
    Loopback,
    RoomServer,
}

/// <summary>The world of a case's room service.</summary>
internal static class NetWorlds
{
    public static NetWorld Create(NetBackend backend, RoomServerFixture server) =>
        backend == NetBackend.Loopback ? new LoopbackNetWorld() : new ServerNetWorld(server.Server.Url);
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
