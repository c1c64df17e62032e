/*
 * Checks the JSON text that PlatformCommunicationService posts to the host, the share-app-closed
 * event it passes on and the order of steps in a return home. xUnit creates a new instance of the
 * class for each test case, so the hub fixture, the recorded log and the service in the fields are
 * not shared between cases. The Operations table feeds one theory that makes a call and reads back
 * the single envelope sent. The home theory uses none of those fields: it starts a full
 * StartupScene, whose journal puts envelopes and matchmaker calls into one sequence.
 */
using Quelta.Analytics;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;
using Tavrin.Module.Tests.Hub;
using Tavrin.Module.Tests.Startup;

namespace Tavrin.Module.Tests.PlatformCommunication;

public sealed class PlatformCommunicationServiceTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture and the log exist by the
    /// time the service is built from them.
    /// </summary>
    private readonly HubFixture _fixture = new();
    private readonly RecordingDebug _debug = new();
    private readonly PlatformCommunicationService _service;

    public PlatformCommunicationServiceTests()
    {
        // The same hub goes in twice, as the first and the last argument, so the notices sent and
        // the host messages fed in by the tests pass through one object.
        _service = new PlatformCommunicationService(_fixture.Hub, _debug, _fixture.Root.AddComponent<ClientManager>(), _fixture.Hub);
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// A row holds a name for the failure message, the call to make and the exact text expected.
    /// The texts are compared as strings, so member order counts: the operation's own members come
    /// first and its type last. Null arguments must be written out, as in "storeAppConfig":null,
    /// and the two share-app rows send the same type with the unused numbers as 0.
    /// </summary>
    public static TheoryData<string, Action<IPlatformCommunicationService>, string> Operations => new()
    {
        { "OpenPlayDrawer", s => s.OpenPlayDrawer(Level.Level3), """{"level":{"id":"Level3"},"type":"OpenPlayDrawer"}""" },
        { "PlayNow", s => s.PlayNow(Level.Level10), """{"level":{"id":"Level10"},"type":"PlayNow"}""" },
        { "LeaderboardButtonPressed", s => s.LeaderboardButtonPressed(), """{"type":"LeaderboardButtonPressed"}""" },
        { "InviteButtonPressed", s => s.InviteButtonPressed(), """{"type":"InviteButtonPressed"}""" },
        { "ShowPlatformUI", s => s.ShowPlatformUI(true), """{"fade":true,"type":"ShowPlatformUI"}""" },
        { "HidePlatformUI", s => s.HidePlatformUI(false), """{"fade":false,"type":"HidePlatformUI"}""" },
        { "OpenStore", s => s.OpenStore(StoreButtonOrigin.deep_link, null), """{"storeButtonOrigin":"deep_link","storeAppConfig":null,"type":"OpenStore"}""" },
        { "OpenSettings", s => s.OpenSettings(), """{"type":"OpenSettings"}""" },
        { "OpenLiveEventsApp", s => s.OpenLiveEventsApp(), """{"type":"OpenLiveEventsApp"}""" },
        { "OpenAvatarDesigner", s => s.OpenAvatarDesigner("hats", ["h1", "h2"]), """{"section":"hats","itemsToTryOn":["h1","h2"],"type":"OpenAvatarDesigner"}""" },
        { "OpenChatDrawer", s => s.OpenChatDrawer(), """{"type":"OpenChatDrawer"}""" },
        { "CloseChatDrawer", s => s.CloseChatDrawer(), """{"type":"CloseChatDrawer"}""" },
        { "ShareGameResult", s => s.ShareGameResult(4, 2), """{"gamesWon":4,"gamesLost":2,"type":"ShareGameResult"}""" },
        { "OpenShareAppForTournamentWinner", s => s.OpenShareAppForTournamentWinner("ann", 50, 3), """{"overlayType":{"type":"TournamentWinner","username":"ann","participants":50,"playersBeat":0,"becameRoyaleCount":3},"type":"OpenShareApp"}""" },
        { "OpenShareAppForPersonalBest", s => s.OpenShareAppForPersonalBest("ann", 5), """{"overlayType":{"type":"PersonalBest","username":"ann","participants":0,"playersBeat":5,"becameRoyaleCount":0},"type":"OpenShareApp"}""" },
        { "OpenGlobalChat", s => s.OpenGlobalChat(), """{"type":"OpenGlobalChat"}""" },
        { "TriggerHapticFeedback", s => s.TriggerHapticFeedback(HapticFeedbackType.impactLight), """{"hapticMode":"impactLight","type":"TriggerHapticFeedback"}""" },
        { "OpenProfile", s => s.OpenProfile(null, ProfileOrigin.LiveEvent), """{"profile":null,"profileOrigin":"LiveEvent","type":"OpenProfile"}""" },
        { "LogMilestoneEvent", s => s.LogMilestoneEvent(MilestoneEvent.milestone_all_modes), """{"eventName":"milestone_all_modes","type":"LogMilestoneEvent"}""" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_exactly_its_notice_at_once(string operation, Action<IPlatformCommunicationService> call, string expected)
    {
        call(_service);

        // Single fails on no envelope as well as on two, which proves that the call sent its
        // notice before returning and sent nothing beside it.
        var envelope = Assert.Single(_fixture.Host.SentEnvelopes);
        Assert.Equal((Host.Bridge.MessageType.Message, expected), (envelope.messageType, envelope.data));
        // A normal send must leave the debug log empty; the operation's name is put in the message
        // because a bare count would not tell which row failed.
        Assert.True(_debug.Lines.Count == 0, operation + " logged");
    }

    [Fact]
    public void A_subscriber_hears_each_share_app_closed_until_it_removes_itself()
    {
        var calls = 0;
        // The variable is declared before the lambda is assigned because the lambda refers to it
        // in order to unsubscribe itself. Void is a delegate type here, not the keyword.
        Void? handler = null;
        handler = () =>
        {
            calls++;
            _service.OnShareAppClosed -= handler;
        };
        // Nobody is subscribed yet, so this message must pass without an exception and without a
        // call.
        _fixture.Hub.HandleMessagesFromRN(RNMessage.ShareAppClosed().Encode(), null);
        _service.OnShareAppClosed += handler;

        // The first message raises calls to 1 and the handler removes itself while the event is
        // being raised; the second must then find no handler, or the count would reach 2.
        _fixture.Hub.HandleMessagesFromRN(RNMessage.ShareAppClosed().Encode(), null);
        _fixture.Hub.HandleMessagesFromRN(RNMessage.ShareAppClosed().Encode(), null);

        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Going_home_logs_starts_the_client_managers_reset_then_sends_home(bool goingStraightIntoMatchup, int teardownDelay)
    {
        var scene = new StartupScene();
        scene.Start();
        // The using declaration keeps the runtime entered until the method ends, so building the
        // service and going home both happen inside it.
        using var entered = scene.Runtime.Enter();
        var hub = scene.Hub;
        var service = new PlatformCommunicationService(hub, scene.DebugManager, scene.Root.GetComponent<ClientManager>()!, hub);
        // Starting the scene leaves its own entries behind. The journal and the recorder are
        // checked separately, so both are cleared to leave only what LoadHomeScreen does.
        scene.Journal.Clear();
        scene.Host.Recorder.Clear();

        service.LoadHomeScreen(goingStraightIntoMatchup, teardownDelay);

        // The sequence is the service's log line, the client manager's reset line, the stop of
        // matchmaking and last the Home notice. No frame is stepped in between, so all four must
        // happen within the call itself, also with a teardown delay of 2.
        Assert.Equal(["envelope", "envelope", "matchmaker.StopMatchMaking", "envelope"], scene.Journal);
        var sent = scene.Host.Recorder.SentEnvelopes.Select(e => e.data).ToList();
        // The envelope texts tell apart the three entries that the journal shows only as
        // "envelope". The delay appears in none of them, and the flag is spelled out by hand
        // because a C# bool would print as "True", which is not JSON.
        Assert.Equal(
            [
                new Host.Messages.GameToHost.DebugMessage("PlatformCommunicationService:LoadHomeScreen - Returning to home screen", "Returning to home screen").Encode(),
                new Host.Messages.GameToHost.DebugMessage("ClientManager:ResetCoroutine - Resetting ClientManager", "Resetting ClientManager").Encode(),
                "{\"goingStraightIntoMatchup\":" + (goingStraightIntoMatchup ? "true" : "false") + ",\"type\":\"Home\"}",
            ],
            sent);
    }

    /// <summary>
    /// Turns each debug call into one line of text, so a test can check for silence by counting
    /// lines. Errors and warnings carry a prefix to set them apart from plain logs.
    /// </summary>
    private sealed class RecordingDebug : IQueltaDebug
    {
        public List<string> Lines { get; } = [];

        public void Log(string type, string name, string payload) => Lines.Add(type + ":" + name + " - " + payload);

        public void Log(string type, string name) => Lines.Add(type + ":" + name);

        public void LogError(string type, string name, string payload) => Lines.Add("error " + type + ":" + name + " - " + payload);

        public void LogWarning(string type, string name, string payload) => Lines.Add("warning " + type + ":" + name + " - " + payload);

        /// <summary>
        /// The game and home commands record just their method name; their arguments are dropped.
        /// </summary>
        public void StartSinglePlayerGame(float delay) => Lines.Add(nameof(StartSinglePlayerGame));

        public void LoadGame(bool singlePlayer, string role) => Lines.Add(nameof(LoadGame));

        public void LoadHome() => Lines.Add(nameof(LoadHome));
    }
}
