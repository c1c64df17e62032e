using Tavrin.Core.Data;

namespace Tavrin.Royale;

/// <summary>The state of one Royale session: the host's game data it was made over and whether it is running.</summary>
public sealed class RoyaleSessionModel
{
    public RoyaleSessionModel(TavrinGameData? gameData)
    {
        GameData = gameData;
    }

    /// <summary>The host's game data (none for the empty session of a reset).</summary>
    public TavrinGameData? GameData { get; }

    /// <summary>True from the start of the session until its end.</summary>
    public bool InProgress { get; set; }
}
