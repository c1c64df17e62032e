namespace Tavrin.Core.States;

/// <summary>The states of a duel, and of a live-event match, which runs the same graph for one player. The
/// value is the state's id in the peer handshake.</summary>
public enum DuelMatchStateEnum
{
    StartSession = 0,
    StartMatch = 1,
    StartRound = 2,
    Round = 3,
    EndRound = 4,
    StartBonusRound = 5,
    BonusRound = 6,
    BonusRoundEnd = 7,
    EndMatch = 8,
}
