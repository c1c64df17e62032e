namespace Tavrin.Net.Room;

/// <summary>Which side lost the connection.</summary>
public enum DisconnectType
{
    Player = 0,
    Opponent = 1,
}
