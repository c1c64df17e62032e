using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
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
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Services.UserData;
using Tavrin.Host.Services.Users;

namespace Tavrin.Host.Startup;

// The stand-alone build: the offline twins in the locator's slots, and the log-in of a made-up user from the
// twins' local files.
public sealed partial class QueltaLiveManager
{
    private const string TypeName = nameof(QueltaLiveManager);

    private void InitializeStubServices(MessageManager hub, IQueltaDebug log, ClientManager clientManager, PlatformUIMockController platformUIMock)
    {
        // The offline twins, once each, in the stand-alone order and each in its real twin's slot ("hub" is the
        // hub as IMessageManager, "callbacks" the same object as IRNMessageCallbacks, "log" the debug manager).
        // The remote configuration comes eleventh, and the game data before the purchases, which read it.
        IMessageManager messages = hub;
        IRNMessageCallbacks callbacks = hub;

        _userGameDataService = Built(new UserGameDataServiceStub(messages, log));
        _gameSessionService = Built(new GameSessionServiceStub(callbacks, messages, log));
        _skillRatingService = Built(new SkillRatingServiceStub(messages, log));
        _hardCurrencyService = Built(new HardCurrencyServiceStub(messages, callbacks, log));
        _characterService = Built(new CharacterServiceStub(messages, callbacks, log));
        _platformCommunicationService = Built(new PlatformCommunicationServiceStub(messages, log, clientManager, callbacks, platformUIMock));
        _cameraService = Built(new CameraServiceStub(messages, callbacks, log));
        _adsService = Built(new AdsServiceStub(messages, callbacks, log));
        _serverTimeService = Built(new ServerTimeServiceStub(messages));
        _audioSettingService = Built(new AudioSettingServiceStub(messages, callbacks, log));
        _remoteConfig = Built(new RemoteConfig(callbacks));
        var gameData = Built(new GameDataServiceStub(DefaultGameDataText()));
        _gameDataService = gameData;
        _inAppPurchaseService = Built(new InAppPurchaseServiceStub(callbacks, platformUIMock, gameData));
        _giftService = Built(new GiftServiceStub(callbacks));
        _profileService = Built(new ProfileServiceStub(callbacks));
        _quelbotController = Built(new QuelbotControllerStub());
        _softCurrencyService = Built(new SoftCurrencyServiceStub(messages, callbacks, log));
        _matchupDataService = Built(new MatchupDataServiceStub(messages, log));
        _userPhotosService = Built(new UserPhotosServiceStub(messages, log));
        _tournamentService = Built(new TournamentServiceStub(messages));
        _tavrinLiveEventsService = Built(new TavrinLiveEventsServiceStub(messages, log, callbacks));
        _tavrinTopicService = Built(new TavrinTopicServiceStub(messages, log, callbacks));
        _localNotificationService = Built(new LocalNotificationServiceStub(log));
        _lootBoxService = Built(new LootBoxServiceStub());
        _entitlementService = Built(new EntitlementServiceStub(messages, callbacks, log));
        var unlockableService = Built(new UnlockableServiceStub());
        _unlockableService = unlockableService;
        _rankService = Built(new RankServiceStub());
        _avatarService = Built(new AvatarServiceStub(messages));
        _userService = Built(new UserServiceStub(callbacks));
        _contentManagementService = Built(new ContentManagementServiceStub());

        // The offline unlockables are the only resettable, as online.
        _resettables.Add(unlockableService);
    }

    // The stored progress document, then the stored gems, then the log-in as if the host had sent it. A document
    // that cannot be read logs in a new player (its twin keeps the file aside), gems that cannot be read count as 0.
    private void FakeLogIn()
    {
        var log = Require(_debugManager, "debug manager");
        Service(_userGameDataService, nameof(UserGameDataService)).Get().Done(
            document => ReadFakeUsersGems(document),
            exception =>
            {
                log.LogError(TypeName, nameof(FakeLogIn), "The stored progress document could not be read (" + exception.Message + "); the user logs in as a new player.");
                ReadFakeUsersGems(null);
            });
    }

    private void ReadFakeUsersGems(JObject? document)
    {
        Service(_hardCurrencyService, nameof(HardCurrencyService)).Get().Done(
            gems => LogFakeUserIn(document, gems),
            exception =>
            {
                Require(_debugManager, "debug manager").LogError(TypeName, nameof(FakeLogIn), "The stored gems could not be read (" + exception.Message + "); the user logs in with 0 gems.");
                LogFakeUserIn(document, 0);
            });
    }

    // Runs once: a failure inside the log-in is logged and ends it; home is asked for only after a log-in that ran through.
    private void LogFakeUserIn(JObject? document, int gems)
    {
        var user = StandaloneSettings.Load(Runtime).FakeLogin;
        try
        {
            OnUserLoggedIn(new UserInfo { id = user.Id, username = user.Name, userGameData = document is null ? null : JsonObjectText.From(document), gems = gems, flagUrl = user.FlagUrl });
        }
        catch (Exception exception)
        {
            Log.LogError(TypeName + ":" + nameof(FakeLogIn) + " - The log-in failed: " + exception.Message);
            Log.LogException(exception);
            return;
        }

        Require(_platformUIMockController, "platform UI mock").OnFakeUserLoggedIn();
    }
}
