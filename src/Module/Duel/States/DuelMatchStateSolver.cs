using Tavrin.Core.States;
using Tavrin.Duel.Match;

namespace Tavrin.Duel.States;

/// <summary>
/// The duel's transitions. After a round's end (which has moved the round index on) the regular rounds go on
/// until the last regular round is reached or passed; then different scores end the match, and so does a tie
/// in a plain duel or an index past the set, while a tie in a Royale duel plays the bonus round. The match end leads back to the match
/// start (a rematch).
/// </summary>
public sealed class DuelMatchStateSolver : IStateSolver<DuelMatchStateEnum>
{
    private readonly DuelGameModel _gameModel;

    public DuelMatchStateSolver(DuelGameModel gameModel)
    {
        ArgumentNullException.ThrowIfNull(gameModel);
        _gameModel = gameModel;
    }

    public DuelMatchStateEnum GetNext(DuelMatchStateEnum stateEnum) => stateEnum switch
    {
        DuelMatchStateEnum.StartMatch => DuelMatchStateEnum.StartRound,
        DuelMatchStateEnum.StartRound => DuelMatchStateEnum.Round,
        DuelMatchStateEnum.Round => DuelMatchStateEnum.EndRound,
        DuelMatchStateEnum.EndRound => StateAfterRound(),
        DuelMatchStateEnum.StartBonusRound => DuelMatchStateEnum.BonusRound,
        DuelMatchStateEnum.BonusRound => DuelMatchStateEnum.BonusRoundEnd,
        DuelMatchStateEnum.BonusRoundEnd => DuelMatchStateEnum.EndMatch,
        _ => DuelMatchStateEnum.StartMatch,
    };

    private DuelMatchStateEnum StateAfterRound()
    {
        // At or past the last regular round: a set of one question has no regular round at all, and its
        // index is already past it after the first round's end.
        if (_gameModel.Round < _gameModel.RegularRoundsAmount)
        {
            return DuelMatchStateEnum.StartRound;
        }

        // No question is left for a bonus round once the index is past the set.
        if (_gameModel.Round >= _gameModel.TotalRoundsAmount || !_gameModel.IsSameScore || _gameModel.IsDuel)
        {
            return DuelMatchStateEnum.EndMatch;
        }

        return DuelMatchStateEnum.StartBonusRound;
    }
}
