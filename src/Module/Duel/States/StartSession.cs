namespace Tavrin.Duel.States;

/// <summary>The session's start: for now it completes at once.</summary>
public sealed class StartSession : AbstractDuelMatchState
{
    public override void StartState()
    {
        CompleteState();
    }
}
