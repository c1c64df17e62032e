/*
 * Runs two room server processes on one Redis and checks that players who join the same room
 * through different processes end up together. In each pair one peer uses the first process and
 * the other the second, and both ask for the room before the world is stepped again. One player
 * then drops and returns through the other process. Redis has to start first because its Url is
 * passed to both servers; the using declarations dispose in reverse order, so it also stops last.
 */
using System.Globalization;
using Tavrin.Engine.Net;

namespace Tavrin.Engine.Tests.Net.RoomServer;

public sealed class RedisRoomServerTests
{
    private const int Pairs = 20;

    /// <param name="lockGivesUp">
    /// The framework's create lock lets a join wait a moment for a concurrent create of the same room; with the
    /// wait taken away both creates go through, and only the room directory's atomic insert keeps the pair together.
    /// </param>
    [RedisTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pairs_joining_through_two_processes_at_the_same_instant_meet_and_a_rejoin_through_the_other_process_finds_the_room(bool lockGivesUp)
    {
        using var redis = new RedisProcess();
        var environment = new Dictionary<string, string>();
        if (lockGivesUp)
        {
            environment["COLYSEUS_MAX_CONCURRENT_CREATE_ROOM_WAIT_TIME"] = "-0.6";
        }

        using var first = StartShared(redis, environment);
        using var second = StartShared(redis, environment);
        using var world = new ServerNetWorld(first.Url);
        var pairs = new List<(Peer A, Peer B, string Room)>();
        for (var i = 0; i < Pairs; i++)
        {
            var a = world.AddPeer();
            var b = world.AddPeer();
            // The server has to be changed before ConnectUsingSettings is called.
            b.Client.Settings.Server = second.Url;
            pairs.Add((a, b, "game-" + Guid.NewGuid().ToString("N")));
        }

        var everyone = pairs.SelectMany(p => new[] { p.A, p.B }).ToArray();
        foreach (var peer in everyone)
        {
            Assert.True(peer.Client.ConnectUsingSettings());
        }

        // Waiting for all connections first lets the joins below go out back to back, which brings
        // the two creates of a room close together.
        world.StepUntil(() => everyone.All(p => p.Client.State == ClientState.ConnectedToMaster), "the connections");
        foreach (var (a, b, room) in pairs)
        {
            Assert.True(a.Client.JoinOrCreateRoom(room, LoopbackWorld.DuelRoom));
            Assert.True(b.Client.JoinOrCreateRoom(room, LoopbackWorld.DuelRoom));
        }

        // The timeout alone says only what did not happen, so it is rethrown with the number of
        // separated pairs and the error output of both processes.
        try
        {
            world.StepUntil(() => everyone.All(p => p.Client.InRoom && p.Room.PlayerCount == 2), "every pair's meeting");
        }
        catch (Xunit.Sdk.XunitException ex)
        {
            var apart = pairs.Count(p => p.A.Client.CurrentRoom?.PlayerCount != 2 || p.B.Client.CurrentRoom?.PlayerCount != 2);
            throw new Xunit.Sdk.XunitException($"{ex.Message}: {apart} of {Pairs} pairs apart.\nfirst:\n{first.StandardError}\nsecond:\n{second.StandardError}");
        }

        var (ra, rb, _) = pairs[0];
        // Emptied so that the next recorded line can only come from the disconnect that follows.
        ra.Events.Take();
        rb.Client.Disconnect();
        world.StepUntil(() => ra.Events.Lines.Count > 0, "the drop");
        rb.Client.Settings.Server = first.Url;
        Assert.True(rb.Client.ReconnectAndRejoin());
        world.StepUntil(() => rb.Client.InRoom, "the rejoin through the other process");
        Assert.Equal(2, rb.Room.PlayerCount);
        // The rejoined client can be in the room before its peer has heard of it, so the peer's
        // callback is awaited separately.
        world.StepUntil(() => ra.Events.Lines.Contains($"Entered {rb.Client.LocalPlayer.ActorNumber}"), "the return at the peer");
    }

    private static RoomServerProcess StartShared(RedisProcess redis, Dictionary<string, string> environment)
    {
        var port = LoopbackPort.Free().ToString(CultureInfo.InvariantCulture);
        return RoomServerProcess.Start(environment, "--port", port, "--redis", redis.Url, "--public-address", "127.0.0.1:" + port);
    }
}
