using System.Globalization;
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Duel.Match;
using Tavrin.Host.Startup;
using Tavrin.Net.Peers;

namespace Tavrin.Duel.Presenters;

// The answer exchange with the same side's presenter on the other instance.
public sealed partial class PlayerPresenter
{
    private const string SyncProblems = "RECEIVED Local via sync problems";

    private void SendRoundResult(RoundResult result)
    {
        Debug("SendRoundResult", "SEND {0}, is player {1} player score {2}", result);
        PeerProtocol.RoundResultReceived.Send(_pelionView!, result);
    }

    private void RoundResultReceived(RoundResult result)
    {
        if (SideModel.PlayerType == PlayerType.Local)
        {
            QueltaLiveManager.Debug.Log(TypeName, nameof(RoundResultReceived), SyncProblems);
            return;
        }

        if (_responseCache.Should)
        {
            QueltaLiveManager.Debug.Log(TypeName, nameof(RoundResultReceived), SyncProblems);
            _responseCache.Cache = result;
            _responseCache.HaveCache = true;
            return;
        }

        HandleReceived(result);
    }

    private void HandleReceived(RoundResult result)
    {
        Runtime.Log.Log("RECEIVED " + result);
        Debug(nameof(RoundResultReceived), "RECEIVED {0}, is player {1} player score {2}", result);
        PeerProtocol.ResultReceiveVerification.Send(_pelionView!);
        Debug(nameof(ResultReceiveVerification), "SEND ResultReceiveVerification for {0} is player {1} player score {2}", result);

        var recorded = Bounded(result);
        recorded.ReceivingTime = _timer?.TimeLeft ?? result.TimeLeft;
        _gameBoard!.OnRemoteAnswerGiven(recorded.AnswerIndex);
        AddRoundResult(recorded);
        _trophyBonusService!.NotifyAnswer(recorded, Game.Round, false);
    }

    private void ResultReceiveVerification()
    {
        QueltaLiveManager.Debug.Log(TypeName, nameof(ResultReceiveVerification), string.Format(CultureInfo.InvariantCulture, "RECEIVED is player {0} player score {1}", SideModel.PlayerType, SideModel.Score));
        _onAnswerVerification.Complete();
    }

    /// <summary>
    /// The result as this instance can stand by it: right only for the current question's right answer, the
    /// answer's points and bonus each at least 0 and together at most what the round can give. Anything else is
    /// recorded as a wrong answer with nothing scored, so another instance can neither post any score nor wrap
    /// the total.
    /// </summary>
    private RoundResult Bounded(RoundResult result)
    {
        var question = CurrentQuestionOrNull();
        var right = question is not null && result.AnswerIndex == question.CorrectAnswerId;
        var roundTime = _timer?.InitialTimerValue ?? ConfigTimer.MaxRoundTime;
        var max = _pointSystem!.GetMaxRoundScore(Game.Round, roundTime);
        var scoreFits = result.AnswerScore >= 0 && result.TimeBonus >= 0 && (long)result.AnswerScore + result.TimeBonus <= max;
        var fits = result.IsAnswerCorrect == right && scoreFits && (right || result.TotalScore == 0);
        if (fits)
        {
            return result;
        }

        Runtime.Log.LogError(string.Format(
            CultureInfo.InvariantCulture,
            "PlayerPresenter: the other instance's result for round {0} does not fit the question or the round's most of {1} points; it is recorded as wrong with 0 ({2})",
            Game.Round,
            max,
            result));
        return new RoundResult(result.AnswerIndex, 0, 0, result.TimeLeft, result.MaxPossibleScore, false, result.ReceivingTime);
    }
}
