/*
 * Builds a small root scene in which QueltaLiveManager can start without the real game: a runtime,
 * a transport that plays the host, and doubles for the references a designer would set. The
 * constructor prepares all of these, and Start then adds the component, which runs start-up. The
 * doubles and the transport share the Journal list, so the order of calls across objects can be
 * read from one place. Some doubles also note what they could see when they were called, which
 * shows whether start-up had prepared enough by then.
 */
using System.Collections;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;
using Tavrin.Net;

namespace Tavrin.Module.Tests.Startup;

/// <summary>The root scene of a platform build with test doubles for the designer references; every
/// double writes what it is asked into one shared journal.</summary>
internal sealed class StartupScene
{
    /// <summary>
    /// The build flag and the transport are set before any component is added, because start-up
    /// depends on both. The onReady callback receives this scene when the ready signal comes, after
    /// construction has finished.
    /// </summary>
    public StartupScene(bool platformBuild = true, Action<StartupScene>? onReady = null)
    {
        Runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), RandomSeed = 1 });
        EditorUtils.SetQueltaPlatformBuild(Runtime, platformBuild);
        Host = new JournalTransport(this, onReady);
        HostTransport.Set(Runtime, Host);
        // Objects and components are created with this runtime entered, which keeps several scenes
        // in one process apart.
        using (Runtime.Enter())
        {
            Handler = new GameObject(Runtime, "Game").AddComponent(new TestPlatformCallbackHandler(Journal));
            MatchMaker = new GameObject(Runtime, "MatchMaker").AddComponent(new TestMatchMaker(Journal));
            Events = new GameObject(Runtime, "Events").AddComponent(new TestEvents(Journal));
            DebugManager = new GameObject(Runtime, "Debug").AddComponent(new TestDebugManager(Journal));
            Root = new GameObject(Runtime, "Root");
        }
    }

    public Runtime Runtime { get; }

    public List<string> Journal { get; } = [];

    public JournalTransport Host { get; }

    public GameObject Root { get; }

    public TestPlatformCallbackHandler Handler { get; }

    public TestMatchMaker MatchMaker { get; }

    public TestEvents Events { get; }

    public TestDebugManager DebugManager { get; }

    /// <summary>
    /// Start-up runs within AddComponent, so its results can be read when this returns. The
    /// references are set in the initialiser because they must be there before that call.
    /// </summary>
    public QueltaLiveManager Start(GameObject? on = null, bool withMatchMaker = true)
    {
        using (Runtime.Enter())
        {
            return (on ?? Root).AddComponent(new QueltaLiveManager
            {
                PlatformCallbackHandler = Handler,
                AnalyticsEvents = Events,
                MatchMaker = withMatchMaker ? MatchMaker : null,
                DebugManager = DebugManager,
            });
        }
    }

    /// <summary>
    /// Start-up puts the hub on Root, so this throws until Start has run there.
    /// </summary>
    public MessageManager Hub => Root.GetComponent<MessageManager>() ?? throw new InvalidOperationException("no hub");

    public int CountObjectsNamed(string name)
    {
        var count = 0;
        // The survivor scene is appended so that objects kept outside the loaded scenes are
        // counted too.
        foreach (var scene in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.SurvivorScene))
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                count += Count(root, name);
            }
        }

        return count;
    }

    /// <summary>
    /// Counts the node and everything below it: a match with one matching child gives 2.
    /// </summary>
    private static int Count(GameObject node, string name) =>
        (node.Name == name ? 1 : 0) + node.Children.Sum(child => Count(child, name));
}

internal sealed class JournalTransport(StartupScene scene, Action<StartupScene>? onReady) : IHostTransport
{
    private readonly RecordingHostTransport _recorder = new();

    public RecordingHostTransport Recorder => _recorder;

    public void Send(string envelope)
    {
        _recorder.Send(envelope);
        scene.Journal.Add("envelope");
    }

    /// <summary>
    /// The signal is recorded and journalled before the callback runs, so the callback already
    /// finds "ready" as the last entry.
    /// </summary>
    public void NotifyReady()
    {
        _recorder.NotifyReady();
        scene.Journal.Add("ready");
        onReady?.Invoke(scene);
    }
}

internal sealed class TestPlatformCallbackHandler(List<string> journal) : PlatformCallbackHandlerBase
{
    public List<UserInfo> LoggedIn { get; } = [];

