/*
 * Checks the debug manager base class and the forwarder that passes engine log entries to the
 * host. TestDebugManager stands for the game's side and records the matches it is told to start,
 * while the hub fixture supplies the runtime, the message hub and a record of what the host was
 * sent. Most tests add an initialized manager, press keys or write log lines, step a frame, and
 * read those records. The forwarder is added only where a test needs it, because it changes what
 * reaches the host.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Hub;

namespace Tavrin.Module.Tests.Diagnostics;

public sealed class DebugManagerTests : IDisposable
{
    private readonly HubFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>The game's side of the debug manager, reduced to recording the local starts.</summary>
    private sealed class TestDebugManager : DebugManagerBase
    {
        /// <summary>
        /// Receives each request in place of a real client start, in the order of the starts, so a
        /// test can inspect the role and the flags.
        /// </summary>
        public List<PrepareGame> Started { get; } = [];

        /// <summary>
        /// Counts DebugUpdate calls, which shows how many frames the manager was updated in,
        /// whatever number of keys was pressed.
        /// </summary>
        public int Updates { get; private set; }

        public override void Initialize()
        {
        }

        /// <summary>
        /// The role is passed to both halves of the request, so the matchmaking info and the
        /// player's id agree.
        /// </summary>
        public override PrepareGame GetHostPrepareGame() => new(20000, GetDefaultMatchmakingInfo(HostRole, "eu"), GetDefaultInitialData(HostRole));

        public override PrepareGame GetClientPrepareGame() => new(20000, GetDefaultMatchmakingInfo(ClientRole, "eu"), GetDefaultInitialData(ClientRole));

        public override void DebugUpdate() => Updates++;

        protected override void StartClient(PrepareGame prepareGame) => Started.Add(prepareGame);
    }

    /// <summary>
    /// With initialize false the manager has no hub, which some tests need in order to see the
    /// state before it or to call Initialize themselves.
    /// </summary>
    private TestDebugManager AddDebugManager(bool initialize = true)
    {
        var manager = new GameObject(_fixture.Runtime, "DebugManager").AddComponent<TestDebugManager>();
        if (initialize)
        {
            // Must come before Initialize: outside a platform build, Initialize also reports fake
            // build data to the hub's handlers, which the other tests do not want.
            EditorUtils.SetQueltaPlatformBuild(_fixture.Runtime, true);
            manager.Initialize(null, _fixture.Hub);
        }

        return manager;
    }

    /// <summary>
    /// Connects the engine log to the host. Entries written before this call are not sent.
    /// </summary>
    private void AddForwarder() => _fixture.Root.AddComponent<ExceptionManager>().Initialize(_fixture.Hub);

    private List<(string? Msg, string? Payload)> DebugMessages() =>
        _fixture.Sent("Debug").Select(m => ((string?)m["msg"], (string?)m["payload"])).ToList();

    /// <summary>
    /// Reports the given keys within one frame and then steps, so they are handled together. Keys
    /// that must act one after the other need separate calls.
    /// </summary>
    private void Press(TestDebugManager manager, params DebugKey[] keys)
    {
        foreach (var key in keys)
        {
            manager.OnKeyPressed(key);
        }

        _fixture.Step();
    }

    [Fact]
    public void A_log_line_reaches_the_host_once_and_the_engine_log_in_the_line_format()
    {
        IQueltaDebug debug = AddDebugManager();
        AddForwarder();

        debug.Log("Shop", "Open", "gems=5");
        debug.Log("Shop", "Close");

        // The forwarder is attached as well, yet each line arrives once: the manager sends plain
        // lines itself and the forwarder passes over entries of that type. Without a third
        // argument the line has no dash and the payload is an empty string.
        Assert.Equal([("Shop:Open - gems=5", "gems=5"), ("Shop:Close", "")], DebugMessages());
        Assert.Equal(["Shop:Open - gems=5", "Shop:Close"], _fixture.Logged(LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void Errors_and_warnings_reach_the_host_only_through_the_forwarder()
    {
        IQueltaDebug debug = AddDebugManager();

        debug.LogError("Shop", "Buy", "no gems");
        debug.LogWarning("Shop", "Buy", "slow");
        // Errors and warnings are only written to the engine log, so without a forwarder the host
        // gets nothing. If the manager sent them as well, each would arrive twice once the
        // forwarder is there.
        Assert.Empty(_fixture.Host.Sent);

        AddForwarder();
        debug.LogError("Shop", "Buy", "no gems");
        debug.LogWarning("Shop", "Buy", "slow");

        Assert.Equal([("Error:Shop:Buy - no gems", ""), ("Warning:Shop:Buy - slow", "")], DebugMessages());
        // The engine log holds the error from before the forwarder and the one after it, while the
        // host saw only the second.
        Assert.Equal(["Shop:Buy - no gems", "Shop:Buy - no gems"], _fixture.Logged(LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void Before_the_hub_every_line_is_only_the_not_initialized_warning()
    {
        IQueltaDebug debug = AddDebugManager(initialize: false);

        debug.Log("A", "B", "c");
        debug.Log("A", "B");
        debug.LogError("A", "B", "c");
        debug.LogWarning("A", "B", "c");

        // Each of the four calls is replaced by the same warning, and its own text is lost.
        Assert.Equal(Enumerable.Repeat("QueltaLiveManager.Debug.Log :: MessageManager hasn't been initialized", 4), _fixture.Runtime.Log.Package.GetKept().Select(e => e.Message));
        Assert.All(_fixture.Runtime.Log.Package.GetKept(), e => Assert.Equal(LogType.Warning, e.Type));
        Assert.Empty(_fixture.Host.Sent);
    }

    [Fact]
    public void The_hub_logs_every_host_message_through_the_debug_manager_to_the_host()
    {
        _fixture.Hub.Debug = AddDebugManager();

        _fixture.Hub.HandleMessagesFromRN("""{"type":"LoadGame"}""", null);

        // The raw message is sent twice over: after the source prefix in the text, and alone as
        // the payload.
        Assert.Equal([("""MessageManager:HandleMessagesFromRN - {"type":"LoadGame"}""", """{"type":"LoadGame"}""")], DebugMessages());
    }

    /// <summary>
    /// A null expectation means that nothing may be sent. Warnings and errors share the Debug
    /// message and differ by the prefix, while exceptions have a message type and field names of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, null)]
    [InlineData(LogType.Assert, null)]
    [InlineData(LogType.Warning, """{"msg":"Warning:disk low","payload":"trace","type":"Debug"}""")]
    [InlineData(LogType.Error, """{"msg":"Error:disk low","payload":"trace","type":"Debug"}""")]
    [InlineData(LogType.Exception, """{"log":"disk low","stacktrace":"trace","type":"ZemvoException"}""")]
    public void The_forwarder_sends_errors_exceptions_and_warnings_and_nothing_else(LogType type, string? expected)
    {
        AddForwarder();

        _fixture.Runtime.Log.Write(new LogEntry(type, "disk low", "trace"));

        var sent = _fixture.SentData();
        if (expected is null)
        {
            Assert.Empty(sent);
        }
        else
        {
            // DeepEquals compares the parsed objects, so the order of the properties does not
            // matter.
            Assert.True(JToken.DeepEquals(JToken.Parse(expected), Assert.Single(sent)), sent[0].ToString());
        }
    }

    [Fact]
    public void An_exception_in_the_engine_log_becomes_one_host_exception_with_its_trace()
    {
        AddForwarder();
        // The exception is never thrown and so has no stack frames; its full text still fills the
        // trace field.
        var error = new InvalidOperationException("bad state");

        _fixture.Runtime.Log.LogException(error);

        var sent = Assert.Single(_fixture.Sent("ZemvoException"));
        // The log field uses the short type name, while ToString in the trace field starts with
        // the full name including System.
        Assert.Equal("InvalidOperationException: bad state", (string?)sent["log"]);
        Assert.Equal(error.ToString(), (string?)sent["stacktrace"]);
    }

    [Fact]
    public void One_then_H_starts_a_single_player_client_game_in_the_role_Host()
    {
        var manager = AddDebugManager();

        // The 1 key only switches the mode; the start comes with H in a later frame and picks up
        // the mode set before.
        Press(manager, DebugKey.Alpha1);
        Press(manager, DebugKey.H);

        var request = Assert.Single(manager.Started);
        Assert.Equal(("Host", true), (request.matchMakingInfo!.role, request.matchMakingInfo.singlePlayer));
        // The companion gets the role the player did not take, even in a single-player game.
        Assert.Equal(("Host", "Client"), (request.initialData!.player!.id, request.initialData.companion!.id));
        Assert.Equal(
            ["<color=#00FF00>Singleplayer mode active</color>", "<color=#00FF00>Starting Matchup Flow for Host...</color>"],
            _fixture.Logged(LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void The_keyboard_keys_of_the_frame_reach_the_debug_manager()
    {
        var manager = AddDebugManager();
        // Sends real key events through the runtime's input, where the other tests call
        // OnKeyPressed directly, so the mapping from keyboard keys to debug keys is covered too.
        var keyboard = new UiTestDriver(_fixture.Runtime);

        keyboard.PressKey(Key.Digit1);
        keyboard.PressKey(Key.H);

        var request = Assert.Single(manager.Started);
        Assert.Equal(("Host", true), (request.matchMakingInfo!.role, request.matchMakingInfo.singlePlayer));
    }

    [Fact]
    public void Two_then_C_starts_a_two_player_game_in_the_role_Client()
    {
        var manager = AddDebugManager();

        Press(manager, DebugKey.Alpha1);
        // The mode is switched on first, so the false below shows that 2 turns it off and is not
        // just the starting value.
        Press(manager, DebugKey.Alpha2);
        Press(manager, DebugKey.C);

        var request = Assert.Single(manager.Started);
        Assert.Equal(("Client", false), (request.matchMakingInfo!.role, request.matchMakingInfo.singlePlayer));
        Assert.Equal(("Client", "Host"), (request.initialData!.player!.id, request.initialData.companion!.id));
    }

    [Fact]
    public void Keys_of_one_frame_act_in_the_fixed_order()
    {
        var manager = AddDebugManager();

        // H comes before 1 in the order, so this start is still two-player; the next one is not.
        Press(manager, DebugKey.Alpha1, DebugKey.H);
        Press(manager, DebugKey.H);

        // In the first frame H acts before 1, so that start is still two-player although 1 was
        // reported first. The mode stays on for the H of the second frame.
        Assert.Equal([false, true], manager.Started.Select(p => p.matchMakingInfo!.singlePlayer));
        // Three key reports in two frames give two updates, one for each step.
        Assert.Equal(2, manager.Updates);
    }

    [Fact]
    public void I_toggles_going_online_for_the_next_fake_matches()
    {
        var manager = AddDebugManager();

        Press(manager, DebugKey.I);
        Press(manager, DebugKey.H);
        Press(manager, DebugKey.I);
        Press(manager, DebugKey.H);

        Assert.Equal([true, false], manager.Started.Select(p => p.matchMakingInfo!.internet));
        Assert.Contains("<color=#00FF00>Internet: True</color>", _fixture.Logged(LogType.Log).Select(e => e.Message));
        Assert.Contains("<color=#00FF00>Internet: False</color>", _fixture.Logged(LogType.Log).Select(e => e.Message));
    }

    [Fact]
    public void D_dumps_the_log_as_if_the_host_had_asked()
    {
        var manager = AddDebugManager();

        Press(manager, DebugKey.D);

        // The host is told the full path of the dump, which lies in the fixture's data folder, and
        // the file must be there by then.
        Assert.Equal([Path.Combine(_fixture.DataFolder, "tavrin-zemvo.log")], _fixture.Sent("DumpPath").Select(m => (string?)m["path"]));
        Assert.True(File.Exists(Path.Combine(_fixture.DataFolder, "tavrin-zemvo.log")));
    }

    [Fact]
    public void A_single_player_start_waits_its_delay_and_flags_the_request_it_starts()
    {
        var manager = AddDebugManager();

        manager.StartSinglePlayerGame(2f);
        // 19 steps of 0.1 s make 1.9 s, just short of the 2 s delay. Two more bring it to 2.1 s,
        // which passes the limit without relying on an exact sum of fractions.
        _fixture.Step(frames: 19, dt: 0.1f);
        Assert.Empty(manager.Started);
        _fixture.Step(frames: 2, dt: 0.1f);

        var request = Assert.Single(manager.Started);
        Assert.Equal(("Host", true), (request.matchMakingInfo!.role, request.matchMakingInfo.singlePlayer));
        // The flag is set on the started request only; the manager's own mode is off afterwards,
        // so a later key start is not single-player because of it.
        Assert.False(manager.SinglePlayer);
    }

    [Fact]
    public void The_default_fake_match_data_has_the_fixed_values()
    {
        var manager = AddDebugManager();

        var request = manager.GetClientPrepareGame();

        var info = request.matchMakingInfo!;
        Assert.Equal(("eu", "eu", 30, 30000, 30000, "Client"), (info.mmServer, info.server, info.mmMaxTryCount, info.mmTryWaitTimeMs, info.mmTimeoutMs, info.role));
        // The id can come from the machine's hardware address, so only its presence is checked
        // here.
        Assert.False(string.IsNullOrEmpty(info.gameId));
        var data = request.initialData!;
        Assert.Equal((20, 9000, "Random", 1f, 1f, 1, false, ""), (data.playerOwnedGems, data.playerSkillRating, data.matchupType, data.volume, data.sfxVolume, data.selectedCharacterLevel, data.isFTUE, data.config));
        // Player and companion have different photo types, so the two profiles cannot be swapped
        // unnoticed.
        Assert.Equal(("dynamic", "normal"), (data.player!.profile!.photoUrl!.type, data.companion!.profile!.photoUrl!.type));
    }

    [Theory]
    [InlineData("duel-7", "duel-7")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_runtime_s_game_id_names_the_developer_matches_else_the_hardware_address_does(string? set, string? expected)
    {
        var manager = AddDebugManager();
        // Read before an id is set, so it holds the fallback value of the machine the test runs
        // on. An empty or null id must lead back to this same value.
        var hardware = manager.GetHostPrepareGame().matchMakingInfo!.gameId;

        DebugManagerBase.SetGameId(_fixture.Runtime, set);

        // Host and client requests must carry the same id, since both are meant for one match.
        Assert.Equal(expected ?? hardware, manager.GetHostPrepareGame().matchMakingInfo!.gameId);
        Assert.Equal(expected ?? hardware, manager.GetClientPrepareGame().matchMakingInfo!.gameId);
    }

    [Theory]
    [InlineData(new string[0], "testGame")]
    [InlineData(new[] { "", "00155D0A0B0C" }, "00155D0A0B0C")]
    public void The_game_id_is_the_first_hardware_address_or_testGame(string[] addresses, string expected)
    {
        // Empty addresses are skipped, so the second entry wins in the second row, and a list
        // without a usable address gives the fixed name.
        Assert.Equal(expected, DebugManagerBase.FirstAddress(addresses));
    }

    [Theory]
    [InlineData(0, 255, 0, "<color=#00FF00>go</color>")]
    [InlineData(18, 171, 205, "<color=#12ABCD>go</color>")]
    public void A_coloured_line_carries_upper_case_hex_digits(byte r, byte g, byte b, string expected)
    {
        Assert.Equal(expected, DebugManagerBase.ColorTag(new Color32(r, g, b), "go"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_the_stand_alone_build_reports_the_fake_build_data(bool platformBuild, bool reported)
    {
        // The report is made during Initialize, so the recorder has to be attached before that
        // call.
        var recorder = new HandlerRecorder(_fixture.Hub);
        EditorUtils.SetQueltaPlatformBuild(_fixture.Runtime, platformBuild);
        // The helper's own initialization would set the platform build flag to true and hide the
        // case under test, so it is turned off and Initialize is called below.
        var manager = AddDebugManager(initialize: false);

        manager.Initialize(null, _fixture.Hub);

        if (reported)
        {
            var (property, args) = recorder.Single();
            Assert.Equal("OnZemvoBuildData", property);
            var build = Assert.IsType<BuildData>(args[0]);
            Assert.Equal(("64000", "0.1.0", "321", false, ""), (build.totalDeviceMemory, build.appVersion, build.appBuildNumber, build.analytics, build.zemvoGitHash));
        }
        else
        {
            Assert.Empty(recorder.Calls);
        }
    }

    [Fact]
    public void The_local_home_sequence_feeds_a_download_then_an_empty_home()
    {
        var manager = AddDebugManager();
        // Attached after the manager is initialized, so the record holds only what LoadHome
        // causes.
        var recorder = new HandlerRecorder(_fixture.Hub);

        manager.LoadHome();

        // The order matters: the download start must be handled before the home data arrives.
        Assert.Equal(["OnStartDownload", "OnLoadHome"], recorder.Calls.Select(c => c.Property));
        Assert.Empty(Assert.IsType<JObject>(recorder.Calls[1].Args[0]));
    }

    [Fact]
    public void A_second_debug_manager_removes_itself()
    {
        var first = AddDebugManager();

        var second = new GameObject(_fixture.Runtime, "Another").AddComponent<TestDebugManager>();

        // The first manager stays the shared instance, and the later one is already gone when
        // AddComponent returns, with no step in between.
        Assert.Same(first, DebugManagerBase.Instance);
        Assert.False(second.IsAlive);
    }
}
