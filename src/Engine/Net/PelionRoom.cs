namespace Tavrin.Engine.Net;

/// <summary>One player of the room this client is in (the local one included), as this client last heard of it.</summary>
public sealed class PelionPlayer
{
    internal PelionPlayer(int actorNumber, string userId, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        UserId = userId;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in its room, stable across a rejoin; -1 outside a room.</summary>
    public int ActorNumber { get; internal set; }

    public string UserId { get; internal set; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>Dropped but holding its seat until its time to live runs out or it rejoins.</summary>
    public bool IsInactive { get; internal set; }

    public bool IsMasterClient => Room is { } room && room.MasterClientId == ActorNumber;

    internal PelionRoom? Room { get; set; }

    public override string ToString() =>
        $"#{ActorNumber:00} '{NickName}' ({UserId}){(IsInactive ? " inactive" : string.Empty)}";
}

/// <summary>
/// The room this client is in, as this client last heard of it: its players (inactive ones included) and
/// custom properties. Changes come only through the client's network dispatch.
/// </summary>
public sealed class PelionRoom
{
    private readonly PelionClient _client;
    private readonly SortedDictionary<int, PelionPlayer> _players = [];
    private readonly Dictionary<string, object?> _properties = new(StringComparer.Ordinal);

    internal PelionRoom(PelionClient client, PelionRoomState state)
    {
        _client = client;
        Name = state.Name;
        MaxPlayers = state.MaxPlayers;
        IsVisible = state.IsVisible;
        PlayerTtl = state.PlayerTtl;
        EmptyRoomTtl = state.EmptyRoomTtl;
        MasterClientId = state.MasterClientId;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsVisible { get; }

    public int PlayerTtl { get; }

    public int EmptyRoomTtl { get; }

    /// <summary>The actor number of the master client; 0 while no player is active.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>Players holding a seat, inactive ones included.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>Players by actor number, inactive ones included.</summary>
    public IReadOnlyDictionary<int, PelionPlayer> Players => _players;

    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    public PelionPlayer? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>
    /// Asks the service to merge these properties into the room's (a null value removes its key). Every
    /// active player, this one included, sees the change at a later dispatch through
    /// <see cref="IInRoomCallbacks.OnRoomPropertiesUpdate"/>. False when this client is not in this room.
    /// </summary>
    public bool SetCustomProperties(IReadOnlyDictionary<string, object?> propertiesToSet) => _client.SetRoomProperties(this, propertiesToSet);

    public override string ToString() => $"'{Name}' {PlayerCount}/{MaxPlayers}";

    internal void Put(PelionPlayer player)
    {
        player.Room = this;
        _players[player.ActorNumber] = player;
    }

    internal void Remove(PelionPlayer player)
    {
        _players.Remove(player.ActorNumber);
        player.Room = null;
    }

    internal void SetProperty(string key, object? value)
    {
        if (value is null)
        {
            _properties.Remove(key);
        }
        else
        {
            _properties[key] = value;
        }
    }

    internal void Detach()
    {
        foreach (var player in _players.Values)
        {
            player.Room = null;
        }
    }
}
