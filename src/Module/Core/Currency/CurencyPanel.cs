using System.Globalization;
using Quelta.Analytics;
using Tavrin.Core.Config;
using Tavrin.Core.Inventory;
using Tavrin.Core.Offers;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Currency;

/// <summary>
/// The currency bar at the top of the home and live-event screens: tickets as count and maximum, gems and coins,
/// the refill countdown or the endless-tickets icon with the unlimited window's countdown, the store buttons,
/// and the fly-ins that count newly granted amounts up into the bar. It is also the clock of the ticket
/// economy: every frame it asks the inventory to grant refilled tickets and to end an unlimited window that is
/// over, on a clock that follows the server's time. Texts are written only when what they show changes.
/// </summary>
public sealed partial class CurencyPanel : Component
{
    /// <summary>The name its module-log lines carry.</summary>
    public const string LogTypeName = "CurrencyPanel";

    public const string ClockFailure = "Failed to get timestamp from server";

    private InventoryService? _inventoryService;
    private IServerTimeService? _serverTimeService;
    private IAPService? _iapService;
    private ConfigAnimateCurrency? _animationConfig;
    private int _currentTimeAtInit;
    private float _duration;
    private int _clockRequest;

    // What each text shows, so it is written only when that changes.
    private int? _shownCoins;
    private int? _shownGems;
    private (int Tickets, int Max)? _shownTickets;

    /// <summary>The panel's time: the clock's start plus the whole seconds since, Unix seconds.</summary>
    public int CurrentTime => _currentTimeAtInit + (int)_duration;

    /// <summary>Takes its services and tuning, rebuilds the sprite pools, starts the clock, shows the balances and
    /// binds the buttons; called by the owning screen when it starts.</summary>
    public void Init(InventoryService inventoryService, IServerTimeService serverTimeService, IAPService iapService, ConfigAnimateCurrency animationConfig)
    {
        ArgumentNullException.ThrowIfNull(inventoryService);
        ArgumentNullException.ThrowIfNull(serverTimeService);
        ArgumentNullException.ThrowIfNull(iapService);
        ArgumentNullException.ThrowIfNull(animationConfig);
        _inventoryService = inventoryService;
        _serverTimeService = serverTimeService;
        _iapService = iapService;
        _animationConfig = animationConfig;
        _coinsPool?.Rebuild();
        _gemsPool?.Rebuild();
        _ticketsPool?.Rebuild();

        ResetClock();
        if (inventoryService.IsReady())
        {
            UpdateText(inventoryService.GetSoftCurrency(), inventoryService.GetTickets(), inventoryService.GetHardCurrency());
        }

        Bind(_ticketsButton, BuyTickets);
        Bind(_currencyButton, BuySoftCurrency);
        Bind(_gemsButton, BuyHardCurrency);
        Bind(_storeButton, OpenStore);

        _ticketTimer?.Init("+1");
        _endlessTicketsTimer?.Init(null);
    }

    /// <summary>Writes the balances: tickets as "{0}/{1}" with the maximum, gems and coins as numbers. A text the
    /// panel has not got is skipped, and so is one that a running fly-in writes.</summary>
    public void UpdateText(int softCurrency, int tickets, int hardCurrency)
    {
        if (!IsFlyInText(FlyInKind.Tickets))
        {
            WriteTickets(tickets);
        }

        if (!IsFlyInText(FlyInKind.Gems))
        {
            WriteGems(hardCurrency);
        }

        if (!IsFlyInText(FlyInKind.Coins))
        {
            WriteCoins(softCurrency);
        }
    }

    public void BuyTickets() => OpenHostStore(StoreButtonOrigin.home_tickets_inventory, Lists.GetStoreAppConfigForHomeTicketsCurrencyButton());

    public void BuySoftCurrency() => OpenHostStore(StoreButtonOrigin.home_soft_currency_inventory, Lists.GetStoreAppConfigForHomeSoftCurrencyButton());

    public void BuyHardCurrency() => OpenHostStore(StoreButtonOrigin.home_hard_currency_inventory, Lists.GetStoreAppConfigForHomeHardCurrencyButton());

