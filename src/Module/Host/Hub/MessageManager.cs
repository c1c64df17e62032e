using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Promises;
using Tavrin.Host.Bridge;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameAnswers;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostToGame;
using Tavrin.Host.Records;

namespace Tavrin.Host.Hub;

/// <summary>
/// The message hub. Inbound, it logs each host message, decodes it by its tag and calls the one handler
/// installed for its kind; it answers Dump itself by writing the log file, holds most kinds back while
/// asset bundles download, and once a fatal error is set answers everything with it. Outbound, it encodes
/// game messages and sends them as notices or as requests whose answer it decodes into the expected class.
/// Main thread only.
/// </summary>
public sealed class MessageManager : Component, IMessageManager, IRNMessageCallbacks
{
    /// <summary>The name of the dump file in the persistent data folder.</summary>
    public const string LogFileName = "tavrin-zemvo.log";

    /// <summary>The line that ends every dump.</summary>
    public const string EndOfDumpLine = "========== END OF DUMP ==========";

    public const string UnhandledPrefix = "Unhandled message from RN: ";
    public const string UnhandledWhileDownloadingPrefix = "Unhandled message from RN while Downloading Assets: ";

    private const string InboundName = "HandleMessagesFromRN";
    private const int NoticeTimeoutMs = 15000;

    private static readonly Func<bool> _neverDownloading = static () => false;

    private readonly string _typeName;
    private FatalError? _fatalError;
    private IRNBridge? _rnBridge;
    private QueltaLogFileSink? _logger;
    private Func<bool> _isDownloading = _neverDownloading;

    private Action _onLoadGame = static () => { };
    private Action<InitialData?, int, MatchMakingInfo?> _onPrepareGame = static (_, _, _) => { };
    private Action _onStartPlaying = static () => { };
    private Action _onIntroVideoComplete = static () => { };
    private Action _onMatchMakingStarted = static () => { };
    private Action _onCancelGame = static () => { };
    private Action<JObject?> _onLoadHome = static _ => { };
    private Action<ForfeitReason> _onPlayerForfeit = static _ => { };
    private Action<ForfeitReason> _onOpponentForfeit = static _ => { };
    private Action<string?> _onStartDownload = static _ => { };
    private Action<BuildData?> _onZemvoBuildData = static _ => { };
    private Action<bool> _onUpdateFaceDetection = static _ => { };
    private Action<int> _onHardCurrencyUpdated = static _ => { };
    private Action<UserInfo?> _onUserLoggedIn = static _ => { };
    private Action _onUserLoggedOut = static () => { };
    private Action<bool> _onMusicSettingToggle = static _ => { };
    private Action<bool> _onSoundEffectSettingToggle = static _ => { };
    private Action<Action<string>> _onGetServerLatencies = static _ => { };
    private Action<LoadLootBox, Action, Action<string>> _onLoadLootBox = static (_, _, _) => { };
    private Action<string?, Action<string>> _onDownloadsPending = static (_, _) => { };
    private Action<Dictionary<string, RemoteConfigValue>?> _onRemoteConfig = static _ => { };
    private Action<bool> _onCameraToggle = static _ => { };
    private Action<OnInAppPurchase> _onInAppPurchase = static _ => { };
    private Action _onInterstitialAdViewComplete = static () => { };
    private Action<Gift> _onGiftClaim = static _ => { };
    private Action<OnApplyReward> _onApplyReward = static _ => { };
    private Action<SpendSoftCurrencyRequest> _onSpendSoftCurrency = static _ => { };
    private Action<PhotoUrl?> _onUserPhotoUpdated = static _ => { };
    private Action<Profile?, string?> _opponentFound = static (_, _) => { };
    private Action _onShareAppClosed = static () => { };
    private Action<LiveEvent?> _onOpenLiveEvent = static _ => { };
    private Action<LiveEvent[]?> _onPromotedLiveEvents = static _ => { };
    private Action<Topic[]?> _onPromotedTopics = static _ => { };
    private Action<string?, LiveEventTopPlayerProgress[]?> _onLiveEventTopPlayers = static (_, _) => { };
    private Action<List<Entitlement>?> _onEntitlementsUpdated = static _ => { };
    private Action<Dictionary<string, JToken?>?> _onUnlockablesUpdated = static _ => { };
    private Action<Dictionary<string, Rank>?> _onRanksUpdated = static _ => { };

