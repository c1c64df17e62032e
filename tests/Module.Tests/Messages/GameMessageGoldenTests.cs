/*
 * Pins the JSON text of each registered game message and game answer by comparing it, character
 * for character, with a literal. Golden holds one row per case: a label, a delegate that builds
 * the object, and the expected text. The theory encodes each row and compares the strings. The
 * fact runs the same delegates again, only to learn which classes they build, and checks that set
 * against both registries and against the static factories on ZemvoMessage. A new class therefore
 * needs a row, a raised count and a factory of its own name, or the fact fails.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Messages;

/// <summary>
/// The exact text the host receives for every game message and game answer: tag, member names and
/// their order, absent values as null, enumerations by name except the two advert results.
/// </summary>
public sealed class GameMessageGoldenTests
{
    /// <summary>
    /// Sample payload shared by the GameOver and GetNewMatchupGameData rows, which both expect it
    /// back as {"k":1}. It is one mutable object for the whole class, so nothing that builds or
    /// encodes a message may change it: an added member would show up in the text of the other row
    /// as well. The delegates read the field when they run, not when the table is made.
    /// </summary>
    private static readonly JObject _data = new() { ["k"] = 1 };

    /// <summary>
    /// Each read of this property makes a new table, but the messages are built only when a
    /// delegate is called. The label is no tag: the DebugMessage row expects "Debug". Top-level
    /// "type" comes last, while nested objects such as itemFilter, overlayType and cameraMode put
    /// theirs first. Floats keep a decimal part (40f gives 40.0) and integers do not (90 stays 90).
    /// GameOver shows that arguments and members differ in order, since duration is passed first
    /// but written fifth, and that an absent opponentResult becomes {} while an absent reason stays
    /// null.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Golden => new()
    {
        // Match lifecycle.
        { "LoadedLevel", () => ZemvoMessage.LoadedLevel(true), """{"success":true,"type":"LoadedLevel"}""" },
        { "PreparedGame", () => ZemvoMessage.PreparedGame(false, 40f, 2.5f, MatchupFlowErrorType.Timeout), """{"success":false,"heightPct":40.0,"paddingHorizontalPct":2.5,"errorType":"Timeout","type":"PreparedGame"}""" },
        { "PreparedScene", () => ZemvoMessage.PreparedScene(false), """{"success":false,"type":"PreparedScene"}""" },
        { "GameCanceled", () => ZemvoMessage.GameCanceled(), """{"type":"GameCanceled"}""" },
        { "GameNetworkingStageUpdatedBase", () => new GameNetworkingStageUpdatedBase(MatchupFlowStage.Init, false), """{"stage":"Init","partnerIsBot":false,"type":"GameNetworkingStageUpdatedBase"}""" },
        { "GameNetworkingStageStart", () => ZemvoMessage.GameNetworkingStageStart(MatchupFlowStage.Connect, true), """{"stage":"Connect","partnerIsBot":true,"type":"GameNetworkingStageStart"}""" },
        { "GameNetworkingStageComplete", () => ZemvoMessage.GameNetworkingStageComplete(MatchupFlowStage.GameInit, false, 1.25f), """{"stage":"GameInit","partnerIsBot":false,"durationPrecise":1.25,"type":"GameNetworkingStageComplete"}""" },
        { "GameNetworkingStageFailed", () => ZemvoMessage.GameNetworkingStageFailed(MatchupFlowStage.WaitForPlayers, true, 0.5f), """{"stage":"WaitForPlayers","partnerIsBot":true,"durationPrecise":0.5,"type":"GameNetworkingStageFailed"}""" },
        { "GameNetworkingTimedOut", () => ZemvoMessage.GameNetworkingTimedOut(MatchupFlowStage.WaitForStartPlaying, false, 30f), """{"stage":"WaitForStartPlaying","partnerIsBot":false,"timeoutPrecise":30.0,"type":"GameNetworkingTimedOut"}""" },
        { "GameNetworkingPelionDisconnected", () => ZemvoMessage.GameNetworkingPelionDisconnected(null), """{"disconnectCause":null,"type":"GameNetworkingPelionDisconnected"}""" },

        // Game session.
        { "GameStart", () => ZemvoMessage.GameStart(2), """{"gameNumberInSession":2,"type":"GameStart"}""" },
        { "GameOver", () => ZemvoMessage.GameOver(90, 2, new MatchResult(true, false, false), 3, null, _data, null), """{"playerMatchResult":{"win":true,"forfeit":false,"error":false},"numberOfGamesPlayedInSession":3,"playerResult":{"k":1},"opponentResult":{},"duration":90,"gameNumberInSession":2,"reason":null,"type":"GameOver"}""" },
        { "GameResultDisplayed", () => ZemvoMessage.GameResultDisplayed(), """{"type":"GameResultDisplayed"}""" },
        { "LevelUp", () => ZemvoMessage.LevelUp(7), """{"currentLevel":7,"type":"LevelUp"}""" },
        { "RematchPressed", () => ZemvoMessage.RematchPressed(2, RematchType.Accept), """{"gameNumberInSession":2,"rematchType":"Accept","type":"RematchPressed"}""" },
        { "RematchCancel", () => ZemvoMessage.RematchCancel(2), """{"gameNumberInSession":2,"type":"RematchCancel"}""" },
        { "NewGame", () => ZemvoMessage.NewGame(null, new GameLevel("Level2"), ["a", "b"], true), """{"data":null,"level":{"id":"Level2"},"excludedOpponentIds":["a","b"],"bot":true,"type":"NewGame"}""" },
        { "EndGameSession", () => ZemvoMessage.EndGameSession(), """{"type":"EndGameSession"}""" },
        { "GetNewMatchupGameData", () => new GetNewMatchupGameData(_data), """{"data":{"k":1},"type":"GetNewMatchupGameData"}""" },

        // Host screens.
        { "Home", () => ZemvoMessage.Home(true), """{"goingStraightIntoMatchup":true,"type":"Home"}""" },
        { "ShowPlatformUI", () => ZemvoMessage.ShowPlatformUI(true), """{"fade":true,"type":"ShowPlatformUI"}""" },
        { "HidePlatformUI", () => ZemvoMessage.HidePlatformUI(false), """{"fade":false,"type":"HidePlatformUI"}""" },
        { "OpenStore", () => ZemvoMessage.OpenStore(StoreButtonOrigin.home_tickets_inventory, new StoreAppConfig("Tickets", ["t1"])), """{"storeButtonOrigin":"home_tickets_inventory","storeAppConfig":{"title":"Tickets","itemFilter":{"type":"ProductIds","productIds":["t1"]}},"type":"OpenStore"}""" },
        { "OpenSettings", () => ZemvoMessage.OpenSettings(), """{"type":"OpenSettings"}""" },
        { "OpenLiveEventsApp", () => ZemvoMessage.OpenLiveEventsApp(), """{"type":"OpenLiveEventsApp"}""" },
        { "ShareGameResult", () => ZemvoMessage.ShareGameResult(3, 1), """{"gamesWon":3,"gamesLost":1,"type":"ShareGameResult"}""" },
        { "TriggerHapticFeedback", () => ZemvoMessage.TriggerHapticFeedback(HapticFeedbackType.impactLight), """{"hapticMode":"impactLight","type":"TriggerHapticFeedback"}""" },
        { "OpenProfile", () => ZemvoMessage.OpenProfile(null, ProfileOrigin.RoyaleLounge), """{"profile":null,"profileOrigin":"RoyaleLounge","type":"OpenProfile"}""" },
        { "OpenAvatarDesigner", () => ZemvoMessage.OpenAvatarDesigner("hats", null), """{"section":"hats","itemsToTryOn":null,"type":"OpenAvatarDesigner"}""" },
        { "OpenChatDrawer", () => ZemvoMessage.OpenChatDrawer(), """{"type":"OpenChatDrawer"}""" },
        { "CloseChatDrawer", () => ZemvoMessage.CloseChatDrawer(), """{"type":"CloseChatDrawer"}""" },
        { "OpenGlobalChat", () => ZemvoMessage.OpenGlobalChat(), """{"type":"OpenGlobalChat"}""" },
        { "OpenPlayDrawer", () => ZemvoMessage.OpenPlayDrawer(Level.Level1), """{"level":{"id":"Level1"},"type":"OpenPlayDrawer"}""" },
        { "PlayNow", () => ZemvoMessage.PlayNow(Level.Level3), """{"level":{"id":"Level3"},"type":"PlayNow"}""" },
        { "LeaderboardButtonPressed", () => ZemvoMessage.LeaderboardButtonPressed(), """{"type":"LeaderboardButtonPressed"}""" },
        { "InviteButtonPressed", () => ZemvoMessage.InviteButtonPressed(), """{"type":"InviteButtonPressed"}""" },
        { "OpenShareApp", () => ZemvoMessage.OpenShareApp(null), """{"overlayType":null,"type":"OpenShareApp"}""" },
        { "OpenShareApp (tournament winner)", () => ZemvoMessage.OpenShareForTournamentWinner("ann", 12, 2), """{"overlayType":{"type":"TournamentWinner","username":"ann","participants":12,"playersBeat":0,"becameRoyaleCount":2},"type":"OpenShareApp"}""" },
        { "OpenShareApp (personal best)", () => ZemvoMessage.OpenShareForPersonalBest("ann", 5), """{"overlayType":{"type":"PersonalBest","username":"ann","participants":0,"playersBeat":5,"becameRoyaleCount":0},"type":"OpenShareApp"}""" },
        { "LogMilestoneEvent", () => ZemvoMessage.LogMilestoneEvent(MilestoneEvent.milestone_25_boosts), """{"eventName":"milestone_25_boosts","type":"LogMilestoneEvent"}""" },
        { "PlayButtonPressed", () => ZemvoMessage.PlayButtonPressed(), """{"type":"PlayButtonPressed"}""" },

        // Diagnostics and downloads.
        { "DebugMessage", () => ZemvoMessage.DebugMessage("Type:Name", null), """{"msg":"Type:Name","payload":null,"type":"Debug"}""" },
        { "ZemvoException", () => ZemvoMessage.ZemvoException("boom", "at A"), """{"log":"boom","stacktrace":"at A","type":"ZemvoException"}""" },
        { "DumpPath", () => ZemvoMessage.DumpPath("/data/tavrin-zemvo.log"), """{"path":"/data/tavrin-zemvo.log","type":"DumpPath"}""" },
        { "FatalError", () => FatalError.AssetBundleError("gone"), """{"id":"AssetBundle","msg":"gone","type":"FatalError"}""" },
        { "PostAnalyticsEventToDebugger", () => ZemvoMessage.PostAnalyticsEventToDebugger("match_end", new() { ["score"] = 3, ["win"] = true }), """{"name":"match_end","eventProps":{"score":3,"win":true},"type":"PostAnalyticsEventToDebugger"}""" },
        { "DownloadProgress", () => ZemvoMessage.DownloadProgress(0.5f, "ui", 5_000_000_000UL, 0.25f), """{"progress":0.5,"bundleName":"ui","bundleDownloadedBytes":5000000000,"bundleProgress":0.25,"type":"DownloadProgress"}""" },
        { "DownloadComplete", () => ZemvoMessage.DownloadComplete(), """{"type":"DownloadComplete"}""" },
        { "AssetBundleDownloadStart", () => ZemvoMessage.AssetBundleDownloadStart(1, "ui", false), """{"id":1,"bundleName":"ui","cached":false,"type":"AssetBundleDownloadStart"}""" },
        { "AssetBundleDownloadComplete", () => ZemvoMessage.AssetBundleDownloadComplete(1, "ui", true, 2.5f, 1f, 0), """{"id":1,"bundleName":"ui","cached":true,"downloadTime":2.5,"downloadProgress":1.0,"retryNumber":0,"type":"AssetBundleDownloadComplete"}""" },
        { "AssetBundleDownloadFailed", () => ZemvoMessage.AssetBundleDownloadFailed(2, null, false, 4f, 0.5f, 3), """{"id":2,"bundleName":null,"cached":false,"downloadTime":4.0,"downloadProgress":0.5,"retryNumber":3,"type":"AssetBundleDownloadFailed"}""" },

        // Host services.
        { "GetGameData", () => ZemvoMessage.GetGameData("game", "3"), """{"dataType":"game","version":"3","type":"GetGameData"}""" },
        { "GetHardCurrency", () => ZemvoMessage.GetHardCurrency(), """{"type":"GetHardCurrency"}""" },
        { "SpendHardCurrency", () => ZemvoMessage.SpendHardCurrency(5), """{"amount":5,"type":"SpendHardCurrency"}""" },
        { "AddHardCurrency", () => ZemvoMessage.AddHardCurrency(6), """{"amount":6,"type":"AddHardCurrency"}""" },
        { "SoftCurrencyBalanceChanged", () => ZemvoMessage.SoftCurrencyBalanceChanged(120), """{"total":120,"type":"SoftCurrencyBalanceChanged"}""" },
        { "GetUnprocessedInAppPurchases", () => ZemvoMessage.GetUnprocessedInAppPurchases(), """{"type":"GetUnprocessedInAppPurchases"}""" },
        { "InAppPurchaseProcessed", () => ZemvoMessage.InAppPurchaseProcessed(new InAppPurchase("gems_1", 1_700_000_000_000, true)), """{"iap":{"productId":"gems_1","timeOfPurchase":1700000000000,"processed":true},"type":"InAppPurchaseProcessed"}""" },
        { "PurchaseProduct", () => ZemvoMessage.PurchaseProduct("gems_1", PurchaseOrigin.PurchasePopUp), """{"productId":"gems_1","purchaseOrigin":"PurchasePopUp","type":"PurchaseProduct"}""" },
        { "ShowPurchasePopUp", () => ZemvoMessage.ShowPurchasePopUp("gems_1", PurchasePopUpOrigin.LiveEventEntry, ResourceOrigin.DeepLink), """{"productId":"gems_1","purchasePopUpOrigin":"LiveEventEntry","resourceOrigin":"DeepLink","type":"ShowPurchasePopUp"}""" },
        { "SetOfferAvailable", () => ZemvoMessage.SetOfferAvailable("offer", 3600, true), """{"productId":"offer","timeToLiveSeconds":3600,"oneTime":true,"type":"SetOfferAvailable"}""" },
        { "GetProducts", () => ZemvoMessage.GetProducts(), """{"type":"GetProducts"}""" },
        { "GetStoreProducts", () => ZemvoMessage.GetStoreProducts(), """{"type":"GetStoreProducts"}""" },
        { "GetEntitlements", () => ZemvoMessage.GetEntitlements(), """{"type":"GetEntitlements"}""" },
        { "Unlock", () => ZemvoMessage.Unlock("hat"), """{"unlockableId":"hat","type":"Unlock"}""" },
        { "Lock", () => ZemvoMessage.Lock(null), """{"unlockableId":null,"type":"Lock"}""" },
        { "GetRanks", () => ZemvoMessage.GetRanks("u1"), """{"userId":"u1","type":"GetRanks"}""" },
        { "IncrementRank", () => ZemvoMessage.IncrementRank("duel", 2), """{"rankId":"duel","increment":2,"type":"IncrementRank"}""" },
        { "GetLootBoxReward", () => ZemvoMessage.GetLootBoxReward("box"), """{"id":"box","type":"GetLootBoxReward"}""" },
        { "TopicLootboxRewardReceived", () => ZemvoMessage.TopicLootboxRewardReceived(), """{"type":"TopicLootboxRewardReceived"}""" },
        { "LoadAd", () => ZemvoMessage.LoadAd("rewarded"), """{"placement":"rewarded","type":"LoadAd"}""" },
        { "ShowAd", () => ZemvoMessage.ShowAd("rewarded"), """{"placement":"rewarded","type":"ShowAd"}""" },
        { "LoadInterstitial", () => ZemvoMessage.LoadInterstitial("between"), """{"placement":"between","type":"LoadInterstitial"}""" },
        { "ShowInterstitial", () => ZemvoMessage.ShowInterstitial("between"), """{"placement":"between","type":"ShowInterstitial"}""" },
        { "GetAvatarItemMetadata", () => ZemvoMessage.GetAvatarItemMetadata("hat"), """{"itemId":"hat","type":"GetAvatarItemMetadata"}""" },
        { "GetEmoteMetadata", () => ZemvoMessage.GetEmoteMetadata("wave"), """{"emoteId":"wave","type":"GetEmoteMetadata"}""" },
        { "ChooseCharacter", () => ZemvoMessage.ChooseCharacter("owl", 2), """{"id":"owl","characterLevel":2,"type":"ChooseCharacter"}""" },
        { "UnlockCharacter", () => ZemvoMessage.UnlockCharacter("owl", 3), """{"id":"owl","characterLevel":3,"type":"UnlockCharacter"}""" },
        { "CharacterLevelEvent", () => ZemvoMessage.CharacterLevelEvent("owl_2"), """{"name":"owl_2","type":"CharacterLevelEvent"}""" },
        { "ScheduleNotification", () => ZemvoMessage.ScheduleNotification(new LocalNotification("n1", "T", "B", null, 60)), """{"notification":{"notificationId":"n1","title":"T","body":"B","sound":null,"schedule":{"fireDate":60}},"type":"ScheduleNotification"}""" },
        { "CancelNotification", () => ZemvoMessage.CancelNotification("n1"), """{"notificationId":"n1","type":"CancelNotification"}""" },
        { "AddToCustomUserAttributeArray", () => ZemvoMessage.AddToCustomUserAttributeArray("modes", "duel"), """{"key":"modes","value":"duel","type":"AddToCustomUserAttributeArray"}""" },
        { "GetMatchupData", () => ZemvoMessage.GetMatchupData(), """{"type":"GetMatchupData"}""" },
        { "GetUserSkillRating", () => new GetUserSkillRating(), """{"type":"GetUserSkillRating"}""" },
        { "GetTournamentWinners", () => new GetTournamentWinners(10), """{"amount":10,"type":"GetTournamentWinners"}""" },
        { "GetServerTime", () => ZemvoMessage.GetServerTime(), """{"type":"GetServerTime"}""" },
        { "GetUserGameData", () => new GetUserGameData(), """{"type":"GetUserGameData"}""" },
        { "UpdateUserGameData", () => new UpdateUserGameData(null), """{"data":null,"type":"UpdateUserGameData"}""" },
        { "GetUserPhotos", () => ZemvoMessage.GetUserPhotos(), """{"type":"GetUserPhotos"}""" },
        { "GetQuestionsForTavrinLiveEvent", () => ZemvoMessage.GetQuestionsForTavrinLiveEvent("le1", 12), """{"liveEventId":"le1","numberOfQuestionsNeeded":12,"type":"GetQuestionsForTavrinLiveEvent"}""" },
        { "ChangeCameraMode", () => ZemvoMessage.ChangeCameraMode(new CameraMode { type = CameraModeType.Splitscreen, heightPct = 40f, focusObject = FocusObject.Opponent }), """{"cameraMode":{"type":"Splitscreen","heightPct":40.0,"paddingHorizontalPct":0.0,"focusObject":"Opponent","gameResult":"Win"},"type":"ChangeCameraMode"}""" },
        { "ShowCharacterCamera", () => ZemvoMessage.ShowCharacterCamera(), """{"type":"ShowCharacterCamera"}""" },

        // Analytics.
        { "AddResourceEvent", () => ZemvoMessage.AddResourceEvent(FlowType.Sink, ResourceCurrency.Coins, 50, ItemType.Tickets, "buy_1_ticket", ResourceOrigin.Store, 450, null, "g1"), """{"flow_type":"Sink","resource_currency":"Coins","amount":50,"item_type":"Tickets","item_id":"buy_1_ticket","resource_origin":"Store","resource_balance":450,"order_id":null,"game_id":"g1","type":"AddResourceEvent"}""" },
        { "PveStart", () => ZemvoMessage.PveStart(GameMode.live_event, "Level1", "g1", 1, null), """{"gameMode":"live_event","gameLevelId":"Level1","gameId":"g1","levelNr":1,"liveEventId":null,"type":"PveStart"}""" },
        { "PveContinue", () => ZemvoMessage.PveContinue(GameMode.endless, "Level2", "g1", 2, "le1"), """{"gameMode":"endless","gameLevelId":"Level2","gameId":"g1","levelNr":2,"liveEventId":"le1","type":"PveContinue"}""" },
        { "PveFailed", () => ZemvoMessage.PveFailed(GameMode.daily_challenge, 40, "Level2", "g1", 2, 3, null), """{"gameMode":"daily_challenge","duration":40,"gameLevelId":"Level2","gameId":"g1","levelNr":2,"roundNr":3,"liveEventId":null,"type":"PveFailed"}""" },
        { "PveComplete", () => ZemvoMessage.PveComplete(GameMode.live_event, 300, "Level5", "g1", 5, "le1"), """{"gameMode":"live_event","duration":300,"gameLevelId":"Level5","gameId":"g1","levelNr":5,"liveEventId":"le1","type":"PveComplete"}""" },
        { "TournamentStart", () => ZemvoMessage.TournamentStart(), """{"type":"TournamentStart"}""" },
        { "TournamentComplete", () => ZemvoMessage.TournamentComplete(600, 4, 2, true, 1200, false), """{"duration":600,"matchNr":4,"placeInTournament":2,"boughtContinue":true,"numPoints":1200,"isBestRank":false,"type":"TournamentComplete"}""" },

        // The game's answers.
        { "GetServerLatenciesResponse", () => ZemvoMessage.GetServerLatenciesResponse(new() { ["eu"] = 40, ["us"] = 120 }, 3, 2), """{"serverLatencies":{"eu":40,"us":120},"numServersAvailable":3,"numServersPinged":2,"type":"GetServerLatenciesResponse"}""" },
        { "LoadLootBoxResponse", () => ZemvoMessage.LoadLootBoxResponse(false, "no such box"), """{"success":false,"message":"no such box","type":"LoadLootBoxResponse"}""" },
        { "DownloadsPendingResponse", () => ZemvoMessage.DownloadsPendingResponse(DownloadPendingStatusType.BundlesLoaded), """{"status":"BundlesLoaded","type":"DownloadsPendingResponse"}""" },
    };

    /// <summary>
    /// Runs once per Golden row. The parameters take the row's values by position, so label,
    /// delegate and text must stay in that order. The label takes no part in the comparison; it
    /// tells rows apart in a failure report, which is why the three OpenShareApp rows carry
    /// different ones. The delegate is typed to return object so that one table can hold both
    /// messages and answers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Golden))]
    public void Every_game_message_encodes_to_its_exact_text(string name, Func<object> build, string expected)
    {
        // Building happens here and not while the table is made, so a factory that throws fails
        // its own row and leaves the other rows of this theory to run. The result is known only as
        // object at this point, and its runtime type decides the next step.
        var message = build();
        // Picks Encode by the runtime type, because messages and answers are handled as two
        // separate families with a registry each. LoadedLevel takes the first arm, for example,
        // and LoadLootBoxResponse the second. A row that builds anything else ends in the
        // exception, which carries the row's label so that the wrong entry can be found.
        var text = message switch
        {
            ZemvoMessage game => game.Encode(),
            ZemvoResponse answer => answer.Encode(),
            _ => throw new ArgumentException(name),
        };

        // Compares strings, not parsed JSON, so a changed member order, a different letter case,
        // an added space or 40 in place of 40.0 fails even though a JSON reader might accept both
        // forms. When a wire change is intended, the literal in the table has to be changed along
        // with the class.
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Guards the table itself, since the theory can only test rows that exist. It first collects
    /// the built and the registered class names, then checks the totals, then compares the two
    /// sets, and finally compares the registered names with the factories found by reflection. A
    /// class that is registered but has no row, or no factory, would otherwise go unnoticed.
    /// </summary>
    [Fact]
    public void The_table_covers_every_game_message_and_answer_class_and_each_has_its_factory()
    {
        // Calls each row's delegate, found at index 1 between the label and the expected text, and
        // keeps the runtime class name of the result. Labels are not used, so a mislabelled row
        // cannot pass for coverage of another class. The set removes repeats: the table has 102
        // rows, and the three that build OpenShareApp count once, which leaves 100 names.
        var built = Golden.Select(row => ((Func<object>)row[1])().GetType().Name).ToHashSet();
        // Joins the names of both registries into one list without removing repeats. A name
        // registered as a message and also as an answer would thus appear twice here but once in
        // the built set, and the comparison of the two would fail.
        var classes = ZemvoMessage.Registry.Names.Concat(ZemvoResponse.Registry.Names).ToList();

        // Fixes the size of each registry: 97 messages and 3 answers, together the 100 distinct
        // names the table builds. The set comparison below cannot replace this, because a class
        // that vanished from the registry and from the table at the same time would leave the two
        // sets equal. Adding or removing a class means changing the matching number.
        Assert.Equal((97, 3), (ZemvoMessage.Registry.Count, ZemvoResponse.Registry.Count));
        // Both sides are sorted because registry order, row order and set order have nothing to do
        // with each other. The comparison works in both directions: a registered class without a
        // row fails, and so does a row that builds a class missing from the registries. Ordinal
        // sorting keeps the order the same under any culture.
        Assert.Equal(classes.Order(StringComparer.Ordinal), built.Order(StringComparer.Ordinal));
        // Finds factories by convention: a public static method declared on ZemvoMessage whose
        // name equals the name of its return type. LoadedLevel returning LoadedLevel qualifies,
        // while OpenShareForPersonalBest, which builds an OpenShareApp, does not. The declared
        // return type is what counts, so a factory declared to return a base class would be
        // dropped here and reported as missing below. Overloads of one name merge in the set.
        var factories = typeof(ZemvoMessage).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(m => m.Name == m.ReturnType.Name)
            .Select(m => m.Name)
            .ToHashSet();
        // Every registered name except GameNetworkingStageUpdatedBase needs a factory, including
        // the classes whose rows use a constructor, such as GetUserSkillRating. The three answer
        // classes are in the list too, so their factories must also sit on ZemvoMessage. The right
        // side is cut down to registered names, which lets other methods follow the naming pattern
        // without failing the test. The exception is strict: giving the excluded class a factory
        // of its own name would put it on the right side only and break the equality. Parameters
        // are not checked here.
        Assert.Equal(classes.Where(c => c != nameof(GameNetworkingStageUpdatedBase)).Order(StringComparer.Ordinal), factories.Where(classes.Contains).Order(StringComparer.Ordinal));
    }
}
