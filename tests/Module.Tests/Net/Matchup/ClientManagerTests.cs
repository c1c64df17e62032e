using Newtonsoft.Json.Linq;
using Tavrin.Engine.Net;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Net.Matchup;

/// <summary>The host's lifecycle messages and the room's disconnects as the client manager answers them, on the loopback and its fake clock.</summary>
public sealed class ClientManagerTests
{
    private static readonly string[] _inWaitForPlayers =
        ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "Complete Connect", "Start WaitForPlayers"];

    /// <summary>What happens, what the host sees, and what else holds afterwards.</summary>
    internal sealed record Case(Action<MatchupScript> Run, string[] Lines, Action<MatchupScript>? Also = null);

    private static readonly Dictionary<string, Case> _cases = new()
    {
        ["CancelGame during Connect"] = new(
            s =>
            {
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
                s.Handler.Failing.Add("LoadGame");
                s.Rig.Enter(() => s.Rig.ClientManager.StartClient(MatchupScript.Prepare(bot: true)));
                s.StepSeconds(2);
            },
            ["host LoadGame", "LoadedLevel False"],
            s => Assert.Equal(["InvalidOperationException: LoadGame failed"], s.Exceptions())),
        ["LoadGame during a flow"] = new(
            s =>
            {
                InWaitForPlayers(s);
                s.Deliver(RNMessage.LoadGame());
                s.StepSeconds(1);
            },
            [.. _inWaitForPlayers, "host LoadGame", "LoadedLevel True"],
            s => Assert.Equal((MatchupFlowStage.Init, false), (s.Rig.Flow.Status, s.Rig.Flow.InMatchupFlow))),
        ["LoadHome during a flow"] = new(
            s =>
            {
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

        Assert.Equal(c.Lines, s.Lines());
        c.Also?.Invoke(s);
    }

    [Fact]
    public void A_local_start_feeds_LoadGame_PrepareGame_and_StartPlaying_each_after_the_previous_answer()
    {
        var s = new MatchupScript(handler: new ScriptedHandler { GameInitFrames = 10 });

        s.Rig.Enter(() => s.Rig.ClientManager.StartClient(MatchupScript.Prepare(bot: true)));
        s.StepUntil("Finished MatchupFlow", 3);

        Assert.Equal(
            ["host LoadGame", "LoadedLevel True", "host PrepareGame", "Start Connect", "Complete Connect", "Start WaitForPlayers", "Complete WaitForPlayers",
                "Start GameInit", "PreparedGame True 40 5 -", "Complete GameInit", "Start WaitForStartPlaying", "host StartPlaying",
                "Complete WaitForStartPlaying", "Start StartPlay", "Complete StartPlay", "Finished MatchupFlow"],
            s.Lines());
    }

    [Fact]
    public void The_debug_keys_1_and_H_start_a_local_bot_match_in_the_room_of_the_runtime_s_game_id()
    {
        var s = new MatchupScript();
        DebugManagerBase.SetGameId(s.Rig.Runtime, "dev-room");
        var debug = s.Rig.MatchMaker.GameObject.GetComponent<DebugManagerBase>()!;

        debug.OnKeyPressed(DebugKey.Alpha1);
        s.World.Step();
        debug.OnKeyPressed(DebugKey.H);
        s.StepUntil("Finished MatchupFlow", 3);

        Assert.Equal(["host LoadGame", "LoadedLevel True", "host PrepareGame"], s.Lines()[..3]);
        Assert.Equal(["host StartPlaying", "Complete WaitForStartPlaying", "Start StartPlay", "Complete StartPlay", "Finished MatchupFlow"], s.Lines()[^5..]);
        Assert.Equal("dev-room", s.Rig.Client.CurrentRoom?.Name);
        Assert.All(s.PartnerIsBot(), Assert.True);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_local_start_waiting_for_LoadedLevel_goes_on_with_the_next_answer_unless_the_reset_routine_stopped_it(bool reset, bool goesOn)
    {
        var s = new MatchupScript();
        s.Handler.Failing.Add("LoadGame");
        s.Rig.Enter(() => s.Rig.ClientManager.StartClient(MatchupScript.Prepare(bot: true)));
        s.StepSeconds(1);
        if (reset)
        {
            s.Rig.Enter(() => s.Rig.ClientManager.Reset(0.5f));
            s.StepSeconds(1);
        }

        s.Handler.Failing.Clear();
        s.LoadGame();
        s.StepSeconds(1);

        Assert.Equal(goesOn, s.Lines().Contains("host PrepareGame"));
        Assert.Equal(reset, s.Rig.Lines().Contains("ClientManager:ResetCoroutine - Resetting ClientManager"));
    }

    private static void InWaitForPlayers(MatchupScript s)
    {
        s.LoadGame();
        s.Deliver(MatchupScript.Prepare(bot: false));
        s.StepUntil(MatchupFlowStage.WaitForPlayers);
    }

    private static void Disconnect(MatchupScript s, DisconnectCause cause)
    {
        InWaitForPlayers(s);
        s.Rig.Link.DropConnection(cause);
        s.World.Step();
    }
}
