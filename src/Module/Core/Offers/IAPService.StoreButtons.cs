using Tavrin.Core.Data;
using Tavrin.Host.Records;

namespace Tavrin.Core.Offers;

// The product lists the currency panel's store buttons open in the host's store.
public sealed partial class IAPService
{
    /// <summary>The store's title for every button's list.</summary>
    public const string StoreTitle = "Store";

    private const string NoProducts = "Unable to find any products";

    /// <summary>The home store button's list; a list is given even when the economy record names none.</summary>
    public StoreAppConfig GetStoreAppConfigForHomeStoreButton()
    {
        var ids = ProductList.Split(Economy.HomeStoreProducts);
        if (ids.Count == 0)
        {
            _debug.Log(TypeName, nameof(GetStoreAppConfigForHomeStoreButton), NoProducts);
        }

        _debug.Log(TypeName, nameof(GetStoreAppConfigForHomeStoreButton), string.Join(",", ids));
        return new StoreAppConfig(StoreTitle, ids);
    }

    /// <summary>The coin button's list: the economy record's, else the store products that award coins; none
    /// when both are empty.</summary>
    public StoreAppConfig? GetStoreAppConfigForHomeSoftCurrencyButton() =>
        ListOrProducts(Economy.HomeSoftCurrencyStoreProducts, reward => reward.AwardsSoftCurrency(), nameof(GetStoreAppConfigForHomeSoftCurrencyButton));

    /// <summary>The gem button's list: the economy record's, else the store products that award gems; none when
    /// both are empty.</summary>
    public StoreAppConfig? GetStoreAppConfigForHomeHardCurrencyButton() =>
        ListOrProducts(Economy.HomeHardCurrencyStoreProducts, reward => reward.AwardsHardCurrency(), nameof(GetStoreAppConfigForHomeHardCurrencyButton));

    /// <summary>The ticket button's list: the economy record's; none when it is empty.</summary>
    public StoreAppConfig? GetStoreAppConfigForHomeTicketsCurrencyButton() =>
        ListOrProducts(Economy.HomeTicketsStoreProducts, null, nameof(GetStoreAppConfigForHomeTicketsCurrencyButton));

    private StoreAppConfig? ListOrProducts(string? listText, Func<Reward, bool>? awards, string method)
    {
        var ids = ProductList.Split(listText);
        if (ids.Count == 0 && awards is not null)
        {
            foreach (var (id, product) in _storeProducts)
            {
                if (product.metadata?.reward is { } reward && awards(reward))
                {
                    ids.Add(id);
                }
            }
        }

        if (ids.Count == 0)
        {
            _debug.Log(TypeName, method, NoProducts);
            return null;
        }

        _debug.Log(TypeName, method, string.Join(",", ids));
        return new StoreAppConfig(StoreTitle, ids);
    }
}
