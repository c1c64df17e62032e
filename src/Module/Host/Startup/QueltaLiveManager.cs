using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.Currency;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Notifications;
using Tavrin.Host.Services.Photos;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Services.Purchases;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Host.Services.Sessions;
using Tavrin.Host.Services.UserData;
using Tavrin.Host.Services.Users;
using Tavrin.Net;

namespace Tavrin.Host.Startup;

/// <summary>
/// Starts the game module: when the engine creates it on the root object it builds the whole host link
/// in one fixed order, ending with the ready signal to the host. Afterwards it is the module's service
/// locator and ticks the services that need frame time. One live instance per runtime: a second
/// component removes itself. Designer values are set before the component is added (through
/// <c>AddComponent(instance)</c>), since start-up runs inside its creation.
/// </summary>
public sealed class QueltaLiveManager : Component
{
    public const string PlatformBuildWarning =
        "RUNNING PLATFORM BUILD. If this is unintentional go to playersettings for current platform and remove QUELTA_PLATFORM_BUILD from defined symbols";

    public const int KeptLogMessages = 2000;

    /// <summary>The packaged default game-data record, read from the assets folder when no designer text is set.</summary>
    public const string DefaultGameDataAssetName = "DefaultGameData";

    private static readonly OneLiveInstance<QueltaLiveManager> _instance = new();

    private readonly List<ITickable> _tickables = [];
    private readonly List<IResettable> _resettables = [];
    private readonly List<object> _hostServices = [];

    // Designer values.
    private PlatformCallbackHandlerBase? _platformCallbackHandler;
    private EventsBase? _analyticsEvents;
    private MatchMaker? _matchMaker;
    private TextAsset? _buildInfoAsset;
    private TextAsset? _defaultGameData;
    private float _cameraHeightPct = 40f;
    private float _cameraPaddingHorizontalPct;
    private int _targetFrameRate = 30;
    private DebugManagerBase? _debugManager;

    // Built at start-up.
    private MessageManager? _messageManager;
    private ClientManager? _clientManager;

    // The host services, by their row in the start-up order.
    private IRemoteConfig? _remoteConfig;
    private IUserGameDataService? _userGameDataService;
    private IGameSessionService? _gameSessionService;
    private ISkillRatingService? _skillRatingService;
    private IHardCurrencyService? _hardCurrencyService;
    private IPlatformCommunicationService? _platformCommunicationService;
    private IServerTimeService? _serverTimeService;
    private IInAppPurchaseService? _inAppPurchaseService;
    private IProfileService? _profileService;
    private ISoftCurrencyService? _softCurrencyService;
    private IMatchupDataService? _matchupDataService;
    private IUserPhotosService? _userPhotosService;
    private IGameDataService? _gameDataService;
    private ITournamentService? _tournamentService;
    private ILocalNotificationService? _localNotificationService;
    private IEntitlementService? _entitlementService;
    private IUnlockableService? _unlockableService;
    private IRankService? _rankService;
    private IUserService? _userService;
    private IContentManagementService? _contentManagementService;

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

    public float CameraHeightPctSetting { get => _cameraHeightPct; init => _cameraHeightPct = value; }

    public float CameraPaddingHorizontalPctSetting { get => _cameraPaddingHorizontalPct; init => _cameraPaddingHorizontalPct = value; }

    public int TargetFrameRateSetting { get => _targetFrameRate; init => _targetFrameRate = value; }

    /// <summary>The module-wide log: the debug manager.</summary>
    public static IQueltaDebug Debug =>
        RequireInstance()._debugManager ?? throw new InvalidOperationException("QueltaLiveManager has no debug manager.");

    /// <summary>Height of the host's camera view, percent.</summary>
    public static float CameraHeightPct => RequireInstance()._cameraHeightPct;

    /// <summary>Horizontal padding of the host's camera view, percent.</summary>
    public static float CameraPaddingHorizontalPct => RequireInstance()._cameraPaddingHorizontalPct;

    public static int TargetFrameRate => RequireInstance()._targetFrameRate;

    // The host services, in the locator's order. Each is read only once start-up has built it.

    /// <summary>The store of the player's progress document on the host.</summary>
    public static IUserGameDataService UserGameDataService => Service(RequireInstance()._userGameDataService, nameof(UserGameDataService));

    /// <summary>The user's skill rating.</summary>
    public static ISkillRatingService SkillRatingService => Service(RequireInstance()._skillRatingService, nameof(SkillRatingService));

