namespace Tavrin.Core.Sessions;

/// <summary>The local player's line of a match report.</summary>
public struct PlayerResult
{
    public int totalRoyaleWins;
    public int level;
    public string? title;
}
