/*
 * Follows player one's answer between two instances of a duel: chosen on A's board, scored on A's
 * timer, recorded there, sent to B, recorded again with B's time left, and acknowledged to A. AtA
 * and AtB run an action inside that side's runtime, and Sides.Step lets the messages travel, so
 * checks made before a step see only the sender's effects. The round timers do not move with the
 * steps; the tests set or tick them by hand. The last cases send results straight through the
 * protocol to see what the receiver accepts.
 */
using Tavrin.Core.Quiz;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Ui;
using Tavrin.Net.Peers;

namespace Tavrin.Module.Tests.Duel.Presenters;

/// <summary>A side's answer scored, recorded, sent, recorded again on the other instance and acknowledged.</summary>
public sealed class AnswerExchangeTests
{
    [Theory]
    [InlineData(0, "selection", true)]
    [InlineData(2, "impactMedium", false)]
    public void A_local_answer_is_scored_recorded_shown_sent_recorded_with_the_receivers_time_left_and_acknowledged_once(int answer, string haptic, bool winColour)
    {
        using var duel = new AnswerExchange();
        var (actionsAtA, actionsAtB) = duel.StartBothTurns();
        var verified = 0;
        duel.AtA(() => duel.OneAtA.StartAnswerReceiveVerification(() => verified++));
        // The two timers differ so that the recorded times show which one was read: 7.5 s sets the
        // score at A, 6 s becomes B's ReceivingTime.
        duel.TimerA.ChangeTimeLeft(7.5f);
        duel.TimerB.ChangeTimeLeft(6f);
        // Taken before the answer, with A's timer where the answer will find it, so the scores can
        // match exactly.
        var expected = duel.Scored(answer);

        duel.AtA(() => duel.SceneA.GameBoard.OnAnswerSelected(answer));

        var atA = duel.FirstRound().AtA;
        Assert.Equal(expected, atA);
        Assert.Equal(answer == 0, atA.TotalScore > 0);
        Assert.Equal(1, actionsAtA.Count);
        var bar = duel.SceneA.PlayerViewFacade.ScoreBarHelper;
        Assert.Equal(winColour, bar.FillImage.Color == Theme.Correct);
        Assert.Equal(answer == 0, bar.IsFilling);
        var haptics = duel.Sides.A.Host.Notices.Where(n => (string?)n["type"] == "TriggerHapticFeedback").Select(n => (string?)n["hapticMode"]);
        Assert.Equal([haptic], haptics);
        Assert.All(duel.SceneA.GameBoard.AnswerViews, v => Assert.False(v.Button.Interactable));

        // Thirty steps cover the trip to B and back and let both score bars fill up to their final
        // value.
        duel.Sides.Step(30);

        var atB = duel.FirstRound().AtB;
        Assert.Equal(expected with { ReceivingTime = 6f }, atB);
        Assert.Equal(1, actionsAtB.Count);
        Assert.Equal(answer, duel.SceneB.GameBoard.RemotePlayerAnswerId);
        Assert.Equal(atA.TotalScore, bar.CurrentValue);
        Assert.Equal(atA.TotalScore, duel.SceneB.OpponentViewFacade.ScoreBarHelper.CurrentValue);
        Assert.Equal(1, verified);
        Assert.Single(AnswerExchange.Lines(duel.Sides.A, "ResultReceiveVerification"));
    }

    [Fact]
    public void Without_an_answer_the_timers_end_records_and_sends_the_time_out_result_and_turns_input_off()
    {
        using var duel = new AnswerExchange();
        var (actionsAtA, _) = duel.StartBothTurns();
        var timeOut = new RoundResult(-1, 0, 0, 0f, 0, false, -1f);
        // Input is turned on first, so finding the buttons off afterwards shows that the time-out
        // did it.
        duel.AtA(() => duel.SceneA.GameBoard.EnableAnswersInput());

        duel.AtA(() => duel.TimerA.Tick(AnswerExchange.RoundTime));
        duel.Sides.Step(6);

        var (atA, atB) = duel.FirstRound();
        Assert.Equal(timeOut, atA);
        Assert.Equal(1, actionsAtA.Count);
        Assert.All(duel.SceneA.GameBoard.AnswerViews, v => Assert.False(v.Button.Interactable));
        Assert.Equal(-1, atB.AnswerIndex);
        // Only A's timer was ticked to its end; B's still has the full 10 s when the result
        // arrives.
        Assert.Equal(AnswerExchange.RoundTime, atB.ReceivingTime);
        Assert.Equal(-1, duel.SceneB.GameBoard.RemotePlayerAnswerId);
    }

