/*
 * Runs the start-up and checks the host services it builds: their order, the static
 * QueltaLiveManager locator that hands them out, and the hub delegates they attach to. Tests start
 * a scene or a bare runtime, feed encoded host messages in through RecordingHostTransport, and
 * read the services, the sent envelopes or the log. The test bodies enter the scene's runtime
 * before they read the started services. Where the game side's view matters, a ReadingHandler
 * records the typed game data when the log-in reaches it, which shows whether the record was ready
 * by then.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using Tavrin.Core.Data;
using Tavrin.Engine.Core;
using Tavrin.Engine.Json;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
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
using Tavrin.Host.Services.UserData;
using Tavrin.Host.Services.Users;
using Tavrin.Host.Startup;
using Tavrin.Net;

namespace Tavrin.Module.Tests.Services;

/// <summary>The host services in the start-up order: their places, the locator, log-in and log-out.</summary>
public sealed class StartupServicesTests
{
    // The start-up order of the host services, row by row. Start-up builds each service in its row,
    // after every row above it; a row's service that is not part of the module is skipped.
    private static readonly string[] _rows =
    [
        "RemoteConfig", "UserGameDataService", "GameSessionService", "SkillRatingService", "HardCurrencyService",
        "CharacterService", "PlatformCommunicationService", "CameraService", "AdsService", "ServerTimeService",
        "AudioSettingService", "InAppPurchaseService", "GiftService", "ProfileService", "QuelbotControllerStub",
        "SoftCurrencyService", "MatchupDataService", "UserPhotosService", "GameDataService", "TournamentService",
        "TavrinLiveEventsService", "TavrinTopicService", "LocalNotificationService", "LootBoxService", "EntitlementService",
        "UnlockableService", "RankService", "AvatarService", "UserService", "ContentManagementService",
    ];

    [Fact]
    public void Start_up_builds_the_host_services_once_each_in_their_rows()
    {
        var scene = new StartupScene();

        var built = scene.Start().HostServices.Select(s => s.GetType().Name).ToList();

        // Each name becomes its row number. A service missing from the table gives -1, which is
        // ruled out first because a -1 at the front would pass the order check.
        var rows = built.Select(name => Array.IndexOf(_rows, name)).ToList();
        Assert.DoesNotContain(-1, rows);
        // A list equal to its sorted self is ascending, but equal neighbours pass too: 0, 1, 1 is
        // sorted. The distinct count that follows is what catches a service built twice.
        Assert.Equal(rows.Order(), rows);
        Assert.Equal(rows.Distinct().Count(), rows.Count);
        // Superset takes the required names first. The checks above accept a skipped row, so this
        // one fails when a named service was not built; names outside the table are already ruled
        // out by the -1 check.
        Assert.Superset(
            new HashSet<string>
            {
                "RemoteConfig", "UserGameDataService", "GameSessionService", "SkillRatingService", "HardCurrencyService",
                "CharacterService", "PlatformCommunicationService", "CameraService", "AdsService", "ServerTimeService", "AudioSettingService",
                "InAppPurchaseService", "GiftService", "ProfileService", "QuelbotControllerStub", "SoftCurrencyService", "MatchupDataService",
                "UserPhotosService", "GameDataService", "TournamentService", "TavrinLiveEventsService", "TavrinTopicService",
                "LocalNotificationService", "LootBoxService", "EntitlementService",
                "UnlockableService", "RankService", "AvatarService", "UserService", "ContentManagementService",
            },
            built.ToHashSet());
    }

    [Fact]
    public void After_start_up_the_locator_answers_each_service_and_the_hub_handlers_belong_to_them()
    {
        var scene = new StartupScene();
        scene.Start();

        using (scene.Runtime.Enter())
        {
            // IsType demands the exact class, so a stub or a derived service in one of these
            // places fails. The Quelbot controller differs: the class expected there is itself the
            // stub.
            Assert.IsType<RemoteConfig>(QueltaLiveManager.RemoteConfig);
            Assert.IsType<UserGameDataService>(QueltaLiveManager.UserGameDataService);
            Assert.IsType<PlatformCommunicationService>(QueltaLiveManager.PlatformCommunicationService);
            Assert.IsType<ServerTimeService>(QueltaLiveManager.ServerTimeService);
            Assert.IsType<ProfileService>(QueltaLiveManager.ProfileService);
            Assert.IsType<UserPhotosService>(QueltaLiveManager.UserPhotosService);
            Assert.IsType<GameDataService>(QueltaLiveManager.GameDataService);
            Assert.IsType<UserService>(QueltaLiveManager.UserService);
            Assert.IsType<GameSessionService>(QueltaLiveManager.GameSessionService);
            Assert.IsType<SkillRatingService>(QueltaLiveManager.SkillRatingService);
            Assert.IsType<HardCurrencyService>(QueltaLiveManager.HardCurrencyService);
            Assert.IsType<InAppPurchaseService>(QueltaLiveManager.InAppPurchaseService);
            Assert.IsType<SoftCurrencyService>(QueltaLiveManager.SoftCurrencyService);
            Assert.IsType<MatchupDataService>(QueltaLiveManager.MatchupDataService);
            Assert.IsType<TournamentService>(QueltaLiveManager.TournamentService);
            Assert.IsType<TavrinLiveEventsService>(QueltaLiveManager.TavrinLiveEventsService);
            Assert.IsType<TavrinTopicService>(QueltaLiveManager.TavrinTopicService);
            Assert.IsType<LocalNotificationService>(QueltaLiveManager.LocalNotificationService);
            Assert.IsType<EntitlementService>(QueltaLiveManager.EntitlementService);
            Assert.IsType<UnlockableService>(QueltaLiveManager.UnlockableService);
            Assert.IsType<RankService>(QueltaLiveManager.RankService);
            Assert.IsType<ContentManagementService>(QueltaLiveManager.ContentManagementService);
            Assert.IsType<CharacterService>(QueltaLiveManager.CharacterService);
            Assert.IsType<CameraService>(QueltaLiveManager.CameraService);
            Assert.IsType<AudioSettingService>(QueltaLiveManager.AudioSettingService);
            Assert.IsType<AvatarService>(QueltaLiveManager.AvatarService);
            Assert.IsType<QuelbotControllerStub>(QueltaLiveManager.QuelbotController);
            Assert.IsType<AdsService>(QueltaLiveManager.AdsService);
            Assert.IsType<GiftService>(QueltaLiveManager.GiftService);
            Assert.IsType<LootBoxService>(QueltaLiveManager.LootBoxService);
            var hub = scene.Hub;
            // Target is the object a delegate's method is bound to. Same compares references, so a
            // second instance of the right class listening to the hub would fail. For a delegate
            // with several handlers, Target gives the last one.
            Assert.Same(QueltaLiveManager.RemoteConfig, hub.OnRemoteConfig.Target);
            Assert.Same(QueltaLiveManager.UserService, hub.OnUserLoggedOut.Target);
            Assert.Same(QueltaLiveManager.ProfileService, hub.OnUserPhotoUpdated.Target);
            Assert.Same(QueltaLiveManager.PlatformCommunicationService, hub.OnShareAppClosed.Target);
            Assert.Same(QueltaLiveManager.GameSessionService, hub.OpponentFound.Target);
            Assert.Same(QueltaLiveManager.GameSessionService, hub.OnMatchMakingStarted.Target);
            Assert.Same(QueltaLiveManager.HardCurrencyService, hub.OnHardCurrencyUpdated.Target);
            Assert.Same(QueltaLiveManager.InAppPurchaseService, hub.OnInAppPurchase.Target);
            Assert.Same(QueltaLiveManager.SoftCurrencyService, hub.OnSpendSoftCurrency.Target);
            Assert.Same(QueltaLiveManager.UnlockableService, hub.OnUnlockablesUpdated.Target);
            Assert.Same(QueltaLiveManager.RankService, hub.OnRanksUpdated.Target);
            Assert.Same(QueltaLiveManager.TavrinLiveEventsService, hub.OnOpenLiveEvent.Target);
            Assert.Same(QueltaLiveManager.TavrinLiveEventsService, hub.OnLiveEventTopPlayers.Target);
            Assert.Same(QueltaLiveManager.TavrinLiveEventsService, hub.OnPromotedLiveEvents.Target);
            Assert.Same(QueltaLiveManager.TavrinTopicService, hub.OnPromotedTopics.Target);
            Assert.Same(QueltaLiveManager.CharacterService, hub.OnUpdateFaceDetection.Target);
            Assert.Same(QueltaLiveManager.CameraService, hub.OnCameraToggle.Target);
            Assert.Same(QueltaLiveManager.AudioSettingService, hub.OnMusicSettingToggle.Target);
            Assert.Same(QueltaLiveManager.AudioSettingService, hub.OnSoundEffectSettingToggle.Target);
            Assert.Same(QueltaLiveManager.AudioSettingService, hub.OnIntroVideoComplete.Target);
            Assert.Same(QueltaLiveManager.AdsService, hub.OnInterstitialAdViewComplete.Target);
            Assert.Same(QueltaLiveManager.GiftService, hub.OnGiftClaim.Target);
            Assert.Same(QueltaLiveManager.GiftService, hub.OnApplyReward.Target);
            Assert.Same(QueltaLiveManager.LootBoxService, hub.OnLoadLootBox.Target);
            // The entitlement service chains behind the hub's own do-nothing handler instead of replacing it.
            var entitlementHandlers = hub.OnEntitlementsUpdated.GetInvocationList();
            // Index 0 is the handler the hub had before, index 1 the service. Target alone would
            // report the service even if the first handler had been replaced, so the length is
            // checked as well.
            Assert.Equal(2, entitlementHandlers.Length);
            Assert.Same(QueltaLiveManager.EntitlementService, entitlementHandlers[1].Target);
        }

        // The journal holds the start-up steps in the order they ran: matchmaker, debug manager
        // and callback handler come before "ready", so a moved, missing or repeated step fails
        // here.
        Assert.Equal(["matchmaker.Init", "debug.Initialize", "handler.Initialize", "ready"], scene.Journal);
    }

    [Fact]
    public void Without_a_start_up_object_the_locator_has_no_presenter()
    {
        using var runtime = new TestRuntime();

        // The locator can be asked before anything is started: it reports that it is not started
        // and returns null for the controller instead of throwing.
        Assert.False(QueltaLiveManager.IsStarted);
        Assert.Null(QueltaLiveManager.QuelbotController);
    }

    [Fact]
    public void A_log_out_resets_the_unlockables_and_nothing_else()
    {
        var scene = new StartupScene();
        scene.Start();
        var heard = new List<string>();
        // Both services get a value first, so that the log-out has something it could clear in
        // each.
        Deliver(scene, RNMessage.UnlockablesUpdated(new() { ["royale"] = null }));
        Deliver(scene, RNMessage.RanksUpdated(new() { ["trophies"] = new Rank { id = "trophies", rank = 40, maxRank = 100 } }));

        Deliver(scene, RNMessage.UserLoggedOut());
        using (scene.Runtime.Enter())
        {
            // The handlers are added after the log-out because a new subscriber is told the
            // current value at once, if there is one. The cleared unlockables stay silent, while
            // the ranks still report 40.
            QueltaLiveManager.UnlockableService.UnlockablesUpdated += (_, set) => heard.Add("unlockables " + string.Join(",", set.Keys));
            QueltaLiveManager.RankService.RanksUpdated += (_, ranks) => heard.Add("ranks " + string.Join(",", ranks.Values.Select(r => r.rank)));
        }

        Assert.Equal(["ranks 40"], heard);

        // A later update must still reach the handler. This shows that the silence above came from
        // the cleared value and not from a service that had stopped reporting.
        Deliver(scene, RNMessage.UnlockablesUpdated(new() { ["lounge"] = null }));

        Assert.Equal(["ranks 40", "unlockables lounge"], heard);
    }

    [Fact]
    public void The_notification_service_sends_through_the_hub_start_up_gave_it()
    {
        var scene = new StartupScene();
        scene.Start();

        using (scene.Runtime.Enter())
        {
            QueltaLiveManager.LocalNotificationService.CancelNotification("tickets-1");
        }

        // Compares the whole payload text, so a renamed field, another field order or extra data
        // fails. Contains leaves room for envelopes sent during start-up.
        Assert.Contains(scene.Host.Recorder.SentEnvelopes, e => e.data == """{"notificationId":"tickets-1","type":"CancelNotification"}""");
    }

    [Fact]
    public void A_log_in_merges_the_hosts_game_record_before_the_game_side_reads_it()
    {
        var scene = new StartupScene();
        var handler = new ReadingHandler();
        using (scene.Runtime.Enter())
        {
            new GameObject(scene.Runtime, "Reader").AddComponent(handler);
        }

        // The default record has 5 tickets and a fee of 1, and the host's record below sets just
        // the tickets, to 8. A merge gives (8, 1); replacing the record would lose the fee of 1,
        // and merging after the handler had read it would give (5, 1).
        Start(scene, handler, """{"Economy":{"MaxTickets":5,"RoyaleEntryFee":1}}""");
        var user = new UserInfo { id = "u1", gameData = new GameData { id = "game", data = JsonConventions.ParseObject("""{"Economy":{"MaxTickets":8}}""") } };
        Assert.True(RecordingHostTransport.Deliver(scene.Runtime, 3, MessageType.Message, RNMessage.UserLoggedIn(user).Encode()));

        Assert.Equal([(8, 1)], handler.Seen);
    }

    [Fact]
    public void A_server_time_fallback_writes_its_line_through_the_locators_log()
    {
        var scene = new StartupScene();
        scene.Start();
        using (scene.Runtime.Enter())
        {
            var settled = QueltaLiveManager.ServerTimeService.GetUnixTimestamp();
            // The answer must carry the id of the request it belongs to. Taking the last envelope
            // that expects a response passes over any such request sent earlier, during start-up.
            var request = scene.Host.Recorder.SentEnvelopes.Last(e => e.messageType == MessageType.MessageExpectingResponse);
            // A timestamp of -5 is negative, the case in which the service turns to the device
            // time and logs an error; the promise still resolves.
            Assert.True(RecordingHostTransport.Deliver(scene.Runtime, request.id, MessageType.Response, RNResponse.GetServerTimeResponse(-5).Encode()));
            scene.Runtime.Step(0.1f);

            Assert.Equal(Engine.Promises.PromiseState.Resolved, settled.State);
        }

        // Looks in the runtime's own kept log and not in a test's debug object, which shows that
        // the log start-up gave the service ends there.
        Assert.Contains(
            scene.Runtime.Log.Package.GetKept(),
            e => e.Type == LogType.Error && e.Message == "ServerTimeService:GetUnixTimestamp - " + ServerTimeService.FallbackPayload);
    }

    [Fact]
    public void Without_a_designer_text_the_packaged_default_is_read_from_the_assets_folder()
    {
        using var assets = new TempDataFolder();
        // The file has tickets but no entry fee, so the fee reads as 0 and the expected pair is
        // (3, 0).
        File.WriteAllText(assets.File("DefaultGameData.json"), """{"Economy":{"MaxTickets":3}}""");
        var handler = new ReadingHandler();
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = assets.Path, AssetsPath = assets.Path, RandomSeed = 1 });
        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        using (runtime.Enter())
        {
            new GameObject(runtime, "Game").AddComponent(handler);
            // DefaultGameData is left unset here, so the manager is built by hand and not through
            // the Start helper, which sets it. The initializer fills the properties before
            // AddComponent receives the manager, so start-up finds its parts in place.
            new GameObject(runtime, "Root").AddComponent(new QueltaLiveManager
            {
                PlatformCallbackHandler = handler,
                AnalyticsEvents = new GameObject(runtime, "Events").AddComponent(new TestEvents([])),
                MatchMaker = new GameObject(runtime, "MatchMaker").AddComponent(new TestMatchMaker([])),
                DebugManager = new GameObject(runtime, "Debug").AddComponent(new TestDebugManager([])),
            });
        }

        // This user sets no game data, so nothing from the host is laid over the default and the
        // handler sees the file's values.
        Assert.True(RecordingHostTransport.Deliver(runtime, 1, MessageType.Message, RNMessage.UserLoggedIn(new UserInfo()).Encode()));

        Assert.Equal([(3, 0)], handler.Seen);
    }

    /// <summary>
    /// Sends a message in its encoded form, so the decoding is exercised too. The assertion stops
    /// the test where a message isn't accepted, rather than at a later check with a puzzling
    /// result.
    /// </summary>
    private static void Deliver(StartupScene scene, RNMessage message) =>
        Assert.True(RecordingHostTransport.Deliver(scene.Runtime, 0, MessageType.Message, message.Encode()));

    /// <summary>
    /// Starts the scene with the caller's handler and default game record, and reuses the scene's
    /// events, matchmaker and debug manager. Each call adds another manager to the root, so a test
    /// calls it once.
    /// </summary>
    private static void Start(StartupScene scene, PlatformCallbackHandlerBase handler, string defaultGameData)
    {
        using (scene.Runtime.Enter())
        {
            scene.Root.AddComponent(new QueltaLiveManager
            {
                PlatformCallbackHandler = handler,
                AnalyticsEvents = scene.Events,
                MatchMaker = scene.MatchMaker,
                DebugManager = scene.DebugManager,
                DefaultGameData = new TextAsset("DefaultGameData", defaultGameData),
            });
        }
    }

    /// <summary>A game side that reads the typed game data when the log-in reaches it.</summary>
    private sealed class ReadingHandler : PlatformCallbackHandlerBase
    {
        /// <summary>
        /// Gets one entry per log-in, in order. The values are copied as numbers, so later changes
        /// to the game record can't alter what was seen.
        /// </summary>
        public List<(int MaxTickets, int RoyaleEntryFee)> Seen { get; } = [];

        public override void OnUserLoggedIn(UserInfo? userInfo)
        {
            // Reads through the locator during the callback, because a read after the delivery
            // could not tell whether the merge came before or after it. A record without an
            // Economy section throws at the next line.
            var economy = QueltaLiveManager.GameDataService.GetData<TavrinGameData>().Economy!;
            Seen.Add((economy.MaxTickets, economy.RoyaleEntryFee));
        }

        /// <summary>
        /// The overrides from here on do nothing. Those that return an IEnumerator hold a yield
        /// break, so a caller gets an empty sequence rather than null and is done at the first
        /// step.
        /// </summary>
        public override void Initialize()
        {
        }

        public override IEnumerator LoadHome()
        {
            yield break;
        }

        public override IEnumerator LoadGame()
        {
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

        public override void OnPlayerForfeit(ForfeitReason forfeitReason)
        {
        }

        public override void OnOpponentForfeit(ForfeitReason forfeitReason)
        {
        }
    }
}
