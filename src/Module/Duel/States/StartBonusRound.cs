namespace Tavrin.Duel.States;

/// <summary>The bonus round's start: for now it completes at once.</summary>
public sealed class StartBonusRound : AbstractDuelMatchState
{
    public override void StartState()
    {
        CompleteState();
    }
}
