/*
 * Checks that IsPlayerWon and DuelResult of DuelGameModel agree for each way a match can end. An
 * Ending row describes a match by its round index, scores, forfeits, connection loss and bonus
 * answers, and its Build method turns that into a model. The model is filled through its own
 * methods, so its round index and results are reached as in play. The expected values show an
 * order of precedence: forfeits and lost connections decide before scores, and scores before bonus
 * answers.
 */
using Tavrin.Core.Quiz;
using Tavrin.Duel.Disconnect;
using Tavrin.Duel.Match;
using Tavrin.Host.Records;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Duel;

/// <summary>Who won a duel, for every way a match ends: one table of matches, the model built as the states leave it.</summary>
public sealed class WinRulesTests
{
    private const int Questions = 6;
    /// <summary>
    /// Round index reached when the regular rounds are over: 5 of the 6 questions have been played
    /// and the one at index 5 is left for the bonus.
    /// </summary>
    private const int LastRegular = Questions - 1;
    /// <summary>
    /// Round index once the bonus question has been played as well.
    /// </summary>
    private const int AfterBonus = Questions;

    /// <summary>
    /// The local player loses when both forfeit, and when both bonus answers are wrong. With two
    /// right answers, the times are rounded to two decimals, halves to even, and more time left
    /// wins, since it means an earlier answer. 4.121 and 4.124 both become 4.12, and that equality
    /// goes to the local player; 4.126 becomes 4.13 and beats 4.12. A match stopped at round 3 with
    /// no cause given is lost even at 90 to 10, because a higher score counts only at a regular
    /// end.
    /// </summary>
    public static TheoryData<Ending, bool, GameResultType> Endings() => new()
    {
        { new("local forfeit with the higher score", LastRegular, 90, 10) { PlayerForfeit = true }, false, GameResultType.Lose },
        { new("opponent forfeit with the lower score", LastRegular, 10, 90) { OpponentForfeit = true }, true, GameResultType.Win },
        { new("both forfeited", LastRegular, 90, 10) { PlayerForfeit = true, OpponentForfeit = true }, false, GameResultType.Lose },
        { new("this device lost the connection, higher score", 2, 90, 10) { Disconnect = DisconnectType.Player }, false, GameResultType.Lose },
        { new("the opponent lost the connection, lower score", 2, 10, 90) { Disconnect = DisconnectType.Opponent }, true, GameResultType.Win },
        { new("disconnect screen: player forfeit", 2, 90, 10) { Reason = DisconnectReason.PlayerForfeit }, false, GameResultType.Lose },
        { new("disconnect screen: opponent forfeit", 2, 10, 90) { Reason = DisconnectReason.OpponentForfeit }, true, GameResultType.Win },
        { new("disconnect screen: bad connection", 2, 90, 10) { Reason = DisconnectReason.BadConnection }, false, GameResultType.Lose },
        { new("disconnect screen: opponent's bad connection", 2, 10, 90) { Reason = DisconnectReason.OpponentBadConnection }, true, GameResultType.Win },
        { new("a lost connection is read before the screen's reason", 2, 10, 90) { Disconnect = DisconnectType.Opponent, Reason = DisconnectReason.BadConnection }, true, GameResultType.Win },
        { new("regular end 90-80", LastRegular, 90, 80), true, GameResultType.Win },
        { new("regular end 80-90", LastRegular, 80, 90), false, GameResultType.Lose },
        { new("regular end 70-70", LastRegular, 70, 70), false, GameResultType.Tie },
        { new("bonus: local wrong", AfterBonus, 70, 70) { PlayerBonus = (false, 9f), OpponentBonus = (true, 1f) }, false, GameResultType.Lose },
        { new("bonus: both wrong", AfterBonus, 70, 70) { PlayerBonus = (false, 9f), OpponentBonus = (false, 1f) }, false, GameResultType.Lose },
        { new("bonus: the other wrong", AfterBonus, 70, 70) { PlayerBonus = (true, 1f), OpponentBonus = (false, 9f) }, true, GameResultType.Win },
        { new("bonus: 4.121 s against 4.124 s, both 4.12", AfterBonus, 70, 70) { PlayerBonus = (true, 4.121f), OpponentBonus = (true, 4.124f) }, true, GameResultType.Win },
        { new("bonus: 4.121 s against 4.126 s", AfterBonus, 70, 70) { PlayerBonus = (true, 4.121f), OpponentBonus = (true, 4.126f) }, false, GameResultType.Lose },
        { new("bonus: 4.125 s, half to even 4.12, against 4.13 s", AfterBonus, 70, 70) { PlayerBonus = (true, 4.125f), OpponentBonus = (true, 4.13f) }, false, GameResultType.Lose },
        { new("bonus: the local answer earlier", AfterBonus, 70, 70) { PlayerBonus = (true, 6f), OpponentBonus = (true, 3f) }, true, GameResultType.Win },
        { new("mid-match, higher score", 3, 90, 10), false, GameResultType.Lose },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_winner_and_the_result_agree_for_every_ending(Ending ending, bool won, GameResultType result)
    {
        var model = ending.Build();

        // Both values are compared as one pair, so a tie must give Tie together with a false
        // IsPlayerWon.
        Assert.Equal((won, result), (model.IsPlayerWon, model.DuelResult));
    }

    /// <summary>A match as the states leave it: six questions, the round index reached, each side's score in its
    /// first round, and the bonus answers (this device's time left at the local answer and at the other's arrival).</summary>
    public sealed record Ending(string Name, int Round, int PlayerScore, int OpponentScore)
    {
        public bool PlayerForfeit { get; init; }

        public bool OpponentForfeit { get; init; }

        public DisconnectType? Disconnect { get; init; }

        public DisconnectReason? Reason { get; init; }

        /// <summary>
        /// Null means that no bonus answer is recorded, as in the rows that end before the bonus
        /// question.
        /// </summary>
        public (bool Correct, float TimeLeft)? PlayerBonus { get; init; }

        public (bool Correct, float ReceivingTime)? OpponentBonus { get; init; }

        public DuelGameModel Build()
        {
            var model = new DuelGameModel
            {
                IsDuel = true,
                PlayerDidForfeit = PlayerForfeit,
                OpponentDidForfeit = OpponentForfeit,
                DisconnectType = Disconnect,
                DisconnectionReason = Reason,
            };
            // Questions and empty results are set up before any result is added, because
            // AddRoundResult stores by round index.
            model.SetQuestions(Enumerable.Range(0, Questions).Select(i => new Question { Id = "q" + i }).ToArray());
            model.Player.ResetRoundResult(Questions);
            model.Opponent.ResetRoundResult(Questions);
            // The whole score goes into round 0, since only the totals matter for the winner.
            model.Player.AddRoundResult(new RoundResult(0, PlayerScore, 0, 5f, 200, true, -1f), 0);
            model.Opponent.AddRoundResult(new RoundResult(0, OpponentScore, 0, 5f, 200, true, 5f), 0);
            if (PlayerBonus is { } player)
            {
                // The bonus answer goes into the last slot, index 5, with a score of 0, so it
                // leaves a 70-70 tie level and the winner has to come from correctness and time.
                model.Player.AddRoundResult(new RoundResult(1, 0, 0, player.TimeLeft, 0, player.Correct, -1f), Questions - 1);
            }

            if (OpponentBonus is { } opponent)
            {
                // The opponent's own time left is the same 2 s in each row; what varies is
                // ReceivingTime, measured on this device, so both times compared come from one
                // clock.
                model.Opponent.AddRoundResult(new RoundResult(1, 0, 0, 2f, 0, opponent.Correct, opponent.ReceivingTime), Questions - 1);
            }

            // The index is raised one round at a time through AddRound, after the results are in
            // place.
            while (model.Round < Round)
            {
                model.AddRound();
            }

            return model;
        }

        public override string ToString() => Name;
    }
}