    /// <summary>The host's game session.</summary>
    public static IGameSessionService GameSessionService => Service(RequireInstance()._gameSessionService, nameof(GameSessionService));

    /// <summary>The host's gems.</summary>
    public static IHardCurrencyService HardCurrencyService => Service(RequireInstance()._hardCurrencyService, nameof(HardCurrencyService));

    /// <summary>The server's clock.</summary>
    public static IServerTimeService ServerTimeService => Service(RequireInstance()._serverTimeService, nameof(ServerTimeService));

    /// <summary>The host's own screens.</summary>
    public static IPlatformCommunicationService PlatformCommunicationService =>
        Service(RequireInstance()._platformCommunicationService, nameof(PlatformCommunicationService));

    /// <summary>The host's loose key-value settings.</summary>
    public static IRemoteConfig RemoteConfig => Service(RequireInstance()._remoteConfig, nameof(RemoteConfig));

    /// <summary>The host's store and purchases.</summary>
    public static IInAppPurchaseService InAppPurchaseService => Service(RequireInstance()._inAppPurchaseService, nameof(InAppPurchaseService));

    /// <summary>The host's notice of a new profile photo.</summary>
    public static IProfileService ProfileService => Service(RequireInstance()._profileService, nameof(ProfileService));

    /// <summary>The coins as the host sees them.</summary>
    public static ISoftCurrencyService SoftCurrencyService => Service(RequireInstance()._softCurrencyService, nameof(SoftCurrencyService));

    /// <summary>Other players' matchup records.</summary>
    public static IMatchupDataService MatchupDataService => Service(RequireInstance()._matchupDataService, nameof(MatchupDataService));

    /// <summary>The user's photos.</summary>
    public static IUserPhotosService UserPhotosService => Service(RequireInstance()._userPhotosService, nameof(UserPhotosService));

    /// <summary>The game's data records.</summary>
    public static IGameDataService GameDataService => Service(RequireInstance()._gameDataService, nameof(GameDataService));

    /// <summary>The latest tournament winners.</summary>
    public static ITournamentService TournamentService => Service(RequireInstance()._tournamentService, nameof(TournamentService));

    /// <summary>Device notifications.</summary>
    public static ILocalNotificationService LocalNotificationService =>
        Service(RequireInstance()._localNotificationService, nameof(LocalNotificationService));

    /// <summary>The user's bought rights.</summary>
    public static IEntitlementService EntitlementService => Service(RequireInstance()._entitlementService, nameof(EntitlementService));

    /// <summary>The user's unlocked ids.</summary>
    public static IUnlockableService UnlockableService => Service(RequireInstance()._unlockableService, nameof(UnlockableService));

    /// <summary>The players' rank counters.</summary>
    public static IRankService RankService => Service(RequireInstance()._rankService, nameof(RankService));

    /// <summary>The host's log-out notice.</summary>
    public static IUserService UserService => Service(RequireInstance()._userService, nameof(UserService));

    /// <summary>The host's content-targeting attributes of the user.</summary>
    public static IContentManagementService ContentManagementService =>
        Service(RequireInstance()._contentManagementService, nameof(ContentManagementService));

