using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Services;
using Tavrin.Host.Services.Ads;
using Tavrin.Host.Services.AudioSettings;
using Tavrin.Host.Services.Avatar;
using Tavrin.Host.Services.Cameras;
using Tavrin.Host.Services.Config;
using Tavrin.Host.Services.Currency;
using Tavrin.Host.Services.Entitlements;
using Tavrin.Host.Services.GameData;
using Tavrin.Host.Services.Gifts;
using Tavrin.Host.Services.LiveEvents;
using Tavrin.Host.Services.LootBoxes;
using Tavrin.Host.Services.Matchup;
using Tavrin.Host.Services.Notifications;
using Tavrin.Host.Services.Photos;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Services.Purchases;
using Tavrin.Host.Services.Quelbot;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Host.Services.Sessions;
using Tavrin.Host.Services.UserData;
using Tavrin.Host.Services.Users;
using Tavrin.Net;

namespace Tavrin.Host.Startup;

// The host services: one field each, built once in their rows of step 11, and the locator, one static
// property per service in the locator's order. A property read before start-up has built its service throws.
public sealed partial class QueltaLiveManager
{
    private readonly List<object> _hostServices = [];

    // The host services, by their row in the start-up order.
    private IRemoteConfig? _remoteConfig;
    private IUserGameDataService? _userGameDataService;
    private IGameSessionService? _gameSessionService;
    private ISkillRatingService? _skillRatingService;
    private IHardCurrencyService? _hardCurrencyService;
    private ICharacterService? _characterService;
    private IPlatformCommunicationService? _platformCommunicationService;
    private ICameraService? _cameraService;
    private IAdsService? _adsService;
    private IServerTimeService? _serverTimeService;
    private IAudioSettingService? _audioSettingService;
    private IInAppPurchaseService? _inAppPurchaseService;
    private IGiftService? _giftService;
    private IProfileService? _profileService;
    private IQuelbotController? _quelbotController;
    private ISoftCurrencyService? _softCurrencyService;
    private IMatchupDataService? _matchupDataService;
    private IUserPhotosService? _userPhotosService;
    private IGameDataService? _gameDataService;
    private ITournamentService? _tournamentService;
    private ITavrinLiveEventsService? _tavrinLiveEventsService;
    private ITavrinTopicService? _tavrinTopicService;
    private ILocalNotificationService? _localNotificationService;
    private ILootBoxService? _lootBoxService;
    private IEntitlementService? _entitlementService;
    private IUnlockableService? _unlockableService;
    private IRankService? _rankService;
    private IAvatarService? _avatarService;
    private IUserService? _userService;
    private IContentManagementService? _contentManagementService;

    /// <summary>The host services start-up built, in the order it built them.</summary>
    internal IReadOnlyList<object> HostServices => _hostServices;

    /// <summary>The presenter's slot, which start-up fills with the one that does nothing; tests put a
    /// recording presenter there to watch what the camera services tell it.</summary>
    internal IQuelbotController? QuelbotControllerSlot { get => _quelbotController; set => _quelbotController = value; }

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

    /// <summary>The host's character.</summary>
    public static ICharacterService CharacterService => Service(RequireInstance()._characterService, nameof(CharacterService));

    /// <summary>The layouts of the host's camera views.</summary>
    public static ICameraService CameraService => Service(RequireInstance()._cameraService, nameof(CameraService));

    /// <summary>The host's adverts.</summary>
    public static IAdsService AdsService => Service(RequireInstance()._adsService, nameof(AdsService));

    /// <summary>The host's music and sound-effect switches.</summary>
    public static IAudioSettingService AudioSettingService => Service(RequireInstance()._audioSettingService, nameof(AudioSettingService));

    /// <summary>The host's loose key-value settings.</summary>
    public static IRemoteConfig RemoteConfig => Service(RequireInstance()._remoteConfig, nameof(RemoteConfig));

    /// <summary>The host's store and purchases.</summary>
    public static IInAppPurchaseService InAppPurchaseService => Service(RequireInstance()._inAppPurchaseService, nameof(InAppPurchaseService));

    /// <summary>The host's gift claims and granted rewards.</summary>
    public static IGiftService GiftService => Service(RequireInstance()._giftService, nameof(GiftService));

    /// <summary>The host's notice of a new profile photo.</summary>
    public static IProfileService ProfileService => Service(RequireInstance()._profileService, nameof(ProfileService));

