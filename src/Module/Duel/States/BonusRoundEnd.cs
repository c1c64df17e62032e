namespace Tavrin.Duel.States;

/// <summary>The bonus round's end: for now it moves the round index on and completes at once.</summary>
public sealed class BonusRoundEnd : AbstractDuelMatchState
{
    public override void StartState()
    {
        StateContext.GameModel.AddRound();
        CompleteState();
    }
}