    public Action OnLoadGame
    {
        get => _onLoadGame;
        set => _onLoadGame = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<InitialData?, int, MatchMakingInfo?> OnPrepareGame
    {
        get => _onPrepareGame;
        set => _onPrepareGame = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnStartPlaying
    {
        get => _onStartPlaying;
        set => _onStartPlaying = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnIntroVideoComplete
    {
        get => _onIntroVideoComplete;
        set => _onIntroVideoComplete = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnMatchMakingStarted
    {
        get => _onMatchMakingStarted;
        set => _onMatchMakingStarted = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnCancelGame
    {
        get => _onCancelGame;
        set => _onCancelGame = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<JObject?> OnLoadHome
    {
        get => _onLoadHome;
        set => _onLoadHome = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<ForfeitReason> OnPlayerForfeit
    {
        get => _onPlayerForfeit;
        set => _onPlayerForfeit = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<ForfeitReason> OnOpponentForfeit
    {
        get => _onOpponentForfeit;
        set => _onOpponentForfeit = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<string?> OnStartDownload
    {
        get => _onStartDownload;
        set => _onStartDownload = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<BuildData?> OnZemvoBuildData
    {
        get => _onZemvoBuildData;
        set => _onZemvoBuildData = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<bool> OnUpdateFaceDetection
    {
        get => _onUpdateFaceDetection;
        set => _onUpdateFaceDetection = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<int> OnHardCurrencyUpdated
    {
        get => _onHardCurrencyUpdated;
        set => _onHardCurrencyUpdated = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<UserInfo?> OnUserLoggedIn
    {
        get => _onUserLoggedIn;
        set => _onUserLoggedIn = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnUserLoggedOut
    {
        get => _onUserLoggedOut;
        set => _onUserLoggedOut = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<bool> OnMusicSettingToggle
    {
        get => _onMusicSettingToggle;
        set => _onMusicSettingToggle = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<bool> OnSoundEffectSettingToggle
    {
        get => _onSoundEffectSettingToggle;
        set => _onSoundEffectSettingToggle = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Action<string>> OnGetServerLatencies
    {
        get => _onGetServerLatencies;
        set => _onGetServerLatencies = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<LoadLootBox, Action, Action<string>> OnLoadLootBox
    {
        get => _onLoadLootBox;
        set => _onLoadLootBox = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<string?, Action<string>> OnDownloadsPending
    {
        get => _onDownloadsPending;
        set => _onDownloadsPending = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Dictionary<string, RemoteConfigValue>?> OnRemoteConfig
    {
        get => _onRemoteConfig;
        set => _onRemoteConfig = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<bool> OnCameraToggle
    {
        get => _onCameraToggle;
        set => _onCameraToggle = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<OnInAppPurchase> OnInAppPurchase
    {
        get => _onInAppPurchase;
        set => _onInAppPurchase = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnInterstitialAdViewComplete
    {
        get => _onInterstitialAdViewComplete;
        set => _onInterstitialAdViewComplete = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Gift> OnGiftClaim
    {
        get => _onGiftClaim;
        set => _onGiftClaim = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<OnApplyReward> OnApplyReward
    {
        get => _onApplyReward;
        set => _onApplyReward = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<SpendSoftCurrencyRequest> OnSpendSoftCurrency
    {
        get => _onSpendSoftCurrency;
        set => _onSpendSoftCurrency = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<PhotoUrl?> OnUserPhotoUpdated
    {
        get => _onUserPhotoUpdated;
        set => _onUserPhotoUpdated = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Profile?, string?> OpponentFound
    {
        get => _opponentFound;
        set => _opponentFound = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action OnShareAppClosed
    {
        get => _onShareAppClosed;
        set => _onShareAppClosed = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<LiveEvent?> OnOpenLiveEvent
    {
        get => _onOpenLiveEvent;
        set => _onOpenLiveEvent = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<LiveEvent[]?> OnPromotedLiveEvents
    {
        get => _onPromotedLiveEvents;
        set => _onPromotedLiveEvents = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Topic[]?> OnPromotedTopics
    {
        get => _onPromotedTopics;
        set => _onPromotedTopics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<string?, LiveEventTopPlayerProgress[]?> OnLiveEventTopPlayers
    {
        get => _onLiveEventTopPlayers;
        set => _onLiveEventTopPlayers = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<List<Entitlement>?> OnEntitlementsUpdated
    {
        get => _onEntitlementsUpdated;
        set => _onEntitlementsUpdated = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Dictionary<string, JToken?>?> OnUnlockablesUpdated
    {
        get => _onUnlockablesUpdated;
        set => _onUnlockablesUpdated = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Action<Dictionary<string, Rank>?> OnRanksUpdated
    {
        get => _onRanksUpdated;
        set => _onRanksUpdated = value ?? throw new ArgumentNullException(nameof(value));
    }

    public MessageManager()
    {
        _typeName = GetType().Name;
    }

    /// <summary>The log the hub writes its lines to. Start-up gives it the debug manager; until then the
    /// lines go to the engine log in the same format, without reaching the host.</summary>
    public IQueltaDebug? Debug { get; set; }

    /// <summary>Whether asset bundles are downloading right now; while true only a few kinds pass.
    /// The asset-bundle downloader's flag, once start-up wires it; never downloading until then.</summary>
    public Func<bool> IsDownloading
    {
        get => _isDownloading;
        set => _isDownloading = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The sink of the log file, once the first dump has created it.</summary>
    public QueltaLogFileSink? LogFileSink => _logger;

    /// <summary>True from the first <see cref="SendFatalError"/> on, for good.</summary>
    public bool IsFatal => _fatalError is not null;

    /// <summary>Keeps the bridge and takes every host message it delivers.</summary>
    public MessageManager Initialize(IRNBridge rnBridge)
    {
        ArgumentNullException.ThrowIfNull(rnBridge);
        if (_rnBridge is not null)
        {
            _rnBridge.OnMessage -= HandleMessagesFromRN;
        }

        _rnBridge = rnBridge;
        _rnBridge.OnMessage += HandleMessagesFromRN;
        return this;
    }

    public void HandleMessagesFromRN(string? messageJson, Action<string>? responseCallback)
    {
        WriteLog(messageJson);

        // A member that does not fit its field raises here and reaches the caller (the bridge's entry).
        var message = RNMessage.Decode(messageJson);
        if (message is null)
        {
            return;
        }

        if (_fatalError is not null)
        {
            if (message is not Messages.HostToGame.Dump)
            {
                SendMessage(_fatalError);
            }

            return;
        }

        if (message is Messages.HostToGame.Dump)
        {
            Dump();
            return;
        }

        if (_isDownloading() && !PassesWhileDownloading(message))
        {
            WriteLog(UnhandledWhileDownloadingPrefix + messageJson);
            return;
        }

        Dispatch(message, messageJson, responseCallback);
    }

    public IPromise SendMessage(ZemvoMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var result = new Promise();
        IPromise<string?> sent;
        try
        {
            sent = RequireBridge().SendMessage(message.Encode(), MessageType.Message, null, NoticeTimeoutMs);
        }
        catch (Exception exception)
        {
            // Nobody waits on a notice: a link that failed to carry it is logged, not only rejected.
            Log.LogException(exception);
            result.Reject(exception);
            return result;
        }

        sent.Done(_ => result.Resolve(), result.Reject);
        return result;
    }

    public IPromise<T> SendMessage<T>(ZemvoMessage message, int timeoutMs)
        where T : RNResponse
    {
        ArgumentNullException.ThrowIfNull(message);
        var result = new Promise<T>();
        IPromise<string?> sent;
        try
        {
            sent = RequireBridge().SendMessage(message.Encode(), MessageType.MessageExpectingResponse, null, timeoutMs);
        }
        catch (Exception exception)
        {
            Log.LogException(exception);
            result.Reject(exception);
            return result;
        }

        sent.Done(
            answer =>
            {
                RNResponse? decoded;
                try
                {
                    decoded = RNResponse.Decode(answer);
                }
                catch (Exception exception)
                {
                    result.Reject(exception);
                    return;
                }

                if (decoded is T typed)
                {
                    result.Resolve(typed);
                }
                else
                {
                    result.Reject(new InvalidResponseException(typeof(T), answer));
                }
            },
            result.Reject);
        return result;
    }

    public void SendFatalError(FatalError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        _fatalError = error;
        SendMessage(error);
    }

    /// <summary>Sends one <see cref="Messages.GameToHost.DebugMessage"/> notice (the log itself goes through <see cref="IQueltaDebug"/>).</summary>
    public void DebugMessage(string? msg, string? payload) => SendMessage(new DebugMessage(msg, payload));

    private static bool PassesWhileDownloading(RNMessage message) => message is
        DownloadsPending or LoadGame or LoadHome or CancelGame or GetServerLatencies or LoadLootBox
        or ZemvoBuildData or UserLoggedIn or UserLoggedOut or MusicSettingToggle or SoundEffectSettingToggle
        or RemoteConfigData;

    private void Dispatch(RNMessage message, string? messageJson, Action<string>? responseCallback)
    {
        switch (message)
        {
            case DownloadsPending m:
                _onDownloadsPending(m.uri, AnswerOrDrop(responseCallback, m));
                break;
            case StartDownload m:
                _onStartDownload(m.uri);
                break;
            case UpdateFaceDetection m:
                _onUpdateFaceDetection(m.faceIsDetected);
                break;
            case LoadGame:
                _onLoadGame();
                break;
            case PrepareGame m:
                _onPrepareGame(m.initialData, m.timeoutMs, m.matchMakingInfo);
                break;
            case StartPlaying:
                _onStartPlaying();
                break;
            case Messages.HostToGame.OnIntroVideoComplete:
                _onIntroVideoComplete();
                break;
            case Messages.HostToGame.OnMatchMakingStarted:
                _onMatchMakingStarted();
                break;
            case Forfeit:
                _onPlayerForfeit(ForfeitReason.Choice);
                break;
            case OpponentForfeit:
                _onOpponentForfeit(ForfeitReason.Choice);
                break;
            case LoadHome m:
                _onLoadHome(m.initialData);
                break;
            case CancelGame:
                _onCancelGame();
                break;
            case GetServerLatencies m:
                _onGetServerLatencies(AnswerOrDrop(responseCallback, m));
                break;
            case LoadLootBox m:
                var answer = AnswerOrDrop(responseCallback, m);
                _onLoadLootBox(
                    m,
                    () => answer(new LoadLootBoxResponse(true, string.Empty).Encode()),
                    failure => answer(new LoadLootBoxResponse(false, failure).Encode()));
                break;
            case ZemvoBuildData m:
                _onZemvoBuildData(m.buildData);
                break;
            case HardCurrencyUpdated m:
                _onHardCurrencyUpdated(m.value);
                break;
            case UserLoggedIn m:
                _onUserLoggedIn(m.userInfo);
                break;
            case UserLoggedOut:
                _onUserLoggedOut();
                break;
            case MusicSettingToggle m:
                _onMusicSettingToggle(m.disabled);
                break;
            case SoundEffectSettingToggle m:
                _onSoundEffectSettingToggle(m.disabled);
                break;
            case RemoteConfigData m:
                _onRemoteConfig(m.remoteConfig);
                break;
            case CameraToggle m:
                _onCameraToggle(m.camIsOn);
                break;
            case Messages.HostToGame.OnInAppPurchase m:
                _onInAppPurchase(m);
                break;
            case Messages.HostToGame.OnInterstitialAdViewComplete:
                _onInterstitialAdViewComplete();
                break;
            case Messages.HostToGame.OnGiftClaim m:
                _onGiftClaim(new Gift(m.id));
                break;
            case Messages.HostToGame.OnApplyReward m:
                _onApplyReward(m);
                break;
            case Messages.HostToGame.OnUserPhotoUpdated m:
                if (m.photoUrl is null)
                {
                    WriteWarning("OnUserPhotoUpdated without its photoUrl: " + messageJson);
                }

                _onUserPhotoUpdated(m.photoUrl is { } photo ? new PhotoUrl { url = photo.url, type = photo.type } : null);
                break;
            case Messages.HostToGame.OpponentFound m:
                if (m.profile is null)
                {
                    WriteWarning("OpponentFound without its profile: " + messageJson);
                }

                _opponentFound(
                    m.profile is { } profile ? new Profile { id = profile.id, username = profile.username, photoUrl = profile.photoUrl } : null,
                    m.flagUrl);
                break;
            case SpendSoftCurrency m:
                _onSpendSoftCurrency(new SpendSoftCurrencyRequest(m.amount, m.resourceOrigin, m.itemType, m.itemId, m.orderId));
                break;
            case ShareAppClosed:
                _onShareAppClosed();
                break;
            case OpenLiveEvent m:
                _onOpenLiveEvent(m.liveEvent);
                break;
            case Messages.HostToGame.OnPromotedLiveEvents m:
                _onPromotedLiveEvents(m.liveEvents);
                break;
            case Messages.HostToGame.OnPromotedTopics m:
                _onPromotedTopics(m.topics);
                break;
            case LiveEventTopPlayers m:
                _onLiveEventTopPlayers(m.liveEventId, m.topPlayers);
                break;
            case EntitlementsUpdated m:
                _onEntitlementsUpdated(m.entitlements);
                break;
            case UnlockablesUpdated m:
                _onUnlockablesUpdated(m.unlockables);
                break;
            case RanksUpdated m:
                _onRanksUpdated(m.ranks);
                break;
            default:
                // DeviceQualitySettings, Back: decoded, but nobody takes them.
                Log.Log(UnhandledPrefix + messageJson);
                WriteWarning(UnhandledPrefix + messageJson);
                break;
        }
    }

    // The three answered kinds come as host requests. Should one arrive as a plain message, its handler
    // still gets a callback: the answer is then dropped with a warning instead of failing in the handler.
    private Action<string> AnswerOrDrop(Action<string>? responseCallback, RNMessage message) =>
        responseCallback ?? (answer => WriteWarning("No answer expected for " + message.type + "; dropped: " + answer));

    private void Dump()
    {
        var path = Path.Combine(Runtime.Application.PersistentDataPath, LogFileName);
        if (_logger is null)
        {
            try
            {
                var sink = new QueltaLogFileSink(path, Log, Runtime.Clock);
                Log.Package.AddSink(sink);
                _logger = sink;
            }
            catch (Exception exception)
            {
                Log.Write(new LogEntry(LogType.Error, "Failed to setup logger:" + exception.StackTrace, exception.ToString()));
            }
        }

        Log.Log(EndOfDumpLine);
        _logger?.Flush();
        SendMessage(new DumpPath(path));
    }

    private void WriteLog(string? payload)
    {
        if (Debug is { } debug)
        {
            debug.Log(_typeName, InboundName, payload ?? string.Empty);
        }
        else
        {
            Log.Log(_typeName + ":" + InboundName + " - " + payload);
        }
    }

    private void WriteWarning(string payload)
    {
        if (Debug is { } debug)
        {
            debug.LogWarning(_typeName, InboundName, payload);
        }
        else
        {
            Log.LogWarning(_typeName + ":" + InboundName + " - " + payload);
        }
    }

    private IRNBridge RequireBridge() =>
        _rnBridge ?? throw new InvalidOperationException(_typeName + " is not bound to a bridge: call Initialize first.");

    protected override void OnDestroy()
    {
        if (_rnBridge is not null)
        {
            _rnBridge.OnMessage -= HandleMessagesFromRN;
        }
    }
}
