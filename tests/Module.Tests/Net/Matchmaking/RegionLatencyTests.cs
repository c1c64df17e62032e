/*
 * Runs the start-up ping on the loopback relay's stepped clock and checks what the host is told
 * about region latencies, and when. A test adds a rig to a MatchmakerWorld, brings it to a chosen
 * point of the ping, asks through the rig and steps the world until the answer's text is set.
 * Relay regions and ping length have to be set before the rig is added, because the rig starts its
 * ping while it is being brought up.
 */
using Newtonsoft.Json.Linq;

namespace Tavrin.Module.Tests.Net.Matchmaking;

/// <summary>The region latencies measured over the start-up connection of the platform build, and the host's request for them.</summary>
public sealed class RegionLatencyTests
{
    /// <summary>
    /// Three regions are available because the test adds "far" to "eu" and "us"; "far" is never
    /// reached, so it counts as available but not as pinged.
    /// </summary>
    private const string Measured = """{"serverLatencies":{"eu":30,"us":95},"numServersAvailable":3,"numServersPinged":2,"type":"GetServerLatenciesResponse"}""";
    private const string NothingMeasured = """{"serverLatencies":{},"numServersAvailable":3,"numServersPinged":0,"type":"GetServerLatenciesResponse"}""";
    private const string TimedOutLine = "Ping timed out after 10 seconds, short circuiting and sending the latency info that we have so far";

    public static TheoryData<string, int, bool, string, double, double, string?> Requests() => new()
    {
        // case, frames the ping takes, asked during the ping, the answer, from and to (seconds after the request), the watchdog's line
        { "asked after the ping", 1, false, Measured, 0, 0.1, null },
        { "asked while the ping runs", 60, true, Measured, 1.9, 2.1, null },
        { "a ping that never ends", 100_000, true, NothingMeasured, 9.95, 10.1, TimedOutLine },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_host_gets_the_latencies_once_they_are_measured_or_after_ten_seconds_what_is_known(
        string name, int pingFrames, bool duringPing, string expected, double from, double to, string? watchdogLine)
    {
        var world = new MatchmakerWorld();

        // A region that every ping fails to reach is reported as 4000 ms.
        world.Relay.Regions["far"] = -1;
        var rig = world.AddRigDuringPing(pingFrames);
        if (!duringPing)
        {
            world.SettleStartUp(rig);
        }

        // Times are taken from the rig's clock, so a 60-frame ping asked about at its start has to
        // answer near 2 s, and the endless one at the ten-second limit.
        var asked = rig.Now;
        var answer = rig.AskLatencies();
        world.StepUntil(() => answer.Text is not null, 12, "the answer of " + name);
        // Eleven more seconds outlast the ten-second limit, so a second answer or a late watchdog
        // line would show in the count and the log checks below.
        world.StepSeconds(11);

        Assert.True(JToken.DeepEquals(JObject.Parse(expected), JObject.Parse(answer.Text!)), answer.Text);
        Assert.Equal(1, answer.Count);
        Assert.InRange(answer.At - asked, from, to);
        Assert.Equal(["Waiting to ping servers", "Responding with: " + answer.Text], rig.Logged("OnGetServerLatencies"));
        Assert.Equal(watchdogLine is null ? [] : [watchdogLine], rig.Logged("PingTimeout"));
        Assert.False(rig.Client.IsConnected);
    }

    [Fact]
    public void Outside_the_platform_build_nothing_connects_and_nothing_is_answered()
    {
        var world = new MatchmakerWorld();
        var rig = world.AddRig(platformBuild: false);
        rig.Enter(rig.MatchMaker.Init);

        var answer = rig.AskLatencies();
        // Longer than the ten-second limit, so an answer sent on time-out would have arrived by
        // now too.
        world.StepSeconds(11);

        Assert.False(rig.Client.IsConnected);
        Assert.False(rig.Link.IsLinked);
        Assert.Null(answer.Text);
    }

    [Fact]
    public void A_matchmaking_started_during_the_ping_keeps_its_connection_and_joins_and_the_latencies_are_recorded()
    {
        var world = new MatchmakerWorld();
        var (rig, _) = world.MatchJoinedDuringPing();

        // Takes the clock past the watchdog of the interrupted ping: it logs its line, yet the
        // match has to stay in its room.
        world.StepSeconds(12);

        Assert.True(rig.Client.InRoom);
        Assert.Equal(1, rig.MatchMaker.ConnectedPlayerCount);
        Assert.Equal([TimedOutLine], rig.Logged("PingTimeout"));
        // The time-out has already recorded an empty result, so one step is enough for the answer.
        // "far" is not added here, hence two available regions.
        var answer = rig.AskLatencies();
        world.Step();
        Assert.Equal("""{"serverLatencies":{},"numServersAvailable":2,"numServersPinged":0,"type":"GetServerLatenciesResponse"}""", answer.Text);
    }
}
