/*
 * Checks when the developer overlay shows and what its cheat buttons do, on a started root scene.
 * LogIn sends a returning player with the chosen feature flags, and Overlay then finds the
 * component by its object's name. Button clicks go through the UI driver, and their effect is read
 * from the inventory and from the notices the host received.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Developer;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Developer;

/// <summary>The root scene's developer overlay, on the platform build's root scene with a logged-in player.</summary>
public sealed class DeveloperOverlayTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().Start();

    [Theory]
    [InlineData(new[] { "dev" }, true)]
    [InlineData(new[] { "beta" }, false)]
    [InlineData(null, false)]
    public void The_overlay_shows_only_while_the_developer_switch_is_on(string[]? flags, bool shown)
    {
        // Before the log-in the overlay is already hidden, so the false rows show that it stays
        // hidden and the true row that the log-in brings it up.
        Assert.False(Overlay().IsShown);

        LogIn(flags);

        Assert.Equal(shown, Overlay().IsShown);
        Assert.Equal(shown, Overlay().View.AddMoneyButton.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_later_log_in_without_the_flag_hides_the_overlay_again()
    {
        LogIn(["dev"]);

        LogIn(["beta"]);

        Assert.False(Overlay().IsShown);
    }

    [Theory]
    [InlineData("money", "coins_cheat", "Coins", 100)]
    [InlineData("gems", "gems_cheat", "Gems", 10)]
    public void A_cheat_button_grants_its_amount_through_the_inventory_with_its_resource_event(string cheat, string itemId, string currency, int amount)
    {
        LogIn(["dev"]);
        var inventory = _scene.Context.InventoryService;
        var before = (inventory.GetSoftCurrency(), inventory.GetHardCurrency());
        var view = Overlay().View;

        new UiTestDriver(_scene.Runtime).Click((cheat == "money" ? view.AddMoneyButton : view.AddGemsButton).GameObject);

        // Only the clicked currency may change: the money button adds 100 coins and leaves the
        // gems as they were, and the gems button adds 10 gems and leaves the coins.
        var expected = cheat == "money" ? (before.Item1 + amount, before.Item2) : (before.Item1, before.Item2 + amount);
        Assert.Equal(expected, (inventory.GetSoftCurrency(), inventory.GetHardCurrency()));
        // Filtering by type and item id leaves out other notices, and Single fails if the grant
        // was reported twice.
        var resource = Assert.Single(_scene.Host.Notices, n => (string?)n["type"] == nameof(AddResourceEvent) && (string?)n["item_id"] == itemId);
        Assert.Equal((currency, amount), ((string?)resource["resource_currency"], (int)resource["amount"]!));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The lookup runs with the scene's runtime entered, and a missing overlay throws with a clear
    /// message instead of a null reference later on.
    /// </summary>
    private DeveloperOverlay Overlay()
    {
        using (_scene.Enter())
        {
            return _scene.Runtime.Scenes.FindObject(RootScene.DeveloperOverlayName)?.GetComponent<DeveloperOverlay>()
                ?? throw new InvalidOperationException("the root scene has no developer overlay");
        }
    }

    private void LogIn(string[]? flags)
    {
        var user = Users.Returning();
        // A null stays null here, because a player without a list is a different case from one
        // with an empty list.
        user.featureFlags = flags?.ToList();
        _scene.LogIn(user);
        // One frame runs after the log-in, so the checks see the overlay as it stands after a
        // step.
        _scene.Step();
    }
}
