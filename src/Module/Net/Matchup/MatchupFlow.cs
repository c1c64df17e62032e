using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Records;

namespace Tavrin.Net.Matchup;

/// <summary>
/// Runs the set-up of one match after the host's PrepareGame: Connect (the matchmaker brings the player
/// into the match room), WaitForPlayers, GameInit (the game side builds the match scene), then
/// WaitForStartPlaying and StartPlay. Every stage is reported to the host as it starts, completes or
/// fails, with its duration in seconds of real time; one overall time-out bounds the stages before the
/// match scene is built. The client manager starts and stops it and turns its outcome into the
/// PreparedGame answer. Start-up adds it to the root object and initialises it. Main thread only: the
/// stage routine, its stages and the time-out routine run on this component.
/// </summary>
public sealed partial class MatchupFlow : Component
{
    private readonly string _typeName = nameof(MatchupFlow);

    // The start time of each stage, in seconds of real time since the start.
    private readonly Dictionary<MatchupFlowStage, float> _durationDict = [];

    private MatchupFlowStage _matchupStatus;
    private Action? _onPreparedGameSuccess;
    private Action<Exception>? _onPreparedGameFailure;
    private MatchMaker? _matchMaker;
    private PlatformCallbackHandlerBase? _platformCallbackHandler;
    private MessageManager? _messageManager;
    private bool _partnerIsBot;
    private int _timeoutSecs;

    /// <summary>The stage being run; <see cref="MatchupFlowStage.Init"/> when idle. After a flow that went
    /// through it stays at StartPlay until the next reset.</summary>
    public MatchupFlowStage Status => _matchupStatus;

    /// <summary>The last host lifecycle message seen; the WaitForStartPlaying stage polls it.</summary>
    public RNMessageStatus RNMessageStatus { get; set; }

    /// <summary>True from <see cref="StartMatchupFlow"/> until the flow ends, fails or is reset.</summary>
    public bool InMatchupFlow { get; set; }

    /// <summary>Only ever cleared, by <see cref="ResetState"/>.</summary>
    public bool AllPlayersConnected { get; set; }

    /// <summary>Keeps the three and puts every stage's start time at 0.</summary>
    public MatchupFlow Initialize(MatchMaker matchMaker, PlatformCallbackHandlerBase platformCallbackHandler, MessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(matchMaker);
        ArgumentNullException.ThrowIfNull(platformCallbackHandler);
        ArgumentNullException.ThrowIfNull(messageManager);
        _matchMaker = matchMaker;
        _platformCallbackHandler = platformCallbackHandler;
        _messageManager = messageManager;
        ClearStartTimes();
        return this;
    }

    /// <summary>
    /// Starts the stage routine and the time-out routine of one matchup. <paramref name="onPreparedGameSuccess"/>
    /// is called once GameInit has finished, <paramref name="onPreparedGameFailure"/> by every reported failure
    /// (both replace the callbacks of an earlier call). A flow that is not idle is not started again: the
    /// new stage routine ends at once and its time-out routine resets both flows without a report.
    /// </summary>
    public void StartMatchupFlow(
        InitialData? initialData,
        int prepareGameTimeoutMs,
        MatchMakingInfo? matchMakingInfo,
        Action onPreparedGameSuccess,
        Action<Exception> onPreparedGameFailure)
    {
        ArgumentNullException.ThrowIfNull(onPreparedGameSuccess);
        ArgumentNullException.ThrowIfNull(onPreparedGameFailure);
        InMatchupFlow = true;
        _onPreparedGameSuccess = onPreparedGameSuccess;
        _onPreparedGameFailure = onPreparedGameFailure;
        _partnerIsBot = matchMakingInfo?.singlePlayer ?? false;
        _timeoutSecs = prepareGameTimeoutMs / 1000;
        CoroutineUtils.StartThrowingCoroutine(this, Stages(initialData, matchMakingInfo), OnMatchupFlowSuccess, OnMatchupFlowFailure);
        StartCoroutine(Timeout(prepareGameTimeoutMs));
    }

