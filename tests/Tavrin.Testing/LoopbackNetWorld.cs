/*
 * Plays a case on the relay's fake clock, where a wait is a bounded loop of frames and every step
 * takes in the peers added so far.
 */
namespace Tavrin.Testing;

/// <summary>Peers on the loopback relay, stepped frame by frame on its fake clock.</summary>
public sealed class LoopbackNetWorld : NetWorld
{
    /// <summary>
    /// Two seconds at 1/30 s a frame; the condition is tested before each step and once more after
    /// the 60th.
    /// </summary>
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
