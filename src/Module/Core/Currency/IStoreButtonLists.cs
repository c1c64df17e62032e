using Tavrin.Host.Records;

namespace Tavrin.Core.Currency;

/// <summary>The product lists the currency panel's store buttons open (a list may be none).</summary>
public interface IStoreButtonLists
{
    StoreAppConfig? GetStoreAppConfigForHomeStoreButton();

    StoreAppConfig? GetStoreAppConfigForHomeSoftCurrencyButton();

    StoreAppConfig? GetStoreAppConfigForHomeHardCurrencyButton();

    StoreAppConfig? GetStoreAppConfigForHomeTicketsCurrencyButton();
}
