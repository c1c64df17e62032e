namespace Tavrin.Core.Progress;

/// <summary>The parts of the game that can be locked and unlocked (modes and rank tiers).</summary>
public enum FeatureType
{
    None = 0,
    RoyaleMode = 1,
    LiveMode = 2,
    TeamsMode = 3,
    Rank1 = 4,
    Rank2 = 5,
    Rank3 = 6,
    Rank4 = 7,
    FinalRank = 8,
    TopicsMode = 9,
}
