/*
 * Checks which state DuelMatchStateSolver.GetNext names after each duel state. One table covers
 * the states with a fixed successor, the other the choice after EndRound, which depends on the
 * question count, round index, scores and IsDuel of a DuelGameModel built for each row.
 */
using Tavrin.Core.Quiz;
using Tavrin.Core.States;
using Tavrin.Duel.Match;
using Tavrin.Duel.States;

namespace Tavrin.Module.Tests.Duel.States;

public sealed class DuelMatchStateSolverTests
{
    /// <summary>
    /// The last row casts 42, which stands for a value without a rule of its own, and expects the
    /// fallback StartMatch.
    /// </summary>
    public static TheoryData<DuelMatchStateEnum, DuelMatchStateEnum> Fixed() => new()
    {
        { DuelMatchStateEnum.StartSession, DuelMatchStateEnum.StartMatch },
        { DuelMatchStateEnum.StartMatch, DuelMatchStateEnum.StartRound },
        { DuelMatchStateEnum.StartRound, DuelMatchStateEnum.Round },
        { DuelMatchStateEnum.Round, DuelMatchStateEnum.EndRound },
        { DuelMatchStateEnum.StartBonusRound, DuelMatchStateEnum.BonusRound },
        { DuelMatchStateEnum.BonusRound, DuelMatchStateEnum.BonusRoundEnd },
        { DuelMatchStateEnum.BonusRoundEnd, DuelMatchStateEnum.EndMatch },
        { DuelMatchStateEnum.EndMatch, DuelMatchStateEnum.StartMatch },
        { (DuelMatchStateEnum)42, DuelMatchStateEnum.StartMatch },
    };

    /// <summary>
    /// The last question is kept for the bonus round, so with 6 questions the regular rounds are
    /// over at index 5. At 10-10 a Royale match then goes to StartBonusRound, while a plain duel
    /// ends. At index 6 the bonus has been played, so the same tie ends the match; with a single
    /// question, index 1 is past the end too.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, DuelMatchStateEnum> AfterRound() => new()
    {
        // questions, round index after the round's end, player's score, opponent's, plain duel -> next
        { 6, 1, 0, 0, true, DuelMatchStateEnum.StartRound },
        { 6, 4, 20, 10, false, DuelMatchStateEnum.StartRound },
        { 6, 5, 20, 10, false, DuelMatchStateEnum.EndMatch },
        { 6, 5, 10, 10, true, DuelMatchStateEnum.EndMatch },
        { 6, 5, 10, 10, false, DuelMatchStateEnum.StartBonusRound },
        { 6, 6, 10, 10, false, DuelMatchStateEnum.EndMatch },
        { 1, 1, 0, 0, true, DuelMatchStateEnum.EndMatch },
        { 1, 1, 0, 0, false, DuelMatchStateEnum.EndMatch },
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void Every_state_but_the_rounds_end_has_one_successor(DuelMatchStateEnum current, DuelMatchStateEnum next) =>
        Assert.Equal(next, new DuelMatchStateSolver(new DuelGameModel()).GetNext(current));

    [Theory]
    [MemberData(nameof(AfterRound))]
    public void After_a_rounds_end_the_rounds_go_on_up_to_the_last_regular_one_and_only_a_royale_tie_plays_the_bonus_round(int questions, int round, int score, int opponentScore, bool plainDuel, DuelMatchStateEnum next)
    {
        var game = new DuelGameModel { IsDuel = plainDuel, Player = Scored(score, questions), Opponent = Scored(opponentScore, questions) };
        game.SetQuestions([.. Enumerable.Range(0, questions).Select(i => new Question { Id = "q" + i })]);
        for (var i = 0; i < round; i++)
        {
            game.AddRound();
        }

        Assert.Equal(next, new DuelMatchStateSolver(game).GetNext(DuelMatchStateEnum.EndRound));
    }

    /// <summary>
    /// Puts the whole score into round 0, after ResetRoundResult has prepared the results for the
    /// given number of questions.
    /// </summary>
    private static PlayerModel Scored(int score, int questions)
    {
        var player = new PlayerModel(PlayerType.Local);
        player.ResetRoundResult(questions);
        player.AddRoundResult(new RoundResult(0, score, 0, 5f, 20, score > 0, 0f), 0);
        return player;
    }
}
