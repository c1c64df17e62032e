namespace Tavrin.Core.Progress.Records;

/// <summary>The kind of game in play that may have to be settled at the next start; stored as its integer.</summary>
public enum EGameType
{
    None = 0,
    Topic = 1,
    Royale = 2,
}
