/*
 * Tests the loot-box screen by calling its Show directly with a fixed reward, so no reward request
 * to the host is involved. The private Show helper passes callbacks that count finishes and first
 * reveals, and the tests then tap the chest and Continue through the fixture. The order matters:
 * the reward is credited when the box is shown, the chest tap reveals the items, and Continue
 * finishes the box and hides the screen.
 */
using Newtonsoft.Json.Linq;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Home;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Host.Messages.HostToGame;

namespace Tavrin.Module.Tests.Core.LootBoxes;

/// <summary>The loot-box screen on the persistent canvas: what showing a box does at once, the see-through
/// backdrop, the tap on the chest and Continue.</summary>
public sealed class LootBoxScreenTests : IDisposable
{
    /// <summary>
    /// Mixes filled and null parts so the reveal can be checked for what it leaves out: the two
    /// null power-ups get no cell, and neither does the experience. The 120 of unlimited tickets is
    /// shown as 2m, so it counts seconds.
    /// </summary>
    private static readonly Reward _reward = new(
        softCurrency: 100, hardCurrency: 5, tickets: 4, ticketsUnlimitedDuration: 120, correctAnswerPowerUps: null,
        fiftyFiftyPowerUps: 1, xp: 30, skipQuestionPowerUps: null, freezeTimerPowerUps: 2);

    private readonly LootBoxFixture _fixture = new();
    private int _finished;
    private int _firstRewards;

    [Fact]
    public void Showing_a_box_hides_the_hosts_interface_credits_the_whole_reward_at_once_and_loads_an_advert()
    {
        var inventory = _fixture.Context.InventoryService;
        var (coins, tickets) = (inventory.GetSoftCurrency(), inventory.GetTickets());

        // With no item id, the grade's name stands in for it, which the log line and the coin
        // event below both show as genius.
        Show(itemId: null, transparent: false);

        Assert.Contains("[Lootbox] Open lootbox: genius; ", _fixture.Scene.Logged());
        Assert.Equal(["HidePlatformUI False"], _fixture.Sent("HidePlatformUI"));
        Assert.Contains("InventoryService:ApplyReward - ItemId: genius - Reward: " + _reward, _fixture.Scene.Logged());
        // Coins and tickets are compared with balances read before the box was shown, since the
        // returning player starts with some; the power-up counts are compared outright.
        Assert.Equal((coins + 100, tickets + 4, 1, 2), (inventory.GetSoftCurrency(), inventory.GetTickets(), inventory.GetFiftyFiftyPowerUpsAmount(), inventory.GetFreezeTimerPowerUpsAmount()));
        // Gems are checked as an amount sent to the host, not as a local balance.
        Assert.Equal(5, (int?)_fixture.Scene.Host.Last(nameof(AddHardCurrency)).Message["amount"]);
        var coinEvent = Notices(nameof(AddResourceEvent)).First(n => (string?)n["resource_currency"] == "Coins");
        // The game id must be present and empty; a missing key would read as null and fail.
        Assert.Equal(("Box", "genius", "Royale", string.Empty), ((string?)coinEvent["item_type"], (string?)coinEvent["item_id"], (string?)coinEvent["resource_origin"], (string?)coinEvent["game_id"]));
        Assert.Equal("royale_doubleup", (string?)_fixture.Scene.Host.Last(nameof(LoadAd)).Message["placement"]);
        Assert.Equal(LootBoxScreenState.Closed, _fixture.Screen.Controller.State);
        Assert.True(_fixture.Screen.View.Chest.Interactable);
        Assert.False(_fixture.Screen.View.ContinueButton.GameObject.ActiveSelf);
        Assert.True(_fixture.Scene.Handler.DontDestroyCanvas!.Canvas!.Enabled);
    }

    [Theory]
    [InlineData(true, 230)]
    [InlineData(false, 255)]
    public void A_see_through_box_lets_the_game_show_behind_its_backdrop(bool transparent, int alpha)
    {
        Show("box_1", transparent);
        _fixture.Scene.Step();

        // Both ends of the gradient need the same alpha, 230 or 255, or part of the backdrop would
        // differ in how much it lets through.
        Assert.Equal(alpha, _fixture.Screen.View.Backdrop.Color.A);
        Assert.Equal(alpha, _fixture.Screen.View.Backdrop.GradientBottom!.Value.A);
    }

    [Fact]
    public void A_tap_on_the_chest_reveals_the_items_once_and_continue_finishes_the_box_then_hides_the_screen()
    {
        Show("box_1", transparent: false);

        _fixture.TapChest();
        // The second tap must do nothing: the first-reveal count stays at 1, and the box is not
        // finished until Continue.
        _fixture.TapChest();

        Assert.Equal((LootBoxScreenState.Revealed, 1, 0), (_fixture.Screen.Controller.State, _firstRewards, _finished));
        _fixture.Scene.Step(30);
        Assert.Equal(
            ["Coins +100", "Gems +5", "Tickets +4", "Unlimited 2m", "Fifty-fifty +1", "Freeze +2"],
            _fixture.Screen.View.ShownCells.Select(c => LootBoxScreenView.NameOf(c.Kind) + " " + c.Amount.Text));

        _fixture.TapContinue();

        Assert.Equal((1, 1), (_firstRewards, _finished));
        Assert.False(_fixture.Shown);
        Assert.False(_fixture.Scene.Handler.DontDestroyCanvas!.Canvas!.Enabled);
    }

    /// <summary>
    /// The fixture has already logged in once, so these make three log-ins on one persistent
    /// screen. If each added a listener, a single tap on Continue would finish the box three times.
    /// </summary>
    [Fact]
    public void Every_log_in_rebinds_continue_so_a_box_finishes_once()
    {
        _fixture.Scene.LogIn(Context.Users.Returning());
        _fixture.Scene.LogIn(Context.Users.Returning());
        Show("box_1", transparent: false);

        _fixture.TapChest();
        _fixture.TapContinue();

        Assert.Equal(1, _finished);
        Assert.Equal(1, _fixture.Screen.View.ContinueButton.OnClick.ListenerCount);
    }

    public void Dispose() => _fixture.Dispose();

    private void Show(string? itemId, bool transparent) =>
        _fixture.Act(() => _fixture.Screen.Show(
            () =>
            {
                // Runs inside the finish callback, the one moment when the order can be seen: the
                // screen must still be active while the box finishes.
                Assert.True(_fixture.Shown, "the box finishes before the screen hides");
                _finished++;
            },
            _reward,
            LootBoxRank.genius,
            itemId,
            ResourceOrigin.Royale,
            "royale_doubleup",
            () => _firstRewards++,
            transparent));

    /// <summary>
    /// Reads the host's whole list of notices, including any from log-in, unlike the fixture's
    /// Sent, which starts after set-up.
    /// </summary>
    private IEnumerable<JObject> Notices(string type) => _fixture.Scene.Host.Notices.Where(n => (string?)n["type"] == type);
}