    /// <summary>Reports a running flow's failure with <paramref name="exception"/> (nothing when none runs), then resets.
    /// Every stage fails through here.</summary>
    public void StopMatchupFlow(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        try
        {
            if (InMatchupFlow)
            {
                OnMatchupFlowFailure(exception);
            }
        }
        finally
        {
            ResetState();
        }
    }

    /// <summary>
    /// Back to idle: no stage, no host message seen, no flow; stops every routine of the flow and of the
    /// matchmaker (a join and its time-out included) and resets the matchmaker; every start time at 0.
    /// </summary>
    public void ResetState()
    {
        _matchupStatus = MatchupFlowStage.Init;
        RNMessageStatus = RNMessageStatus.None;
        InMatchupFlow = false;
        AllPlayersConnected = false;
        StopAllCoroutines();
        if (_matchMaker is { } matchMaker)
        {
            matchMaker.ResetState();
            matchMaker.StopAllCoroutines();
        }

        ClearStartTimes();
    }

    private void OnMatchupFlowSuccess()
    {
        Debug.Log(_typeName, nameof(OnMatchupFlowSuccess), "Finished MatchupFlow");
        InMatchupFlow = false;
    }

    // The host hears of the failed stage (or of the time-out) before the client manager's PreparedGame;
    // a cancel or a disconnect has no stage report.
    private void OnMatchupFlowFailure(Exception exception)
    {
        Debug.LogError(_typeName, nameof(OnMatchupFlowFailure), string.Format(CultureInfo.InvariantCulture, "Failure - Reason: {0}", exception.Message));
        InMatchupFlow = false;
        if (exception is MatchupFlowTimeoutException)
        {
            Send(new GameNetworkingTimedOut(_matchupStatus, _partnerIsBot, _timeoutSecs));
        }
        else if (FailedStage(exception) is { } stage)
        {
            SendGameNetworkingStageFailed(stage);
        }

        _onPreparedGameFailure?.Invoke(exception);
    }

    private static MatchupFlowStage? FailedStage(Exception exception) => exception switch
    {
        MatchupFlowConnectFailureException => MatchupFlowStage.Connect,
        MatchupFlowWaitForPlayersFailureException => MatchupFlowStage.WaitForPlayers,
        MatchupFlowGameInitFailureException => MatchupFlowStage.GameInit,
        MatchupFlowWaitForStartPlayingFailureException => MatchupFlowStage.WaitForStartPlaying,
        MatchupFlowStartPlayFailureException => MatchupFlowStage.StartPlay,
        _ => null,
    };

    private void SendGameNetworkingStageStart(MatchupFlowStage stage)
    {
        Send(new GameNetworkingStageStart(stage, _partnerIsBot));
        _durationDict[stage] = Now;
    }

    private void SendGameNetworkingStageComplete(MatchupFlowStage stage) =>
        Send(new GameNetworkingStageComplete(stage, _partnerIsBot, Now - _durationDict[stage]));

    private void SendGameNetworkingStageFailed(MatchupFlowStage stage) =>
        Send(new GameNetworkingStageFailed(stage, _partnerIsBot, Now - _durationDict[stage]));

    private void Send(ZemvoMessage message) => RequireHub().SendMessage(message);

    private void ClearStartTimes()
    {
        for (var stage = MatchupFlowStage.Init; stage <= MatchupFlowStage.StartPlay; stage++)
        {
            _durationDict[stage] = 0f;
        }
    }

    private float Now => (float)Time.RealtimeSinceStartup;

    // The module log that start-up gave the hub.
    private IQueltaDebug Debug => RequireHub().Debug ?? throw new InvalidOperationException(_typeName + " needs the hub's log: start-up sets it.");

    private MessageManager RequireHub() =>
        _messageManager ?? throw new InvalidOperationException(_typeName + " is not initialised.");
}
