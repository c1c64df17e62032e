using Quelta.Analytics;
using Tavrin.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Progress;
using Tavrin.Core.Progress.Records;
using Tavrin.Host.Records;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Inventory;

/// <summary>
/// The economy rules over what the player holds: coins (kept in the progress document), gems (kept by the host
/// and mirrored here), tickets with their timed refill and unlimited periods, the four power-ups, the daily
/// free-ticket adverts and the prices of the economy record. The one place that changes these amounts: every
/// grant goes through <see cref="ApplyReward"/>, every spend through a spend operation. Each change is written
/// back to the progress document, reported to the host where the host keeps or mirrors the balance, and
/// reported as an analytics resource event whose balance is the one after the change.
/// <para>
/// A designer asset of the game's service container, which calls <see cref="Init"/> at every log-in, then sets
/// the gem mirror and grants a new player's starting inventory. Times are whole seconds of Unix time. Main
/// thread only; every operation returns at once. Operations other than the readiness checks need a log-in
/// first (<see cref="InvalidOperationException"/> otherwise).
/// </para>
/// </summary>
public sealed partial class InventoryService : IDisposable
{
    /// <summary>Length of the free-ticket advert window.</summary>
    public const int SecondsInADay = 86400;

    /// <summary>The item id of a coin spend that sends no resource event.</summary>
    public const string IgnoredItemId = "__ignore__";

    /// <summary>The scene in which the currency panel shows the amounts itself, with no fly-in.</summary>
    public const string HomeSceneName = "Home";

    private const string TypeName = nameof(InventoryService);

    private readonly InventoryHost _host;

    private TavrinGameData? _gameData;
    private UserDataStorageService? _userDataStorage;
    private int _hardCurrency;
    private List<Entitlement>? _activeEntitlements = [];
    private CurrencyModel _animationModel = new();

