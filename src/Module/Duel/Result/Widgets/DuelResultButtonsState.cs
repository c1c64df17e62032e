namespace Tavrin.Duel.Result.Widgets;

/// <summary>The three looks of a row of result buttons.</summary>
public enum DuelResultButtonsState
{
    /// <summary>Hidden.</summary>
    Invisible = 0,

    /// <summary>Shown and taking clicks.</summary>
    Enabled = 1,

    /// <summary>Shown faded, taking no clicks.</summary>
    Alpha = 2,
}
