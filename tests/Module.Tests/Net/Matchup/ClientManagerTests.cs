/*
 * Plays host messages and connection drops against the client manager and compares the full,
 * ordered list of lines the host side sees. Each entry of the case table holds the actions to run,
 * the expected lines and an optional further check; the theory passes just the entry's name and
 * looks the rest up. A new MatchupScript per case keeps the relay, the clock and the logs
 * separate. Helper methods bring a script to WaitForPlayers for the cases that begin there.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Net;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Net.Matchup;

/// <summary>The host's lifecycle messages and the room's disconnects as the client manager answers them, on the loopback and its fake clock.</summary>
public sealed class ClientManagerTests
{
    /// <summary>
    /// The lines up to WaitForPlayers, shared by the cases that start from that stage. It must stay
    /// declared above the case table: static fields are initialised in textual order, and the table
    /// spreads this array while it is built.
    /// </summary>
    private static readonly string[] _inWaitForPlayers =
        ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "Complete Connect", "Start WaitForPlayers"];

    /// <summary>What happens, what the host sees, and what else holds afterwards.</summary>
    internal sealed record Case(Action<MatchupScript> Run, string[] Lines, Action<MatchupScript>? Also = null);

    private static readonly Dictionary<string, Case> _cases = new()
    {
        ["CancelGame during Connect"] = new(
            s =>
            {
                // The cancel arrives while Connect is still running, so "Complete Connect" is
                // missing from the lines and the host gets both a failed PreparedGame and
                // GameCanceled.
                s.LoadGame();
                s.Deliver(MatchupScript.Prepare(bot: false));
                s.Deliver(RNMessage.CancelGame());
                s.StepSeconds(1);
            },
            ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "host CancelGame", "PreparedGame False 0 0 Canceled", "GameCanceled"],
            s =>
            {
                // The matchmaker was told to stop: the match's connection is closed and it joined no room.
                Assert.Contains("PelionMatchMaker:StopMatchMaking", s.Rig.Lines()[Array.IndexOf(s.Rig.Lines(), "ClientManager:HandleCancelGame - Disconnecting and sending GameCanceled to RN")..]);
                Assert.False(s.Rig.Client.IsConnected);
                Assert.Equal(0, s.World.Relay.RoomCount);
                Assert.Equal(["MatchupFlowCanceledException: Player canceled game"], s.Exceptions());
            }),
        ["CancelGame with no flow"] = new(
            s =>
            {
                // With no flow to fail, the host gets GameCanceled without a PreparedGame, and the
                // handler's tear-down still runs to its end.
                s.LoadGame();
                s.Deliver(RNMessage.CancelGame());
                s.StepSeconds(1);
            },
            ["host LoadGame", "LoadedLevel True", "host CancelGame", "GameCanceled"],
            s => Assert.Contains("TearDown done", s.Handler.Calls)),
        ["a disconnect during WaitForPlayers"] = new(
            s => Disconnect(s, DisconnectCause.Exception),
            [.. _inWaitForPlayers, "PreparedGame False 0 0 Disconnected"],
            s => Assert.Equal(["MatchupFlowDisconnectedException: Disconnected while in matchup"], s.Exceptions())),
        ["a server time-out during WaitForPlayers"] = new(
            s => Disconnect(s, DisconnectCause.ServerTimeout),
            [.. _inWaitForPlayers, "PelionDisconnected ServerTimeout", "PreparedGame False 0 0 Disconnected"],
            s => Assert.Contains("ClientManager:HandleSendOnDisconnectAnalytics - Disconnected from pelion, cause: ServerTimeout", s.Rig.Lines())),
        ["a failing LoadGame routine under a local start"] = new(
            s =>
            {
                // The failed routine is answered with LoadedLevel False, and the local start does
                // not go on to PrepareGame.
                s.Handler.Failing.Add("LoadGame");
                s.Rig.Enter(() => s.Rig.ClientManager.StartClient(MatchupScript.Prepare(bot: true)));
                s.StepSeconds(2);
            },
            ["host LoadGame", "LoadedLevel False"],
            s => Assert.Equal(["InvalidOperationException: LoadGame failed"], s.Exceptions())),
        ["LoadGame during a flow"] = new(
            s =>
            {
                // A new LoadGame ends the running flow silently: the flow is back at Init and no
                // failed PreparedGame is sent.
                InWaitForPlayers(s);
                s.Deliver(RNMessage.LoadGame());
                s.StepSeconds(1);
            },
            [.. _inWaitForPlayers, "host LoadGame", "LoadedLevel True"],
            s => Assert.Equal((MatchupFlowStage.Init, false), (s.Rig.Flow.Status, s.Rig.Flow.InMatchupFlow))),
        ["LoadHome during a flow"] = new(
            s =>
            {
                // Leaving for home also ends the flow without a PreparedGame, and the match's
                // connection is closed.
                InWaitForPlayers(s);
                s.Deliver(RNMessage.LoadHome(new JObject()));
                s.StepSeconds(1);
            },
            [.. _inWaitForPlayers, "host LoadHome", "PreparedScene True"],
            s => Assert.False(s.Rig.Client.IsConnected)),
        ["LoadHome"] = new(
            s =>
            {
                var home = new JObject { ["from"] = "host" };
                // The checks inside this callback count only if it is called, so it adds an entry
                // of its own to the handler's calls, which the case then expects last.
                s.Rig.ClientManager.InitializeScene = data =>
                {
                    // The scene is handed the host's data once the handler's routine has ended, before the answer.
                    Assert.True(JToken.DeepEquals(home, data));
                    Assert.Equal("LoadHome done", s.Handler.Calls[^1]);
                    Assert.DoesNotContain("PreparedScene True", s.Lines());
                    s.Handler.Calls.Add("scene initialised");
                };
                s.Deliver(RNMessage.LoadHome(home));
                s.StepSeconds(1);
            },
            ["host LoadHome", "PreparedScene True"],
            s => Assert.Equal(["LoadHome", "LoadHome done", "scene initialised"], s.Handler.Calls)),
        ["a failure reported without an exception"] = new(
            s => s.Rig.Enter(() => s.Rig.ClientManager.OnHandlePrepareGameFailure(null)),
            ["PreparedGame False 0 0 Unknown"],
            s =>
            {
                // With null there is no reason to print, so the line ends right after "Reason: ",
                // the host is told Unknown, and no exception is logged.
                Assert.Contains("ClientManager:OnHandlePrepareGameFailure - Sending PreparedGame(false) - Reason: ", s.Rig.Lines());
                Assert.Empty(s.Exceptions());
            }),
    };

    public static TheoryData<string> Cases => [.. _cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_host_hears_what_the_case_says(string name)
    {
        var c = _cases[name];
        var s = new MatchupScript();

        c.Run(s);

        // The whole list is compared, so an extra, missing or reordered line fails the case before
        // its further check runs.
        Assert.Equal(c.Lines, s.Lines());
        c.Also?.Invoke(s);
    }

    /// <summary>
    /// Uses a match without a bot, so the flow stays in WaitForPlayers for want of a second player.
    /// </summary>
    private static void InWaitForPlayers(MatchupScript s)
    {
        s.LoadGame();
        s.Deliver(MatchupScript.Prepare(bot: false));
        s.StepUntil(MatchupFlowStage.WaitForPlayers);
    }

    /// <summary>
    /// Drops the connection in WaitForPlayers and steps one frame so that the drop is handled. The
    /// cause decides what the host hears: ServerTimeout adds a PelionDisconnected line before the
    /// failed PreparedGame, Exception does not.
    /// </summary>
    private static void Disconnect(MatchupScript s, DisconnectCause cause)
    {
        InWaitForPlayers(s);
        s.Rig.Link.DropConnection(cause);
        s.World.Step();
    }
}
