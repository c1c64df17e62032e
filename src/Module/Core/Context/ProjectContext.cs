using Tavrin.Analytics;
using Tavrin.Core.Catalogue;
using Tavrin.Core.Data;
using Tavrin.Core.Developer;
using Tavrin.Core.Images;
using Tavrin.Core.Inventory;
using Tavrin.Core.Levels;
using Tavrin.Core.LootBoxes;
using Tavrin.Core.Modes;
using Tavrin.Core.Offers;
using Tavrin.Core.Opponents;
using Tavrin.Core.Progress;
using Tavrin.Core.Quiz;
using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Core.Scenes;
using Tavrin.Core.Sessions;
using Tavrin.Duel;
using Tavrin.Engine.Core;
using Tavrin.Home;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Startup;
using Tavrin.Royale;
using GameConfig = Tavrin.Core.Config.GameConfig;

namespace Tavrin.Core.Context;

/// <summary>
/// The game side's service container: one designer asset per runtime, registered among the runtime's
/// resources as "ProjectContext" by the root scene and loaded by name, so every caller shares one instance.
/// Start-up wires what needs no user (<see cref="InitDependencies"/>, <see cref="InitPreLogin"/>), every
/// accepted log-in wires the game services in their fixed order (<see cref="Init"/>), and
/// <see cref="IsSystemsReady"/> waits for the ones that finish later. The host services are reached through
/// the start-up object's locator.
/// </summary>
public sealed partial class ProjectContext : IHomeEntryContext
{
    /// <summary>The asset's name among the runtime's resources.</summary>
    public const string AssetName = "ProjectContext";

    private const string TypeName = "ProjectContext";

    private readonly Runtime _runtime;
    private readonly IQueltaDebug _debug;

    // The asset's designer references, in their order.
    private readonly UserDataStorageService _userDataStorage;
    private readonly RoyaleSessionService _royaleSessionService;
    private readonly SceneManagmentService _sceneManagment;
    private readonly LoadImageService _loadImageService;
    private readonly LevelProgressionService _levelProgressionService;
    private readonly AvatarService _avatarService;
    private readonly TopAvatarService _topAvatarService;
    private readonly FalgsService _falgsService;
    private readonly InventoryService _inventoryService;
    private TavrinGameData? _gameData;
    private readonly GameConfig _config;
    private readonly LootBoxConfig _lootBoxConfig;
    private readonly VersionedFuaturesService _versionedFuaturesService;
    private readonly LootBoxService _lootBoxService;
    private readonly LiveEventsService _liveEventsService;
    private readonly TopicsService _topicService;
    private readonly FTUEService _ftueService;
    private readonly TrophyRoadService _trophyRoadService;
    private readonly FeatureUnlockingService _featureUnlockingService;
    private readonly TrophyBonusService _trophyBonusService;
    private readonly TrophyRoadResources _trophyRoadResources;
    private readonly GameProgressService _gameProgressService;

    // Made by the constructor.
    private readonly IAPService _iapService;
    private readonly RewardService _rewardService;
    private readonly CheatsService _cheatsService;

    // Made anew by every log-in.
    private IQueltaUtilsService? _queltaUtilsService;
    private string? _userId;
    private TrackingService? _trackingService;
    private TrackingDataHolder? _trackingData;

    // Set by the start-up wiring.
    private DontDestroyCanvas? _dontDestroyCanvas;

    // The designer references are the asset's; the constructor then creates the services it owns.
    private ProjectContext(Runtime runtime)
    {
        _runtime = runtime;
        _debug = QueltaLiveManager.Debug;
        _userDataStorage = new UserDataStorageService(QueltaLiveManager.UserGameDataService, _debug, runtime.Log);
        _royaleSessionService = new RoyaleSessionService();
        _sceneManagment = new SceneManagmentService();
        _loadImageService = new LoadImageService(runtime);
        _levelProgressionService = new LevelProgressionService(QueltaLiveManager.GameSessionService, runtime.Log);
        _avatarService = new AvatarService(runtime, new AvatarHosts(QueltaLiveManager.MatchupDataService, QueltaLiveManager.TournamentService, QueltaLiveManager.ProfileService, _debug));
        _topAvatarService = new TopAvatarService();
        _falgsService = new FalgsService(runtime);
        _inventoryService = new InventoryService(InventoryHost.FromLocator());
        _config = GameConfig.Load(runtime);
        _lootBoxConfig = new LootBoxConfig();
        _versionedFuaturesService = new VersionedFuaturesService();
        _lootBoxService = new LootBoxService(QueltaLiveManager.LootBoxService, QueltaLiveManager.PlatformCommunicationService, _debug, runtime.Log);
        _liveEventsService = new LiveEventsService(runtime, _topAvatarService, _userDataStorage);
        _topicService = new TopicsService(runtime);
        _ftueService = new FTUEService();
        _trophyRoadService = new TrophyRoadService(runtime);
        _featureUnlockingService = new FeatureUnlockingService(
            UnlockingConfig.Load(runtime),
            QueltaLiveManager.UnlockableService,
            QueltaLiveManager.ContentManagementService,
            _debug);
        _trophyBonusService = new TrophyBonusService();
        _trophyRoadResources = new TrophyRoadResources();
        _gameProgressService = GameProgressService.Load(runtime);

        Step("Constructor: IAPService");
        _iapService = new IAPService(
            QueltaLiveManager.InAppPurchaseService, QueltaLiveManager.GameDataService, _debug, runtime.Log, runtime.Random);
        Step("Constructor: RewardService");
        _rewardService = new RewardService(QueltaLiveManager.GiftService);
        Step("Constructor: CheatsService");
        _cheatsService = new CheatsService();
        Step("Constructor: DuelDataService");
        DuelDataService = new DuelDataService();
        Step("Constructor: LiveEventsDataService");
        LiveEventsDataService = new LiveEventsDataService();
    }