    public void OpenStore() => OpenHostStore(StoreButtonOrigin.home_store_button, Lists.GetStoreAppConfigForHomeStoreButton());

    protected override void Update()
    {
        _duration += Time.DeltaTime;
        if (_inventoryService is not { } inventory || !inventory.IsReady())
        {
            return;
        }

        var now = CurrentTime;
        ShowTickets(inventory, now);
        inventory.GiveNewTicketIfTime(now);
        inventory.ResetUnlimitedTicketsIfTime(now);
        UpdateText(inventory.GetSoftCurrency(), inventory.GetTickets(), inventory.GetHardCurrency());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && _serverTimeService is not null)
        {
            ResetClock();
        }
    }

    protected override void OnDestroy()
    {
        Unbind(_ticketsButton, BuyTickets);
        Unbind(_currencyButton, BuySoftCurrency);
        Unbind(_gemsButton, BuyHardCurrency);
        Unbind(_storeButton, OpenStore);
    }

    private IAPService Lists => _iapService ?? throw new InvalidOperationException("CurencyPanel.Init has not run.");

    private static void Bind(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.OnClick.RemoveListener(handler);
            button.OnClick.AddListener(handler);
        }
    }

    private static void Unbind(Button? button, Action handler) => button?.OnClick.RemoveListener(handler);

    private static void OpenHostStore(StoreButtonOrigin origin, StoreAppConfig? config) =>
        QueltaLiveManager.PlatformCommunicationService.OpenStore(origin, config);

    // The device's time now, then the server's when it answers; only the latest request may set the clock.
    private void ResetClock()
    {
        _duration = 0f;
        _currentTimeAtInit = TimeUtils.GetCurrentUnixTimestamp();
        var request = ++_clockRequest;
        _serverTimeService!.GetUnixTimestamp().Then(
            serverTime =>
            {
                if (request == _clockRequest && IsAlive)
                {
                    _currentTimeAtInit = serverTime;
                    _duration = 0f;
                }
            },
            _ => QueltaLiveManager.Debug.LogError(LogTypeName, "Init", ClockFailure));
    }

    // The first case that holds: the entitlement (the endless icon only), an unlimited window (the icon and its
    // countdown), else the count and, while a refill runs, its countdown.
    private void ShowTickets(InventoryService inventory, int now)
    {
        var ticketsCount = _ticketsText?.GameObject.Parent;
        if (inventory.HasEntitlement(InventoryService.UnlimitedTicketsEntitlement))
        {
            _endlessTicketsIcon?.SetActive(true);
            _endlessTicketsTimer?.Container?.SetActive(false);
            ticketsCount?.SetActive(false);
            _ticketTimer?.Container?.SetActive(false);
        }
        else if (inventory.HasUnlimitedTickets(now))
        {
            _endlessTicketsIcon?.SetActive(true);
            _endlessTicketsTimer?.Container?.SetActive(true);
            _endlessTicketsTimer?.SetRemainingTimeInSeconds(inventory.SecondsRemainingForUnlimitedTickets(now));
            ticketsCount?.SetActive(false);
            _ticketTimer?.Container?.SetActive(false);
        }
        else
        {
            _endlessTicketsIcon?.SetActive(false);
            _endlessTicketsTimer?.Container?.SetActive(false);
            ticketsCount?.SetActive(true);
            var waiting = inventory.IsWaitingForTicket();
            _ticketTimer?.Container?.SetActive(waiting);
            if (waiting)
            {
                _ticketTimer?.SetRemainingTimeInSeconds(inventory.SecondsUntilNextTicket(now));
            }
        }
    }

    private void WriteCoins(int coins)
    {
        if (_currencyText is not null && _shownCoins != coins)
        {
            _shownCoins = coins;
            _currencyText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void WriteGems(int gems)
    {
        if (_gemsText is not null && _shownGems != gems)
        {
            _shownGems = gems;
            _gemsText.Text = gems.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void WriteTickets(int tickets)
    {
        var max = _inventoryService?.GetMaxTickets() ?? 0;
        if (_ticketsText is not null && _shownTickets != (tickets, max))
        {
            _shownTickets = (tickets, max);
            _ticketsText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", tickets, max);
        }
    }
}
