using Quelta.Analytics;
using Tavrin.Core.Context;
using Tavrin.Engine.Core;

namespace Tavrin.Core.Developer;

/// <summary>The developer screen's two cheats, bound to its buttons: coins and gems granted through the container's
/// inventory, which applies, stores and reports them like any other grant.</summary>
public sealed class CheatsScreen : Component
{
    public const int CheatCoins = 100;
    public const int CheatGems = 10;

    public void AddMoney() =>
        ProjectContext.GetResourceInstance().InventoryService.AddSoftCurrency(ItemType.Gameplay, "coins_cheat", ResourceOrigin.Game, CheatCoins, null, null);

    public void AddGems() =>
        ProjectContext.GetResourceInstance().InventoryService.AddHardCurrency(ItemType.Gameplay, "gems_cheat", ResourceOrigin.Game, CheatGems, null, null);
}
