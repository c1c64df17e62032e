namespace Tavrin.Engine.Net.Loopback;

/// <summary>How a loopback connect is refused.</summary>
public enum LoopbackRefusal
{
    None,

    /// <summary>The connect call itself returns false.</summary>
    AtOnce,

    /// <summary>The connect call is accepted, then the connection fails with <see cref="DisconnectCause.ExceptionOnConnect"/>.</summary>
    ExceptionOnConnect,
}

/// <summary>
/// One client's connection point to a <see cref="LoopbackRelay"/>, and its fault switches: a delivery
/// delay in frames, dropped calls, a silent drop, a drop the client is told of, and refused connects.
/// </summary>
public sealed class LoopbackService : IPelionService
{
    private readonly LoopbackRelay _relay;
    private readonly Queue<Held> _held = new();
    private IPelionServiceSink? _sink;
    private LoopbackConnection? _connection;
    private double? _clientNoticesDropAt;
    private Dictionary<string, int>? _pings;
    private long _pingsDue;
    private int _callsToDrop;

    internal LoopbackService(LoopbackRelay relay)
    {
        _relay = relay;
        relay.Add(this);
    }

    /// <summary>Relay frames by which everything the relay sends this client is held back (0: at its next dispatch).</summary>
    public int DelayFrames { get; set; }

    /// <summary>Refuses every connect and reconnect while set.</summary>
    public LoopbackRefusal RefuseConnect { get; set; }

    /// <summary>The identity of the current connection, or null.</summary>
    public string? UserId => _connection?.UserId;

    /// <summary>A connection exists and its link is alive.</summary>
    public bool IsLinked => _connection is { Dropped: false };

