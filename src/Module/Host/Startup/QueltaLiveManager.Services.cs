using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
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

    /// <summary>The host services start-up built, in the order it built them.</summary>
    internal IReadOnlyList<object> HostServices => _hostServices;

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
}