    public InventoryService(InventoryHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>Kept in memory only; nothing here reads it.</summary>
    public bool HasSeenNoTicketOfferInSession { get; set; }

    /// <summary>Amounts waiting for the currency panel's fly-in; a new model at every <see cref="Init"/>.</summary>
    public CurrencyModel AnimationModel => _animationModel;

    /// <summary>What the player holds now, as a reward: coins, gems, tickets, an unlimited duration of 0, the
    /// four power-up counts and no experience.</summary>
    public Reward Inventory
    {
        get
        {
            var held = Held;
            return new Reward(
                held.Currency,
                _hardCurrency,
                held.Tickets,
                0,
                held.CorrectAnswerPowerUpsCount,
                held.FiftyFiftyPowerUpsCount,
                0,
                held.SkipQuestionPowerUpsCount,
                held.FreezeTimerPowerUpsCount);
        }
    }

    private UserDataStorageService Store =>
        _userDataStorage ?? throw new InvalidOperationException(TypeName + " has no progress store: Init runs at log-in.");

    private InventoryModel Held => Store.Inventory;

    private Economy Economy =>
        (_gameData ?? throw new InvalidOperationException(TypeName + " has no game data: Init runs at log-in.")).Economy
        ?? throw new InvalidOperationException(TypeName + ": the game data has no Economy record.");

    /// <summary>
    /// Takes the log-in's store and game data and a fresh animation model, subscribes its three host handlers
    /// (removing them first, so repeated log-ins never subscribe twice) and asks the host for the entitlements:
    /// the answer replaces the list, a failure keeps it with a warning.
    /// </summary>
    public void Init(UserDataStorageService userDataStorage, TavrinGameData gameData)
    {
        ArgumentNullException.ThrowIfNull(userDataStorage);
        ArgumentNullException.ThrowIfNull(gameData);
        _userDataStorage = userDataStorage;
        _gameData = gameData;
        _animationModel = new CurrencyModel();
        _reportedBadRefillInterval = false;

        Unsubscribe();
        _host.SoftCurrency.SoftCurrencySpent += SoftCurrencySpentInPlatformHandler;
        _host.HardCurrency.HardCurrencyUpdated += HardCurrencyUpdatedHandler;
        _host.Entitlements.EntitlementsUpdated += EntitlementsUpdatedHandler;

        _host.Entitlements.Get().Done(
            list => _activeEntitlements = list,
            error => _host.Debug.LogWarning(TypeName, nameof(Init), "Exception getting active entitlements: " + error.Message));
    }

    /// <summary>The asset's end: its three host handlers are removed.</summary>
    public void Dispose() => Unsubscribe();

    /// <summary>The host's gem balance; a negative one reads 0.</summary>
    public void HardCurrencyUpdatedHandler(int amount) => _hardCurrency = Math.Max(amount, 0);

    public void EntitlementsUpdatedHandler(List<Entitlement>? list) => _activeEntitlements = list;

    /// <summary>The host asks the game to take coins (for something bought outside it).</summary>
    public void SoftCurrencySpentInPlatformHandler(SpendSoftCurrencyRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        SpendSoftCurrency(request.itemType, request.itemId, request.resourceOrigin, request.amount, request.orderId, null);
    }

    /// <summary>True once a log-in has given the store a document with an inventory.</summary>
    public bool IsReady() => _userDataStorage is { HasInventory: true };

    /// <summary>True while the scene "Home" is not loaded: only then do grants wait for a fly-in.</summary>
    public bool IsCanCollectForAnimation() => !SceneUtils.IsSceneLoaded(HomeSceneName);

    // Coins.

    /// <summary>The coins; 0 before a log-in.</summary>
    public int GetSoftCurrency() => IsReady() ? Held.Currency : 0;

    public void SetSoftCurrency(int amount)
    {
        var held = Held;
        held.Currency = amount;
        Store.UpdateInventory(held);
    }

    /// <summary>Nothing for 0 or less; else the coins grow, the host hears the new balance and a Source event goes.</summary>
    public void AddSoftCurrency(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        if (amount <= 0)
        {
            return;
        }

        var held = Held;
        held.Currency += amount;
        Store.UpdateInventory(held);
        _host.SoftCurrency.BalanceChanged(held.Currency);
        EventsBase.AddResourceEvent(FlowType.Source, ResourceCurrency.Coins, amount, itemType, itemId, resourceOrigin, held.Currency, orderId, gameId);
    }

    /// <summary>Nothing when the coins are short; else they shrink and the host hears the new balance. The Sink
    /// event goes unless <paramref name="itemId"/> is <see cref="IgnoredItemId"/>.</summary>
    public void SpendSoftCurrency(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        var held = Held;
        if (held.Currency < amount)
        {
            return;
        }

        held.Currency -= amount;
        Store.UpdateInventory(held);
        _host.SoftCurrency.BalanceChanged(held.Currency);
        if (itemId != IgnoredItemId)
        {
            EventsBase.AddResourceEvent(FlowType.Sink, ResourceCurrency.Coins, amount, itemType, itemId, resourceOrigin, held.Currency, orderId, gameId);
        }
    }

    // Gems: the host keeps them. The mirror changes at once and the host is asked without waiting; its next
    // balance notice replaces the mirror.

    public int GetHardCurrency() => _hardCurrency;

    public void AddHardCurrency(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        _hardCurrency += amount;
        _host.HardCurrency.Add(amount);
        EventsBase.AddResourceEvent(FlowType.Source, ResourceCurrency.Gems, amount, itemType, itemId, resourceOrigin, _hardCurrency, orderId, gameId);
    }

    /// <summary>Nothing when the gems are short.</summary>
    public void SpendHardCurrency(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, int amount, string? orderId, string? gameId)
    {
        if (_hardCurrency < amount)
        {
            return;
        }

        _hardCurrency -= amount;
        _host.HardCurrency.Spend(amount);
        _host.Debug.Log(TypeName, nameof(SpendHardCurrency), "Spend hard currency: " + amount + " - Left: " + _hardCurrency);
        EventsBase.AddResourceEvent(FlowType.Sink, ResourceCurrency.Gems, amount, itemType, itemId, resourceOrigin, _hardCurrency, orderId, gameId);
    }

    public int GetPriceOfRoyaleContinueInHardCurrency() => Economy.RoyalContinuePriceInHardCurrency;

    public bool HasEnoughHardCurrencyForRoyaleContinue() => _hardCurrency >= GetPriceOfRoyaleContinueInHardCurrency();

    public void SpendHardCurrencyOnRoyaleContinue(ItemType itemType, string? itemId, ResourceOrigin resourceOrigin, string? orderId, string? gameId) =>
        SpendHardCurrency(itemType, itemId, resourceOrigin, GetPriceOfRoyaleContinueInHardCurrency(), orderId, gameId);

    private void Unsubscribe()
    {
        _host.SoftCurrency.SoftCurrencySpent -= SoftCurrencySpentInPlatformHandler;
        _host.HardCurrency.HardCurrencyUpdated -= HardCurrencyUpdatedHandler;
        _host.Entitlements.EntitlementsUpdated -= EntitlementsUpdatedHandler;
    }
}