    /// <summary>The next <paramref name="count"/> remote calls this client sends are lost on the way.</summary>
    public void DropNextCalls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _callsToDrop = count;
    }

    /// <summary>
    /// The link dies without a word: nothing passes either way from now on. The relay lets the player go
    /// after <see cref="LoopbackRelay.ServerTimeoutSeconds"/> (its peers see it leave, inactive while its seat
    /// is held) and this client hears of it as a client time-out after <see cref="LoopbackRelay.ClientTimeoutSeconds"/>.
    /// </summary>
    public void SilentDrop()
    {
        if (_connection is { Dropped: false } connection)
        {
            connection.Dropped = true;
            connection.DroppedAt = _relay.Now;
            _clientNoticesDropAt = _relay.Now + _relay.ClientTimeoutSeconds;
            _held.Clear();
            _pings = null;
        }
    }

    /// <summary>The relay ends the connection at once and tells this client why (a server time-out, a kick, ...).</summary>
    public void DropConnection(DisconnectCause cause)
    {
        if (_connection is not { } connection)
        {
            return;
        }

        if (!connection.ServerNoticed)
        {
            _relay.ConnectionLost(connection);
        }

        EndLink();
        Post(new ServiceEvent.Disconnected(cause));
    }

    public bool Connect(PelionConnectRequest request, IPelionServiceSink sink)
    {
        if (!Open(request, sink))
        {
            return false;
        }

        if (_connection is { } connection)
        {
            Enqueue(connection.Region is null ? new ServiceEvent.RegionListReceived([.. _relay.Regions.Keys]) : new ServiceEvent.ConnectedToMaster());
        }

        return true;
    }

    public bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink)
    {
        if (!Open(request, sink))
        {
            return false;
        }

        if (_connection is { } connection)
        {
            _relay.Rejoin(connection, roomName);
        }

        return true;
    }

    public void Disconnect()
    {
        var connection = _connection;
        if (connection is { Dropped: false })
        {
            _relay.ConnectionLost(connection);
        }

        EndLink();
        Post(new ServiceEvent.Disconnected(DisconnectCause.DisconnectByClientLogic));
    }

    public bool PingRegions(IReadOnlyList<string> regionCodes)
    {
        if (_connection is not { } connection)
        {
            return false;
        }

        if (!connection.Dropped)
        {
            _pings = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var code in regionCodes)
            {
                _pings[code] = _relay.Regions.TryGetValue(code, out var ping) && ping >= 0 ? ping : Region.PingWhenFailed;
            }

            _pingsDue = _relay.Frame + Math.Max(1, _relay.PingFrames);
        }

        return true;
    }

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) =>
        Use(connection => _relay.JoinOrCreate(connection, roomName, options));

    public bool LeaveRoom(bool becomeInactive) =>
        Use(connection => _relay.Leave(connection, becomeInactive));

    public bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes) =>
        Use(connection => _relay.SetProperties(connection, changes));

    public bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload)
    {
        if (_callsToDrop > 0 && _connection is not null)
        {
            _callsToDrop--;
            return true;
        }

        return Use(connection => _relay.Route(connection, target, viewId, methodName, payload));
    }

    /// <summary>The loopback sends every command when it is made: there is nothing to flush.</summary>
    public void Flush()
    {
    }

    public void Service()
    {
    }

    /// <summary>Takes what the relay sends this client over the live connection.</summary>
    internal void Deliver(LoopbackConnection from, ServiceEvent serviceEvent)
    {
        if (from == _connection && !from.Dropped)
        {
            Enqueue(serviceEvent);
        }
    }

    internal void Tick()
    {
        if (_clientNoticesDropAt is { } at && _relay.Now >= at)
        {
            EndLink();
            Post(new ServiceEvent.Disconnected(DisconnectCause.ClientTimeout));
        }

        if (_pings is { } pings && _relay.Frame >= _pingsDue)
        {
            _pings = null;
            Enqueue(new ServiceEvent.RegionPingsCompleted(pings));
        }
    }

    internal void Release()
    {
        while (_held.Count > 0 && _held.Peek().Due <= _relay.Frame)
        {
            _sink?.Post(_held.Dequeue().Event);
        }
    }

    private bool Open(PelionConnectRequest request, IPelionServiceSink sink)
    {
        if (RefuseConnect == LoopbackRefusal.AtOnce || _connection is not null)
        {
            return false;
        }

        _sink = sink;
        _held.Clear();
        _pings = null;
        _clientNoticesDropAt = null;
        if (RefuseConnect == LoopbackRefusal.ExceptionOnConnect)
        {
            Enqueue(new ServiceEvent.Disconnected(DisconnectCause.ExceptionOnConnect));
            return true;
        }

        var region = string.IsNullOrEmpty(request.FixedRegion) ? null : request.FixedRegion;
        if (region is not null && !_relay.Regions.ContainsKey(region))
        {
            Enqueue(new ServiceEvent.Disconnected(DisconnectCause.InvalidRegion));
            return true;
        }

        _connection = _relay.Open(this, request, region);
        Enqueue(new ServiceEvent.Connected(_connection.UserId));
        return true;
    }

    /// <summary>Runs an operation over the connection; over a dead link it is accepted and lost.</summary>
    private bool Use(Action<LoopbackConnection> operation)
    {
        if (_connection is not { } connection)
        {
            return false;
        }

        if (!connection.Dropped)
        {
            operation(connection);
        }

        return true;
    }

    private void EndLink()
    {
        _connection = null;
        _clientNoticesDropAt = null;
        _pings = null;
        _held.Clear();
    }

    /// <summary>Straight to the client, past the delay: local news of its own connection.</summary>
    private void Post(ServiceEvent serviceEvent)
    {
        _sink?.Post(serviceEvent);
        _sink = null;
    }

    private void Enqueue(ServiceEvent serviceEvent)
    {
        if (_sink is null)
        {
            return;
        }

        if (DelayFrames <= 0 && _held.Count == 0)
        {
            _sink.Post(serviceEvent);
        }
        else
        {
            _held.Enqueue(new Held(_relay.Frame + Math.Max(0, DelayFrames), serviceEvent));
        }
    }

    private readonly record struct Held(long Due, ServiceEvent Event);
}