    public List<(string Who, ForfeitReason Reason)> Forfeits { get; } = [];

    public override void Initialize() => journal.Add("handler.Initialize");

    /// <summary>
    /// As an iterator method it runs only when the coroutine is advanced, so the journal entry
    /// proves that the load was run and not merely requested. LoadGame works the same way.
    /// </summary>
    public override IEnumerator LoadHome()
    {
        journal.Add("handler.LoadHome");
        yield break;
    }

    public override IEnumerator LoadGame()
    {
        journal.Add("handler.LoadGame");
        yield break;
    }

    public override IEnumerator GameInit(InitialData initialData, MatchMakingInfo matchMakingInfo, List<IOnlinePlayer> connectedPlayers)
    {
        yield break;
    }

    public override void StartPlaying()
    {
    }

    public override IEnumerator TearDown()
    {
        yield break;
    }

    public override void OnPlayerForfeit(ForfeitReason forfeitReason) => Forfeits.Add(("player", forfeitReason));

    public override void OnOpponentForfeit(ForfeitReason forfeitReason) => Forfeits.Add(("opponent", forfeitReason));

    public override void OnUserLoggedIn(UserInfo userInfo) => LoggedIn.Add(userInfo);
}

internal sealed class TestMatchMaker(List<string> journal) : MatchMaker
{
    /// <summary>
    /// The defaults do nothing but are not null, so they can be called before start-up replaces
    /// them.
    /// </summary>
    public override Action OnDisconnect { get; set; } = () => { };

    public override Action<string> SendOnDisconnectAnalytics { get; set; } = _ => { };

    public override int ConnectedPlayerCount => 0;

    /// <summary>What the bridge object and the hub looked like when the matchmaker was initialised.</summary>
    public (bool BridgeExists, bool HubExists) SeenAtInit { get; private set; }

    /// <summary>
    /// Looks at the scene during the call, because a check after Start could not tell whether the
    /// bridge and the hub came first.
    /// </summary>
    public override void Init()
    {
        journal.Add("matchmaker.Init");
        SeenAtInit = (Runtime.Scenes.FindObject(RNBridge.ObjectName) is not null, FindHub() is not null);
    }

    public override IEnumerator StartMatchMaking(MatchMakingInfo matchMakingInfo, Action<Exception> onException)
    {
        yield break;
    }

    public override IEnumerator StopMatchMaking()
    {
        journal.Add("matchmaker.StopMatchMaking");
        yield break;
    }

    public override void ResetState()
    {
    }

    /// <summary>
    /// Answers at once, within the call, with a fixed text that a test can look for in the
    /// response.
    /// </summary>
    public override void OnGetServerLatencies(Action<string> responseCallback) => responseCallback("{\"numServersPinged\":-1}");

    /// <summary>
    /// Searches for the object named "Root", so a hub on any other object is not seen.
    /// </summary>
    private MessageManager? FindHub() => Runtime.Scenes.FindObject("Root")?.GetComponent<MessageManager>();
}

internal sealed class TestEvents(List<string> journal) : EventsBase
{
    public List<(string? AppVersion, bool Noop)> Setups { get; } = [];

    /// <summary>
    /// Reads static members inherited from EventsBase, so it needs no instance but does need the
    /// right runtime to be entered.
    /// </summary>
    public static bool HasHubAndBridge => MessageManager is not null && RNBridge is not null;

    /// <summary>
    /// Of the seven values, only the version and the do-nothing flag are kept for the tests.
    /// </summary>
    public override void Setup(string? appVersion, string? appBuildNumber, string? binaryGitHash, string? jsBundleGitHash, string? zemvoGitHash, string? totalDeviceMemory, bool noopDestination)
    {
        journal.Add("events.Setup");
        Setups.Add((appVersion, noopDestination));
    }
}

internal sealed class TestDebugManager(List<string> journal) : DebugManagerBase
{
    public bool HadClientManager { get; private set; }

    public override void Initialize()
    {
        journal.Add("debug.Initialize");
        // Taken during Initialize, so it is true only if both references were set before the call.
        HadClientManager = ClientManager is not null && MessageManager is not null;
    }

    public override PrepareGame GetHostPrepareGame() => new();

    public override PrepareGame GetClientPrepareGame() => new();

    public override void DebugUpdate()
    {
    }
}
