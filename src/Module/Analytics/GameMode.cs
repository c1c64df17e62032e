namespace Tavrin.Analytics;

/// <summary>The mode being played, as the tracking keeps it.</summary>
public enum GameMode
{
    Duel = 0,
    Royale = 1,
}
