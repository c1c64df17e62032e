/*
 * Fills the decoding table of the RNMessage family and offers short ways to construct its
 * messages. RNMessage builds its family lazily, so registration runs on the first Decode or first
 * use of Registry, and decoding then creates objects through the filled table. The factories do
 * not consult that table: they call a constructor, and the base constructor sets the tag from the
 * runtime class name. A class that has a factory but no registration would still encode, yet its
 * text would decode to null.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages;

// The host-to-game family: its table and one factory per class. Development paths build host messages
// with these and feed their text to the hub as if the host had sent them.
public abstract partial class RNMessage
{
    /// <summary>
    /// Runs through RegisterAll inside the Lazy that holds the family. A class registered twice
    /// makes Add throw, and Lazy keeps that exception and rethrows it on later uses, so one
    /// duplicate line stops decoding for the whole family. The order of the lines has no effect,
    /// since lookup is by name. A partial method declared without an access modifier may lack a
    /// body: if this one were removed, the code would still compile, the call would vanish and the
    /// table would stay empty.
    /// </summary>
    static partial void RegisterHostToGame(MessageRegistry<RNMessage> registry)
    {
        // A type argument is looked up among types, so this name means the class even though a
        // factory in RNMessage bears the same name.
        registry.Add<UserLoggedIn>();
        registry.Add<UserLoggedOut>();
        registry.Add<ZemvoBuildData>();
        registry.Add<RemoteConfigData>();
        registry.Add<MusicSettingToggle>();
        registry.Add<SoundEffectSettingToggle>();
        registry.Add<OnUserPhotoUpdated>();
        registry.Add<EntitlementsUpdated>();
        registry.Add<UnlockablesUpdated>();
        registry.Add<RanksUpdated>();
        registry.Add<DownloadsPending>();
        registry.Add<StartDownload>();
        registry.Add<UpdateFaceDetection>();
        registry.Add<CameraToggle>();
        registry.Add<DeviceQualitySettings>();
        registry.Add<OpenLiveEvent>();
        registry.Add<OnPromotedLiveEvents>();
        registry.Add<OnPromotedTopics>();
        registry.Add<LiveEventTopPlayers>();
        // The key is the exact short class name: a tag of "LoadGame" creates this class, while
        // "loadGame" finds no entry and Decode returns null.
        registry.Add<LoadGame>();
        registry.Add<PrepareGame>();
        registry.Add<LoadHome>();
        registry.Add<StartPlaying>();
        registry.Add<Forfeit>();
        registry.Add<OpponentForfeit>();
        registry.Add<OnIntroVideoComplete>();
        registry.Add<OnMatchMakingStarted>();
        registry.Add<CancelGame>();
        registry.Add<OpponentFound>();
        registry.Add<GetServerLatencies>();
        registry.Add<ShareAppClosed>();
        registry.Add<Back>();
        registry.Add<Dump>();
        registry.Add<HardCurrencyUpdated>();
        registry.Add<OnInterstitialAdViewComplete>();
        registry.Add<OnInAppPurchase>();
        registry.Add<OnGiftClaim>();
        registry.Add<OnApplyReward>();
        registry.Add<SpendSoftCurrency>();
        registry.Add<LoadLootBox>();
    }

    public static UserLoggedIn UserLoggedIn(UserInfo? userInfo) => new(userInfo);

    public static UserLoggedOut UserLoggedOut() => new();

    public static ZemvoBuildData ZemvoBuildData(BuildData? buildData) => new(buildData);

    public static RemoteConfigData RemoteConfigData(Dictionary<string, RemoteConfigValue>? remoteConfigValues) => new(remoteConfigValues);

    /// <summary>
    /// The flag counts in the opposite sense to the one CameraToggle takes: true here stands for
    /// disabled, true there for on.
    /// </summary>
    public static MusicSettingToggle MusicSettingToggle(bool disabled) => new(disabled);

    public static SoundEffectSettingToggle SoundEffectSettingToggle(bool disabled) => new(disabled);

    public static OnUserPhotoUpdated OnUserPhotoUpdated(PhotoUrl? photoUrl) => new(photoUrl);

    public static EntitlementsUpdated EntitlementsUpdated(List<Entitlement>? entitlements) => new(entitlements);

    public static UnlockablesUpdated UnlockablesUpdated(Dictionary<string, JToken?>? unlockables) => new(unlockables);

    public static RanksUpdated RanksUpdated(Dictionary<string, Rank>? ranks) => new(ranks);

    public static DownloadsPending DownloadsPending(string? uri) => new(uri);

    public static StartDownload StartDownload(string? uri) => new(uri);

    public static UpdateFaceDetection UpdateFaceDetection(bool faceIsDetected) => new(faceIsDetected);

    public static CameraToggle CameraToggle(bool camIsOn) => new(camIsOn);

    public static DeviceQualitySettings DeviceQualitySettings(DeviceQualityData? deviceQualityData) => new(deviceQualityData);

    public static OpenLiveEvent OpenLiveEvent(LiveEvent? liveEvent) => new(liveEvent);

    public static OnPromotedLiveEvents OnPromotedLiveEvents(LiveEvent[]? liveEvents) => new(liveEvents);

    public static OnPromotedTopics OnPromotedTopics(Topic[]? topics) => new(topics);

    /// <summary>
    /// The factory's name has a prefix that the class lacks. The tag comes from the class, so the
    /// encoded type is "LiveEventTopPlayers".
    /// </summary>
    public static LiveEventTopPlayers OnLiveEventTopPlayers(string? liveEventId, LiveEventTopPlayerProgress[]? topPlayers) => new(liveEventId, topPlayers);

    public static LoadGame LoadGame() => new();

    /// <summary>
    /// The parameters are in a different order from the constructor's, which takes timeoutMs first
    /// and initialData last.
    /// </summary>
    public static PrepareGame PrepareGame(InitialData? initialData, int timeoutMs, MatchMakingInfo? matchMakingInfo) => new(timeoutMs, matchMakingInfo, initialData);

    /// <summary>
    /// The message keeps a reference to this object, so a change made to it before Encode shows in
    /// the text.
    /// </summary>
    public static LoadHome LoadHome(JObject? data) => new(data);

    public static StartPlaying StartPlaying() => new();

    public static Forfeit Forfeit() => new();

    public static OpponentForfeit OpponentForfeit() => new();

    public static OnIntroVideoComplete OnIntroVideoComplete() => new();

    public static OnMatchMakingStarted OnMatchMakingStarted() => new();

    public static CancelGame CancelGame() => new();

    public static OpponentFound OpponentFound(Profile? profile, string? flagUrl) => new(profile, flagUrl);

    public static GetServerLatencies GetServerLatencies() => new();

    public static ShareAppClosed ShareAppClosed() => new();

    public static Back Back() => new();

    public static Dump Dump() => new();

    public static HardCurrencyUpdated HardCurrencyUpdated(int newValue) => new(newValue);

    public static OnInterstitialAdViewComplete OnInterstitialAdViewComplete() => new();

    public static OnInAppPurchase OnInAppPurchase(InAppPurchase? iap, ResourceOrigin resourceOrigin, ItemType itemType, string? orderId) => new(iap, resourceOrigin, itemType, orderId);

    public static OnGiftClaim OnGiftClaim(string? id) => new(id);

    public static OnApplyReward OnApplyReward(PlatformReward? reward, ResourceOrigin resourceOrigin, ItemType itemType, string? productId) => new(reward, resourceOrigin, itemType, productId);

    /// <summary>
    /// itemId and orderId are both strings, so swapping them compiles without an error; the order
    /// must match the constructor's.
    /// </summary>
    public static SpendSoftCurrency SpendSoftCurrency(int amount, ResourceOrigin resourceOrigin, ItemType itemType, string? itemId, string? orderId) => new(amount, resourceOrigin, itemType, itemId, orderId);

    public static LoadLootBox LoadLootBox(string? id, string? rank, ResourceOrigin resourceOrigin, string? adPlacementId) => new(id, rank, resourceOrigin, adPlacementId);
}
