using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Bundles;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Net;
using Tavrin.Net.Matchup;

namespace Tavrin.Host.Startup;

/// <summary>
/// Starts the game module: when the engine creates it on the root object it builds the whole host link
/// in one fixed order, ending with the ready signal to the host. Afterwards it is the module's service
/// locator and ticks the services that need frame time. One live instance per runtime: a second
/// component removes itself. Designer values are set before the component is added (through
/// <c>AddComponent(instance)</c>), since start-up runs inside its creation.
/// </summary>
public sealed partial class QueltaLiveManager : Component
{
    public const string PlatformBuildWarning =
        "RUNNING PLATFORM BUILD. If this is unintentional go to playersettings for current platform and remove QUELTA_PLATFORM_BUILD from defined symbols";

    public const int KeptLogMessages = 2000;

    /// <summary>The packaged default game-data record, read from the assets folder when no designer text is set.</summary>
    public const string DefaultGameDataAssetName = "DefaultGameData";

    /// <summary>The packaged build information, read from the assets folder when no designer text is set.</summary>
    public const string BuildInfoAssetName = "BuildInfo";

    /// <summary>Seconds before the first retry of a failed bundle download; each later retry waits twice as long.</summary>
    public const float FirstBundleRetryDelay = 2f;

    private static readonly OneLiveInstance<QueltaLiveManager> _instance = new();

    private readonly List<ITickable> _tickables = [];
    private readonly List<IResettable> _resettables = [];

    // Designer values.
    private PlatformCallbackHandlerBase? _platformCallbackHandler;
    private EventsBase? _analyticsEvents;
    private MatchMaker? _matchMaker;
    private TextAsset? _buildInfoAsset;
    private TextAsset? _defaultGameData;
    private float _cameraHeightPct = DefaultCameraHeightPct;
    private float _cameraPaddingHorizontalPct;
    private int _targetFrameRate = 30;
    private DebugManagerBase? _debugManager;
    private PlatformUIMockController? _platformUIMockController;

    // Built at start-up.
    private MessageManager? _messageManager;
    private ClientManager? _clientManager;
    private IAssetBundleService? _assetBundleService;
    private bool _isReady;

    /// <summary>The game's handler of the host link's calls (required).</summary>
    public PlatformCallbackHandlerBase? PlatformCallbackHandler { get => _platformCallbackHandler; init => _platformCallbackHandler = value; }

    /// <summary>The game's analytics senders (required).</summary>
    public EventsBase? AnalyticsEvents { get => _analyticsEvents; init => _analyticsEvents = value; }

    /// <summary>The game's matchmaker (required).</summary>
    public MatchMaker? MatchMaker { get => _matchMaker; init => _matchMaker = value; }

    /// <summary>Build information and bundle manifest (JSON), read by the asset-bundle service.</summary>
    public TextAsset? BuildInfoAsset { get => _buildInfoAsset; init => _buildInfoAsset = value; }

    /// <summary>The default game-data record (JSON), read by the game-data service.</summary>
    public TextAsset? DefaultGameData { get => _defaultGameData; init => _defaultGameData = value; }

    /// <summary>The log and developer tools (required).</summary>
    public DebugManagerBase? DebugManager { get => _debugManager; init => _debugManager = value; }

    /// <summary>The imitation of the host's screens; the stand-alone build needs it, the platform build does not use it.</summary>
    public PlatformUIMockController? PlatformUIMockController { get => _platformUIMockController; init => _platformUIMockController = value; }

    public float CameraHeightPctSetting { get => _cameraHeightPct; init => _cameraHeightPct = value; }

    public float CameraPaddingHorizontalPctSetting { get => _cameraPaddingHorizontalPct; init => _cameraPaddingHorizontalPct = value; }

    public int TargetFrameRateSetting { get => _targetFrameRate; init => _targetFrameRate = value; }

    /// <summary>True once start-up has run to its end, the ready signal included.</summary>
    public bool IsReady => _isReady;

