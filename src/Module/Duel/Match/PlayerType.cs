namespace Tavrin.Duel.Match;

/// <summary>Who plays a side of the duel.</summary>
public enum PlayerType
{
    /// <summary>The person at this device.</summary>
    Local = 0,

    /// <summary>The player of the other game instance.</summary>
    Remote = 1,

    Bot = 2,
}
