namespace Tavrin.Duel.States;

/// <summary>A round's end: for now it moves the round index on and completes at once.</summary>
public sealed class RoundEnd : AbstractDuelMatchState
{
    public override void StartState()
    {
        StateContext.GameModel.AddRound();
        CompleteState();
    }
}
