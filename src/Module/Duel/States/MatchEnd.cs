namespace Tavrin.Duel.States;

/// <summary>The match's end: for now it stays, holding the runner's action (a rematch would complete it). The
/// scene manager also starts it directly, with no action, when a disconnect or forfeit screen ends the match.</summary>
public sealed class MatchEnd : AbstractDuelMatchState
{
    /// <summary>How many times the state was entered.</summary>
    public int Entered { get; private set; }

    public override void StartState() => Entered++;
}
