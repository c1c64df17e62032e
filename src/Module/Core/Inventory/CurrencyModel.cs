namespace Tavrin.Core.Inventory;

/// <summary>Amounts granted while the currency panel can show them, waiting for its fly-in animations. The
/// inventory only adds to them; the panel reads them and sets them back to 0.</summary>
public sealed class CurrencyModel
{
    public int NeedAnimateCoins { get; set; }

    public int NeedAnimateGems { get; set; }

    public int NeedAnimateTickets { get; set; }
}