    public DuelDataService DuelDataService { get; }

    public LiveEventsDataService LiveEventsDataService { get; }

    public RoyaleSessionService RoyaleSessionService => _royaleSessionService;

    /// <summary>The Royale session as the duel reaches it.</summary>
    public IRoyaleSession RoyaleSession => _royaleSessionService;

    public SceneManagmentService SceneManagment => _sceneManagment;

    public LoadImageService LoadImageService => _loadImageService;

    public UserDataStorageService UserDataStorage => _userDataStorage;

    public LevelProgressionService LevelProgressionService => _levelProgressionService;

    public AvatarService AvatarService => _avatarService;

    public FalgsService FalgsService => _falgsService;

    public InventoryService InventoryService => _inventoryService;

    /// <summary>The game's loot boxes.</summary>
    public LootBoxService LootBoxService => _lootBoxService;

    /// <summary>The store's products, purchases and offers.</summary>
    public IAPService IAPService => _iapService;

    /// <summary>The game's calls of the host's game session; made by every log-in, none before the first.</summary>
    public IQueltaUtilsService? QueltaUtilsService => _queltaUtilsService;

    /// <summary>The id of the user the last log-in wired; none before the first, or when the host sent none.</summary>
    public string? UserId => _userId;

    /// <summary>The trophy road as the duel's match end and the Royale lobby reach it.</summary>
    public ITrophyGrants TrophyGrants => _trophyRoadService;

    /// <summary>The analytics context of matches; made by every log-in, none before the first.</summary>
    public TrackingService? TrackingService => _trackingService;

    /// <summary>The mode the player entered last; made by every log-in, none before the first.</summary>
    public TrackingDataHolder? TrackingData => _trackingData;

    /// <summary>The host's game data of the last log-in; none before the first.</summary>
    public TavrinGameData? GameData => _gameData;

    /// <summary>The developer switch.</summary>
    public CheatsService CheatsService => _cheatsService;

    /// <summary>The local tuning asset.</summary>
    public GameConfig GameConfig => _config;

    public VersionedFuaturesService VersionedFuaturesService => _versionedFuaturesService;

    /// <summary>The promoted live events, the opened one and its top players.</summary>
    public LiveEventsService LiveEventsService => _liveEventsService;

    /// <summary>The promoted topics.</summary>
    public TopicsService TopicsService => _topicService;

    public TrophyRoadService TrophyRoadService => _trophyRoadService;

    public FeatureUnlockingService FeatureUnlockingService => _featureUnlockingService;

    public FTUEService FtueService => _ftueService;

    public TrophyBonusService TrophyBonusService => _trophyBonusService;

    public TrophyRoadResources TrophyRoadResources => _trophyRoadResources;

    public GameProgressService GameProgressService => _gameProgressService;

    ITrophyRoad IHomeEntryContext.TrophyRoad => _trophyRoadService;

    IPlayerAvatar IHomeEntryContext.PlayerAvatar => _avatarService;

    /// <summary>Registers the asset among <paramref name="runtime"/>'s resources. It is made on its first load,
    /// which needs the start-up object's host services and log.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.Register(AssetName, () => new ProjectContext(runtime));
    }

    /// <summary>The current runtime's container: the same instance on every call.</summary>
    /// <exception cref="InvalidOperationException">The runtime's resources hold none.</exception>
    public static ProjectContext GetResourceInstance() =>
        Runtime.RequireCurrent().Resources.Load<ProjectContext>(AssetName)
        ?? throw new InvalidOperationException("There is no " + AssetName + " among the resources: the root scene registers it.");

    private void Step(string step) => WiringJournal.Began(_runtime, step);
}
