using System.Collections;
using Tavrin.Engine.Routines;

namespace Tavrin.Duel.Presenters;

// The bot's move: its answer after its thinking time, recorded as the opponent's and sent to nobody.
public sealed partial class PlayerPresenter
{
    private IEnumerator BotMove()
    {
        var game = Game;
        if (game.PlayerDidForfeit || game.OpponentDidForfeit)
        {
            yield break;
        }

        var question = game.CurrentQuestion();
        var round = game.Round;
        var bot = _botService!.GetBotAnswer(question, round, botIsWinning: game.IsLosing);
        yield return new WaitForSeconds(bot.thinkingTime);

        // The turn closes when the timer ran out first (the time-out result stands) or a side forfeited.
        if (game.PlayerDidForfeit || game.OpponentDidForfeit || _isAnswerGiven)
        {
            yield break;
        }

        var result = _pointSystem!.GetRoundResult(round, bot.answer, _timer!, bot.answer == question.CorrectAnswerId);
        _gameBoard!.OnRemoteAnswerGiven(bot.answer);
        AddRoundResult(result);
        _trophyBonusService!.NotifyAnswer(result, round, false);
    }
}
