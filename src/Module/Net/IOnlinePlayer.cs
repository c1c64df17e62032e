namespace Tavrin.Net;

/// <summary>A player present in the match room, as the matchup flow hands it to the game side. The
/// host link only passes these on; their members belong to the room-based matchmaker.</summary>
public interface IOnlinePlayer
{
}
