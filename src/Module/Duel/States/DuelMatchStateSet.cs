/*
 * Maps each duel state value to the object that plays it, so the transition rules can work on
 * enumeration values alone. The objects are built elsewhere, handed in once and kept for the life
 * of the set. InitStateDependencies then passes them the contexts, which has to happen before a
 * state that reads a context is started. GetState serves callers that know only the generic
 * interface, and Get does the lookup for both.
 */
using Tavrin.Core.States;
using Tavrin.Duel.Scene;

namespace Tavrin.Duel.States;

/// <summary>The nine state objects of the duel, one per value of <see cref="DuelMatchStateEnum"/>.</summary>
public sealed class DuelMatchStateSet : IStateSet<DuelMatchStateEnum>
{
    private readonly AbstractDuelMatchState _startSission;
    private readonly AbstractDuelMatchState _startMatch;
    private readonly AbstractDuelMatchState _startRound;
    private readonly AbstractDuelMatchState _round;
    /// <summary>
    /// Returned for EndRound; the field and the enumeration value put the words in opposite order.
    /// </summary>
    private readonly AbstractDuelMatchState _roundEnd;
    private readonly AbstractDuelMatchState _startBonusRound;
    private readonly AbstractDuelMatchState _bonusRound;
    private readonly AbstractDuelMatchState _bonusRoundEnd;
    /// <summary>
    /// Returned for EndMatch, which also serves as the end of a bonus round's match.
    /// </summary>
    private readonly AbstractDuelMatchState _matchEnd;

    /// <summary>
    /// All nine parameters share one type, so the compiler accepts swapped arguments; a swap would
    /// make Get return the wrong state's object.
    /// </summary>
    public DuelMatchStateSet(
        AbstractDuelMatchState startSession,
        AbstractDuelMatchState startMatch,
        AbstractDuelMatchState startRound,
        AbstractDuelMatchState round,
        AbstractDuelMatchState roundEnd,
        AbstractDuelMatchState startBonusRound,
        AbstractDuelMatchState bonusRound,
        AbstractDuelMatchState bonusRoundEnd,
        AbstractDuelMatchState matchEnd)
    {
        _startSission = startSession;
        _startMatch = startMatch;
        _startRound = startRound;
        _round = round;
        _roundEnd = roundEnd;
        _startBonusRound = startBonusRound;
        _bonusRound = bonusRound;
        _bonusRoundEnd = bonusRoundEnd;
        _matchEnd = matchEnd;
    }

    /// <summary>
    /// Built anew on each read. A state added to Get must be listed here too, or it would never
    /// receive its contexts.
    /// </summary>
    private IEnumerable<AbstractDuelMatchState> All =>
        [_startSission, _startMatch, _startRound, _round, _roundEnd, _startBonusRound, _bonusRound, _bonusRoundEnd, _matchEnd];

    /// <summary>The object of <paramref name="currentState"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value outside the enumeration.</exception>
    public IState GetState(DuelMatchStateEnum currentState) => Get(currentState);

    /// <summary>The object of <paramref name="state"/>, as its own type.</summary>
    public AbstractDuelMatchState Get(DuelMatchStateEnum state) => state switch
    {
        DuelMatchStateEnum.StartSession => _startSission,
        DuelMatchStateEnum.StartMatch => _startMatch,
        DuelMatchStateEnum.StartRound => _startRound,
        DuelMatchStateEnum.Round => _round,
        DuelMatchStateEnum.EndRound => _roundEnd,
        DuelMatchStateEnum.StartBonusRound => _startBonusRound,
        DuelMatchStateEnum.BonusRound => _bonusRound,
        DuelMatchStateEnum.BonusRoundEnd => _bonusRoundEnd,
        DuelMatchStateEnum.EndMatch => _matchEnd,
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "The duel has no such state."),
    };

    /// <summary>Gives each of the nine states the three contexts.</summary>
    public void InitStateDependencies(DuelMatchAssetsContext assets, DuelMatchSceneContext scene, DuelMatchStateContext state)
    {
        // Runs in the order of All; an exception from one Init leaves the states after it without
        // contexts.
        foreach (var each in All)
        {
            each.Init(assets, scene, state);
        }
    }
}
