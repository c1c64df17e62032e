namespace Tavrin.Net.Matchup;

/// <summary>The last host lifecycle message seen; the client manager advances it, a reset of the flow clears it.</summary>
public enum RNMessageStatus
{
    None = 0,
    LoadGameReceived = 1,
    PrepareGameReceived = 2,
    StartPlayingReceived = 3,
}
