/*
 * Logs users in through the scene's host double and checks what ends up in the inventory. Each
 * test gets its own started scene from the field, logs one user in, and reads the outcome from the
 * log lines, the inventory service and the notices the host received. The two tests are a pair:
 * one user has an empty progress document, the other has stored coins. ResourceEvents picks the
 * resource notices out of the host's record for both.
 */
using Newtonsoft.Json.Linq;
using Tavrin.Core.Context;
using Tavrin.Core.Data;
using Tavrin.Engine.Json;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;

namespace Tavrin.Module.Tests.Context;

/// <summary>What a log-in through the host gives the inventory: the host's gems, a new player's starting
/// inventory once, and the coins the host hears when home loads.</summary>
public sealed class StartingInventoryTests : IDisposable
{
    private const string SettingLine = "ProjectContext:Init - Setting new player inventory";

    private readonly GameSideScene _scene = new GameSideScene().Start();

    [Fact]
    public void A_new_player_gets_the_starting_inventory_once_after_the_hosts_gems_and_before_the_later_steps()
    {
        var user = Users.Returning();
        // Users.Returning supplies a document with an Inventory section. Replacing it with an
        // empty object is what makes this player new, while the 40 gems on the user record stay.
        user.userGameData = JsonObjectText.Parse("{}");

        _scene.LogIn(user);

        var start = _scene.Context.GameData!.Economy!.NewPlayerInventory!;
        var lines = _scene.Logged();
        // IndexOf gives -1 when the line is missing. Without the check that follows, lines[setting
        // + 1] would quietly read the first log line.
        var setting = Array.IndexOf(lines, SettingLine);
        Assert.True(setting >= 0, "no " + SettingLine);
        Assert.Equal("InventoryService:ApplyReward - ItemId: start_inventory - Reward: " + start, lines[setting + 1]);
        Assert.Single(lines, line => line.StartsWith("InventoryService:ApplyReward", StringComparison.Ordinal));

        // Granted on top of the host's 40 gems, and as the wiring's step 16.
        Assert.Equal(
            new Reward(start.SoftCurrency, 40 + start.HardCurrency, start.Tickets, 0, start.CorrectAnswerPowerUps, start.FiftyFiftyPowerUps, 0, start.SkipQuestionPowerUps, start.FreezeTimerPowerUps).ToString(),
            _scene.Context.InventoryService.Inventory.ToString());
        // Single also proves that the host's 40 gems raise no event of their own. The one event
        // carries the balance after both amounts, so a grant of 10 would report 50.
        var gems = Assert.Single(ResourceEvents(), e => (string?)e["resource_currency"] == "Gems");
        Assert.Equal(("start_inventory", 40 + start.HardCurrency), ((string?)gems["item_id"], (int)gems["resource_balance"]!));
        var steps = WiringJournal.Of(_scene.Runtime);
        Assert.Equal(
            ["Init 15: InventoryService.HardCurrencyUpdatedHandler", "Init 16: the new player's inventory", "Init 19: FeatureUnlockingService.Init"],
            steps.Where(s => s.StartsWith("Init 15:", StringComparison.Ordinal) || s.StartsWith("Init 16:", StringComparison.Ordinal) || s.StartsWith("Init 19:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_returning_player_gets_nothing_but_the_hosts_gems_and_the_host_hears_the_coins_when_home_loads()
    {
        _scene.AnswersTrophyRoad().LogIn(Users.Returning(coins: 1250));

        Assert.DoesNotContain(SettingLine, _scene.Logged());
        Assert.Empty(ResourceEvents());
        var inventory = _scene.Context.InventoryService;
        // The coins come from the progress document and the gems from the user record, so the two
        // numbers check two separate sources.
        Assert.Equal((1250, 40), (inventory.GetSoftCurrency(), inventory.GetHardCurrency()));

        _scene.PassPictureWait();
        _scene.Host.Feed(RNMessage.LoadHome(null));
        // The coin balance is the last step of loading home, so the routine needs several frames
        // before the notice can be there.
        _scene.Step(8);

        var balance = Assert.Single(_scene.Host.Notices, n => (string?)n["type"] == nameof(SoftCurrencyBalanceChanged));
        Assert.Equal(1250, (int)balance["total"]!);
    }

    public void Dispose() => _scene.Dispose();

    private IEnumerable<JObject> ResourceEvents() => _scene.Host.Notices.Where(n => (string?)n["type"] == nameof(AddResourceEvent));
}
