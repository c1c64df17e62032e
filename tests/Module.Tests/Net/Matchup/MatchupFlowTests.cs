/*
 * Drives the match set-up through MatchupScript and compares the lines the host gets, as whole
 * lists or by their tail. A test loads the game first, then delivers PrepareGame and steps the
 * fake clock, so the outcome rests on the frames stepped and not on real time. Two tables hold the
 * variants, and their theories look a case up by its name. ScriptedHandler plays the game side:
 * its frame count sets how long GameInit lasts, and its failing calls choose the stage that
 * raises.
 */
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Net.Matchmaking;

namespace Tavrin.Module.Tests.Net.Matchup;

/// <summary>The match set-up from the host's PrepareGame to play, as the host hears of it, on the loopback and its fake clock.</summary>
public sealed class MatchupFlowTests
{
    /// <summary>
    /// Compared as a whole line, also by the wait in the first test: if one of its fields changes,
    /// that wait runs into its limit before any list is compared.
    /// </summary>
    private const string Prepared = "PreparedGame True 40 5 -";

    /// <summary>
    /// Static fields are set in textual order, so this list must stay above _played, which spreads
    /// it, and _played above _flowCases, which stores it. Moved below, it would still be null when
    /// it is read.
    /// </summary>
    private static readonly string[] _startedToPlay =
    [
        "host LoadGame", "LoadedLevel True", "host PrepareGame",
        "Start Connect", "Complete Connect", "Start WaitForPlayers", "Complete WaitForPlayers",
        "Start GameInit", Prepared, "Complete GameInit", "Start WaitForStartPlaying",
    ];

    private static readonly string[] _played = [.. _startedToPlay, "host StartPlaying", "Complete WaitForStartPlaying", "Start StartPlay", "Complete StartPlay", "Finished MatchupFlow"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_stage_is_reported_in_order_and_PreparedGame_comes_at_the_end_of_GameInit(bool bot)
    {
        var world = new MatchmakerWorld();
        // The scripts share one world, hence one clock, and PrepareGame names the same game for
        // both. That is how two players find each other, while the bot match needs one script
        // only.
        MatchupScript[] players = bot ? [new(world)] : [new(world), new(world)];

        foreach (var player in players)
        {
            player.LoadGame();
        }

        // Delivered in a loop of its own, after both have loaded: LoadGame steps the shared world
        // until it is answered, so a single loop would let the first player's flow run while the
        // second still loads.
        foreach (var player in players)
        {
            player.Deliver(MatchupScript.Prepare(bot));
        }

        world.StepUntil(() => players.All(p => p.Lines().Contains(Prepared)), 5, "both PreparedGame answers");
        foreach (var player in players)
        {
            player.Deliver(RNMessage.StartPlaying());
        }

        // One frame is enough for the rest: the wait completes, StartPlay runs and the flow
        // finishes, as _played then demands.
        world.Step();

        foreach (var player in players)
        {
            Assert.Equal(_played, player.Lines());
            Assert.All(player.PartnerIsBot(), flag => Assert.Equal(bot, flag));
            Assert.Equal(["LoadGame", "LoadGame done", "GameInit", "GameInit done", "StartPlaying"], player.Handler.Calls);
            Assert.Contains("INITIAL_DATA ftue is False", player.Rig.Lines());
            Assert.False(player.Rig.Flow.InMatchupFlow);
            // After a success the stage stays at StartPlay and only InMatchupFlow falls back to
            // false; after a failure the stage returns to Init as well.
            Assert.Equal(MatchupFlowStage.StartPlay, player.Rig.Flow.Status);
        }

        if (bot)
        {
            // The offline room has its one player as Connect ends: the first frame of the wait finds it.
            Assert.Equal(MatchmakerWorld.Dt, players[0].Completed(MatchupFlowStage.WaitForPlayers), 4);
        }
    }

    [Fact]
    public void Without_an_opponent_the_time_out_ends_the_wait_for_players_after_30_seconds()
    {
        var s = new MatchupScript();
        s.LoadGame();
        // Taken after LoadGame, so the frames spent on loading do not count towards the 30
        // seconds.
        var start = s.Rig.Now;

        s.Deliver(MatchupScript.Prepare(bot: false, timeoutMs: 30000));
        // The limit lies one second past the time-out of 30000 ms; a flow that does not give up
        // fails here instead of stepping on.
        s.StepUntil("PreparedGame False 0 0 Timeout", 31);

        // The clock moves in whole frames, so the end is checked within a small range around 30 s
        // and not as an exact value.
        Assert.InRange(s.Rig.Now - start, 29.95, 30.1);
        Assert.Equal(
            ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "Complete Connect", "Start WaitForPlayers", "TimedOut WaitForPlayers 30", "PreparedGame False 0 0 Timeout"],
            s.Lines());
        const string Reason = "MatchupFlow:: Waited for 30 seconds, ClientStatus: WaitForPlayers (Expected: WaitForStartPlaying)";
        Assert.Contains("MatchupFlow:OnMatchupFlowFailure - Failure - Reason: " + Reason, s.Rig.Lines());
        Assert.Contains("ClientManager:OnHandlePrepareGameFailure - Sending PreparedGame(false) - Reason: " + Reason, s.Rig.Lines());
        Assert.Equal(["MatchupFlowTimeoutException: " + Reason], s.Exceptions());
        var progress = s.Rig.Lines().Where(l => l.StartsWith("MatchupFlow:WaitForPlayers - ", StringComparison.Ordinal)).ToArray();
        // The wait logs about one progress line a second, so 30 s give 30 lines, or 29 if the
        // time-out comes before the last one.
        Assert.InRange(progress.Length, 29, 30);
        Assert.All(progress, l => Assert.Equal("MatchupFlow:WaitForPlayers - WaitingForPlayers 1/2", l));
        Assert.Equal((MatchupFlowStage.Init, false), (s.Rig.Flow.Status, s.Rig.Flow.InMatchupFlow));
    }

