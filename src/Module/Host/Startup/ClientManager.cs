/*
 * Runs the game's side of the host's lifecycle conversation: a hub message sets off a step, and
 * the step's outcome goes back through the hub as a success or failure answer. Initialize must
 * come first, since it stores the collaborators and installs the handlers through which control
 * enters. Loading the game or home runs as a routine on this component with one callback for
 * success and one for failure, while preparing a game is handed to the matchup flow with a similar
 * pair. Failure callbacks answer first, then reset, then rethrow. The last successful answer is
 * kept in a status that the local start polls before it feeds the next message.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Core;
using Tavrin.Host.Bundles;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;
using Tavrin.Net;
using Tavrin.Net.Matchup;

namespace Tavrin.Host.Startup;

/// <summary>
/// Turns the host's game-lifecycle messages (LoadGame, PrepareGame, StartPlaying, CancelGame, LoadHome)
/// into game steps and answers each of them. Start-up adds it to the root object after the matchup flow.
/// </summary>
public sealed partial class ClientManager : Component
{
    /// <summary>
    /// One shared no-op, so that InitializeScene can be invoked without a null check until a caller
    /// sets its own.
    /// </summary>
    private static readonly Action<JObject?> _doNothing = _ => { };

    private readonly string _typeName = nameof(ClientManager);
    private float _cameraHeightPct;
    private float _cameraPaddingHorizontal;
    /// <summary>
    /// Only LoadedLevel(true) and PreparedGame(true) advance this; failed answers go through
    /// ResetState and leave None. StartClientRoutine waits on it between messages.
    /// </summary>
    private ZemvoMessageStatus _zemvoMessageStatus;
    private MatchupFlow? _matchupFlow;
    private PlatformCallbackHandlerBase? _platformCallbackHandler;
    private MatchMaker? _matchMaker;
    private MessageManager? _messageManager;
    private AssetBundleDownloader? _downloader;

    /// <summary>Which answer was sent last.</summary>
    public enum ZemvoMessageStatus
    {
        None = 0,
        LoadedLevelSent = 1,
        PreparedGameSent = 2,
    }

    /// <summary>Called with the LoadHome message's initial data after home is loaded.</summary>
    public Action<JObject?> InitializeScene { get; set; } = _doNothing;

    public ZemvoMessageStatus MessageStatus => _zemvoMessageStatus;

    /// <summary>The asset-bundle downloader, whose <see cref="AssetBundleDownloader.Done"/> a local match start waits for.</summary>
    public AssetBundleDownloader? Downloader => _downloader;

    /// <summary>
    /// Keeps the arguments, binds the matchmaker's disconnect callbacks and installs the hub's handlers
    /// of LoadGame, PrepareGame, StartPlaying, CancelGame and LoadHome.
    /// </summary>
    public ClientManager Initialize(
        MatchupFlow matchupFlow,
        PlatformCallbackHandlerBase platformCallbackHandler,
        MatchMaker matchMaker,
        MessageManager messageManager,
        AssetBundleDownloader assetBundleDownloader,
        float cameraHeightPct,
        float cameraPaddingHorizontal)
    {
        // Only these two are checked here, because callbacks are assigned to them below. A missing
        // handler shows only when a load routine asks for it, and a missing flow when PrepareGame
        // arrives.
        ArgumentNullException.ThrowIfNull(matchMaker);
        ArgumentNullException.ThrowIfNull(messageManager);
        _matchupFlow = matchupFlow;
        _platformCallbackHandler = platformCallbackHandler;
        _matchMaker = matchMaker;
        _messageManager = messageManager;
        _downloader = assetBundleDownloader;
        _cameraHeightPct = cameraHeightPct;
        _cameraPaddingHorizontal = cameraPaddingHorizontal;

        // These are plain assignments, not subscriptions, so each replaces whatever handler was in
        // the slot before.
        matchMaker.OnDisconnect = HandleOnDisconnect;
        matchMaker.SendOnDisconnectAnalytics = HandleSendOnDisconnectAnalytics;
        messageManager.OnLoadGame = HandleLoadGame;
        messageManager.OnPrepareGame = HandlePrepareGame;
        messageManager.OnStartPlaying = HandleStartPlaying;
        messageManager.OnCancelGame = HandleCancelGame;
        messageManager.OnLoadHome = HandleLoadHome;
        // Discards an action set earlier, so a caller must set InitializeScene after Initialize.
        InitializeScene = _doNothing;
        return this;
    }

    /// <summary>Back to no answer sent; the flow is reset and this component's routines stop.</summary>
    public void ResetState()
    {
        _matchupFlow?.ResetState();
        _zemvoMessageStatus = ZemvoMessageStatus.None;
        // Ends load routines still under way, whose callbacks then send no answer, and also a
        // running ResetCoroutine, which therefore calls this as its last step.
        StopAllCoroutines();
    }

    private void HandleLoadGame()
    {
        // Must precede the start of the new routine: the reset stops every routine on this
        // component and would end the load it had just begun.
        ResetState();
        StartMatchMakerStop();
        if (_matchupFlow is not null)
        {
            // Set after the reset, so that nothing the flow's ResetState does can overwrite it.
            _matchupFlow.RNMessageStatus = RNMessageStatus.LoadGameReceived;
        }

        CoroutineUtils.StartThrowingCoroutine(this, LoadGameRoutine(), OnLoadGameDone, OnLoadGameFailed);
    }

    private IEnumerator LoadGameRoutine()
    {
        Debug.Log(_typeName, "HandleLoadGame", "Loading Game");
        // The handler is looked up when the routine runs, not when the message arrives.
        yield return RequireHandler().LoadGame();
    }

    private void OnLoadGameDone()
    {
        Debug.Log(_typeName, "HandleLoadGame", "Sending LoadedLevel(true)");
        RequireHub().SendMessage(new LoadedLevel(true));
        // Recorded after the send, so a local start that sees this value knows the answer has
        // already gone to the hub.
        _zemvoMessageStatus = ZemvoMessageStatus.LoadedLevelSent;
    }

    private void OnLoadGameFailed(Exception exception)
    {
        Debug.LogError(_typeName, "HandleLoadGame", string.Format(CultureInfo.InvariantCulture, "Sending LoadedLevel(false) - Reason: {0}", exception.Message));
        RequireHub().SendMessage(new LoadedLevel(false));
        ResetState();
        // Last, because nothing after it would run. Throwing through ExceptionDispatchInfo keeps
        // the stack trace of the place that first failed.
        ExceptionDispatchInfo.Capture(exception).Throw();
    }

    private void HandlePrepareGame(InitialData? initialData, int prepareGameTimeoutMs, MatchMakingInfo? matchMakingInfo)
    {
        // A missing flow throws here, whereas the LoadGame and StartPlaying handlers merely skip
        // their status update.
        var flow = _matchupFlow ?? throw new InvalidOperationException(_typeName + " is not initialised.");
        // Set before the flow starts, so code that the flow runs straight away already sees the
        // new status.
        flow.RNMessageStatus = RNMessageStatus.PrepareGameReceived;
        flow.StartMatchupFlow(initialData, prepareGameTimeoutMs, matchMakingInfo, OnHandlePrepareGameSuccess, OnHandlePrepareGameFailure);
    }

    private void OnHandlePrepareGameSuccess()
    {
        Debug.Log(_typeName, "OnHandlePrepareGameSuccess", "Sending PreparedGame(true)");
        // The camera values are those given to Initialize; the last argument is the error type,
        // absent on success.
        RequireHub().SendMessage(new PreparedGame(true, _cameraHeightPct, _cameraPaddingHorizontal, null));
        _zemvoMessageStatus = ZemvoMessageStatus.PreparedGameSent;
    }

    /// <summary>
    /// Answers PreparedGame(false, 0, 0) with the error type of the exception's class, resets and raises
    /// the exception again, so it ends the caller and reaches the engine log. Without an exception (the
    /// flow always gives one) the reason is empty, the type Unknown, and nothing is raised.
    /// </summary>
    internal void OnHandlePrepareGameFailure(Exception? exception)
    {
        // Matches on the runtime type, so subclasses count too: the exception built in
        // HandleOnDisconnect gives Disconnected, while null or any unlisted class falls through to
        // Unknown.
        var errorType = exception switch
        {
            MatchupFlowCanceledException => MatchupFlowErrorType.Canceled,
            MatchupFlowTimeoutException => MatchupFlowErrorType.Timeout,
            MatchupFlowDisconnectedException => MatchupFlowErrorType.Disconnected,
            _ => MatchupFlowErrorType.Unknown,
        };
        Debug.LogError(_typeName, "OnHandlePrepareGameFailure", string.Format(CultureInfo.InvariantCulture, "Sending PreparedGame(false) - Reason: {0}", exception?.Message));
        RequireHub().SendMessage(new PreparedGame(false, 0f, 0f, errorType));
        ResetState();
        if (exception is not null)
        {
            ExceptionDispatchInfo.Capture(exception).Throw();
        }
    }

    private void HandleStartPlaying()
    {
        Debug.Log(_typeName, "HandleStartPlaying");
        if (_matchupFlow is not null)
        {
            _matchupFlow.RNMessageStatus = RNMessageStatus.StartPlayingReceived;
        }
    }

    private void HandleCancelGame()
    {
        Debug.Log(_typeName, "HandleCancelGame", "Disconnecting and sending GameCanceled to RN");
        // A delay of 0 skips the wait in ResetCoroutine, so teardown is not held back by a timer.
        StartCoroutine(ResetCoroutine(0f));
        try
        {
            _matchupFlow?.StopMatchupFlow(new MatchupFlowCanceledException("Player canceled game"));
        }
        finally
        {
            // In a finally block because OnHandlePrepareGameFailure rethrows: if stopping the flow
            // lets that exception out, the host still gets GameCanceled before it travels on.
            RequireHub().SendMessage(new GameCanceled());
        }
    }

    private void HandleLoadHome(JObject? initialData)
    {
        ResetState();
        CoroutineUtils.StartThrowingCoroutine(this, LoadHomeRoutine(initialData), OnLoadHomeDone, OnLoadHomeFailed);
    }

    private IEnumerator LoadHomeRoutine(JObject? initialData)
    {
        Debug.Log(_typeName, "HandleLoadHome", "Loading Home");
        if (_matchMaker is not null)
        {
            // Waits for matchmaking to stop before home loads, unlike HandleLoadGame, which starts
            // the stop and goes on at once.
            yield return _matchMaker.StopMatchMaking();
        }

        yield return RequireHandler().LoadHome();
        // Part of the routine, so PreparedScene(true) is sent only after the scene has received
        // its data, which may be null.
        InitializeScene(initialData);
    }

    private void OnLoadHomeDone()
    {
        Debug.Log(_typeName, "HandleLoadHome", "Sending PreparedScene(true)");
        RequireHub().SendMessage(new PreparedScene(true));
    }

    private void OnLoadHomeFailed(Exception exception)
    {
        Debug.LogError(_typeName, "HandleLoadHome", string.Format(CultureInfo.InvariantCulture, "Sending PreparedScene(false) - Reason: {0}", exception.Message));
        RequireHub().SendMessage(new PreparedScene(false));
        ResetState();
        ExceptionDispatchInfo.Capture(exception).Throw();
    }

    private void HandleOnDisconnect()
    {
        // Outside a matchup a disconnect gets no answer here. Inside one it fails the pending
        // PrepareGame, and the rethrown exception reaches whoever invoked the callback.
        if (_matchupFlow is { InMatchupFlow: true })
        {
            OnHandlePrepareGameFailure(new MatchupFlowDisconnectedException("Disconnected while in matchup"));
        }
    }

    /// <summary>
    /// Reports the cause whether or not a matchup is running, independently of HandleOnDisconnect.
    /// </summary>
    private void HandleSendOnDisconnectAnalytics(string cause)
    {
        Debug.Log(_typeName, "HandleSendOnDisconnectAnalytics", "Disconnected from pelion, cause: " + cause);
        RequireHub().SendMessage(new GameNetworkingPelionDisconnected(cause));
    }

    private void StartMatchMakerStop()
    {
        if (_matchMaker is not null)
        {
            // Runs on the matchmaker's own component, so the StopAllCoroutines in ResetState,
            // which covers this component only, does not cut the stop short.
            _matchMaker.StartCoroutine(_matchMaker.StopMatchMaking());
        }
    }

    private static IQueltaDebug Debug => QueltaLiveManager.Debug;

    private PlatformCallbackHandlerBase RequireHandler() =>
        _platformCallbackHandler ?? throw new InvalidOperationException(_typeName + " has no platform callback handler.");

    /// <summary>
    /// Answers need the hub, so a call before Initialize fails with a clear message instead of a
    /// null reference.
    /// </summary>
    private MessageManager RequireHub() =>
        _messageManager ?? throw new InvalidOperationException(_typeName + " is not initialised.");
}
