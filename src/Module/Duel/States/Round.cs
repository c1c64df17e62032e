namespace Tavrin.Duel.States;

/// <summary>A round: for now it completes at once.</summary>
public sealed class Round : AbstractDuelMatchState
{
    public override void StartState()
    {
        CompleteState();
    }
}
