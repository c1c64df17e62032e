/*
 * Checks that a bot opponent's answer reaches the match model while its turn is still open, and
 * that a turn closed early keeps the result it had. The single theory starts the bot's turn,
 * applies the case's interruption before a frame is stepped, then steps long enough for the bot to
 * have answered. The case's key selects both the interruption and the expected state, so the two
 * switches have to be changed together.
 */
using Tavrin.Core.Quiz;
using Tavrin.Duel.Presenters;
using Tavrin.Module.Tests.Duel.Scene;
using Timer = Tavrin.Core.Quiz.Timer;

namespace Tavrin.Module.Tests.Duel.Presenters;

/// <summary>The bot's turn in a bot match: its answer after its thinking time, only while its turn is open.</summary>
public sealed class BotTurnTests
{
    public static TheoryData<string, string> Turns() => new()
    {
        // case, what happens before the bot has thought: nothing, the round's end, a forfeit
        { "the bot answers after its thinking time", "nothing" },
        { "the round ends first: the time-out result stays", "round end" },
        { "the player forfeits meanwhile: nothing is recorded", "player forfeit" },
        { "the bot forfeits meanwhile: nothing is recorded", "bot forfeit" },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_bots_answer_is_recorded_only_while_its_turn_is_open_and_sent_to_nobody(string what, string meanwhile)
    {
        _ = what;
        using var side = new GameSideScene().Start();
        var manager = DuelSide.BotMatch(side);
        var model = manager.StateContext.GameModel;
        var bot = (PlayerPresenter)manager.SceneContext.PlayerTwo;
        var timer = new Timer(10f);
        // Counts calls of the turn's callback: one is expected after an answer or a time-out, none
        // after a forfeit.
        var answers = 0;
        using (side.Enter())
        {
            AnswerExchange.TakeSet(manager);
            timer.Start();
            bot.StartTurn(() => answers++, timer);
            switch (meanwhile)
            {
                case "round end":
                    // Uses up the timer's whole 10 seconds at once, so the time-out result is in
                    // place before the bot has thought.
                    timer.Tick(10f);
                    break;
                case "player forfeit":
                    model.PlayerDidForfeit = true;
                    break;
                case "bot forfeit":
                    model.OpponentDidForfeit = true;
                    break;
            }
        }

        // The same 390 frames run in the interrupted cases too, so an answer that slipped through
        // would show in the checks below.
        side.Step(13 * 30);

        var recorded = model.Opponent.GetRoundResultForRound(0);
        var question = model.QuestionSet[0];
        switch (meanwhile)
        {
            case "nothing":
                // The bot may pick the right answer or the most popular wrong one, so the test
                // accepts either and then checks that the flag, board and score bar agree with the
                // pick.
                Assert.Contains(recorded.AnswerIndex, new[] { question.CorrectAnswerId, question.MostPopularIncorrectAnswerIndex });
                Assert.Equal(recorded.AnswerIndex == question.CorrectAnswerId, recorded.IsAnswerCorrect);
                Assert.Equal(recorded.AnswerIndex, manager.SceneContext.GameBoard.RemotePlayerAnswerId);
                Assert.Equal(recorded.TotalScore, manager.SceneContext.OpponentViewFacade.ScoreBarHelper.CurrentValue);
                Assert.Equal(1, answers);
                break;
            case "round end":
                Assert.Equal(new RoundResult(-1, 0, 0, 0f, 0, false, -1f), recorded);
                Assert.Equal(1, answers);
                break;
            default:
                Assert.Equal(RoundResult.Invalid, recorded);
                Assert.Equal(0, answers);
                break;
        }

        Assert.Empty(AnswerExchange.Lines(side, "SendRoundResult"));
    }
}
