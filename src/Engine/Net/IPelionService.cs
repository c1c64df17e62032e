namespace Tavrin.Engine.Net;

/// <summary>
/// A room service behind a <see cref="PelionClient"/>: the offline room, the in-process loopback, or the
/// real room server. It is transport-neutral: the client hands it already encoded payloads and it reports
/// everything back as <see cref="ServiceEvent"/>s posted to the sink of the current connection, never by
/// calling the game. Every operation only starts work; its outcome always comes later through the sink.
/// A false return means the operation was refused at once and nothing will follow from it.
/// </summary>
public interface IPelionService
{
    /// <summary>Opens a connection; without a fixed region the region list follows instead of the region.</summary>
    bool Connect(PelionConnectRequest request, IPelionServiceSink sink);

    /// <summary>
    /// Opens a new connection and takes back this user's seat in the named room: a <see cref="ServiceEvent.JoinedRoom"/>
    /// follows (a <see cref="ServiceEvent.Connected"/> before it is optional), or a <see cref="ServiceEvent.JoinRoomFailed"/>.
    /// </summary>
    bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink);

    /// <summary>Ends the connection; a <see cref="ServiceEvent.Disconnected"/> with the client-logic cause follows.</summary>
    void Disconnect();

    bool PingRegions(IReadOnlyList<string> regionCodes);

    bool JoinOrCreateRoom(string roomName, RoomOptions options);

    bool LeaveRoom(bool becomeInactive);

    /// <summary>Merges encoded property values into the room's; a null value removes its key.</summary>
    bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes);

    /// <summary>Sends an encoded remote call: reliable and in order per sender, to active players only.</summary>
    bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload);

    /// <summary>Sends whatever the service holds back for batching, now.</summary>
    void Flush();

    /// <summary>Called once per frame on the main thread just before the client dispatches its events.</summary>
    void Service();
}

/// <summary>Where a service posts the events of one connection. Safe to call from any thread.</summary>
public interface IPelionServiceSink
{
    void Post(ServiceEvent serviceEvent);
}

/// <summary>What a connection says about its client.</summary>
/// <param name="UserId">The user's identity; null lets the service assign one (reported by <see cref="ServiceEvent.Connected"/>).</param>
/// <param name="FixedRegion">The region; null or empty asks for the region list.</param>
public sealed record PelionConnectRequest(string GameVersion, string? FixedRegion, string? UserId, string NickName, string? AppId, string? Server);

/// <summary>A room as the service describes it on a join: seats, master and encoded properties.</summary>
public sealed record PelionRoomState(
    string Name,
    int MaxPlayers,
    bool IsVisible,
    int PlayerTtl,
    int EmptyRoomTtl,
    int MasterClientId,
    IReadOnlyList<PelionPlayerState> Players,
    IReadOnlyDictionary<string, byte[]> Properties);

/// <summary>A seat of a room as the service describes it.</summary>
public sealed record PelionPlayerState(int ActorNumber, string UserId, string NickName, bool IsInactive);

/// <summary>Everything a service reports to its client, one record per event.</summary>
public abstract record ServiceEvent
{
    private ServiceEvent()
    {
    }

    /// <summary>The connection exists; <paramref name="UserId"/> is the identity it runs under.</summary>
    public sealed record Connected(string UserId) : ServiceEvent;

    public sealed record ConnectedToMaster() : ServiceEvent;

    public sealed record RegionListReceived(IReadOnlyList<string> RegionCodes) : ServiceEvent;

    /// <summary>Milliseconds by region code; <see cref="Region.PingWhenFailed"/> for a region not reached.</summary>
    public sealed record RegionPingsCompleted(IReadOnlyDictionary<string, int> Pings) : ServiceEvent;

    public sealed record Disconnected(DisconnectCause Cause) : ServiceEvent;

    public sealed record CreatedRoom() : ServiceEvent;

    public sealed record CreateRoomFailed(short Code, string Message) : ServiceEvent;

    public sealed record JoinedRoom(PelionRoomState Room, int LocalActorNumber) : ServiceEvent;

    public sealed record JoinRoomFailed(short Code, string Message) : ServiceEvent;

    public sealed record LeftRoom() : ServiceEvent;

    public sealed record PlayerEntered(PelionPlayerState Player) : ServiceEvent;

    public sealed record PlayerLeft(int ActorNumber, bool IsInactive) : ServiceEvent;

    public sealed record MasterClientSwitched(int ActorNumber) : ServiceEvent;

    public sealed record RoomPropertiesChanged(IReadOnlyDictionary<string, byte[]?> Changes) : ServiceEvent;

    public sealed record CallReceived(int SenderActorNumber, int ViewId, string MethodName, byte[] Payload) : ServiceEvent;
}
