/*
 * Stands in for the coin service without a host to report to. Deduction requests still travel from
 * the hub handler to the event, so game code that subscribes runs as it does with
 * SoftCurrencyService.
 */
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Currency;

/// <summary>The offline twin: a new total goes nowhere; the host-like SpendSoftCurrency still raises
/// <see cref="SoftCurrencySpent"/>.</summary>
public sealed class SoftCurrencyServiceStub : ISoftCurrencyService
{
    public SoftCurrencyServiceStub(IMessageManager messageManager, IRNMessageCallbacks rnMessageCallbacks, IQueltaDebug queltaDebug)
    {
        // All three arguments are checked although only the callbacks are used, so a missing
        // dependency fails here as in SoftCurrencyService.
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        rnMessageCallbacks.OnSpendSoftCurrency = HandleSpendSoftCurrency;
    }

    public event Value<SpendSoftCurrencyRequest>? SoftCurrencySpent;

    public void BalanceChanged(int totalBalance)
    {
    }

    private void HandleSpendSoftCurrency(SpendSoftCurrencyRequest request) => SoftCurrencySpent?.Invoke(request);
}
