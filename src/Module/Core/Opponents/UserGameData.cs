using System.Globalization;

namespace Tavrin.Core.Opponents;

/// <summary>What the player has won from one recent opponent, and the new opponents met since.</summary>
public sealed class UserGameData(string userId, int collectedTrophies)
{
    public string UserId { get; } = userId;

    /// <summary>Trophies won from this opponent since the record was made (a lost duel's negative amount included).</summary>
    public int CollectedTrophies { get; set; } = collectedTrophies;

    /// <summary>Ids of the new opponents met since the record was made, each once, in the order met.</summary>
    public List<string> PlayedUsers { get; } = [];

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "UserId: {0}; CollectedTrophies: {1}; PlayedUsers: {2}",
        UserId,
        CollectedTrophies,
        string.Join(",", PlayedUsers));
}
