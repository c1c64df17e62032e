/*
 * Builds the messages the game sends to the host and lists the classes that can be read back. The
 * factories only forward their arguments to a constructor: they check nothing, keep no state and
 * send nothing. The caller gets an object whose type tag was set by the base constructor, and
 * Encode turns it into text. In the other direction, Decode looks the tag up in the table filled
 * by RegisterGameToHost, which runs when the lazy _family is first used. A new message therefore
 * needs both its factory and its row here.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Host.Messages.GameAnswers;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages;

// The game-to-host table and the static factories, one per class, named like the class.
public abstract partial class ZemvoMessage
{
    // Diagnostics, match lifecycle, the first session messages and PveStart.
    public static GameToHost.DebugMessage DebugMessage(string? msg, string? payload) => new(msg, payload);

    /// <summary>
    /// The result is a message to encode, not an exception that can be thrown. Both arguments are
    /// strings, so the compiler does not notice if log and stacktrace are swapped.
    /// </summary>
    public static GameToHost.ZemvoException ZemvoException(string? log, string? stacktrace) => new(log, stacktrace);

    public static GameToHost.DumpPath DumpPath(string? path) => new(path);

    public static GameToHost.FatalError FatalError(string? id, string? msg) => new(id, msg);

    /// <summary>
    /// The property values are plain objects, so the compiler cannot tell whether they fit. Put in
    /// only values that the JSON serializer can write, because they are turned into text when the
    /// message is encoded.
    /// </summary>
    public static GameToHost.PostAnalyticsEventToDebugger PostAnalyticsEventToDebugger(string? name, Dictionary<string, object?>? eventProps) =>
        new(name, eventProps);

    public static GameToHost.LoadedLevel LoadedLevel(bool success) => new(success);

    /// <summary>
    /// Two adjacent floats follow the flag, so keep heightPct before paddingHorizontal. errorType
    /// is nullable and can be left null when there is no error to report; the factory does not
    /// compare it with success, so the caller keeps the two consistent.
    /// </summary>
    public static GameToHost.PreparedGame PreparedGame(bool success, float heightPct, float paddingHorizontal, MatchupFlowErrorType? errorType) =>
        new(success, heightPct, paddingHorizontal, errorType);

    public static GameToHost.PreparedScene PreparedScene(bool success) => new(success);

    public static GameToHost.GameCanceled GameCanceled() => new();

    /// <summary>
    /// Opens the reports on one stage and so takes no duration. The later reports take the same
    /// stage and partnerIsBot values, which lets a reader pair them with this one.
    /// </summary>
    public static GameToHost.GameNetworkingStageStart GameNetworkingStageStart(MatchupFlowStage stage, bool partnerIsBot) =>
        new(stage, partnerIsBot);

    public static GameToHost.GameNetworkingStageComplete GameNetworkingStageComplete(MatchupFlowStage stage, bool partnerIsBot, float durationPrecise) =>
        new(stage, partnerIsBot, durationPrecise);

    /// <summary>
    /// Takes exactly the arguments of GameNetworkingStageComplete. Only the class, and with it the
    /// type tag, tells a failure from a success, so picking the wrong factory compiles and reports
    /// the opposite outcome.
    /// </summary>
    public static GameToHost.GameNetworkingStageFailed GameNetworkingStageFailed(MatchupFlowStage stage, bool partnerIsBot, float durationPrecise) =>
        new(stage, partnerIsBot, durationPrecise);

    /// <summary>
    /// The third argument is a timeout, not the duration that the complete and failed reports take,
    /// although both are floats in the same position.
    /// </summary>
    public static GameToHost.GameNetworkingTimedOut GameNetworkingTimedOut(MatchupFlowStage stage, bool partnerIsBot, float timeoutPrecise) =>
        new(stage, partnerIsBot, timeoutPrecise);

    /// <summary>
    /// Takes neither stage nor partnerIsBot, unlike the other networking reports, so the cause text
    /// is the only detail the caller can give.
    /// </summary>
    public static GameToHost.GameNetworkingPelionDisconnected GameNetworkingPelionDisconnected(string? disconnectCause) =>
        new(disconnectCause);

    /// <summary>
    /// The caller supplies the number; nothing here counts games. GameOver, RematchPressed and
    /// RematchCancel also take a gameNumberInSession, so use the same number for the same game if
    /// the reports are to match up.
    /// </summary>
    public static GameToHost.GameStart GameStart(int gameNumberInSession) => new(gameNumberInSession);

    /// <summary>
    /// The constructor takes these values in a different order from the factory, so the arguments
    /// are rearranged here. GameOver(90, 3, result, 5, ...) passes result and 5 first, then the two
    /// JObjects, then 90, 3 and the reason. Three of the values are ints, so a slip in the
    /// rearrangement would still compile and send a duration as a game count.
    /// </summary>
    public static GameToHost.GameOver GameOver(
        int duration,
        int gameNumberInSession,
        MatchResult? playerMatchResult,
        int numberOfGamesPlayedInSession,
        string? reason,
        JObject? playerResult,
        JObject? opponentResult) =>
        new(playerMatchResult, numberOfGamesPlayedInSession, playerResult, opponentResult, duration, gameNumberInSession, reason);

    /// <summary>
    /// gameLevelId and gameId are adjacent strings, and swapping them compiles. PveContinue takes
    /// the same five arguments in the same order, so a change to one signature usually concerns the
    /// other.
    /// </summary>
    public static GameToHost.PveStart PveStart(GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        new(gameMode, gameLevelId, gameId, levelNr, liveEventId);

    // Session.
    public static GameToHost.GameResultDisplayed GameResultDisplayed() => new();

    public static GameToHost.LevelUp LevelUp(int currentLevel) => new(currentLevel);

    /// <summary>
    /// Carries the kind of rematch as well as the game number, whereas RematchCancel identifies the
    /// game by number alone.
    /// </summary>
    public static GameToHost.RematchPressed RematchPressed(int gameNumberInSession, RematchType rematchType) =>
        new(gameNumberInSession, rematchType);

    public static GameToHost.RematchCancel RematchCancel(int gameNumberInSession) => new(gameNumberInSession);

    /// <summary>
    /// data is free-form JSON, so the compiler checks nothing inside it. level is a GameLevel, a
    /// different type from the Level that OpenPlayDrawer and PlayNow take.
    /// </summary>
    public static GameToHost.NewGame NewGame(JObject? data, GameLevel? level, List<string>? excludedOpponentIds, bool bot) =>
        new(data, level, excludedOpponentIds, bot);

    public static GameToHost.EndGameSession EndGameSession() => new();

    public static GameToHost.GetNewMatchupGameData GetNewMatchupGameData(JObject? data) => new(data);

    // Host screens.
    public static GameToHost.Home Home(bool goingStraightIntoMatchup) => new(goingStraightIntoMatchup);

    /// <summary>
    /// Showing and hiding are two classes rather than one with a flag. The bool only concerns the
    /// fade, so ShowPlatformUI(false) still asks for the UI to be shown.
    /// </summary>
    public static GameToHost.ShowPlatformUI ShowPlatformUI(bool fade) => new(fade);

    public static GameToHost.HidePlatformUI HidePlatformUI(bool fade) => new(fade);

    /// <summary>
    /// config may be null. To limit the store to certain products, build it with the StoreAppConfig
    /// constructor that takes productIds, since that one also creates the filter.
    /// </summary>
    public static GameToHost.OpenStore OpenStore(StoreButtonOrigin origin, StoreAppConfig? config) => new(origin, config);

    public static GameToHost.OpenSettings OpenSettings() => new();

    public static GameToHost.OpenLiveEventsApp OpenLiveEventsApp() => new();

    public static GameToHost.ShareGameResult ShareGameResult(int gamesWon, int gamesLost) => new(gamesWon, gamesLost);

    public static GameToHost.TriggerHapticFeedback TriggerHapticFeedback(HapticFeedbackType hapticMode) => new(hapticMode);

    public static GameToHost.OpenProfile OpenProfile(Profile? profile, ProfileOrigin profileOrigin) => new(profile, profileOrigin);

    public static GameToHost.OpenAvatarDesigner OpenAvatarDesigner(string? section, string[]? itemsToTryOn) => new(section, itemsToTryOn);

    public static GameToHost.OpenChatDrawer OpenChatDrawer() => new();

    public static GameToHost.CloseChatDrawer CloseChatDrawer() => new();

    public static GameToHost.OpenGlobalChat OpenGlobalChat() => new();

    public static GameToHost.OpenPlayDrawer OpenPlayDrawer(Level level) => new(level);

    public static GameToHost.PlayNow PlayNow(Level level) => new(level);

    public static GameToHost.LeaderboardButtonPressed LeaderboardButtonPressed() => new();

    public static GameToHost.InviteButtonPressed InviteButtonPressed() => new();

    /// <summary>
    /// The general form, for a caller that has built its own overlay or passes null. The two
    /// OpenShareFor factories below return the same class with the overlay filled in, which is why
    /// three factories share one row in the table.
    /// </summary>
    public static GameToHost.OpenShareApp OpenShareApp(ShareVideoAppOverlayType? overlayType) => new(overlayType);

    /// <summary>
    /// The fourth overlay argument, playersBeat, has no role for a tournament and is fixed at 0.
    /// With 8 participants and a becameRoyaleCount of 2, the overlay holds participants 8,
    /// playersBeat 0 and becameRoyaleCount 2.
    /// </summary>
    public static GameToHost.OpenShareApp OpenShareForTournamentWinner(string? username, int participants, int becameRoyaleCount) =>
        new(new ShareVideoAppOverlayType("TournamentWinner", username, participants, 0, becameRoyaleCount));

    /// <summary>
    /// Here playersBeat is the only count in use, and it must stay in fourth place between two
    /// zeros. With playersBeat 12 the overlay holds participants 0, playersBeat 12 and
    /// becameRoyaleCount 0.
    /// </summary>
    public static GameToHost.OpenShareApp OpenShareForPersonalBest(string? username, int playersBeat) =>
        new(new ShareVideoAppOverlayType("PersonalBest", username, 0, playersBeat, 0));

    public static GameToHost.LogMilestoneEvent LogMilestoneEvent(MilestoneEvent eventName) => new(eventName);

    public static GameToHost.PlayButtonPressed PlayButtonPressed() => new();

    // Diagnostics and downloads.
    public static GameToHost.DownloadProgress DownloadProgress(float progress, string? bundleName, ulong bundleDownloadedBytes, float bundleProgress) =>
        new(progress, bundleName, bundleDownloadedBytes, bundleProgress);

    public static GameToHost.DownloadComplete DownloadComplete() => new();

    /// <summary>
    /// Complete and failed reports also start with id, bundleName and cached. Pass the same id for
    /// the same download so that its start and its end can be matched.
    /// </summary>
    public static GameToHost.AssetBundleDownloadStart AssetBundleDownloadStart(int id, string? bundleName, bool cached) =>
        new(id, bundleName, cached);

    public static GameToHost.AssetBundleDownloadComplete AssetBundleDownloadComplete(int id, string? bundleName, bool cached, float downloadTime, float downloadProgress, int retryNumber) =>
        new(id, bundleName, cached, downloadTime, downloadProgress, retryNumber);

    /// <summary>
    /// Has the same six parameters as AssetBundleDownloadComplete, so the type tag alone marks the
    /// failure. downloadTime and downloadProgress are adjacent floats and can be swapped without a
    /// compile error.
    /// </summary>
    public static GameToHost.AssetBundleDownloadFailed AssetBundleDownloadFailed(int id, string? bundleName, bool cached, float downloadTime, float downloadProgress, int retryNumber) =>
        new(id, bundleName, cached, downloadTime, downloadProgress, retryNumber);

    // Host services.
    public static GameToHost.GetHardCurrency GetHardCurrency() => new();

    /// <summary>
    /// The direction lies in the class, not in the sign: spending 50 is SpendHardCurrency(50), and
    /// AddHardCurrency(50) is the reverse. The factory does not check the sign of amount.
    /// </summary>
    public static GameToHost.SpendHardCurrency SpendHardCurrency(int amount) => new(amount);

    public static GameToHost.AddHardCurrency AddHardCurrency(int amount) => new(amount);

    /// <summary>
    /// Takes the resulting balance, not the change. If 20 is added to a balance of 100, the
    /// argument is 120.
    /// </summary>
    public static GameToHost.SoftCurrencyBalanceChanged SoftCurrencyBalanceChanged(int total) => new(total);

    public static GameToHost.GetUnprocessedInAppPurchases GetUnprocessedInAppPurchases() => new();

    /// <summary>
    /// Takes the whole purchase record rather than just its id, so the caller must hold on to the
    /// InAppPurchase until it has been processed.
    /// </summary>
    public static GameToHost.InAppPurchaseProcessed InAppPurchaseProcessed(InAppPurchase? iap) => new(iap);

    public static GameToHost.PurchaseProduct PurchaseProduct(string? productId, PurchaseOrigin purchaseOrigin) =>
        new(productId, purchaseOrigin);

    /// <summary>
    /// The two origins are separate enumerations that share some names with different numbers.
    /// RoyalePreGame is 7 in PurchasePopUpOrigin but 22 in ResourceOrigin, so choose each by name
    /// and do not cast one to the other.
    /// </summary>
    public static GameToHost.ShowPurchasePopUp ShowPurchasePopUp(string? productId, PurchasePopUpOrigin purchasePopUpOrigin, ResourceOrigin resourceOrigin) =>
        new(productId, purchasePopUpOrigin, resourceOrigin);

    /// <summary>
    /// The lifetime is a length in seconds, not a point in time: an offer open for one hour passes
    /// 3600.
    /// </summary>
    public static GameToHost.SetOfferAvailable SetOfferAvailable(string? productId, int timeToLiveSeconds, bool oneTime) =>
        new(productId, timeToLiveSeconds, oneTime);

    public static GameToHost.GetProducts GetProducts() => new();

    public static GameToHost.GetStoreProducts GetStoreProducts() => new();

    public static GameToHost.GetEntitlements GetEntitlements() => new();

    public static GameToHost.Unlock Unlock(string? unlockableId) => new(unlockableId);

    /// <summary>
    /// Takes the same kind of id as Unlock and differs from it only in the class, so the tag
    /// decides which of the two is requested.
    /// </summary>
    public static GameToHost.Lock Lock(string? unlockableId) => new(unlockableId);

    public static GameToHost.GetRanks GetRanks(string? userId) => new(userId);

    /// <summary>
    /// increment is the amount to change the rank by, not the value it should end at.
    /// </summary>
    public static GameToHost.IncrementRank IncrementRank(string? rankId, int increment) => new(rankId, increment);

    public static GameToHost.GetLootBoxReward GetLootBoxReward(string? id) => new(id);

    public static GameToHost.TopicLootboxRewardReceived TopicLootboxRewardReceived() => new();

    public static GameToHost.LoadAd LoadAd(string? placement) => new(placement);

    /// <summary>
    /// Loading and showing are separate messages that each name the placement, so use the same
    /// string in both. Interstitials have their own pair of classes.
    /// </summary>
    public static GameToHost.ShowAd ShowAd(string? placement) => new(placement);

    public static GameToHost.LoadInterstitial LoadInterstitial(string? placement) => new(placement);

    public static GameToHost.ShowInterstitial ShowInterstitial(string? placement) => new(placement);

    public static GameToHost.GetAvatarItemMetadata GetAvatarItemMetadata(string? itemId) => new(itemId);

    public static GameToHost.GetEmoteMetadata GetEmoteMetadata(string? emoteId) => new(emoteId);

    public static GameToHost.ChooseCharacter ChooseCharacter(string? id, int characterLevel) => new(id, characterLevel);

    public static GameToHost.UnlockCharacter UnlockCharacter(string? id, int characterLevel) => new(id, characterLevel);

    public static GameToHost.CharacterLevelEvent CharacterLevelEvent(string? name) => new(name);

    public static GameToHost.GetGameData GetGameData(string? type, string? version) => new(type, version);

    /// <summary>
    /// Keep the notificationId that was put in the record: CancelNotification takes only that id,
    /// not the record.
    /// </summary>
    public static GameToHost.ScheduleNotification ScheduleNotification(LocalNotification? notification) => new(notification);

    public static GameToHost.CancelNotification CancelNotification(string? notificationId) => new(notificationId);

    /// <summary>
    /// Carries one value for one key, so adding three values takes three messages.
    /// </summary>
    public static GameToHost.AddToCustomUserAttributeArray AddToCustomUserAttributeArray(string? key, string? value) => new(key, value);

    public static GameToHost.GetMatchupData GetMatchupData() => new();

    public static GameToHost.GetUserSkillRating GetUserSkillRating() => new();

    public static GameToHost.GetTournamentWinners GetTournamentWinners(int amount) => new(amount);

    public static GameToHost.GetServerTime GetServerTime() => new();

    public static GameToHost.GetUserGameData GetUserGameData() => new();

    public static GameToHost.UpdateUserGameData UpdateUserGameData(JObject? data) => new(data);

    public static GameToHost.GetUserPhotos GetUserPhotos() => new();

    public static GameToHost.GetQuestionsForTavrinLiveEvent GetQuestionsForTavrinLiveEvent(string? liveEventId, int numberOfQuestionsNeeded) =>
        new(liveEventId, numberOfQuestionsNeeded);

    /// <summary>
    /// CameraMode has no constructor that takes its fields, so the caller sets them itself. A field
    /// left out keeps its zero value.
    /// </summary>
    public static GameToHost.ChangeCameraMode ChangeCameraMode(CameraMode? cameraMode) => new(cameraMode);

    public static GameToHost.ShowCharacterCamera ShowCharacterCamera() => new();

    // Analytics.
    public static GameToHost.AddResourceEvent AddResourceEvent(
        FlowType flowType,
        ResourceCurrency resourceCurrency,
        int amount,
        ItemType itemType,
        string? itemId,
        ResourceOrigin resourceOrigin,
        int resourceBalance,
        string? orderId,
        string? gameId) =>
        new(flowType, resourceCurrency, amount, itemType, itemId, resourceOrigin, resourceBalance, orderId, gameId);

    public static GameToHost.PveContinue PveContinue(GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        new(gameMode, gameLevelId, gameId, levelNr, liveEventId);

    /// <summary>
    /// Besides duration, this one has roundNr between levelNr and liveEventId, which PveComplete
    /// lacks. When copying a call from one to the other, check the order of the neighbouring ints.
    /// </summary>
    public static GameToHost.PveFailed PveFailed(GameMode gameMode, int duration, string? gameLevelId, string? gameId, int levelNr, int roundNr, string? liveEventId) =>
        new(gameMode, duration, gameLevelId, gameId, levelNr, roundNr, liveEventId);

    public static GameToHost.PveComplete PveComplete(GameMode gameMode, int duration, string? gameLevelId, string? gameId, int levelNr, string? liveEventId) =>
        new(gameMode, duration, gameLevelId, gameId, levelNr, liveEventId);

    public static GameToHost.TournamentStart TournamentStart() => new();

    /// <summary>
    /// Four ints are mixed with two bools, so the order matters. A run of 600 over 4 matches that
    /// ends in place 2 with 35 points, no bought continue and a best rank is (600, 4, 2, false, 35,
    /// true).
    /// </summary>
    public static GameToHost.TournamentComplete TournamentComplete(int duration, int matchNr, int placeInTournament, bool boughtContinue, int numPoints, bool isBestRank) =>
        new(duration, matchNr, placeInTournament, boughtContinue, numPoints, isBestRank);

    // A host-to-game message, for development paths that play the host.
    public static HostToGame.LiveEventTopPlayers LiveEventTopPlayers(string? liveEventId, LiveEventTopPlayerProgress[]? topPlayers) =>
        new(liveEventId, topPlayers);

    // The factories of the game's answers live here too.
    public static GameAnswers.GetServerLatenciesResponse GetServerLatenciesResponse(
        Dictionary<string, int>? serverLatencies, int numServersAvailable, int numServersPinged) =>
        new(serverLatencies, numServersAvailable, numServersPinged);

    /// <summary>
    /// An answer rather than a notice: its class is listed in RegisterGameAnswers, so its text is
    /// read back by ZemvoResponse.Decode, while ZemvoMessage.Decode finds no row for its tag and
    /// returns null.
    /// </summary>
    public static GameAnswers.LoadLootBoxResponse LoadLootBoxResponse(bool success, string? message) => new(success, message);

    public static GameAnswers.DownloadsPendingResponse DownloadsPendingResponse(DownloadPendingStatusType downloadsPending) =>
        new(downloadsPending);

    /// <summary>
    /// A class left out here can still be built and encoded, but Decode returns null for its text,
    /// so the omission shows up only when reading. GameNetworkingStageUpdatedBase has a row but no
    /// factory. The host-to-game LiveEventTopPlayers and the game's answers have factories above
    /// but no row, because this table covers only the game-to-host family. Add returns something
    /// that takes the next Add, which lets the whole table be one expression.
    /// </summary>
    private static partial void RegisterGameToHost(MessageRegistry<ZemvoMessage> registry) => registry
        .Add<GameToHost.DebugMessage>()
        .Add<GameToHost.ZemvoException>()
        .Add<GameToHost.DumpPath>()
        .Add<GameToHost.FatalError>()
        .Add<GameToHost.PostAnalyticsEventToDebugger>()
        .Add<GameToHost.LoadedLevel>()
        .Add<GameToHost.PreparedGame>()
        .Add<GameToHost.PreparedScene>()
        .Add<GameToHost.GameCanceled>()
        .Add<GameNetworkingStageUpdatedBase>()
        .Add<GameToHost.GameNetworkingStageStart>()
        .Add<GameToHost.GameNetworkingStageComplete>()
        .Add<GameToHost.GameNetworkingStageFailed>()
        .Add<GameToHost.GameNetworkingTimedOut>()
        .Add<GameToHost.GameNetworkingPelionDisconnected>()
        .Add<GameToHost.GameStart>()
        .Add<GameToHost.GameOver>()
        .Add<GameToHost.PveStart>()
        .Add<GameToHost.GameResultDisplayed>()
        .Add<GameToHost.LevelUp>()
        .Add<GameToHost.RematchPressed>()
        .Add<GameToHost.RematchCancel>()
        .Add<GameToHost.NewGame>()
        .Add<GameToHost.EndGameSession>()
        .Add<GameToHost.GetNewMatchupGameData>()
        .Add<GameToHost.Home>()
        .Add<GameToHost.ShowPlatformUI>()
        .Add<GameToHost.HidePlatformUI>()
        .Add<GameToHost.OpenStore>()
        .Add<GameToHost.OpenSettings>()
        .Add<GameToHost.OpenLiveEventsApp>()
        .Add<GameToHost.ShareGameResult>()
        .Add<GameToHost.TriggerHapticFeedback>()
        .Add<GameToHost.OpenProfile>()
        .Add<GameToHost.OpenAvatarDesigner>()
        .Add<GameToHost.OpenChatDrawer>()
        .Add<GameToHost.CloseChatDrawer>()
        .Add<GameToHost.OpenGlobalChat>()
        .Add<GameToHost.OpenPlayDrawer>()
        .Add<GameToHost.PlayNow>()
        .Add<GameToHost.LeaderboardButtonPressed>()
        .Add<GameToHost.InviteButtonPressed>()
        .Add<GameToHost.OpenShareApp>()
        .Add<GameToHost.LogMilestoneEvent>()
        .Add<GameToHost.PlayButtonPressed>()
        .Add<GameToHost.DownloadProgress>()
        .Add<GameToHost.DownloadComplete>()
        .Add<GameToHost.AssetBundleDownloadStart>()
        .Add<GameToHost.AssetBundleDownloadComplete>()
        .Add<GameToHost.AssetBundleDownloadFailed>()
        .Add<GameToHost.GetHardCurrency>()
        .Add<GameToHost.SpendHardCurrency>()
        .Add<GameToHost.AddHardCurrency>()
        .Add<GameToHost.SoftCurrencyBalanceChanged>()
        .Add<GameToHost.GetUnprocessedInAppPurchases>()
        .Add<GameToHost.InAppPurchaseProcessed>()
        .Add<GameToHost.PurchaseProduct>()
        .Add<GameToHost.ShowPurchasePopUp>()
        .Add<GameToHost.SetOfferAvailable>()
        .Add<GameToHost.GetProducts>()
        .Add<GameToHost.GetStoreProducts>()
        .Add<GameToHost.GetEntitlements>()
        .Add<GameToHost.Unlock>()
        .Add<GameToHost.Lock>()
        .Add<GameToHost.GetRanks>()
        .Add<GameToHost.IncrementRank>()
        .Add<GameToHost.GetLootBoxReward>()
        .Add<GameToHost.TopicLootboxRewardReceived>()
        .Add<GameToHost.LoadAd>()
        .Add<GameToHost.ShowAd>()
        .Add<GameToHost.LoadInterstitial>()
        .Add<GameToHost.ShowInterstitial>()
        .Add<GameToHost.GetAvatarItemMetadata>()
        .Add<GameToHost.GetEmoteMetadata>()
        .Add<GameToHost.ChooseCharacter>()
        .Add<GameToHost.UnlockCharacter>()
        .Add<GameToHost.CharacterLevelEvent>()
        .Add<GameToHost.GetGameData>()
        .Add<GameToHost.ScheduleNotification>()
        .Add<GameToHost.CancelNotification>()
        .Add<GameToHost.AddToCustomUserAttributeArray>()
        .Add<GameToHost.GetMatchupData>()
        .Add<GameToHost.GetUserSkillRating>()
        .Add<GameToHost.GetTournamentWinners>()
        .Add<GameToHost.GetServerTime>()
        .Add<GameToHost.GetUserGameData>()
        .Add<GameToHost.UpdateUserGameData>()
        .Add<GameToHost.GetUserPhotos>()
        .Add<GameToHost.GetQuestionsForTavrinLiveEvent>()
        .Add<GameToHost.ChangeCameraMode>()
        .Add<GameToHost.ShowCharacterCamera>()
        .Add<GameToHost.AddResourceEvent>()
        .Add<GameToHost.PveContinue>()
        .Add<GameToHost.PveFailed>()
        .Add<GameToHost.PveComplete>()
        .Add<GameToHost.TournamentStart>()
        .Add<GameToHost.TournamentComplete>();
}
