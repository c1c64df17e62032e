namespace Tavrin.Core.LootBoxes;

/// <summary>The local loot table, a designer asset of the game's service container. It holds no table yet; the
/// loot-box service keeps it and reads nothing from it.</summary>
public sealed class LootBoxConfig
{
}
