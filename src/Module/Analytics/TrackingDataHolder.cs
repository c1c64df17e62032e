namespace Tavrin.Analytics;

/// <summary>Which mode the player entered last, for the tracking: the home screen sets it before a match.</summary>
public sealed class TrackingDataHolder
{
    public GameMode CurrentGameMode { get; set; } = GameMode.Duel;
}