    [Fact]
    public void A_result_during_the_announcement_waits_for_the_turn_start_and_a_second_copy_is_acknowledged_again_but_answers_once()
    {
        using var duel = new AnswerExchange();
        var actionsAtA = new AnswerExchange.Counter();
        var actionsAtB = new AnswerExchange.Counter();
        // B holds back results that arrive before its turn starts. Until then nothing is recorded
        // and no acknowledgement goes out, which the checks after the first six steps confirm.
        duel.AtB(() => duel.OneAtB.ShouldCacheRemoteResponse(true));
        duel.AtA(() => duel.OneAtA.StartTurn(actionsAtA.Add, duel.TimerA));
        duel.TimerA.ChangeTimeLeft(4f);
        duel.AtA(() => duel.SceneA.GameBoard.OnAnswerSelected(0));
        duel.Sides.Step(6);

        Assert.Equal(RoundResult.Invalid, duel.FirstRound().AtB);
        Assert.Equal(["RECEIVED Local via sync problems"], AnswerExchange.Lines(duel.Sides.B, "RoundResultReceived"));
        Assert.Empty(AnswerExchange.Lines(duel.Sides.A, "ResultReceiveVerification"));

        // Starting the turn takes in the held result at once, before any step: it is recorded with
        // the full 10 s on B's timer and the answer action runs inside this call. The
        // acknowledgement needs the steps below.
        duel.AtB(() => duel.OneAtB.StartTurn(actionsAtB.Add, duel.TimerB));
        Assert.Equal(AnswerExchange.RoundTime, duel.FirstRound().AtB.ReceivingTime);
        Assert.Equal(1, actionsAtB.Count);
        duel.Sides.Step(6);
        Assert.Single(AnswerExchange.Lines(duel.Sides.A, "ResultReceiveVerification"));

        duel.TimerB.ChangeTimeLeft(3f);
        // The second copy overwrites the recorded time, 10 s becoming 3 s, and is acknowledged so
        // that the sender can stop waiting, but the answer action must not run again.
        duel.AtA(() => duel.OneAtA.ResendRoundResult());
        duel.Sides.Step(6);

        Assert.Equal(2, AnswerExchange.Lines(duel.Sides.A, "ResultReceiveVerification").Length);
        Assert.Equal(3f, duel.FirstRound().AtB.ReceivingTime);
        Assert.Equal(duel.FirstRound().AtA with { ReceivingTime = 3f }, duel.FirstRound().AtB);
        Assert.Equal(1, actionsAtB.Count);
    }

    [Fact]
    public void A_result_for_the_side_that_is_local_here_is_logged_and_dropped()
    {
        using var duel = new AnswerExchange();
        duel.StartBothTurns();
        duel.AtA(() => duel.SceneA.GameBoard.OnAnswerSelected(0));
        var recorded = duel.FirstRound().AtA;

        // B's copy of player one sends what it holds back to A, where player one is local.
        duel.AtB(() => duel.OneAtB.ResendRoundResult());
        // This result differs from the recorded one, with index 3 and no points, so an overwrite
        // at A would show in the last check.
        duel.AtB(() => PeerProtocol.RoundResultReceived.Send(duel.OneAtB.GetComponent<Tavrin.Engine.Net.PelionView>()!, new RoundResult(3, 0, 0, 1f, 0, false, -1f)));
        duel.Sides.Step(6);

        Assert.Equal(["RECEIVED Local via sync problems", "RECEIVED Local via sync problems"], AnswerExchange.Lines(duel.Sides.A, "RoundResultReceived"));
        Assert.Equal(recorded, duel.FirstRound().AtA);
    }

    /// <summary>
    /// A result is kept when its index agrees with its correct flag and its points are possible.
    /// Score and bonus have to be checked apart, as a sum can hide a bad part: -5 + 5 gives 0, and
    /// 10 + int.MaxValue wraps to -2,147,483,639, below any upper limit.
    /// </summary>
    public static TheoryData<string, RoundResult, bool> Received() => new()
    {
        // case, the result as sent (round 0, right answer 0), kept as sent
        { "a right answer within the round", new RoundResult(0, 10, 5, 5f, 100, true, -1f), true },
        { "a wrong answer", new RoundResult(2, 0, 0, 5f, 100, false, -1f), true },
        { "a score of 10,000", new RoundResult(0, 10_000, 0, 5f, 100, true, -1f), false },
        { "right with a wrong index", new RoundResult(3, 10, 5, 5f, 100, true, -1f), false },
        { "wrong with the right index", new RoundResult(0, 0, 0, 5f, 100, false, -1f), false },
        { "a wrong answer that scores", new RoundResult(2, 10, 0, 5f, 100, false, -1f), false },
        { "a negative score", new RoundResult(0, -5, 5, 5f, 100, true, -1f), false },
        { "a bonus that would wrap the total", new RoundResult(0, 10, int.MaxValue, 5f, 100, true, -1f), false },
    };

    [Theory]
    [MemberData(nameof(Received))]
    public void A_received_result_outside_the_question_and_the_rounds_points_is_recorded_as_wrong_with_nothing(string what, RoundResult sent, bool kept)
    {
        _ = what;
        using var duel = new AnswerExchange();
        duel.StartBothTurns();
        duel.TimerB.ChangeTimeLeft(6f);

        // Sent past A's own scoring, so B receives the row's values unchanged.
        duel.AtA(() => PeerProtocol.RoundResultReceived.Send(duel.OneAtA.GetComponent<Tavrin.Engine.Net.PelionView>()!, sent));
        duel.Sides.Step(6);

        var atB = duel.FirstRound().AtB;
        var errors = duel.Sides.B.Logged(LogType.Error).Where(l => l.StartsWith("PlayerPresenter:", StringComparison.Ordinal));
        if (kept)
        {
            Assert.Equal(sent with { ReceivingTime = 6f }, atB);
            Assert.Empty(errors);
        }
        else
        {
            // A refused result still counts as an answer: its index and B's time left are
            // recorded, while points, bonus and the correct flag are cleared and one error is
            // logged.
            Assert.Equal((sent.AnswerIndex, 0, 0, false, 6f), (atB.AnswerIndex, atB.AnswerScore, atB.TimeBonus, atB.IsAnswerCorrect, atB.ReceivingTime));
            Assert.Single(errors);
        }

        // The player's score follows what was recorded, not what was sent: 10 + 5 = 15 for the
        // kept right answer, 0 for a refused one.
        Assert.Equal(atB.TotalScore, duel.Duel.B.StateContext.PlayerOne.Score);
    }
}
