using Tavrin.Engine.Core;

namespace Tavrin.Core.Data;

/// <summary>The game's loot boxes: for now, how a grade named in outside data is read.</summary>
public sealed class LootBoxService
{
    /// <summary>The grade named exactly (lower case) by <paramref name="rank"/>; any other text is written to the
    /// engine log as a warning and gives <see cref="LootBoxRank.free"/>.</summary>
    public static LootBoxRank GetRankFromString(string? rank)
    {
        switch (rank)
        {
            case "free":
                return LootBoxRank.free;
            case "brainy":
                return LootBoxRank.brainy;
            case "wisdom":
                return LootBoxRank.wisdom;
            case "genius":
                return LootBoxRank.genius;
            case "royale":
                return LootBoxRank.royale;
            default:
                Runtime.Current?.Log.LogWarning("unexpected loot box rank received " + rank);
                return LootBoxRank.free;
        }
    }
}
