namespace Tavrin.Duel.States;

/// <summary>The bonus round: for now it completes at once.</summary>
public sealed class BonusRound : AbstractDuelMatchState
{
    public override void StartState()
    {
        CompleteState();
    }
}
