/*
 * Connects the game to the host through one bridge. Initialize must run first: it subscribes
 * HandleMessagesFromRN to the bridge, and sends need the reference it keeps. An inbound text is
 * logged, decoded, checked against the fatal error, the Dump request and the download gate, in
 * that order, and then Dispatch picks the handler by the message's class. Outbound, both
 * SendMessage overloads turn the bridge's promise into their own, while debug echoes are written
 * straight into the bridge's output. The stored fatal error changes the inbound path, and the log
 * sink, once created, is reused by later dumps.
 */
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
    /// <summary>
    /// Marks a decoded message that the download gate discarded. It is not queued, so it does not
    /// come back when the download ends.
    /// </summary>
    public const string UnhandledWhileDownloadingPrefix = "Unhandled message from RN while Downloading Assets: ";

    /// <summary>How much of a host message's text its log line keeps (the log, the log package and the echo to the host).</summary>
    public const int InboundLogChars = 4096;

    /// <summary>
    /// Method tag for the lines written by WriteLog, WriteError and WriteWarning, including a
    /// dropped-answer warning raised after HandleMessagesFromRN has returned.
    /// </summary>
    private const string InboundName = "HandleMessagesFromRN";
    /// <summary>
    /// Time limit of 15 seconds that SendMessage hands to the bridge for a notice. Requests bring
    /// their own limit, and debug echoes go through SendNotice without one.
    /// </summary>
    private const int NoticeTimeoutMs = 15000;

    /// <summary>
    /// Default for IsDownloading, so the download gate can call it without a null check. It
    /// captures nothing, so one delegate serves all instances.
    /// </summary>
    private static readonly Func<bool> _neverDownloading = static () => false;

    private readonly string _typeName;
    /// <summary>
    /// Null until SendFatalError sets it. Nothing clears it, so the inbound path stays in its fatal
    /// state for the life of this object.
    /// </summary>
    private FatalError? _fatalError;
    private IRNBridge? _rnBridge;
    /// <summary>
    /// Stays null until a dump has both created the sink and added it to the log package, so null
    /// also means that the next Dump must try the setup.
    /// </summary>
    private QueltaLogFileSink? _logger;

    // The handlers of the host's messages, one per kind; each does nothing until start-up installs its own.
    public Action OnLoadGame { get; set => field = Required(value); } = static () => { };
    /// <summary>
    /// The setters refuse null, which is why Dispatch can call these handlers without a check. The
    /// initial do-nothing delegate is stored directly in the backing field, without running the
    /// setter.
    /// </summary>
    public Action<InitialData?, int, MatchMakingInfo?> OnPrepareGame { get; set => field = Required(value); } = static (_, _, _) => { };
    public Action OnStartPlaying { get; set => field = Required(value); } = static () => { };
    public Action OnIntroVideoComplete { get; set => field = Required(value); } = static () => { };
    public Action OnMatchMakingStarted { get; set => field = Required(value); } = static () => { };
    public Action OnCancelGame { get; set => field = Required(value); } = static () => { };
    public Action<JObject?> OnLoadHome { get; set => field = Required(value); } = static _ => { };
    /// <summary>
    /// ForfeitReason here is the enum of this namespace, which is found before the one of the same
    /// name in Tavrin.Host. A handler typed with the other enum does not fit.
    /// </summary>
    public Action<ForfeitReason> OnPlayerForfeit { get; set => field = Required(value); } = static _ => { };
    public Action<ForfeitReason> OnOpponentForfeit { get; set => field = Required(value); } = static _ => { };
    public Action<string?> OnStartDownload { get; set => field = Required(value); } = static _ => { };
    public Action<BuildData?> OnZemvoBuildData { get; set => field = Required(value); } = static _ => { };
    public Action<bool> OnUpdateFaceDetection { get; set => field = Required(value); } = static _ => { };
    public Action<int> OnHardCurrencyUpdated { get; set => field = Required(value); } = static _ => { };
    public Action<UserInfo?> OnUserLoggedIn { get; set => field = Required(value); } = static _ => { };
    public Action OnUserLoggedOut { get; set => field = Required(value); } = static () => { };
    public Action<bool> OnMusicSettingToggle { get; set => field = Required(value); } = static _ => { };
    public Action<bool> OnSoundEffectSettingToggle { get; set => field = Required(value); } = static _ => { };
    /// <summary>
    /// The do-nothing default never uses the callback it receives, so a request that arrives before
    /// a handler is installed gets no answer from it. The defaults of OnLoadLootBox and
    /// OnDownloadsPending behave the same way.
    /// </summary>
    public Action<Action<string>> OnGetServerLatencies { get; set => field = Required(value); } = static _ => { };
    public Action<LoadLootBox, Action, Action<string>> OnLoadLootBox { get; set => field = Required(value); } = static (_, _, _) => { };
    public Action<string?, Action<string>> OnDownloadsPending { get; set => field = Required(value); } = static (_, _) => { };
    public Action<Dictionary<string, RemoteConfigValue>?> OnRemoteConfig { get; set => field = Required(value); } = static _ => { };
    public Action<bool> OnCameraToggle { get; set => field = Required(value); } = static _ => { };
    public Action<OnInAppPurchase> OnInAppPurchase { get; set => field = Required(value); } = static _ => { };
    public Action OnInterstitialAdViewComplete { get; set => field = Required(value); } = static () => { };
    public Action<Gift> OnGiftClaim { get; set => field = Required(value); } = static _ => { };
    public Action<OnApplyReward> OnApplyReward { get; set => field = Required(value); } = static _ => { };
    public Action<SpendSoftCurrencyRequest> OnSpendSoftCurrency { get; set => field = Required(value); } = static _ => { };
    public Action<PhotoUrl?> OnUserPhotoUpdated { get; set => field = Required(value); } = static _ => { };
    public Action<Profile?, string?> OpponentFound { get; set => field = Required(value); } = static (_, _) => { };
    public Action OnShareAppClosed { get; set => field = Required(value); } = static () => { };
    public Action<LiveEvent?> OnOpenLiveEvent { get; set => field = Required(value); } = static _ => { };
    public Action<LiveEvent[]?> OnPromotedLiveEvents { get; set => field = Required(value); } = static _ => { };
    public Action<Topic[]?> OnPromotedTopics { get; set => field = Required(value); } = static _ => { };
    public Action<string?, LiveEventTopPlayerProgress[]?> OnLiveEventTopPlayers { get; set => field = Required(value); } = static (_, _) => { };
    public Action<List<Entitlement>?> OnEntitlementsUpdated { get; set => field = Required(value); } = static _ => { };
    public Action<Dictionary<string, JToken?>?> OnUnlockablesUpdated { get; set => field = Required(value); } = static _ => { };
    public Action<Dictionary<string, Rank>?> OnRanksUpdated { get; set => field = Required(value); } = static _ => { };

    public MessageManager()
    {
        _typeName = GetType().Name;
    }

    /// <summary>The log the hub writes its lines to. Start-up gives it the debug manager; until then the
    /// lines go to the engine log in the same format, without reaching the host.</summary>
    public IQueltaDebug? Debug { get; set; }

    /// <summary>Whether asset bundles are downloading right now; while true only a few kinds pass.
    /// Never downloading unless start-up sets the downloader's flag.</summary>
    public Func<bool> IsDownloading { get; set => field = Required(value); } = _neverDownloading;

    /// <summary>The sink of the log file, once the first dump has created it.</summary>
    public QueltaLogFileSink? LogFileSink => _logger;

    /// <summary>True from the first <see cref="SendFatalError"/> on, for good.</summary>
    public bool IsFatal => _fatalError is not null;

    /// <summary>Keeps the bridge and takes every host message it delivers.</summary>
    public MessageManager Initialize(IRNBridge rnBridge)
    {
        // Checked before anything changes, so a null argument leaves an earlier binding working.
        ArgumentNullException.ThrowIfNull(rnBridge);
        if (_rnBridge is not null)
        {
            // Unsubscribing first keeps a second Initialize from doubling the subscription. With
            // the same bridge passed twice, one host message would otherwise be handled twice.
            _rnBridge.OnMessage -= HandleMessagesFromRN;
        }

        _rnBridge = rnBridge;
        _rnBridge.OnMessage += HandleMessagesFromRN;
        return this;
    }

    public void HandleMessagesFromRN(string? messageJson, Action<string>? responseCallback)
    {
        // Only the log lines use this cut text; decoding below works on the whole message. A null
        // message stays null.
        var shown = messageJson is null ? null : LogText.Cut(messageJson, InboundLogChars);
        // Logged before decoding, so a text that makes Decode throw has already left its line in
        // the log.
        WriteLog(shown);

        // A member that does not fit its field raises here and reaches the caller (the bridge's entry).
        var message = RNMessage.Decode(messageJson);
        // This check comes before the fatal one, so a text that decodes to null is not answered
        // with the fatal error either. An undecodable notice ends here with only its log line.
        if (message is null)
        {
            // An error is written only when a callback exists and the bridge reports the id of the
            // request it is delivering. The id lets a maintainer match the line to the request
            // left open on the host's side.
            if (responseCallback is not null && _rnBridge?.DeliveringRequestId is { } id)
            {
                // The host waits for an answer that cannot come.
                WriteError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Host request {0} cannot be decoded and gets no answer: {1}", id, shown));
            }

            return;
        }

        if (_fatalError is not null)
        {
            // The type is written with its namespace because plain Dump is a method of this class.
            // After a fatal error a Dump request ends here as well: it writes no file and sends no
            // path.
            if (message is not Messages.HostToGame.Dump)
            {
                // The error goes out as a new notice, even when the host sent a request;
                // responseCallback is not called.
                SendMessage(_fatalError);
            }

            return;
        }

        // Placed ahead of the download gate, so a log can be dumped while bundles are downloading.
        if (message is Messages.HostToGame.Dump)
        {
            Dump();
            return;
        }

        // The flag is read again for each message that gets this far, so the gate opens with the
        // first message after the download ends. A request stopped here is not answered through
        // its callback.
        if (IsDownloading() && !PassesWhileDownloading(message))
        {
            WriteLog(UnhandledWhileDownloadingPrefix + shown);
            return;
        }

        // Dispatch receives the cut text, which it needs only for its log lines; handlers get
        // their data from the decoded message.
        Dispatch(message, shown, responseCallback);
    }

    /// <summary>
    /// A null message throws at once. A missing bridge, a failed encoding or a bridge that throws
    /// is reported through the returned promise instead, so callers may ignore the result without
    /// guarding the call.
    /// </summary>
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

        // The value the bridge resolves with is ignored, since a notice has no answer. A failure
        // the bridge reports through its promise only rejects the result; unlike the catch above,
        // it is not logged here.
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
            // The message type tells the bridge that an answer is expected, and the bridge applies
            // timeoutMs; no timer runs in this class.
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
                    // Decoding runs inside the bridge's callback, so an exception is turned into a
                    // rejection here. Otherwise it would escape into the bridge's promise and
                    // leave the caller's promise unsettled.
                    decoded = RNResponse.Decode(answer);
                }
                catch (Exception exception)
                {
                    result.Reject(exception);
                    return;
                }

                // The test fails for a null result as well as for another response class. Both
                // become an InvalidResponseException that carries the expected type and the raw
                // answer for diagnosis.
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
        // Stored before sending, so the hub is fatal even if the link fails now; the next decoded
        // host message other than Dump then triggers another send. A later call replaces the
        // error.
        _fatalError = error;
        SendMessage(error);
    }

    /// <summary>Sends one <see cref="Messages.GameToHost.DebugMessage"/> notice (the log itself goes through <see cref="IQueltaDebug"/>).</summary>
    public void DebugMessage(string? msg, string? payload) => SendDebugMessage(msg, payload);

    /// <summary>The echo of a log line: its envelope is written in one pass, in parts (<see cref="DebugEcho"/>).</summary>
    public void SendDebugMessage(string? msg, string? payload)
    {
        try
        {
            // The bridge supplies the writer and the id, and the lambda writes the envelope
            // without Encode or a promise. With id 7, msg a and a null payload it writes
            // {"id":7,"messageType":0,"data":"{\"msg\":\"a\",\"payload\":null,\"type\":\"Debug\"}"}.
            RequireBridge().SendNotice((output, id) => DebugEcho.Write(output, id, msg, payload));
        }
        catch (Exception exception)
        {
            // Nobody waits on a notice: a link that failed to carry it is logged.
            Log.LogException(exception);
        }
    }

    /// <summary>
    /// A kind missing from this list is discarded during a download. StartDownload is missing, so a
    /// second start is not passed on while one runs; Dump needs no entry because it is handled
    /// before the gate.
    /// </summary>
    private static bool PassesWhileDownloading(RNMessage message) => message is
        DownloadsPending or LoadGame or LoadHome or CancelGame or GetServerLatencies or LoadLootBox
        or ZemvoBuildData or UserLoggedIn or UserLoggedOut or MusicSettingToggle or SoundEffectSettingToggle
        or RemoteConfigData;

    private void Dispatch(RNMessage message, string? messageJson, Action<string>? responseCallback)
    {
        // A new message kind needs a case here, and an entry in PassesWhileDownloading if it must
        // also get through during a download. Exceptions from handlers are not caught and reach
        // the bridge's entry.
        switch (message)
        {
            case DownloadsPending m:
                OnDownloadsPending(m.uri, AnswerOrDrop(responseCallback, m));
                break;
            case StartDownload m:
                OnStartDownload(m.uri);
                break;
            case UpdateFaceDetection m:
                OnUpdateFaceDetection(m.faceIsDetected);
                break;
            case LoadGame:
                OnLoadGame();
                break;
            case PrepareGame m:
                OnPrepareGame(m.initialData, m.timeoutMs, m.matchMakingInfo);
                break;
            case StartPlaying:
                OnStartPlaying();
                break;
            // A message class that shares its name with a handler property is written with its
            // namespace, because the bare name would mean the property in this pattern.
            case Messages.HostToGame.OnIntroVideoComplete:
                OnIntroVideoComplete();
                break;
            case Messages.HostToGame.OnMatchMakingStarted:
                OnMatchMakingStarted();
                break;
            case Forfeit:
                // The host's message supplies no reason to this call, so the constant is set here;
                // Timeout never comes from this switch.
                OnPlayerForfeit(ForfeitReason.Choice);
                break;
            case OpponentForfeit:
                OnOpponentForfeit(ForfeitReason.Choice);
                break;
            case LoadHome m:
                OnLoadHome(m.initialData);
                break;
            case CancelGame:
                OnCancelGame();
                break;
            case GetServerLatencies m:
                OnGetServerLatencies(AnswerOrDrop(responseCallback, m));
                break;
            case LoadLootBox m:
                // Both outcomes share this callback: success sends LoadLootBoxResponse(true, empty
                // text), and failure("no space") sends LoadLootBoxResponse(false, "no space"). The
                // two lambdas encode the answer, so the handler never touches the wire format.
                var answer = AnswerOrDrop(responseCallback, m);
                OnLoadLootBox(
                    m,
                    () => answer(new LoadLootBoxResponse(true, string.Empty).Encode()),
                    failure => answer(new LoadLootBoxResponse(false, failure).Encode()));
                break;
            case ZemvoBuildData m:
                OnZemvoBuildData(m.buildData);
                break;
            case HardCurrencyUpdated m:
                OnHardCurrencyUpdated(m.value);
                break;
            case UserLoggedIn m:
                // The warning does not stop the call: the handler still runs, with null, and must
                // cope with it. A missing photoUrl or profile is treated the same way further
                // down.
                if (m.userInfo is null)
                {
                    WriteWarning("UserLoggedIn without its userInfo: " + messageJson);
                }

                OnUserLoggedIn(m.userInfo);
                break;
            case UserLoggedOut:
                OnUserLoggedOut();
                break;
            case MusicSettingToggle m:
                OnMusicSettingToggle(m.disabled);
                break;
            case SoundEffectSettingToggle m:
                OnSoundEffectSettingToggle(m.disabled);
                break;
            case RemoteConfigData m:
                OnRemoteConfig(m.remoteConfig);
                break;
            case CameraToggle m:
                OnCameraToggle(m.camIsOn);
                break;
            case Messages.HostToGame.OnInAppPurchase m:
                OnInAppPurchase(m);
                break;
            case Messages.HostToGame.OnInterstitialAdViewComplete:
                OnInterstitialAdViewComplete();
                break;
            case Messages.HostToGame.OnGiftClaim m:
                OnGiftClaim(new Gift(m.id));
                break;
            case Messages.HostToGame.OnApplyReward m:
                OnApplyReward(m);
                break;
            case Messages.HostToGame.OnUserPhotoUpdated m:
                if (m.photoUrl is null)
                {
                    WriteWarning("OnUserPhotoUpdated without its photoUrl: " + messageJson);
                }

                OnUserPhotoUpdated(m.photoUrl is { } photo ? new PhotoUrl { url = photo.url, type = photo.type } : null);
                break;
            case Messages.HostToGame.OpponentFound m:
                if (m.profile is null)
                {
                    WriteWarning("OpponentFound without its profile: " + messageJson);
                }

                OpponentFound(
                    m.profile is { } profile ? new Profile { id = profile.id, username = profile.username, photoUrl = profile.photoUrl } : null,
                    m.flagUrl);
                break;
            case SpendSoftCurrency m:
                OnSpendSoftCurrency(new SpendSoftCurrencyRequest(m.amount, m.resourceOrigin, m.itemType, m.itemId, m.orderId));
                break;
            case ShareAppClosed:
                OnShareAppClosed();
                break;
            case OpenLiveEvent m:
                OnOpenLiveEvent(m.liveEvent);
                break;
            case Messages.HostToGame.OnPromotedLiveEvents m:
                OnPromotedLiveEvents(m.liveEvents);
                break;
            case Messages.HostToGame.OnPromotedTopics m:
                OnPromotedTopics(m.topics);
                break;
            case LiveEventTopPlayers m:
                OnLiveEventTopPlayers(m.liveEventId, m.topPlayers);
                break;
            case EntitlementsUpdated m:
                OnEntitlementsUpdated(m.entitlements);
                break;
            case UnlockablesUpdated m:
                OnUnlockablesUpdated(m.unlockables);
                break;
            case RanksUpdated m:
                OnRanksUpdated(m.ranks);
                break;
            default:
                // DeviceQualitySettings, Back: decoded, but nobody takes them.
                Log.Log(UnhandledPrefix + messageJson);
                // The unhandled text is written twice: as a plain line in the engine log above,
                // and as a warning that goes through Debug when that is set.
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
        // Only the first successful dump creates the sink. Later dumps reuse it, since adding
        // another for the same file would write log lines twice.
        if (_logger is null)
        {
            try
            {
                var sink = new QueltaLogFileSink(path, Log, Runtime.Clock);
                Log.Package.AddSink(sink);
                // Assigned last, so a failure in either step above leaves the field null and the
                // next Dump tries again.
                _logger = sink;
            }
            catch (Exception exception)
            {
                Log.Write(new LogEntry(LogType.Error, "Failed to setup logger:" + exception.StackTrace, exception.ToString()));
            }
        }

        // Logged after the sink is added and before the flush, so that the end line is in the file
        // when the host is told its path.
        Log.Log(EndOfDumpLine);
        // Without a sink there is no file to offer, so this starts false and the answer carries an
        // empty path.
        var written = _logger is not null;
        try
        {
            // Only the file errors named below are turned into an empty path. Another exception
            // would leave this method before the answer is sent.
            _logger?.Flush();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.LogError("Failed to write the log dump to " + path + ": " + exception.Message);
            written = false;
        }

        // The host waits for the answer: a dump that could not be written is answered with no path.
        SendMessage(new DumpPath(written ? path : string.Empty));
    }

    /// <summary>
    /// Debug is looked up for each line, so lines move to it as soon as it is set. The fallback
    /// reads like "MessageManager:HandleMessagesFromRN - " followed by the payload; a null payload
    /// gives empty text on both routes.
    /// </summary>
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

    private void WriteError(string payload)
    {
        if (Debug is { } debug)
        {
            debug.LogError(_typeName, InboundName, payload);
        }
        else
        {
            Log.LogError(_typeName + ":" + InboundName + " - " + payload);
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

    /// <summary>
    /// Callers use this inside their try blocks, so a send before Initialize shows up as a logged
    /// exception, and for SendMessage also as a rejected promise, rather than a throw.
    /// </summary>
    private IRNBridge RequireBridge() =>
        _rnBridge ?? throw new InvalidOperationException(_typeName + " is not bound to a bridge: call Initialize first.");

    protected override void OnDestroy()
    {
        if (_rnBridge is not null)
        {
            // The subscription makes the bridge hold this object; without its removal, a destroyed
            // hub would still receive host messages.
            _rnBridge.OnMessage -= HandleMessagesFromRN;
        }
    }

    /// <summary>
    /// Throws before the setter stores anything, so the previous handler stays installed when null
    /// is assigned.
    /// </summary>
    private static T Required<T>(T? value)
        where T : class =>
        value ?? throw new ArgumentNullException(nameof(value));
}
