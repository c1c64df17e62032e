/*
 * Lets three rigs talk to the fixture's room server over real connections, so progress depends on
 * wall-clock time and not on stepped frames alone. All rigs first finish their start-up pings; two
 * then join one room by game id, and the third tries the same id until it gives up. StepUntil
 * advances the rigs in turn on one thread and fails with their collected warnings when the limit
 * passes.
 */
using System.Diagnostics;
using Tavrin.Engine.Net.RoomServer;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>The matchmaker against the real room server, in real time: three game instances in one process.</summary>
[Collection(RoomServerCollection.Name)]
public sealed class RoomServerMatchTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(15);

    [Fact]
    public void Two_instances_with_one_game_id_meet_in_its_room_and_a_third_one_is_refused_until_its_tries_end()
    {
        // A new id for each run keeps this room apart from any other on the server.
        var gameId = "g-" + Guid.NewGuid().ToString("N");
        MatchmakerRig[] rigs = [NewRig(), NewRig(), NewRig()];
        try
        {
            // Not being connected is also true before the start-up connection opens, so the logged
            // ping start is needed to tell "finished" from "not begun".
            StepUntil(rigs, () => rigs.All(r => !r.Client.IsConnected && r.Logged("OnRegionListReceived").Contains("Ping started")), "the start-up pings");
            var (a, b, third) = (rigs[0], rigs[1], rigs[2]);

            var matches = new[] { a.StartMatch(MatchmakerRig.Info(gameId)), b.StartMatch(MatchmakerRig.Info(gameId)) };
            // A join outcome alone is too early to check: the first instance can be in the room
            // before the second, so both must count two players.
            StepUntil(rigs, () => matches.All(m => m.Outcome is not null) && a.MatchMaker.ConnectedPlayerCount == 2 && b.MatchMaker.ConnectedPlayerCount == 2, "the meeting");

            Assert.All(matches, m => Assert.Equal("joined", m.Outcome));
            Assert.Equal(gameId, a.Client.CurrentRoom?.Name);
            Assert.Equal(gameId, b.Client.CurrentRoom?.Name);
            Assert.Equal(1, new[] { a.Client.IsMasterClient, b.Client.IsMasterClient }.Count(master => master));

            // The room is still held by the first two, so each of the three tries ends in a failed
            // join.
            var refused = third.StartMatch(MatchmakerRig.Info(gameId, pauseMs: 200));
            StepUntil(rigs, () => refused.Outcome is not null, "the third instance's tries");
            Assert.Equal($"failed: PelionMatchMaker:CreateOrJoinInternetMatch - Failed after 3 tries. GameID: {gameId}", refused.Outcome);
            Assert.Equal(3, third.Lines().Count(l => l == "PelionMatchMaker:OnJoinRoomFailed"));
            Assert.Equal(2, a.MatchMaker.ConnectedPlayerCount);
        }
        finally
        {
            foreach (var rig in rigs)
            {
                rig.Dispose();
            }
        }
    }

    private MatchmakerRig NewRig() => new(runtime =>
    {
        // The service is attached first, then this runtime's client is pointed at the fixture's
        // server.
        var service = RoomServerService.Attach(runtime);
        Engine.Net.PelionClient.For(runtime).Settings.Server = fixture.Server.Url;
        return service;
    });

    // A socket the server dropped or a refused join shows in the instances' warnings, not in the wait itself.
    private static string WarningsOf(MatchmakerRig[] rigs) =>
        string.Concat(rigs.SelectMany((rig, i) => rig.Warnings().Select(w => $"{Environment.NewLine}instance {i + 1}: {w}")));

    private static void StepUntil(MatchmakerRig[] rigs, Func<bool> condition, string what)
    {
        // The limit is wall-clock time, while each pass advances every rig by one fixed Dt,
        // however long the pass took.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed >= _limit)
            {
                Assert.Fail($"no {what} within {_limit.TotalSeconds} s{WarningsOf(rigs)}");
            }

            foreach (var rig in rigs)
            {
                rig.Runtime.Step(MatchmakerWorld.Dt);
            }

            // Gives the server and the sockets time to work between passes.
            Thread.Sleep(5);
        }
    }
}
