/*
 * Drives peers against a live server by polling: each pass steps every peer's runtime once, then
 * sleeps briefly so that traffic can arrive. Waits are measured in real time by a stopwatch.
 */
using System.Diagnostics;
using Tavrin.Engine.Net.RoomServer;

namespace Tavrin.Testing;

/// <summary>Peers on a running room server, stepped in real time.</summary>
public sealed class ServerNetWorld(string url) : NetWorld
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan _quiet = TimeSpan.FromMilliseconds(300);

    public override void StepUntil(Func<bool> condition, string what) => StepUntil(condition, what, Limit);

    /// <summary>
    /// The condition is tested before the limit, so one that holds passes even if late, and a limit
    /// of zero still gets one test.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed >= limit)
            {
                Assert.Fail($"no {what} within {limit.TotalSeconds} s{WarningsOfPeers()}");
            }

            Step();
        }
    }

    /// <summary>
    /// Has no condition to wait for, so it keeps stepping for the whole quiet time.
    /// </summary>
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

    // A socket the server dropped or a refused join shows in the peers' warnings, not in the wait itself.
    private string WarningsOfPeers() => string.Concat(Peers.SelectMany((peer, i) => peer.Warnings().Select(w => $"{Environment.NewLine}peer {i + 1}: {w}")));

    private void Step()
    {
        foreach (var peer in Peers)
        {
            peer.Runtime.Step(LoopbackWorld.Dt);
        }

        // Each pass gives the runtimes 1/30 s but sleeps about 5 ms, so frame time can run ahead
        // of the real time that limits count.
        Thread.Sleep(5);
    }
}
