using Quelta.Analytics;
using Tavrin.Core.Inventory;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// How the boards use, buy and spend one kind of power-up through the inventory: its held count, its price and
/// the money it is paid with, and the item ids of a held one used and of one bought (the money spent, one
/// added, that one used). The item type is always <see cref="ItemType.Boosters"/>. The four entries are fixed
/// values, the same in every runtime.
/// </summary>
public readonly struct PowerUpCosts
{
    /// <summary>A change of the inventory with the purchase's details: item id, origin, amount, order id and game id.</summary>
    public delegate void Change(InventoryService inventory, string itemId, ResourceOrigin origin, int amount, string orderId, string? gameId);

    private PowerUpCosts(PowerUpType type, string itemId, string boughtItemId, Func<InventoryService, int> held, Func<InventoryService, int> price, Func<InventoryService, int> money, Change spendMoney, Change add, Change spend)
    {
        Type = type;
        ItemId = itemId;
        BoughtItemId = boughtItemId;
        Held = held;
        Price = price;
        Money = money;
        SpendMoney = spendMoney;
        Add = add;
        Spend = spend;
    }

    /// <summary>50/50, paid in coins.</summary>
    public static PowerUpCosts FiftyFifty { get; } = new(
        PowerUpType.FiftyFifty,
        "boost_5050",
        "boost_5050_for_coins",
        i => i.GetFiftyFiftyPowerUpsAmount(),
        i => i.GetFiftyFiftyPowerUpPriceInSoftCurrency(),
        i => i.GetSoftCurrency(),
        (i, id, o, n, order, game) => i.SpendSoftCurrency(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.AddFiftyFiftyPowerUpsAmount(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.SpendFiftyFiftyPowerUpsAmount(ItemType.Boosters, id, o, n, order, game));

    /// <summary>Correct answer, paid in gems.</summary>
    public static PowerUpCosts CorrectAnswer { get; } = new(
        PowerUpType.CorrectAnswer,
        "boost_correct",
        "boost_correct_for_gems",
        i => i.GetCorrectAnswerPowerUpsAmount(),
        i => i.GetCorrectAnswerPowerUpPriceInHardCurrency(),
        i => i.GetHardCurrency(),
        (i, id, o, n, order, game) => i.SpendHardCurrency(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.AddCorrectAnswerPowerUpsAmount(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.SpendCorrectAnswerPowerUpsAmount(ItemType.Boosters, id, o, n, order, game));

    /// <summary>Change question (the live-event board), paid in coins; one item id for both uses.</summary>
    public static PowerUpCosts ChangeQuestion { get; } = new(
        PowerUpType.ChangeQuestion,
        "boost_skip",
        "boost_skip",
        i => i.GetSkipQuestionPowerUpsAmount(),
        i => i.GetSkipQuestionPowerUpsAmountPriceInSoftCurrency(),
        i => i.GetSoftCurrency(),
        (i, id, o, n, order, game) => i.SpendSoftCurrency(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.AddSkipQuestionPowerUpsAmount(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.SpendSkipQuestionPowerUpsAmount(ItemType.Boosters, id, o, n, order, game));

    /// <summary>Freeze (the live-event board), paid in coins; one item id for both uses.</summary>
    public static PowerUpCosts Freeze { get; } = new(
        PowerUpType.Freeze,
        "boost_freeze",
        "boost_freeze",
        i => i.GetFreezeTimerPowerUpsAmount(),
        i => i.GetFreezeTimerPowerUpPriceInSoftCurrency(),
        i => i.GetSoftCurrency(),
        (i, id, o, n, order, game) => i.SpendSoftCurrency(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.AddFreezeTimerPowerUpsAmount(ItemType.Boosters, id, o, n, order, game),
        (i, id, o, n, order, game) => i.SpendFreezeTimerPowerUpsAmount(ItemType.Boosters, id, o, n, order, game));

    public PowerUpType Type { get; }

    /// <summary>The item id of a held one used.</summary>
    public string ItemId { get; }

    /// <summary>The item id of one bought and used at once.</summary>
    public string BoughtItemId { get; }

    public Func<InventoryService, int> Held { get; }

    public Func<InventoryService, int> Price { get; }

    /// <summary>What the player holds of the money it is paid with.</summary>
    public Func<InventoryService, int> Money { get; }

    public Change SpendMoney { get; }

    public Change Add { get; }

    public Change Spend { get; }

    /// <summary>The entry of <paramref name="type"/>.</summary>
    public static PowerUpCosts Of(PowerUpType type) => type switch
    {
        PowerUpType.FiftyFifty => FiftyFifty,
        PowerUpType.CorrectAnswer => CorrectAnswer,
        PowerUpType.ChangeQuestion => ChangeQuestion,
        PowerUpType.Freeze => Freeze,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such power-up"),
    };

    /// <summary>
    /// Uses one: a held one is spent under <see cref="ItemId"/>; with none held one is bought (the price spent,
    /// one added, that one spent, all under <see cref="BoughtItemId"/>). All under one order id.
    /// </summary>
    public void Use(InventoryService inventory, ResourceOrigin origin, string orderId, string? gameId)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        if (Held(inventory) <= 0)
        {
            SpendMoney(inventory, BoughtItemId, origin, Price(inventory), orderId, gameId);
            Add(inventory, BoughtItemId, origin, 1, orderId, gameId);
            Spend(inventory, BoughtItemId, origin, 1, orderId, gameId);
        }
        else
        {
            Spend(inventory, ItemId, origin, 1, orderId, gameId);
        }
    }
}
