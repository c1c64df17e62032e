namespace Tavrin.Core.Data;

/// <summary>The grade of a loot box. A grade's name is also the id of the standard box of that grade.</summary>
public enum LootBoxRank
{
    brainy = 0,
    genius = 1,
    wisdom = 2,
    royale = 3,
    free = 4,
}