    /// <summary>The camera height of a root object whose designer left it as it comes, percent.</summary>
    public const float DefaultCameraHeightPct = 40f;

    /// <summary>True while a start-up object runs in the current runtime: only then may the locator's
    /// properties be read (<see cref="QuelbotController"/> alone answers without one).</summary>
    public static bool IsStarted => Instance is not null;

    /// <summary>The module-wide log: the debug manager.</summary>
    public static IQueltaDebug Debug =>
        RequireInstance()._debugManager ?? throw new InvalidOperationException("QueltaLiveManager has no debug manager.");

    /// <summary>Height of the host's camera view, percent.</summary>
    public static float CameraHeightPct => RequireInstance()._cameraHeightPct;

    /// <summary>Horizontal padding of the host's camera view, percent.</summary>
    public static float CameraPaddingHorizontalPct => RequireInstance()._cameraPaddingHorizontalPct;

    public static int TargetFrameRate => RequireInstance()._targetFrameRate;

    /// <summary>The asset bundles of the build.</summary>
    public static IAssetBundleService AssetBundleService => Service(RequireInstance()._assetBundleService, nameof(AssetBundleService));

    /// <summary>The running component of the current runtime; read only here.</summary>
    private static QueltaLiveManager? Instance => Runtime.Current is { } runtime ? _instance.Get(runtime) : null;

    protected override void Awake()
    {
        if (!_instance.Claim(this, keepAcrossSceneLoads: true))
        {
            return;
        }

        Log.Log("QueltaLiveManager.Awake()");
        Log.Package.MaxKept = KeptLogMessages;
        RunStartUp(EditorUtils.IsQueltaPlatformBuild(Runtime));
    }

