using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Inventory;

namespace Tavrin.Core.LootBoxes;

/// <summary>The loot-box screen on the persistent canvas, as the game core reaches it.</summary>
public interface ILootBoxScreen
{
    /// <summary>Binds the screen's continue button (once however often it runs) and keeps the inventory the
    /// screen credits; the loot-box service is not kept.</summary>
    void Init(LootBoxService lootBoxService, InventoryService inventoryService);

    /// <summary>
    /// Opens a box: hides the host's own interface, credits the whole <paramref name="reward"/> at once as a box
    /// of <paramref name="itemId"/> (the rank's name when none), loads a rewarded advert for
    /// <paramref name="adPlacementId"/>, shows the screen over the game (see-through when
    /// <paramref name="transparent"/>) and plays the reveal. <paramref name="onGetFirstReward"/> runs once, as the
    /// player moves past the first item; <paramref name="onFinished"/> when the player continues, after which
    /// the screen hides itself.
    /// </summary>
    void Show(
        Action onFinished,
        Reward reward,
        LootBoxRank rank,
        string? itemId,
        ResourceOrigin resourceOrigin,
        string? adPlacementId,
        Action? onGetFirstReward,
        bool transparent);

    /// <summary>Hides the screen and stops what it runs.</summary>
    void Hide();
}
