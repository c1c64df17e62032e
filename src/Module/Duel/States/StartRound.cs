namespace Tavrin.Duel.States;

/// <summary>A round's start: for now it completes at once.</summary>
public sealed class StartRound : AbstractDuelMatchState
{
    public override void StartState()
    {
        CompleteState();
    }
}
