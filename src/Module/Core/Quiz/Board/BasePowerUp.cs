namespace Tavrin.Core.Quiz.Board;

/// <summary>A power-up's effect on the board. The boards make one of each kind and re-arm it for every question.</summary>
public abstract class BasePowerUp
{
    /// <summary>Plays the effect: glow lines and answers greyed out, or the timer's line.</summary>
    public abstract void Activate();
}
