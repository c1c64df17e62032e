using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Currency;

/// <summary>The soft currency (coins) as the host sees it: the game reports every new total, and the host may
/// ask the game to deduct coins for something bought outside it.</summary>
public interface ISoftCurrencyService
{
    /// <summary>Reports the whole new balance.</summary>
    void BalanceChanged(int totalBalance);

    /// <summary>Raised with the host's request to deduct coins; nothing is answered.</summary>
    event Value<SpendSoftCurrencyRequest>? SoftCurrencySpent;
}
