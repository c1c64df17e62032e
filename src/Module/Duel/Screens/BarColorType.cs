namespace Tavrin.Duel.Screens;

/// <summary>The colours of a score bar: its own, or the win colour after a right answer.</summary>
public enum BarColorType
{
    Default = 0,
    Win = 1,
}
