namespace Tavrin.Engine.Net;

/// <summary>Why the connection to the room service ended, in the order the service reports them.</summary>
public enum DisconnectCause
{
    None,
    ExceptionOnConnect,
    Exception,
    ServerTimeout,
    ClientTimeout,
    DisconnectByServerLogic,
    DisconnectByServerReasonUnknown,
    InvalidAuthentication,
    CustomAuthenticationFailed,
    AuthenticationTicketExpired,
    MaxCcuReached,
    InvalidRegion,
    OperationNotAllowedInCurrentState,
    DisconnectByClientLogic,
}

/// <summary>Where a client stands with the room service.</summary>
public enum ClientState
{
    /// <summary>No connection (also before the first connect).</summary>
    Disconnected,

    /// <summary>A connect or a reconnect-and-rejoin was asked for and is under way.</summary>
    Connecting,

    /// <summary>Connected without a fixed region: the region list came and can be pinged; rooms cannot be joined.</summary>
    ConnectedToNameServer,

    /// <summary>Connected to a region (or in offline mode) and out of any room: rooms can be joined.</summary>
    ConnectedToMaster,

    Joining,
    Joined,
    Leaving,
    Disconnecting,
}

/// <summary>Who receives a remote call. The game itself always addresses the other players.</summary>
public enum RpcTarget
{
    /// <summary>Every active player of the room but the sender.</summary>
    Others,

    /// <summary>Every active player of the room, the sender included (its own copy also comes through the service).</summary>
    All,

    /// <summary>The room's master client, which may be the sender.</summary>
    MasterClient,
}

/// <summary>Return codes of the join and create failure callbacks.</summary>
public static class PelionErrorCode
{
    /// <summary>The operation is not allowed in the client's or the room's current state.</summary>
    public const short OperationNotAllowed = 1;

    /// <summary>Every seat of the room is taken (inactive players keep theirs).</summary>
    public const short RoomFull = 2;

    /// <summary>No room of that name exists (any more) for this game version and region.</summary>
    public const short RoomNotFound = 3;

    /// <summary>A rejoin found the room but no seat held for this user (its time to live ran out, or it left for good).</summary>
    public const short RejoinerNotFound = 4;

    /// <summary>This user is already active in the room.</summary>
    public const short ActiveJoiner = 5;

    /// <summary>This user holds an inactive seat in the room and must rejoin instead of joining.</summary>
    public const short InactiveJoiner = 6;
}

/// <summary>The options of a room, fixed when it is created.</summary>
public sealed class RoomOptions
{
    /// <summary>Seats of the room, inactive players included; 0 for no limit.</summary>
    public int MaxPlayers { get; init; }

    /// <summary>Listed to other players; invisible rooms are met by their name only.</summary>
    public bool IsVisible { get; init; } = true;

    /// <summary>Milliseconds a dropped player keeps its seat as inactive; 0 frees it at once, a negative value keeps it while the room lives.</summary>
    public int PlayerTtl { get; init; }

    /// <summary>Milliseconds the room lives on once no player in it is active.</summary>
    public int EmptyRoomTtl { get; init; }
}

/// <summary>Where and how a client connects; the connect call reads it at the time of the call.</summary>
public sealed class PelionAppSettings
{
    /// <summary>The application's identity with the service, when it needs one.</summary>
    public string? AppId { get; set; }

    /// <summary>The service's address (the room server's URL for the real service); loopback and offline ignore it.</summary>
    public string? Server { get; set; }

    /// <summary>The region to connect to; null or empty connects without one, to get and ping the region list.</summary>
    public string? FixedRegion { get; set; }
}

/// <summary>A friend's presence. The room service here keeps no friend lists, so none is ever reported.</summary>
public sealed record FriendInfo(string UserId, bool IsOnline, string? Room);

/// <summary>What a received remote call knows of itself.</summary>
public readonly record struct PelionMessageInfo(PelionPlayer? Sender, PelionView View);
