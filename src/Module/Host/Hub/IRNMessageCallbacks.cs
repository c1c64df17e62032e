using Newtonsoft.Json.Linq;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Host.Hub;

/// <summary>
/// One handler per host message kind, each readable and settable. Setting replaces the handler: the last
/// assignment wins. A new hub holds a do-nothing handler in every property.
/// </summary>
public interface IRNMessageCallbacks
{
    Action OnLoadGame { get; set; }

    /// <summary>Takes initialData, timeoutMs, matchMakingInfo.</summary>
    Action<InitialData?, int, MatchMakingInfo?> OnPrepareGame { get; set; }

    Action OnStartPlaying { get; set; }

    Action OnIntroVideoComplete { get; set; }

    Action OnMatchMakingStarted { get; set; }

    Action OnCancelGame { get; set; }

    /// <summary>Takes initialData, passed on unread.</summary>
    Action<JObject?> OnLoadHome { get; set; }

    /// <summary>Takes the reason (always Choice from the host).</summary>
    Action<ForfeitReason> OnPlayerForfeit { get; set; }

    /// <summary>Takes the reason (always Choice from the host).</summary>
    Action<ForfeitReason> OnOpponentForfeit { get; set; }

    /// <summary>Takes the base location of the bundles.</summary>
    Action<string?> OnStartDownload { get; set; }

    Action<BuildData?> OnZemvoBuildData { get; set; }

    /// <summary>Takes faceIsDetected.</summary>
    Action<bool> OnUpdateFaceDetection { get; set; }

    /// <summary>Takes the new balance.</summary>
    Action<int> OnHardCurrencyUpdated { get; set; }

    Action<UserInfo?> OnUserLoggedIn { get; set; }

    Action OnUserLoggedOut { get; set; }

    /// <summary>Takes disabled.</summary>
    Action<bool> OnMusicSettingToggle { get; set; }

    /// <summary>Takes disabled.</summary>
    Action<bool> OnSoundEffectSettingToggle { get; set; }

    /// <summary>Takes the answer callback (takes the encoded answer).</summary>
    Action<Action<string>> OnGetServerLatencies { get; set; }

    /// <summary>Takes the message, success, failure with its text.</summary>
    Action<LoadLootBox, Action, Action<string>> OnLoadLootBox { get; set; }

    /// <summary>Takes uri, the answer callback.</summary>
    Action<string?, Action<string>> OnDownloadsPending { get; set; }

    Action<Dictionary<string, RemoteConfigValue>?> OnRemoteConfig { get; set; }

    /// <summary>Takes camIsOn.</summary>
    Action<bool> OnCameraToggle { get; set; }

    /// <summary>Takes the message.</summary>
    Action<OnInAppPurchase> OnInAppPurchase { get; set; }

    Action OnInterstitialAdViewComplete { get; set; }

    /// <summary>Takes a new gift with the message's id.</summary>
    Action<Gift> OnGiftClaim { get; set; }

    /// <summary>Takes the message.</summary>
    Action<OnApplyReward> OnApplyReward { get; set; }

    /// <summary>Takes a request built from the message's fields.</summary>
    Action<SpendSoftCurrencyRequest> OnSpendSoftCurrency { get; set; }

    /// <summary>Takes a copy with the url and type of the message's photo (absent when the host sent none).</summary>
    Action<PhotoUrl?> OnUserPhotoUpdated { get; set; }

    /// <summary>Takes a profile with only id, username and photoUrl (absent when the host sent none), flagUrl.</summary>
    Action<Profile?, string?> OpponentFound { get; set; }

    Action OnShareAppClosed { get; set; }

    Action<LiveEvent?> OnOpenLiveEvent { get; set; }

    Action<LiveEvent[]?> OnPromotedLiveEvents { get; set; }

    Action<Topic[]?> OnPromotedTopics { get; set; }

    /// <summary>Takes liveEventId, topPlayers.</summary>
    Action<string?, LiveEventTopPlayerProgress[]?> OnLiveEventTopPlayers { get; set; }

    Action<List<Entitlement>?> OnEntitlementsUpdated { get; set; }

    Action<Dictionary<string, JToken?>?> OnUnlockablesUpdated { get; set; }

    Action<Dictionary<string, Rank>?> OnRanksUpdated { get; set; }
}