    /// <summary>The host services start-up built, in the order it built them.</summary>
    internal IReadOnlyList<object> HostServices => _hostServices;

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
        if (EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            RunPlatformStartUp();
        }
        else
        {
            // Only the platform build starts the host link.
            Log.LogWarning("QueltaLiveManager: the stand-alone start-up is not available yet; the host link was not started.");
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

    private void RunPlatformStartUp()
    {
        // 1. The build.
        Log.LogWarning(PlatformBuildWarning);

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

        // 8. The engine-log forwarder.
        GameObject.AddComponent<ExceptionManager>().Initialize(hub);

        // 9. The matchup flow.
        var handler = Require(_platformCallbackHandler, "platform callback handler");
        var matchupFlow = GameObject.AddComponent<MatchupFlow>().Initialize(matchMaker, handler, hub);

        // 10. The client manager, which takes the host's game-lifecycle messages.
        _clientManager = GameObject.AddComponent<ClientManager>()
            .Initialize(matchupFlow, handler, matchMaker, hub, _cameraHeightPct, _cameraPaddingHorizontalPct);

        // 11. The host services.
        CreateHostServices(hub, Require(_debugManager, "debug manager"), _clientManager);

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
    }

    private void CreateHostServices(MessageManager hub, IQueltaDebug log, ClientManager clientManager)
    {
        // The host services, once each and in their rows of the start-up order ("hub" is the hub as
        // IMessageManager, "callbacks" the same object as IRNMessageCallbacks, "log" the debug manager).
        // A service that installs a hub handler does so in its constructor, so later rows and step 12 win.
        IMessageManager messages = hub;
        IRNMessageCallbacks callbacks = hub;

        //  1 RemoteConfig(callbacks)
        var remoteConfig = Built(new RemoteConfig(callbacks));
        _remoteConfig = remoteConfig;

        //  2 UserGameDataService(hub, log)
        _userGameDataService = Built(new UserGameDataService(messages, log));

        //  3 GameSessionService(callbacks, hub, log)
        _gameSessionService = Built(new GameSessionService(callbacks, messages, log));

        //  4 SkillRatingService(hub, log)
        _skillRatingService = Built(new SkillRatingService(messages, log));

        //  5 HardCurrencyService(hub, callbacks, log)
        _hardCurrencyService = Built(new HardCurrencyService(messages, callbacks, log));

        //  7 PlatformCommunicationService(hub, log, client manager, callbacks)
        _platformCommunicationService = Built(new PlatformCommunicationService(messages, log, clientManager, callbacks));

        // 10 ServerTimeService(hub): its lines go through this locator's log.
        _serverTimeService = Built(new ServerTimeService(messages));

        // 12 InAppPurchaseService(hub, callbacks, log)
        _inAppPurchaseService = Built(new InAppPurchaseService(messages, callbacks, log));

        // 14 ProfileService(callbacks)
        _profileService = Built(new ProfileService(callbacks));

        // 16 SoftCurrencyService(hub, callbacks, log)
        _softCurrencyService = Built(new SoftCurrencyService(messages, callbacks, log));

        // 17 MatchupDataService(hub, log)
        _matchupDataService = Built(new MatchupDataService(messages, log));

        // 18 UserPhotosService(hub, log)
        _userPhotosService = Built(new UserPhotosService(messages, log));

        // 19 GameDataService(_defaultGameData, the remote configuration of row 1, hub)
        _gameDataService = Built(new GameDataService(DefaultGameDataText(), remoteConfig, messages));

        // 20 TournamentService(hub)
        _tournamentService = Built(new TournamentService(messages));

        // 23 LocalNotificationService(), then its hub and log
        _localNotificationService = Built(new LocalNotificationService { MessageManager = messages, QueltaDebug = log });

        // 25 EntitlementService(hub, callbacks, log): chains behind the handler already in place
        _entitlementService = Built(new EntitlementService(messages, callbacks, log));

        // 26 UnlockableService(hub, callbacks)
        var unlockableService = Built(new UnlockableService(messages, callbacks));
        _unlockableService = unlockableService;

        // 27 RankService(hub, callbacks)
        _rankService = Built(new RankService(messages, callbacks));

        // 29 UserService(callbacks)
        _userService = Built(new UserService(callbacks));

        // 30 ContentManagementService(hub)
        _contentManagementService = Built(new ContentManagementService(messages));

        // The unlockable service is the only resettable.
        _resettables.Add(unlockableService);
    }

    private T Built<T>(T service)
        where T : class
    {
        _hostServices.Add(service);
        return service;
    }

    // The designer's text, else the packaged default from the assets folder. Without either (a test scene)
    // the record starts empty, so the host's record alone makes up the game data; that is noted in the
    // engine log only, as a plain line that is not forwarded to the host.
    private string DefaultGameDataText()
    {
        if (_defaultGameData is { } designer)
        {
            return designer.Text;
        }

        var resources = Runtime.Resources;
        if (resources.ResolvePath(DefaultGameDataAssetName + ".json") is { } path && File.Exists(path)
            && resources.LoadText(DefaultGameDataAssetName) is { } packaged)
        {
            return packaged.Text;
        }

        Log.Log("QueltaLiveManager: no default game data (" + DefaultGameDataAssetName + ".json) in the assets folder; the game data starts empty.");
        return "{}";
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
        Require(_platformCallbackHandler, "platform callback handler").OnUserLoggedIn(userInfo!);
    }

    private void OnUserLoggedOut()
    {
        foreach (var resettable in _resettables)
        {
            resettable.Reset();
        }
    }
}
