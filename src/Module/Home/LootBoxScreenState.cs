namespace Tavrin.Home;

/// <summary>Where the loot-box screen is: not showing a box, a closed chest to tap, or the box's items with
/// Continue.</summary>
public enum LootBoxScreenState
{
    Hidden,
    Closed,
    Revealed,
}
