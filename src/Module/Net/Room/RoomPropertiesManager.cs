using Tavrin.Engine.Net;
using Tavrin.Net.Peers;

namespace Tavrin.Net.Room;

/// <summary>
/// The match room's custom properties as the duel uses them: the mark a player leaves when it gives up the
/// match after a disconnect, read by the other player when it comes back, and whether the opponent is in
/// the room and active. It keeps no state: every operation reads the current runtime's room client, and
/// writes its "STATE_DEBUG" lines to the engine log.
/// </summary>
public sealed class RoomPropertiesManager
{
    /// <summary>The room property of a player who gave up after a disconnect.</summary>
    public const string LeftByDisconnectKey = PeerProtocol.LeftByDisconnectKey;

    /// <summary>True once the other player gave up the match after a disconnect; false outside a room.</summary>
    public bool IsOpponentLeft => TryGetPropertyByKey(LeftByDisconnectKey, out var value) && value is true;

    /// <summary>Whether the room holds another player who is not dropped.</summary>
    public bool IsOpponentPresentAndActive
    {
        get
        {
            var network = PelionNetwork.Client;
            Log(network, "STATE_DEBUG checking opponent in the room");
            if (!network.IsConnected || network.CurrentRoom is not { } room)
            {
                Log(network, "STATE_DEBUG room is invalid");
                return false;
            }

            if (room.PlayerCount <= 1)
            {
                Log(network, "STATE_DEBUG opponent exited");
                return false;
            }

            foreach (var player in room.Players.Values)
            {
                if (player.IsInactive)
                {
                    Log(network, "STATE_DEBUG opponent inactive");
                    return false;
                }
            }

            Log(network, "STATE_DEBUG opponent is in the room");
            return true;
        }
    }

    /// <summary>Marks, for the other player, that this one gave up the match; done just before leaving the room.</summary>
    public void NotifyLeftByDisconnect() => TrySetPropertyByKey(LeftByDisconnectKey, true);

    /// <summary>
    /// Sends the room's property table with <paramref name="key"/> set to <paramref name="value"/>. False, and
    /// nothing sent, when not connected or not in a room.
    /// </summary>
    public bool TrySetPropertyByKey(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var network = PelionNetwork.Client;
        Log(network, "STATE_DEBUG try to set room property " + key + " " + value);
        if (!network.IsConnected || network.CurrentRoom is not { } room)
        {
            return false;
        }

        var properties = new Dictionary<string, object?>(room.CustomProperties, StringComparer.Ordinal);
        properties.Remove(key);
        properties.Add(key, value);
        room.SetCustomProperties(properties);
        Log(network, "STATE_DEBUG room property set " + key + " " + value);
        return true;
    }

    /// <summary>Looks <paramref name="key"/> up among the room's properties; false when it is not there, or outside a room.</summary>
    public bool TryGetPropertyByKey(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var network = PelionNetwork.Client;
        Log(network, "STATE_DEBUG try to get room property " + key);
        value = null;
        if (!network.IsConnected || network.CurrentRoom is not { } room)
        {
            return false;
        }

        var found = room.CustomProperties.TryGetValue(key, out value);
        Log(network, "STATE_DEBUG got room property " + key + " : " + (found ? "True" : "False"));
        return found;
    }

    private static void Log(PelionClient network, string line) => network.Runtime.Log.Log(line);
}
