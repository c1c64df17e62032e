/*
 * Starts matches through ClientManager.StartClient or the debug keys, with no host sending
 * messages, and checks that the client manager feeds itself the host's messages in order. The
 * first three tests use a MatchupScript and read its lines; the last builds the stand-alone set of
 * components by hand and reads the fed messages from the debug log. The local start works as a
 * chain: each message waits for the answer to the one before, so a missing answer or an unfinished
 * download holds up the rest.
 */
using Tavrin.Engine.Json;
using Tavrin.Host.Bundles;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Matchup;

namespace Tavrin.Module.Tests.Net.Matchup;

/// <summary>A local match, started without a host by the developer tools: the client manager plays the host's part.</summary>
public sealed class LocalStartTests
{
    [Fact]
    public void A_local_start_feeds_LoadGame_PrepareGame_and_StartPlaying_each_after_the_previous_answer()
    {
        var s = new MatchupScript(handler: new ScriptedHandler { GameInitFrames = 10 });

        s.Rig.Enter(() => s.Rig.ClientManager.StartClient(MatchupScript.Prepare(bot: true)));
        s.StepUntil("Finished MatchupFlow", 3);

        // The order is the point here: PrepareGame follows LoadedLevel True, and StartPlaying
        // comes after PreparedGame and once the flow waits for it.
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
        // The id has to be set before the keys are pressed, since the match started by them takes
        // its room name from it.
        DebugManagerBase.SetGameId(s.Rig.Runtime, "dev-room");
        var debug = s.Rig.MatchMaker.GameObject.GetComponent<DebugManagerBase>()!;

        debug.OnKeyPressed(DebugKey.Alpha1);
        s.World.Step();
        debug.OnKeyPressed(DebugKey.H);
        s.StepUntil("Finished MatchupFlow", 3);

        // Just the two ends of the sequence are compared; the stages between them are spelled out
        // in the test above.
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
        // The first LoadGame fails and is answered with LoadedLevel False, which leaves the local
        // start waiting for a good answer.
        s.Handler.Failing.Add("LoadGame");
        s.Rig.Enter(() => s.Rig.ClientManager.StartClient(MatchupScript.Prepare(bot: true)));
        s.StepSeconds(1);
        if (reset)
        {
            s.Rig.Enter(() => s.Rig.ClientManager.Reset(0.5f));
            s.StepSeconds(1);
        }

        // From here LoadGame succeeds. Delivered as if by a host, its LoadedLevel True is picked
        // up by a start that still waits, which then feeds PrepareGame; after a reset nothing
        // waits, so PrepareGame does not follow.
        s.Handler.Failing.Clear();
        s.LoadGame();
        s.StepSeconds(1);

        Assert.Equal(goesOn, s.Lines().Contains("host PrepareGame"));
        // Confirms from the log that the reset routine ran in the reset case and in no other.
        Assert.Equal(reset, s.Rig.Lines().Contains("ClientManager:ResetCoroutine - Resetting ClientManager"));
    }

    [Theory]
    [InlineData(false, new[] { "StartDownload", "LoadGame", "PrepareGame" })]
    [InlineData(true, new[] { "StartDownload" })]
    public void In_the_stand_alone_build_a_local_start_asks_for_the_download_first_and_feeds_LoadGame_once_it_is_done(bool bundlesToFetch, string[] fed)
    {
        using var harness = new ServiceHarness();
        var bundles = new BundleBuilder();
        if (bundlesToFetch)
        {
            // The fake location serves nothing: this download never gets done.
            bundles.AddSized("a", 100);
        }

        var clientManager = StandAloneClientManager(harness, bundles.BuildInfo(bundlesToFetch ? "production" : "development"));

        // Lines logged while the parts were being built are skipped, so the list holds just the
        // messages fed by the start.
        var before = harness.Debug.Lines.Count;

        clientManager.StartClient(MatchupScript.Prepare(bot: true));
        harness.Step(frames: 30);

        // Each handled message is logged with its JSON as payload; reading the types back in log
        // order gives the sequence that was fed.
        var messages = harness.Debug.Lines.Skip(before).Where(l => l.Name == "HandleMessagesFromRN").Select(l => JsonConventions.Parse(l.Payload!)!).ToArray();
        Assert.Equal(fed, messages.Select(m => (string?)m["type"]));
        Assert.Equal("someFakeUnusedURI", (string?)messages[0]["uri"]);
        // With nothing to fetch the downloader is done within the 30 frames and the chain goes on;
        // with a bundle that never arrives it stops after StartDownload.
        Assert.Equal(!bundlesToFetch, clientManager.Downloader!.Done);
    }

    // The stand-alone start-up builds no host link yet: the client manager, its flow and the downloader
    // are built here as the platform start-up builds them, with the kit's matchmaker and debug manager.
    private static ClientManager StandAloneClientManager(ServiceHarness harness, BuildInfo buildInfo)
    {
        // The parts are built in the order they need each other: the flow takes the matchmaker and
        // the handler, and the client manager takes the flow. Flow and client manager must share
        // the same handler and matchmaker instances, or the answers of one would not reach the
        // other.
        var journal = new List<string>();
        var root = harness.Root;
        var debug = root.AddComponent(new TestDebugManager(journal));
        root.AddComponent(new QueltaLiveManager { DebugManager = debug });
        debug.Initialize(null, harness.Hub);
        var matchMaker = root.AddComponent(new TestMatchMaker(journal));
        var handler = root.AddComponent(new ScriptedHandler());
        var downloader = new AssetBundleDownloader(harness.Hub, harness.Hub, harness.Debug, BundleBuilder.Text(buildInfo), 2f);
        var flow = root.AddComponent<MatchupFlow>().Initialize(matchMaker, handler, harness.Hub);
        return root.AddComponent<ClientManager>().Initialize(flow, handler, matchMaker, harness.Hub, downloader, 40f, 0f);
    }
}