    /// <summary>The quiz presenter; null when there is no start-up object.</summary>
    public static IQuelbotController? QuelbotController => Instance?._quelbotController;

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

    /// <summary>The host's live events: questions, the opened event, its leaders and the promoted list.</summary>
    public static ITavrinLiveEventsService TavrinLiveEventsService =>
        Service(RequireInstance()._tavrinLiveEventsService, nameof(TavrinLiveEventsService));

    /// <summary>The topics the host promotes.</summary>
    public static ITavrinTopicService TavrinTopicService => Service(RequireInstance()._tavrinTopicService, nameof(TavrinTopicService));

    /// <summary>Device notifications.</summary>
    public static ILocalNotificationService LocalNotificationService =>
        Service(RequireInstance()._localNotificationService, nameof(LocalNotificationService));

    /// <summary>The host's loot boxes.</summary>
    public static ILootBoxService LootBoxService => Service(RequireInstance()._lootBoxService, nameof(LootBoxService));

    /// <summary>The user's bought rights.</summary>
    public static IEntitlementService EntitlementService => Service(RequireInstance()._entitlementService, nameof(EntitlementService));

    /// <summary>The user's unlocked ids.</summary>
    public static IUnlockableService UnlockableService => Service(RequireInstance()._unlockableService, nameof(UnlockableService));

    /// <summary>The players' rank counters.</summary>
    public static IRankService RankService => Service(RequireInstance()._rankService, nameof(RankService));

    /// <summary>The metadata of the user's avatar items and emotes.</summary>
    public static IAvatarService AvatarService => Service(RequireInstance()._avatarService, nameof(AvatarService));

    /// <summary>The host's log-out notice.</summary>
    public static IUserService UserService => Service(RequireInstance()._userService, nameof(UserService));

    /// <summary>The host's content-targeting attributes of the user.</summary>
    public static IContentManagementService ContentManagementService =>
        Service(RequireInstance()._contentManagementService, nameof(ContentManagementService));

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

        //  6 CharacterService(hub, callbacks, log)
        _characterService = Built(new CharacterService(messages, callbacks, log));

        //  7 PlatformCommunicationService(hub, log, client manager, callbacks)
        _platformCommunicationService = Built(new PlatformCommunicationService(messages, log, clientManager, callbacks));

        //  8 CameraService(hub, callbacks, log)
        _cameraService = Built(new CameraService(messages, callbacks, log));

        //  9 AdsService(hub, callbacks, log)
        _adsService = Built(new AdsService(messages, callbacks, log));

        // 10 ServerTimeService(hub): its lines go through this locator's log.
        _serverTimeService = Built(new ServerTimeService(messages));

        // 11 AudioSettingService(hub, callbacks, log)
        _audioSettingService = Built(new AudioSettingService(messages, callbacks, log));

        // 12 InAppPurchaseService(hub, callbacks, log)
        _inAppPurchaseService = Built(new InAppPurchaseService(messages, callbacks, log));

        // 13 GiftService(callbacks)
        _giftService = Built(new GiftService(callbacks));

        // 14 ProfileService(callbacks)
        _profileService = Built(new ProfileService(callbacks));

        // 15 QuelbotControllerStub(): the presenter of the locator is always the one that does nothing.
        _quelbotController = Built(new QuelbotControllerStub());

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

        // 21 TavrinLiveEventsService(hub, log, callbacks)
        _tavrinLiveEventsService = Built(new TavrinLiveEventsService(messages, log, callbacks));

        // 22 TavrinTopicService(hub, log, callbacks)
        _tavrinTopicService = Built(new TavrinTopicService(messages, log, callbacks));

        // 23 LocalNotificationService(), then its hub and log
        _localNotificationService = Built(new LocalNotificationService { MessageManager = messages, QueltaDebug = log });

        // 24 the host LootBoxService(hub, callbacks, log)
        _lootBoxService = Built(new LootBoxService(messages, callbacks, log));

        // 25 EntitlementService(hub, callbacks, log): chains behind the handler already in place
        _entitlementService = Built(new EntitlementService(messages, callbacks, log));

        // 26 UnlockableService(hub, callbacks)
        var unlockableService = Built(new UnlockableService(messages, callbacks));
        _unlockableService = unlockableService;

        // 27 RankService(hub, callbacks)
        _rankService = Built(new RankService(messages, callbacks));

        // 28 the host AvatarService(hub)
        _avatarService = Built(new AvatarService(messages));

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
}
