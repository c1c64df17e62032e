using System.Collections;
using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Scenes;
using Tavrin.Core.Sessions;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;

namespace Tavrin.Core.Context;

// The container's wiring: at start-up, at every log-in, and the wait for what finishes later.
public sealed partial class ProjectContext
{
    /// <summary>Start-up wiring of what the game side's navigation stands on: scene management runs its routines
    /// on <paramref name="routineHost"/> and renders <paramref name="dontDestroyCanvas"/> through each mode
    /// scene's camera.</summary>
    public void InitDependencies(Component routineHost, DontDestroyCanvas dontDestroyCanvas)
    {
        ArgumentNullException.ThrowIfNull(routineHost);
        ArgumentNullException.ThrowIfNull(dontDestroyCanvas);

        Step("InitDependencies 1: RoyaleSessionService.Reset");
        _royaleSessionService.Reset();

        Step("InitDependencies 2: SceneManagmentService.Init");
        _sceneManagment.Init(routineHost, _royaleSessionService, this, dontDestroyCanvas);

        Step("InitDependencies 3: the persistent canvas");
        _dontDestroyCanvas = dontDestroyCanvas;
    }

    /// <summary>Start-up wiring of what needs no user: the live-event and topic catalogues listen to the host.</summary>
    public void InitPreLogin()
    {
        Step("InitPreLogin: LiveEventsService.Init");
        _liveEventsService.Init(this);
        Step("InitPreLogin: TopicsService.Init");
        _topicService.Init(this);
    }

    /// <summary>
    /// Wires the game services for the user of <paramref name="userInfo"/>, in their fixed order; runs on every
    /// accepted log-in and replaces the previous wiring. Nothing here waits: the services that finish later are
    /// waited for by <see cref="IsSystemsReady"/>. A service that throws ends the wiring at its step.
    /// </summary>
    public void Init(UserInfo userInfo, TavrinGameData gameData)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        ArgumentNullException.ThrowIfNull(gameData);

        Step("Init 1: game data");
        _gameData = gameData;
        _userId = userInfo.id;

        Step("Init 2: RegisterCustomClassesToPelionNetwork");
        RegisterCustomClassesToPelionNetwork();

        Step("Init 3: TrophyBonusService.Init");
        _trophyBonusService.Init(_userDataStorage, _royaleSessionService, _config.TrophyRoadConfig.TopicsTrophiesConfig, _ftueService);

        Step("Init 4: LevelProgressionService.Init");
        _levelProgressionService.Init(_userDataStorage, _inventoryService, gameData, _config);

        Step("Init 5: IAPService.Init");
        _iapService.Init(_inventoryService, gameData);

        Step("Init 6: RewardService.Init");
        _rewardService.Init(_inventoryService);

        Step("Init 7: RoyaleSessionService.Init");
        _royaleSessionService.Init(_userDataStorage, _levelProgressionService, _loadImageService, _falgsService, _inventoryService, gameData, _iapService);

        // The progress document carried by the log-in; a document without an inventory is a new player's.
        Step("Init 8: UserDataStorageService.Init");
        var isNew = _userDataStorage.Init(userInfo);

        // New game-session calls and a new analytics context.
        Step("Init 9: QueltaUtilsService");
        _queltaUtilsService = new QueltaUtilsService(QueltaLiveManager.GameSessionService, _debug);
        Step("Init 9: TrackingDataHolder");
        _trackingData = new TrackingDataHolder();
        Step("Init 9: TrackingService");
        _trackingService = new TrackingService(_trackingData, QueltaLiveManager.PlatformCommunicationService, _runtime.Log);

        Step("Init 10: FalgsService.Init");
        _falgsService.Init(_loadImageService);

        Step("Init 11: AvatarService.Init");
        _avatarService.Init(_loadImageService, _falgsService);

        Step("Init 12: InventoryService.Init");
        _inventoryService.Init(_userDataStorage, gameData);

        // The first-time duel-result flow may show again.
        Step("Init 13: FTUEService.Reset");
        _ftueService.Reset();

        // The player's own picture, flag, name and profile, only when the user has a photo.
        if (userInfo.photoUrl is { } photoUrl)
        {
            Step("Init 14: the player's picture");
            _avatarService.LoadPlayerAvatar(photoUrl.url);
            _avatarService.LoadPlayerFlag(userInfo.flagUrl);
            _avatarService.SetPlayerNameAndProfile(userInfo.username, userInfo.profile);
        }

        // The host keeps the gems; its balance becomes the game's.
        Step("Init 15: InventoryService.HardCurrencyUpdatedHandler");
        _inventoryService.HardCurrencyUpdatedHandler(userInfo.gems);

        // A new player's starting inventory, granted once (a record without one grants nothing).
        if (isNew)
        {
            Step("Init 16: the new player's inventory");
            _debug.Log(TypeName, nameof(Init), "Setting new player inventory");
            _inventoryService.ApplyReward(
                TimeUtils.GetCurrentUnixTimestamp(),
                ItemType.Progression,
                "start_inventory",
                ResourceOrigin.Progression,
                gameData.Economy?.NewPlayerInventory ?? Reward.Empty(),
                null,
                null,
                allowMoreThanMaxTickets: true,
                canCollectForAnimation: false,
                shouldAwardGems: true);
        }

        Step("Init 17: CheatsService.Init");
        _cheatsService.Init(userInfo);

        Step("Init 18: GameProgressService.Init");
        _gameProgressService.Init();

        Step("Init 19: FeatureUnlockingService.Init");
        _featureUnlockingService.Init(_userDataStorage);

        Step("Init 20: LootBoxService.Init");
        _lootBoxService.Init(
            _lootBoxConfig,
            _inventoryService,
            _dontDestroyCanvas?.LootBoxScreen ?? throw new InvalidOperationException(TypeName + " has no loot-box screen: the start-up wiring gives the persistent canvas."),
            _sceneManagment);

        // The host's trophy amounts replace the local tuning's, in place: the bonus service holds them already.
        Step("Init 21: TrophyRoadConfig.ApplyQueltaConfig");
        _config.TrophyRoadConfig.ApplyQueltaConfig(gameData.GameConfig?.TrophyConfig, _debug);

        // The trophy road finishes its set-up later.
        Step("Init 22: TrophyRoadService.Init");
        _trophyRoadService.Init(this, _config.TrophyRoadConfig, gameData.GameConfig?.TrophyRoadConfig, userInfo.firstLogin);
    }

    /// <summary>Registers the custom types peers exchange with the room service; repeated at every log-in.</summary>
    public void RegisterCustomClassesToPelionNetwork()
    {
        _runtime.Log.Log("Register pelion custom types");
        if (!PeerCustomTypes.Register())
        {
            _runtime.Log.LogError("The peer custom types could not be registered: another type holds their codes.");
        }
    }

    /// <summary>A routine that ends once the progress document and the trophy road are ready.</summary>
    public IEnumerator IsSystemsReady()
    {
        _debug.Log(TypeName, nameof(IsSystemsReady), "Waiting for async initialization");
        yield return null;
        yield return _userDataStorage.IsUserDataReady();
        yield return _trophyRoadService.IsReady();
        _debug.Log(TypeName, nameof(IsSystemsReady), "Async initialized finished");
    }
}