    /// <summary>A flow case: the match, the handler's GameInit length, a step taken once the flow is in a stage, and what the host sees.</summary>
    internal sealed record FlowCase(bool Bot, int TimeoutMs, int GameInitFrames, MatchupFlowStage? During, Func<RNMessage>? Deliver, string[] Lines, Action<MatchupScript>? Also = null);

    /// <summary>
    /// During and Deliver are set together or both left null. With a limit of 500 ms the host's
    /// line says 0 while the exception text keeps 0.5. In the case of the second PrepareGame one
    /// "Finished MatchupFlow" is the only sign of the end: no failed stage, no PreparedGame, and no
    /// room left.
    /// </summary>
    private static readonly Dictionary<string, FlowCase> _flowCases = new()
    {
        ["a limit that runs out during a slow GameInit is ignored"] = new(true, 2000, 120, null, null, _played),
        ["StartPlaying during GameInit is kept for the wait that follows"] = new(
            true, 30000, 30, MatchupFlowStage.GameInit, RNMessage.StartPlaying,
            ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "Complete Connect", "Start WaitForPlayers", "Complete WaitForPlayers",
                "Start GameInit", "host StartPlaying", Prepared, "Complete GameInit", "Start WaitForStartPlaying", "Complete WaitForStartPlaying",
                "Start StartPlay", "Complete StartPlay", "Finished MatchupFlow"],
            s => Assert.Equal(0f, s.Completed(MatchupFlowStage.WaitForStartPlaying))),
        ["a limit below a second reports a time-out of 0"] = new(
            false, 500, 1, null, null,
            ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "Complete Connect", "Start WaitForPlayers", "TimedOut WaitForPlayers 0", "PreparedGame False 0 0 Timeout", "host StartPlaying"],
            s => Assert.Contains("MatchupFlowTimeoutException: MatchupFlow:: Waited for 0.5 seconds, ClientStatus: WaitForPlayers (Expected: WaitForStartPlaying)", s.Exceptions())),
        ["a second PrepareGame during Connect ends both flows without a report"] = new(
            false, 30000, 1, MatchupFlowStage.Connect, () => MatchupScript.Prepare(bot: false),
            ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "host PrepareGame", "Finished MatchupFlow", "host StartPlaying"],
            s => Assert.Null(s.Rig.Client.CurrentRoom)),
    };

    /// <summary>
    /// Only the names go to xUnit, since a FlowCase holds delegates, which it cannot serialize to
    /// list each case as a test of its own.
    /// </summary>
    public static TheoryData<string> FlowCases => [.. _flowCases.Keys];

    [Theory]
    [MemberData(nameof(FlowCases))]
    public void The_flow_goes_as_the_case_says(string name)
    {
        var c = _flowCases[name];
        var s = new MatchupScript(handler: new ScriptedHandler { GameInitFrames = c.GameInitFrames });
        s.LoadGame();

        s.Deliver(MatchupScript.Prepare(c.Bot, c.TimeoutMs));
        if (c.During is { } stage)
        {
            // Stepping stops in the first frame that shows the stage, so the message lands while
            // that stage is still running.
            s.StepUntil(stage);
            s.Deliver(c.Deliver!());
        }

        // Long enough for the slow GameInit of 120 frames and for the short time-out to be over
        // before StartPlaying is considered.
        s.StepSeconds(6);
        // A case that delivered StartPlaying itself must not get a second one. Where the flow has
        // already ended, the late message must add its own "host StartPlaying" and nothing after
        // it, which the full comparison below checks.
        if (!s.Lines().Contains("host StartPlaying"))
        {
            s.Deliver(RNMessage.StartPlaying());
            s.World.Step();
        }

        Assert.Equal(c.Lines, s.Lines());
        c.Also?.Invoke(s);
    }

    /// <summary>A stage that raises: the match, the failing call, and the last lines the host sees (StartPlaying comes 2 s after PrepareGame).</summary>
    internal sealed record FailureCase(bool Bot, string Failing, string[] LastLines, string Exception, bool RefuseConnect = false, bool NoInitialData = false, bool NoInfo = false);

    private const string Failed = "PreparedGame False 0 0 Unknown";

    /// <summary>
    /// Failing must match a name ScriptedHandler looks for: "GameInit()" raises in the call,
    /// "GameInit" in the routine after its first frame, and "" matches no call, for cases that fail
    /// through a flag. Where starting play raises, PreparedGame True has already gone out, so the
    /// host gets a True and then a False.
    /// </summary>
    private static readonly Dictionary<string, FailureCase> _failureCases = new()
    {
        ["the connection is refused"] = new(false, "", ["Start Connect", "Failed Connect", Failed, "host StartPlaying"], "MatchupFlowConnectFailureException: PelionNetwork.ConnectUsingSettings() Failed", RefuseConnect: true),
        ["PrepareGame has no match information"] = new(true, "", ["Start Connect", "Failed Connect", Failed, "host StartPlaying"], "MatchupFlowConnectFailureException: PrepareGame came without its matchMakingInfo", NoInfo: true),
        ["the game side's GameInit raises when called"] = new(true, "GameInit()", ["Start GameInit", "Failed GameInit", Failed, "host StartPlaying"], "MatchupFlowGameInitFailureException: GameInit() failed"),
        ["the game side's GameInit routine raises"] = new(true, "GameInit", ["Start GameInit", "Failed GameInit", Failed, "host StartPlaying"], "MatchupFlowGameInitFailureException: GameInit failed"),
        ["PrepareGame has no initial data"] = new(true, "", ["Start GameInit", "Failed GameInit", Failed, "host StartPlaying"], "MatchupFlowGameInitFailureException: PrepareGame came without its initialData", NoInitialData: true),
        ["starting play raises, after PreparedGame(true)"] = new(
            true, "StartPlaying", [Prepared, "Complete GameInit", "Start WaitForStartPlaying", "host StartPlaying", "Complete WaitForStartPlaying", "Start StartPlay", "Failed StartPlay", Failed],
            "MatchupFlowStartPlayFailureException: StartPlaying failed"),
    };

    public static TheoryData<string> FailureCases => [.. _failureCases.Keys];

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void A_stage_that_raises_reports_only_its_own_failure_then_PreparedGame_false_and_the_exception_reaches_the_engine_log(string name)
    {
        var c = _failureCases[name];
        var handler = new ScriptedHandler();
        handler.Failing.Add(c.Failing);
        var s = new MatchupScript(handler: handler);
        // Set before PrepareGame is delivered, since the flow connects in answer to that message.
        s.Rig.Link.RefuseConnect = c.RefuseConnect ? Engine.Net.Loopback.LoopbackRefusal.AtOnce : Engine.Net.Loopback.LoopbackRefusal.None;
        s.LoadGame();

        // Prepare cannot build the message without initial data, because it replaces a null by a
        // new InitialData; this case therefore calls RNMessage.PrepareGame directly.
        s.Deliver(c.NoInitialData ? RNMessage.PrepareGame(null, 30000, MatchupScript.Info(c.Bot)) : MatchupScript.Prepare(c.Bot, noInfo: c.NoInfo));
        // The two seconds let a failure in Connect or GameInit be reported first, which is why
        // those cases end with "host StartPlaying".
        s.StepSeconds(2);
        s.Deliver(RNMessage.StartPlaying());
        s.StepSeconds(1);

        var lines = s.Lines();
        // Compares the tail only: with four expected lines it takes the last four, so nothing may
        // follow them, while the earlier stages are left to the other tests.
        Assert.Equal(c.LastLines, lines[^c.LastLines.Length..]);
        // The tail could hide an earlier report, so these two counts run over all lines: one
        // failed stage and one negative answer.
        Assert.Single(lines, l => l.StartsWith("Failed ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("PreparedGame False", StringComparison.Ordinal));
        Assert.Equal([c.Exception], s.Exceptions());
        Assert.Equal((MatchupFlowStage.Init, false), (s.Rig.Flow.Status, s.Rig.Flow.InMatchupFlow));
    }
}
