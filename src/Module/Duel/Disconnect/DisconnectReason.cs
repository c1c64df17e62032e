namespace Tavrin.Duel.Disconnect;

/// <summary>Why the disconnect screen ended the match, as it reports it when it completes.</summary>
public enum DisconnectReason
{
    PlayerForfeit = 0,
    OpponentForfeit = 1,

    /// <summary>This device's connection did not come back in time.</summary>
    BadConnection = 2,

    /// <summary>The opponent's connection did not come back in time.</summary>
    OpponentBadConnection = 3,
}
