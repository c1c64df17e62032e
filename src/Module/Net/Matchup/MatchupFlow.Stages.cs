using System.Collections;
using System.Globalization;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;

namespace Tavrin.Net.Matchup;

// The stage routine, its five stages and the overall time-out. Each stage runs as a throwing routine
// whose failure, wrapped in the stage's failure class with the same message, stops the flow; the reset
// that follows stops the stage routine, so nothing after a failed stage runs.
public sealed partial class MatchupFlow
{
    private static readonly Action _noOp = static () => { };

    private IEnumerator Stages(InitialData? initialData, MatchMakingInfo? matchMakingInfo)
    {
        // A flow that is not idle runs no stage; this one is then reported as finished.
        if (_matchupStatus != MatchupFlowStage.Init)
        {
            yield break;
        }

        SendGameNetworkingStageStart(MatchupFlowStage.Connect);
        yield return RunStage(Connect(matchMakingInfo), (m, e) => new MatchupFlowConnectFailureException(m, e));

        SendGameNetworkingStageComplete(MatchupFlowStage.Connect);
        SendGameNetworkingStageStart(MatchupFlowStage.WaitForPlayers);
        yield return RunStage(WaitForPlayers(matchMakingInfo!), (m, e) => new MatchupFlowWaitForPlayersFailureException(m, e));

        SendGameNetworkingStageComplete(MatchupFlowStage.WaitForPlayers);
        SendGameNetworkingStageStart(MatchupFlowStage.GameInit);
        yield return RunStage(GameInit(initialData, matchMakingInfo!), (m, e) => new MatchupFlowGameInitFailureException(m, e));
        _onPreparedGameSuccess?.Invoke();

        SendGameNetworkingStageComplete(MatchupFlowStage.GameInit);
        SendGameNetworkingStageStart(MatchupFlowStage.WaitForStartPlaying);
        yield return RunStage(WaitForStartPlayingMessage(), (m, e) => new MatchupFlowWaitForStartPlayingFailureException(m, e));

        SendGameNetworkingStageComplete(MatchupFlowStage.WaitForStartPlaying);
        SendGameNetworkingStageStart(MatchupFlowStage.StartPlay);
        yield return RunStage(StartPlay(), (m, e) => new MatchupFlowStartPlayFailureException(m, e));
        SendGameNetworkingStageComplete(MatchupFlowStage.StartPlay);
    }

    private RoutineHandle RunStage(IEnumerator stage, Func<string, Exception, Exception> failure) =>
        CoroutineUtils.StartThrowingCoroutine(this, stage, _noOp, e => StopMatchupFlow(failure(e.Message, e)));

    // Whatever the matchmaker's routine raises fails the stage; so does the time-out it reports through its callback.
    private IEnumerator Connect(MatchMakingInfo? matchMakingInfo)
    {
        Debug.Log(_typeName, nameof(Connect), "Connecting");
        _matchupStatus = MatchupFlowStage.Connect;
        var info = matchMakingInfo ?? throw new InvalidOperationException("PrepareGame came without its matchMakingInfo");
        yield return RequireMatchMaker().StartMatchMaking(info, e => StopMatchupFlow(new MatchupFlowConnectFailureException(e.Message, e)));
    }

    private IEnumerator WaitForPlayers(MatchMakingInfo matchMakingInfo)
    {
        _matchupStatus = MatchupFlowStage.WaitForPlayers;
        var expected = matchMakingInfo.singlePlayer ? 1 : 2;
        var lastReport = Time.RealtimeSinceStartup;
        yield return null;

        // No limit of its own: the overall time-out bounds the wait.
        var matchMaker = RequireMatchMaker();
        while (true)
        {
            if (Time.RealtimeSinceStartup - lastReport >= 1d)
            {
                lastReport = Time.RealtimeSinceStartup;
                Debug.Log(_typeName, nameof(WaitForPlayers), string.Format(CultureInfo.InvariantCulture, "WaitingForPlayers {0}/{1}", matchMaker.ConnectedPlayerCount, expected));
            }

            if (matchMaker.ConnectedPlayerCount == expected)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator GameInit(InitialData? initialData, MatchMakingInfo matchMakingInfo)
    {
        Debug.Log(_typeName, nameof(GameInit), "InitializingGame");
        _matchupStatus = MatchupFlowStage.GameInit;
        var data = initialData ?? throw new InvalidOperationException("PrepareGame came without its initialData");
        Log.Log("INITIAL_DATA ftue is " + (data.isFTUE ? "True" : "False"));
        yield return RequireHandler().GameInit(data, matchMakingInfo, RequireMatchMaker().ConnectedPlayers);
    }

    // Complete in the frame it starts when StartPlaying came earlier; no limit.
    private IEnumerator WaitForStartPlayingMessage()
    {
        Debug.Log(_typeName, nameof(WaitForStartPlayingMessage));
        _matchupStatus = MatchupFlowStage.WaitForStartPlaying;
        while (RNMessageStatus != RNMessageStatus.StartPlayingReceived)
        {
            yield return null;
        }
    }

    private IEnumerator StartPlay()
    {
        Debug.Log(_typeName, nameof(StartPlay), "StartingPlay");
        _matchupStatus = MatchupFlowStage.StartPlay;
        RequireHandler().StartPlaying();
        yield break;
    }

    // Counts real frame time while the flow runs and has not reached WaitForStartPlaying. Once the match
    // scene is being built (GameInit) the limit no longer applies.
    private IEnumerator Timeout(int timeoutMs)
    {
        var limit = timeoutMs / 1000f;
        var waited = 0f;
        while (InMatchupFlow && waited < limit && _matchupStatus != MatchupFlowStage.WaitForStartPlaying)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }

        if (_matchupStatus is MatchupFlowStage.WaitForStartPlaying or MatchupFlowStage.StartPlay)
        {
            yield break;
        }

        if (_matchupStatus == MatchupFlowStage.GameInit)
        {
            // A reset stops this routine, so the stage can only move on to WaitForStartPlaying from here.
            while (_matchupStatus == MatchupFlowStage.GameInit)
            {
                yield return null;
            }

            yield break;
        }

        StopMatchupFlow(new MatchupFlowTimeoutException(string.Format(
            CultureInfo.InvariantCulture,
            "MatchupFlow:: Waited for {0} seconds, ClientStatus: {1} (Expected: {2})",
            limit,
            _matchupStatus,
            MatchupFlowStage.WaitForStartPlaying)));
    }

    private MatchMaker RequireMatchMaker() =>
        _matchMaker ?? throw new InvalidOperationException(_typeName + " is not initialised.");

    private PlatformCallbackHandlerBase RequireHandler() =>
        _platformCallbackHandler ?? throw new InvalidOperationException(_typeName + " is not initialised.");
}
