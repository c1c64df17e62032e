namespace Tavrin.Engine.Net;

/// <summary>
/// The local service of offline mode: no network, one room at a time with this player alone as its master.
/// Like every service it answers through the sink only, so its events reach the game at the next dispatch.
/// </summary>
internal sealed class OfflineService : IPelionService
{
    private const int LocalActor = 1;

    private IPelionServiceSink? _sink;
    private string _userId = "offline";
    private string _nickName = string.Empty;
    private bool _inRoom;

    public bool Connect(PelionConnectRequest request, IPelionServiceSink sink)
    {
        _sink = sink;
        _userId = string.IsNullOrEmpty(request.UserId) ? "offline" : request.UserId;
        _nickName = request.NickName;
        _inRoom = false;
        sink.Post(new ServiceEvent.ConnectedToMaster());
        return true;
    }

    public bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink) => false;

    public void Disconnect()
    {
        _inRoom = false;
        _sink?.Post(new ServiceEvent.Disconnected(DisconnectCause.DisconnectByClientLogic));
        _sink = null;
    }

    public bool PingRegions(IReadOnlyList<string> regionCodes) => false;

    public bool JoinOrCreateRoom(string roomName, RoomOptions options)
    {
        if (_sink is null || _inRoom)
        {
            return false;
        }

        _inRoom = true;
        var room = new PelionRoomState(
            roomName,
            options.MaxPlayers,
            options.IsVisible,
            options.PlayerTtl,
            options.EmptyRoomTtl,
            LocalActor,
            [new PelionPlayerState(LocalActor, _userId, _nickName, IsInactive: false)],
            new Dictionary<string, byte[]>());
        _sink.Post(new ServiceEvent.CreatedRoom());
        _sink.Post(new ServiceEvent.JoinedRoom(room, LocalActor));
        return true;
    }

    public bool LeaveRoom(bool becomeInactive)
    {
        if (_sink is null || !_inRoom)
        {
            return false;
        }

        _inRoom = false;
        _sink.Post(new ServiceEvent.LeftRoom());
        _sink.Post(new ServiceEvent.ConnectedToMaster());
        return true;
    }

    public bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes)
    {
        if (_sink is null || !_inRoom)
        {
            return false;
        }

        _sink.Post(new ServiceEvent.RoomPropertiesChanged(new Dictionary<string, byte[]?>(changes)));
        return true;
    }

    public bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload)
    {
        if (_sink is null || !_inRoom)
        {
            return false;
        }

        // The only player is this one: it is the master and there are no others.
        if (target != RpcTarget.Others)
        {
            _sink.Post(new ServiceEvent.CallReceived(LocalActor, viewId, methodName, payload));
        }

        return true;
    }

    public void Flush()
    {
    }

    public void Service()
    {
    }
}