    // The stand-alone build logs its made-up user in on the first frame, once start-up has run to its end.
    protected override void Start()
    {
        if (_isReady && !EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            FakeLogIn();
        }
    }

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        for (var i = 0; i < _tickables.Count; i++)
        {
            _tickables[i].Tick(deltaTime);
        }
    }

    protected override void OnDestroy() => _instance.Release(this);

    private static QueltaLiveManager RequireInstance() =>
        Instance ?? throw new InvalidOperationException("QueltaLiveManager has not started yet.");

    private static T Require<T>(T? reference, string name)
        where T : class =>
        reference ?? throw new InvalidOperationException("QueltaLiveManager needs its " + name + " to start.");

    private static T Service<T>(T? service, string name)
        where T : class =>
        service ?? throw new InvalidOperationException("QueltaLiveManager has no " + name + ": start-up has not built it.");

    // Both builds run the same steps; the stand-alone build has no warning and builds the offline twins.
    private void RunStartUp(bool platformBuild)
    {
        // 1. The build.
        if (platformBuild)
        {
            Log.LogWarning(PlatformBuildWarning);
        }

        // 2. The bridge, before anything else.
        var bridge = RNBridge.Create(Runtime);

        // 3. Screen: portrait only, never sleep.
        var application = Runtime.Application;
        application.AutorotateToLandscapeLeft = false;
        application.AutorotateToLandscapeRight = false;
        application.AutorotateToPortrait = false;
        application.AutorotateToPortraitUpsideDown = false;
        application.Orientation = ScreenOrientation.Portrait;
        application.SleepTimeout = Application.SleepNever;

        // 4. Frame rate.
        application.TargetFrameRate = _targetFrameRate;
        application.VSyncCount = 0;

        // 5. The hub, bound to the bridge.
        var hub = _messageManager = GameObject.AddComponent<MessageManager>();
        hub.Debug = _debugManager;
        hub.Initialize(bridge);

        // 6. The matchmaker's hook.
        var matchMaker = Require(_matchMaker, "matchmaker");
        matchMaker.Initialize(hub);

        // 7. The asset bundles: the hub holds most host messages back while they download.
        var downloader = new AssetBundleDownloader(hub, hub, Require(_debugManager, "debug manager"), PackagedText(_buildInfoAsset, BuildInfoAssetName), FirstBundleRetryDelay);
        _assetBundleService = downloader;
        _tickables.Add(downloader);
        hub.IsDownloading = static () => AssetBundleDownloader.IsDownloading;

        // 8. The engine-log forwarder.
        GameObject.AddComponent<ExceptionManager>().Initialize(hub);

        // 9. The matchup flow.
        var handler = Require(_platformCallbackHandler, "platform callback handler");
        var matchupFlow = GameObject.AddComponent<MatchupFlow>().Initialize(matchMaker, handler, hub);

        // 10. The client manager, which takes the host's game-lifecycle messages.
        _clientManager = GameObject.AddComponent<ClientManager>()
            .Initialize(matchupFlow, handler, matchMaker, hub, downloader, _cameraHeightPct, _cameraPaddingHorizontalPct);

        // 11. The host services, or their offline twins.
        if (platformBuild)
        {
            CreateHostServices(hub, Require(_debugManager, "debug manager"), _clientManager);
        }
        else
        {
            InitializeStubServices(hub, Require(_debugManager, "debug manager"), _clientManager, Require(_platformUIMockController, "platform UI mock"));
        }

        // 12. The remaining hub handlers.
        InstallCallbacks(hub, handler);

        // 13. The debug manager.
        if (_debugManager is not null)
        {
            _debugManager.Initialize(_clientManager, hub);
        }

        Require(_debugManager, "debug manager").Initialize();

        // 14. The game side.
        handler.Initialize();

        // 15. The analytics senders.
        Require(_analyticsEvents, "analytics senders").Initialize(hub, bridge);

        // 16. Last: the host may talk to the module now.
        bridge.NotifyNativeOnReady();
        _isReady = true;
    }

    private string DefaultGameDataText() => PackagedText(_defaultGameData, DefaultGameDataAssetName) ?? "{}";

    // The designer's text, else the packaged asset of that name from the assets folder. Without either (a
    // test scene) there is none: the game data then starts empty, and a bundle check finds no build
    // information. That is noted in the engine log only, as a plain line that is not forwarded to the host.
    private string? PackagedText(TextAsset? designer, string assetName)
    {
        if (designer is not null)
        {
            return designer.Text;
        }

        var resources = Runtime.Resources;
        if (resources.ResolvePath(assetName + ".json") is { } path && File.Exists(path)
            && resources.LoadText(assetName) is { } packaged)
        {
            return packaged.Text;
        }

        Log.Log("QueltaLiveManager: no " + assetName + ".json in the assets folder.");
        return null;
    }

    private void InstallCallbacks(MessageManager hub, PlatformCallbackHandlerBase handler)
    {
        var analyticsEvents = Require(_analyticsEvents, "analytics senders");
        hub.OnZemvoBuildData = buildData => analyticsEvents.Setup(
            buildData?.appVersion,
            buildData?.appBuildNumber,
            buildData?.binaryGitHash,
            buildData?.jsBundleGitHash,
            buildData?.zemvoGitHash,
            buildData?.totalDeviceMemory,
            noopDestination: buildData is not { analytics: true });
        hub.OnPlayerForfeit = handler.OnPlayerForfeit;
        hub.OnOpponentForfeit = handler.OnOpponentForfeit;
        hub.OnUserLoggedIn = OnUserLoggedIn;
        Service(_userService, nameof(UserService)).OnUserLoggedOut += OnUserLoggedOut;
    }

    // The host's record is merged first, so the game side reads the new game data.
    private void OnUserLoggedIn(UserInfo? userInfo)
    {
        Service(_gameDataService, nameof(GameDataService)).OnUserLoggedIn(userInfo);
        Require(_platformCallbackHandler, "platform callback handler").OnUserLoggedIn(userInfo);
    }

    private void OnUserLoggedOut()
    {
        foreach (var resettable in _resettables)
        {
            resettable.Reset();
        }
    }
}
