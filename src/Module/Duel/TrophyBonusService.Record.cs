using System.Globalization;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;

namespace Tavrin.Duel;

// The answers of a match, and the bonus record built from them at its end.
public sealed partial class TrophyBonusService
{
    /// <summary>
    /// An answer of either side recorded by its presenter: the local answer or the local time-out
    /// (<paramref name="isPlayer"/> true), the opponent's answer, the bot's, or the bot's time-out (false).
    /// <paramref name="round"/> is the duel model's round index. A second answer of the same side for the same
    /// round replaces the first. Ignored in a Royale duel.
    /// </summary>
    public void NotifyAnswer(RoundResult roundResult, int round, bool isPlayer)
    {
        if (!IsDuel)
        {
            return;
        }

        var log = Runtime.RequireCurrent().Log;
        log.Log("TOPIC_BONUSES round result added, isPlayer " + isPlayer + " Round " + Text(round) + " totalScore " + Text(roundResult.TotalScore));
        var info = _roundsInfo.Find(r => r.round == round);
        if (info is null)
        {
            info = new RoundScoreInfo(round);
            _roundsInfo.Add(info);
            log.Log("TOPIC_BONUSES round result added to new data");
        }
        else
        {
            log.Log("TOPIC_BONUSES round result added to present data");
        }

        if (isPlayer)
        {
            info.playerAnswer = roundResult;
        }
        else
        {
            info.opponentAnswer = roundResult;
        }
    }

    /// <summary>
    /// The bonuses of the plain duel that just ended, <paramref name="isVictory"/> when the local player won it:
    /// the first-time bonus for any result, then for a victory the epic win, the perfect game, the underdog win
    /// and, from the configured number of victories in a row on, the streak multiplier. A loss or a tie breaks
    /// the streak. Called once per finished plain duel.
    /// </summary>
    public TrophiesBonusData GetLastTopicBonusData(bool isVictory)
    {
        var config = Require(_config);
        var log = Runtime.RequireCurrent().Log;
        var data = new TrophiesBonusData();
        log.Log("TOPIC_BONUSES request bonus data, is game lost = " + !isVictory + " rounds info count " + Text(_roundsInfo.Count));
        foreach (var info in _roundsInfo)
        {
            log.Log("TOPIC_BONUSES round " + Text(info.round) + " player points " + Text(info.playerAnswer.TotalScore) + " correct " + info.playerAnswer.IsAnswerCorrect);
        }

        if (Require(_ftueService).IsDuelResultScreenFtue && Require(_userDataStorage).TrophiesCount == 0)
        {
            data.AppendBonus(TrophyBonusType.FirstTime, config.FirstGameTrophies);
        }

        if (!isVictory)
        {
            _victorysCount = 0;
            return data;
        }

        _victorysCount++;
        var playerPoints = 0;
        var opponentPoints = 0;
        var isPerfect = true;
        foreach (var info in _roundsInfo)
        {
            playerPoints += info.playerAnswer.TotalScore;
            opponentPoints += info.opponentAnswer.TotalScore;
            isPerfect &= info.playerAnswer.IsAnswerCorrect && info.playerAnswer.TotalScore >= info.playerAnswer.MaxPossibleScore;
        }

        if (playerPoints - opponentPoints >= config.EpicWinPointDifference)
        {
            data.AppendBonus(TrophyBonusType.EpicWin, config.EpicWinTrophies);
        }

        if (isPerfect && _roundsInfo.Count > 4)
        {
            data.AppendBonus(TrophyBonusType.PerfectGame, config.PerfectGameTrophies);
        }

        if (IsUnderdog(config.UnderdogDifference))
        {
            data.AppendBonus(TrophyBonusType.Underdog, config.UnderdogTrophies);
        }

        if (_victorysCount >= config.StreakLength)
        {
            data.AppendBonusMultiplier(TrophyBonusType.Streak, config.StreakTrophies);
        }

        log.Log("TOPIC_BONUSES receive result " + data);
        return data;
    }

    private bool IsUnderdog(int underdogDifference)
    {
        Runtime.RequireCurrent().Log.Log(
            "UNDERDOG_BONUS check trophies count, player is " + _playerId + " with " + Text(_playerRank) + " opponent is " + _opponentId + " with " + Text(_opponentRank));
        return _playerRank >= 0 && _opponentRank >= 0 && _opponentRank - _playerRank >= underdogDifference;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
