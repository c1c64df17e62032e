namespace Tavrin.Duel.Match;

/// <summary>How a match finished.</summary>
public enum MatchFinishType
{
    Regular = 0,

    /// <summary>The state handshake timed out.</summary>
    TimeoutState = 1,

    /// <summary>The answer watchdog gave up on the opponent.</summary>
    TimeoutAnswer = 2,

    Disconnect = 3,

    /// <summary>The local player forfeited.</summary>
    Forfeit = 4,

    OpponentForfeit = 5,

    /// <summary>The local app went to the background.</summary>
    HideApp = 6,
}
