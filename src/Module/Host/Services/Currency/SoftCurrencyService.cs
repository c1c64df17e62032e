/*
 * Links the game's coin total to the host in both directions. Totals go out through the message
 * manager, and deduction requests come in through a hub handler that passes them to the event's
 * subscribers, who must do the deducting themselves.
 */
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Currency;

/// <summary>Sends each new coin total to the host and raises <see cref="SoftCurrencySpent"/> for the host's
/// SpendSoftCurrency. Keeps no balance.</summary>
public sealed class SoftCurrencyService : ISoftCurrencyService
{
    private readonly IMessageManager _messageManager;
    private readonly IRNMessageCallbacks _rnMessageCallbacks;

    public SoftCurrencyService(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnSpendSoftCurrency = HandleSpendSoftCurrency;
    }

    public event Value<SpendSoftCurrencyRequest>? SoftCurrencySpent;

    /// <summary>
    /// Takes the whole total, not the difference: after earning 5 coins on top of 20, pass 25. The
    /// send's result is dropped, so the caller learns nothing of its outcome.
    /// </summary>
    public void BalanceChanged(int totalBalance) => _messageManager.SendMessage(ZemvoMessage.SoftCurrencyBalanceChanged(totalBalance));

    private void HandleSpendSoftCurrency(SpendSoftCurrencyRequest request) => SoftCurrencySpent?.Invoke(request);
}
