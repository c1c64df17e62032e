/*
 * Runs the start-up of QueltaLiveManager on a headless runtime and checks what it leaves behind:
 * the order of its steps, the installed handlers, the screen and log settings, and the host
 * messages that then pass through the bridge and the hub. A StartupScene supplies doubles that
 * write to one journal, and a recording transport that plays the host. The tests start the scene,
 * feed it envelopes through Deliver, step frames where the work is spread over them, and then read
 * the journal, the recorder or the kept log. The static properties of the locator answer for the
 * runtime that is entered, so they are read inside Runtime.Enter().
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net;
using Tavrin.Net.Matchup;

namespace Tavrin.Module.Tests.Startup;

public sealed class QueltaLiveManagerTests
{
    [Fact]
    public void Start_up_runs_its_steps_in_order_and_the_ready_signal_is_the_last_envelope_side_action()
    {
        var scene = new StartupScene();

        scene.Start();

        // The whole journal is compared, and the transport adds "envelope" to it on each send, so
        // this also shows that start-up sends no envelope before the ready signal.
        Assert.Equal(["matchmaker.Init", "debug.Initialize", "handler.Initialize", "ready"], scene.Journal);
        Assert.Equal(RecordingHostTransport.ReadySignal, scene.Host.Recorder.Events[^1]);
        // The pair is taken inside Init: the bridge object and the hub must both exist before the
        // matchmaker is initialised.
        Assert.Equal((true, true), scene.MatchMaker.SeenAtInit);
        Assert.True(scene.DebugManager.HadClientManager);
    }

    [Fact]
    public void When_the_host_hears_ready_every_handler_of_start_up_is_installed()
    {
        var seen = new List<string>();
        // The callback runs inside NotifyReady, so the list shows the state at the moment the host
        // hears ready; a handler installed later in start-up would appear as "none".
        var scene = new StartupScene(onReady: s =>
        {
            var hub = s.Hub;
            // A delegate's Target is the object its method is bound to, so the type name tells who
            // installed the handler; an unset or static handler has no target and gives "none".
            seen.Add(hub.OnLoadGame.Target?.GetType().Name ?? "none");
            seen.Add(hub.OnPrepareGame.Target?.GetType().Name ?? "none");
            seen.Add(hub.OnLoadHome.Target?.GetType().Name ?? "none");
            seen.Add(hub.OnGetServerLatencies.Target?.GetType().Name ?? "none");
            seen.Add(hub.OnPlayerForfeit.Target?.GetType().Name ?? "none");
            seen.Add(hub.OnOpponentForfeit.Target?.GetType().Name ?? "none");
            seen.Add(hub.OnUserLoggedIn.Target?.GetType().Name ?? "none");
            seen.Add(TestEvents.HasHubAndBridge ? "analytics ready" : "analytics missing");
            seen.Add(s.Root.GetComponent<ExceptionManager>() is null ? "no forwarder" : "forwarder");
            seen.Add(s.Root.GetComponent<MatchupFlow>() is null ? "no flow" : "flow");
        });

        scene.Start();

        // The order follows the Add calls above. The log-in handler belongs to QueltaLiveManager
        // itself, which stands between the hub and the game's callback handler.
        Assert.Equal(
            [nameof(ClientManager), nameof(ClientManager), nameof(ClientManager), nameof(TestMatchMaker), nameof(TestPlatformCallbackHandler), nameof(TestPlatformCallbackHandler), nameof(QueltaLiveManager), "analytics ready", "forwarder", "flow"],
            seen);
    }

    [Fact]
    public void Start_up_sets_the_log_package_the_screen_and_the_frame_rate()
    {
        var scene = new StartupScene();

        scene.Start();

        var application = scene.Runtime.Application;
        Assert.Equal(QueltaLiveManager.KeptLogMessages, scene.Runtime.Log.Package.MaxKept);
        Assert.Equal(
            (ScreenOrientation.Portrait, false, false, false, false, Application.SleepNever, 30, 0),
            (application.Orientation, application.AutorotateToPortrait, application.AutorotateToPortraitUpsideDown, application.AutorotateToLandscapeLeft,
                application.AutorotateToLandscapeRight, application.SleepTimeout, application.TargetFrameRate, application.VSyncCount));
        var logged = scene.Runtime.Log.Package.GetKept();
        // Index 0 pins that the line from Awake comes before all other kept entries.
        Assert.Equal("QueltaLiveManager.Awake()", logged[0].Message);
        Assert.Contains(logged, e => e.Type == LogType.Warning && e.Message == QueltaLiveManager.PlatformBuildWarning);
        // The text is spelled out because the check above compares against the constant and would
        // follow any change to it.
        Assert.Equal(
            "RUNNING PLATFORM BUILD. If this is unintentional go to playersettings for current platform and remove QUELTA_PLATFORM_BUILD from defined symbols",
            QueltaLiveManager.PlatformBuildWarning);
    }

    [Fact]
    public void A_second_start_up_component_removes_itself_and_there_is_one_bridge_object()
    {
        var scene = new StartupScene();
        var first = scene.Start();

        // The second component sits on a root of its own, so the duplicate has to be recognised
        // across objects and not just on one.
        var second = scene.Start(new GameObject(scene.Runtime, "Root2"));
        // One frame passes before IsDestroyed is read, so a removal that is deferred within the
        // frame still counts.
        scene.Runtime.Step(0.1f);

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, scene.CountObjectsNamed("RNBridge"));
        // The duplicate must stop before it does any work: a second Init or ready signal would
        // raise these counts to 2.
        Assert.Equal(1, scene.Journal.Count(e => e == "matchmaker.Init"));
        Assert.Equal(1, scene.Host.Recorder.ReadyCount);
    }

    [Fact]
    public void A_missing_required_reference_stops_start_up_before_the_ready_signal()
    {
        var scene = new StartupScene();

        scene.Start(withMatchMaker: false);

        Assert.Equal(0, scene.Host.Recorder.ReadyCount);
        // The failure does not come out of Start as an exception; it is found as an entry in the
        // kept log, and its message has to name the missing reference.
        Assert.Contains(scene.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception && e.Message.Contains("matchmaker", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stand_alone_build_without_the_imitation_of_the_host_screens_stops_before_its_services_and_the_ready_signal()
    {
        var scene = new StartupScene(platformBuild: false);

        var startUp = scene.Start();

        Assert.False(startUp.IsReady);
        // Besides the missing ready signal, the empty list shows that start-up stopped before it
        // built any service.
        Assert.Empty(startUp.HostServices);
        Assert.Equal(0, scene.Host.Recorder.ReadyCount);
        Assert.Contains(scene.Runtime.Log.Package.GetKept(), e => e.Type == LogType.Exception && e.Message.Contains("platform UI mock", StringComparison.Ordinal));
    }

    [Fact]
    public void Host_messages_after_start_up_reach_the_game_side_through_the_bridge_and_the_hub()
    {
        var scene = new StartupScene();
        scene.Start();
        var user = new UserInfo { id = "u1", username = "ana" };

        // No frame is stepped between these deliveries and the checks, so the messages must reach
        // the handler during the Deliver call itself.
        Deliver(scene, 100, MessageType.Message, RNMessage.UserLoggedIn(user).Encode());
        Deliver(scene, 101, MessageType.Message, RNMessage.Forfeit().Encode());
        Deliver(scene, 102, MessageType.Message, RNMessage.OpponentForfeit().Encode());

        Assert.Equal("ana", Assert.Single(scene.Handler.LoggedIn)?.username);
        Assert.Equal([("player", ForfeitReason.Choice), ("opponent", ForfeitReason.Choice)], scene.Handler.Forfeits);
    }

    /// <summary>
    /// The two flags are opposites: analytics false expects the do-nothing destination to be true,
    /// and the reverse.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Build_data_sets_analytics_up_with_a_do_nothing_destination_when_analytics_is_off(bool analytics, bool noop)
    {
        var scene = new StartupScene();
        scene.Start();
        var buildData = new BuildData { appVersion = "1.2", analytics = analytics };

        Deliver(scene, 5, MessageType.Message, RNMessage.ZemvoBuildData(buildData).Encode());

        Assert.Equal(("1.2", noop), Assert.Single(scene.Events.Setups));
    }

    [Fact]
    public void The_hosts_latency_request_is_answered_by_the_matchmaker_with_the_requests_id()
    {
        var scene = new StartupScene();
        scene.Start();
        // Clearing the recorder leaves only what is sent from here on, so envelopes from start-up
        // cannot match below.
        scene.Host.Recorder.Clear();

        Deliver(scene, 31, MessageType.MessageExpectingResponse, RNMessage.GetServerLatencies().Encode());

        var response = Assert.Single(scene.Host.Recorder.SentEnvelopes, e => e.messageType == MessageType.Response);
        // The response reuses the request's id, 31, and carries the text from TestMatchMaker
        // unchanged; the hub matches answers to requests by that id.
        Assert.Equal((31, "{\"numServersPinged\":-1}"), (response.id, response.data));
    }

    /// <summary>
    /// Null is the load that succeeds. With 0 and 1 the load fails at different points, and both
    /// must give success false and one logged exception.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void The_hosts_load_game_is_answered_with_loaded_level_once_whether_the_game_side_loads_or_fails(int? failsAfterSteps, bool success)
    {
        var scene = new StartupScene();
        scene.Handler.LoadGameFailsAfterSteps = failsAfterSteps;
        scene.Start();
        scene.Host.Recorder.Clear();

        Deliver(scene, 7, MessageType.Message, RNMessage.LoadGame().Encode());
        // The load runs as a coroutine, so frames are needed before its answer is sent.
        scene.Runtime.StepFrames(4, 0.1f);

        Assert.Contains("handler.LoadGame", scene.Journal);
        // Assert.Single rules out both a missing answer and a second one. Envelopes without data
        // give null here, which the comparison with true turns into no match.
        var answer = Assert.Single(scene.Host.Recorder.SentEnvelopes, e => e.data?.Contains("\"LoadedLevel\"", StringComparison.Ordinal) == true);
        Assert.Equal("{\"success\":" + (success ? "true" : "false") + ",\"type\":\"LoadedLevel\"}", answer.data);
        var exceptions = scene.Runtime.Log.Package.GetKept().Where(e => e.Type == Tavrin.Engine.Logging.LogType.Exception).ToList();
        Assert.Equal(success ? 0 : 1, exceptions.Count);
    }

    [Fact]
    public void The_locator_answers_the_designer_values_and_the_log_after_start_up()
    {
        var scene = new StartupScene();
        scene.Start();

        using (scene.Runtime.Enter())
        {
            Assert.Same(scene.DebugManager, QueltaLiveManager.Debug);
            // StartupScene.Start assigns none of these three, so the expected numbers are the
            // component's own defaults.
            Assert.Equal((40f, 0f, 30), (QueltaLiveManager.CameraHeightPct, QueltaLiveManager.CameraPaddingHorizontalPct, QueltaLiveManager.TargetFrameRate));
        }
    }

    [Fact]
    public void The_L_key_asks_the_host_for_its_home_screen()
    {
        var scene = new StartupScene();
        scene.Start();
        scene.Host.Recorder.Clear();

        // The key event is raised straight on the debug manager, so no keyboard input is involved;
        // the frame after it lets the request go out.
        scene.DebugManager.OnKeyPressed(DebugKey.L);
        scene.Runtime.Step(0.1f);

        // Only fragments of the data are matched, so further fields in the message do not break
        // the test.
        Assert.Contains(scene.Host.Recorder.SentEnvelopes, e => e.messageType == MessageType.Message
            && e.data is { } data && data.Contains("\"type\":\"Home\"", StringComparison.Ordinal)
            && data.Contains("\"goingStraightIntoMatchup\":false", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_builds_the_bundle_service_ticks_it_every_frame_and_the_hub_holds_messages_back_while_it_downloads()
    {
        using var server = new LocalHttpServer();
        var bundles = new BundleBuilder().AddSized("scenes", 5000);
        // The server holds this file back until Release is called, which keeps the download open
        // while the next messages arrive.
        var slow = server.ServeSlow("/b/scenes", bundles.File("scenes"), "application/octet-stream");
        using var data = new TempDataFolder();
        var scene = new StartupScene(dataPath: data.Path);
        scene.Start(buildInfo: new TextAsset("BuildInfo", BundleBuilder.Text(bundles.BuildInfo())));
        var hub = scene.Hub;

        using (scene.Runtime.Enter())
        {
            // The locator and the ClientManager must share one service instance, or the hub's
            // download state and the bundles read later would come from different objects.
            Assert.Same(QueltaLiveManager.AssetBundleService, scene.Root.GetComponent<ClientManager>()!.Downloader);
        }

        Deliver(scene, 40, MessageType.Message, RNMessage.StartDownload(server.BaseAddress + "/b").Encode());
        using (scene.Runtime.Enter())
        {
            Assert.True(hub.IsDownloading());
        }

        // Both messages arrive during the download but end differently: by its completion the
        // log-in has reached the handler once, while the forfeit has not reached it at all.
        Deliver(scene, 41, MessageType.Message, RNMessage.UserLoggedIn(new UserInfo { id = "u1" }).Encode());
        Deliver(scene, 42, MessageType.Message, RNMessage.Forfeit().Encode());
        slow.Release();
        // The transfer is real HTTP and takes an unknown number of frames, so the test steps until
        // the completion message is seen instead of counting frames.
        Assert.True(FrameWaits.StepUntil(scene.Runtime, () => scene.Host.Recorder.SentEnvelopes.Any(e => e.data == "{\"type\":\"DownloadComplete\"}")));

        Assert.Single(scene.Handler.LoggedIn);
        Assert.Empty(scene.Handler.Forfeits);
        using (scene.Runtime.Enter())
        {
            Assert.False(hub.IsDownloading());
            Assert.True(QueltaLiveManager.AssetBundleService.Done);
            Assert.NotNull(QueltaLiveManager.AssetBundleService.GetAssetBundle("scenes"));
        }
    }

    [Fact]
    public void Two_start_ups_in_one_process_each_keep_their_own_locator_ids_and_log_in()
    {
        var first = new StartupScene();
        var second = new StartupScene();
        first.Start();
        second.Start();

        Deliver(first, 5, MessageType.Message, RNMessage.UserLoggedIn(new UserInfo { id = "ana", username = "ana" }).Encode());
        // This gives the second runtime traffic of its own, so it also sends an envelope while its
        // log-in list has to stay empty.
        Deliver(second, 6, MessageType.Message, RNMessage.HardCurrencyUpdated(3).Encode());

        Assert.Equal("ana", Assert.Single(first.Handler.LoggedIn)?.username);
        Assert.Empty(second.Handler.LoggedIn);
        // Both scenes begin at id 0; with a counter shared by the process, the second would start
        // higher.
        Assert.Equal(0, first.Host.Recorder.SentEnvelopes.First().id);
        Assert.Equal(0, second.Host.Recorder.SentEnvelopes.First().id);
        using (first.Runtime.Enter())
        {
            Assert.Same(first.DebugManager, QueltaLiveManager.Debug);
        }

        using (second.Runtime.Enter())
        {
            Assert.Same(second.DebugManager, QueltaLiveManager.Debug);
        }
    }

    /// <summary>
    /// Passes one envelope to the scene's bridge and fails at once if it was not accepted, so a
    /// later check cannot fail for that reason unnoticed.
    /// </summary>
    private static void Deliver(StartupScene scene, int id, MessageType kind, string data) =>
        Assert.True(RecordingHostTransport.Deliver(scene.Runtime, id, kind, data));
}
