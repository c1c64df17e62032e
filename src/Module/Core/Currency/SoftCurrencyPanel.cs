using System.Globalization;
using Tavrin.Core.Inventory;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Currency;

/// <summary>A coins-only currency panel: it shows the balance it was set up with and is not refreshed after.</summary>
public sealed class SoftCurrencyPanel : Component
{
    private Label? _currencyText;
    private InventoryService? _inventoryService;

    /// <summary>The coins count (a designer reference).</summary>
    public Label? CurrencyText { get => _currencyText; init => _currencyText = value; }

    public void Init(InventoryService inventoryService)
    {
        ArgumentNullException.ThrowIfNull(inventoryService);
        _inventoryService = inventoryService;
        UpdateText(inventoryService.GetSoftCurrency());
    }

    /// <summary>Writes the coins; nothing without a text.</summary>
    public void UpdateText(int softCurrency)
    {
        if (_currencyText is not null)
        {
            _currencyText.Text = softCurrency.ToString(CultureInfo.InvariantCulture);
        }
    }
}
