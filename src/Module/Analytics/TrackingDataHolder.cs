namespace Tavrin.Analytics;

/// <summary>The mode the player entered last, for analytics; the home screen sets it.</summary>
public sealed class TrackingDataHolder
{
    /// <summary>The mode being played.</summary>
    public enum GameMode
    {
        Duel = 0,
        Royale = 1,
    }

    public GameMode CurrentGameMode { get; set; } = GameMode.Duel;
}
