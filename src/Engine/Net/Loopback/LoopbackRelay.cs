using Tavrin.Engine.Core;

namespace Tavrin.Engine.Net.Loopback;

/// <summary>
/// An in-memory room server for any number of clients in one process, with a fake clock. Each client's
/// runtime gets a <see cref="LoopbackService"/> (its connection and its fault switches) through
/// <see cref="Attach"/>. Operations are handled when they are made; what the relay answers goes into the
/// clients' inboxes (after their delay), so it is raised at their next dispatch. Time moves only by
/// <see cref="Step"/> (one frame) and <see cref="AdvanceTime"/>; it drives the delays, the pings, the
/// detection of dropped links and the seats' and empty rooms' time to live.
/// Rooms are met by name within one game version and region. A room's seats count inactive players; the
/// master is the active player with the lowest actor number once the master leaves or drops, and the
/// first player to come back to a room without active players becomes master.
/// </summary>
public sealed class LoopbackRelay
{
    private readonly Dictionary<RoomKey, LoopbackRoom> _rooms = [];
    private readonly List<LoopbackService> _services = [];
    private readonly List<LoopbackConnection> _connections = [];
    private int _nextUser;

    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Seconds of fake time so far.</summary>
    public double Now { get; private set; }

    /// <summary>How long after a silent drop the relay treats the player as gone (0: at the next step).</summary>
    public double ServerTimeoutSeconds { get; set; }

    /// <summary>How long after a silent drop the dropped client notices it, with a client time-out (0: at the next step).</summary>
    public double ClientTimeoutSeconds { get; set; }

    /// <summary>Frames a region ping takes.</summary>
    public int PingFrames { get; set; } = 1;

    /// <summary>The regions and their pings in milliseconds; a negative ping is a region that cannot be reached.</summary>
    public IDictionary<string, int> Regions { get; } = new Dictionary<string, int>(StringComparer.Ordinal) { ["eu"] = 30, ["us"] = 95 };

    /// <summary>Rooms alive, empty ones within their time to live included.</summary>
    public int RoomCount => _rooms.Count;

    /// <summary>Makes a loopback connection point the room service of <paramref name="runtime"/>'s client.</summary>
    public LoopbackService Attach(Runtime runtime)
    {
        var service = new LoopbackService(this);
        PelionClient.For(runtime).Service = service;
        return service;
    }

    /// <summary>One frame of fake time.</summary>
    public void Step(float deltaTime)
    {
        Frame++;
        Now += deltaTime;
        Tick();
    }

    /// <summary>Moves the fake clock on without a frame, running what falls due.</summary>
    public void AdvanceTime(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
        Tick();
    }

    /// <summary>Per frame, steps the relay and then each runtime in turn.</summary>
    public void StepFrames(int frames, float deltaTime, params Runtime[] runtimes)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaTime);
            foreach (var runtime in runtimes)
            {
                runtime.Step(deltaTime);
            }
        }
    }

    internal void Add(LoopbackService service) => _services.Add(service);

    internal LoopbackConnection Open(LoopbackService service, PelionConnectRequest request, string? region)
    {
        var userId = string.IsNullOrEmpty(request.UserId) ? "user-" + ++_nextUser : request.UserId;
        var connection = new LoopbackConnection(service, userId, request.NickName, request.GameVersion, region);
        _connections.Add(connection);
        return connection;
    }

    /// <summary>The relay no longer hears the connection: a clean close, a noticed drop or a kick.</summary>
    internal void ConnectionLost(LoopbackConnection connection)
    {
        connection.Dropped = true;
        connection.ServerNoticed = true;
        _connections.Remove(connection);
        if (connection.Room is { } room && connection.Seat is { } seat)
        {
            connection.Room = null;
            connection.Seat = null;
            if (room.Options.PlayerTtl != 0)
            {
                Deactivate(room, seat);
            }
            else
            {
                RemoveSeat(room, seat);
            }
        }
    }

    internal void JoinOrCreate(LoopbackConnection connection, string roomName, RoomOptions options)
    {
        if (connection.Region is null || connection.Room is not null)
        {
            Send(connection, new ServiceEvent.JoinRoomFailed(PelionErrorCode.OperationNotAllowed, "not connected to a region, or already in a room"));
            return;
        }

        var key = new RoomKey(connection.Version, connection.Region, roomName);
        if (!_rooms.TryGetValue(key, out var room))
        {
            room = new LoopbackRoom(key, options);
            _rooms.Add(key, room);
            var creator = room.AddSeat(connection.UserId, connection.NickName);
            Activate(room, creator, connection);
            Send(connection, new ServiceEvent.CreatedRoom());
            Send(connection, new ServiceEvent.JoinedRoom(Snapshot(room), creator.Actor));
            return;
        }

        if (room.FindSeat(connection.UserId) is { } held)
        {
            var code = held.Connection is null ? PelionErrorCode.InactiveJoiner : PelionErrorCode.ActiveJoiner;
            Send(connection, new ServiceEvent.JoinRoomFailed(code, "this user already holds a seat in the room"));
            return;
        }

        if (room.Options.MaxPlayers > 0 && room.Seats.Count >= room.Options.MaxPlayers)
        {
            Send(connection, new ServiceEvent.JoinRoomFailed(PelionErrorCode.RoomFull, "the room is full"));
            return;
        }

        var seat = room.AddSeat(connection.UserId, connection.NickName);
        Activate(room, seat, connection);
        Send(connection, new ServiceEvent.JoinedRoom(Snapshot(room), seat.Actor));
        SendToActive(room, new ServiceEvent.PlayerEntered(seat.State), except: seat);
    }

    internal void Rejoin(LoopbackConnection connection, string roomName)
    {
        var key = new RoomKey(connection.Version, connection.Region ?? string.Empty, roomName);
        var seat = _rooms.TryGetValue(key, out var room) ? room.FindSeat(connection.UserId) : null;
        if (seat?.Connection is { } old)
        {
            if (!old.Dropped)
            {
                FailRejoin(connection, PelionErrorCode.ActiveJoiner, "this user is active in the room on another connection");
                return;
            }

            // Back before the relay noticed the drop: the old link is let go first, as the others would have seen.
            ConnectionLost(old);
            seat = _rooms.ContainsKey(key) ? room!.FindSeat(connection.UserId) : null;
        }

        if (room is null || !_rooms.ContainsKey(key))
        {
            FailRejoin(connection, PelionErrorCode.RoomNotFound, "the room does not exist");
            return;
        }

        if (seat is null)
        {
            FailRejoin(connection, PelionErrorCode.RejoinerNotFound, "no seat is held in the room for this user");
            return;
        }

        Activate(room, seat, connection);
        Send(connection, new ServiceEvent.JoinedRoom(Snapshot(room), seat.Actor));
        SendToActive(room, new ServiceEvent.PlayerEntered(seat.State), except: seat);
    }

    internal void Leave(LoopbackConnection connection, bool becomeInactive)
    {
        if (connection.Room is { } room && connection.Seat is { } seat)
        {
            connection.Room = null;
            connection.Seat = null;
            if (becomeInactive && room.Options.PlayerTtl != 0)
            {
                Deactivate(room, seat);
            }
            else
            {
                RemoveSeat(room, seat);
            }
        }

        Send(connection, new ServiceEvent.LeftRoom());
        Send(connection, new ServiceEvent.ConnectedToMaster());
    }

    internal void SetProperties(LoopbackConnection connection, IReadOnlyDictionary<string, byte[]?> changes)
    {
        if (connection.Room is not { } room)
        {
            return;
        }

        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                room.Properties.Remove(key);
            }
            else
            {
                room.Properties[key] = value;
            }
        }

        SendToActive(room, new ServiceEvent.RoomPropertiesChanged(new Dictionary<string, byte[]?>(changes, StringComparer.Ordinal)), except: null);
    }

    internal void Route(LoopbackConnection connection, RpcTarget target, int viewId, string methodName, byte[] payload)
    {
        if (connection.Room is not { } room || connection.Seat is not { } sender)
        {
            return;
        }

        var call = new ServiceEvent.CallReceived(sender.Actor, viewId, methodName, payload);
        foreach (var seat in room.Seats)
        {
            if (seat.Connection is not { } receiver)
            {
                continue;
            }

            var addressed = target switch
            {
                RpcTarget.Others => seat != sender,
                RpcTarget.MasterClient => seat.Actor == room.MasterActor,
                _ => true,
            };
            if (addressed)
            {
                Send(receiver, call);
            }
        }
    }

    private static void Send(LoopbackConnection connection, ServiceEvent serviceEvent) => connection.Service.Deliver(connection, serviceEvent);

    private static void SendToActive(LoopbackRoom room, ServiceEvent serviceEvent, LoopbackSeat? except)
    {
        foreach (var seat in room.Seats)
        {
            if (seat != except && seat.Connection is { } connection)
            {
                Send(connection, serviceEvent);
            }
        }
    }

    private static PelionRoomState Snapshot(LoopbackRoom room)
    {
        var players = new PelionPlayerState[room.Seats.Count];
        for (var i = 0; i < players.Length; i++)
        {
            players[i] = room.Seats[i].State;
        }

        return new PelionRoomState(
            room.Key.Name,
            room.Options.MaxPlayers,
            room.Options.IsVisible,
            room.Options.PlayerTtl,
            room.Options.EmptyRoomTtl,
            room.MasterActor,
            players,
            new Dictionary<string, byte[]>(room.Properties, StringComparer.Ordinal));
    }

    private static void Activate(LoopbackRoom room, LoopbackSeat seat, LoopbackConnection connection)
    {
        seat.Connection = connection;
        connection.Room = room;
        connection.Seat = seat;
        room.EmptySince = null;
        if (room.MasterActor == 0)
        {
            room.MasterActor = seat.Actor;
        }
    }

    private static void FailRejoin(LoopbackConnection connection, short code, string message)
    {
        Send(connection, new ServiceEvent.JoinRoomFailed(code, message));
        Send(connection, new ServiceEvent.ConnectedToMaster());
    }

    private void Deactivate(LoopbackRoom room, LoopbackSeat seat)
    {
        seat.Connection = null;
        seat.InactiveSince = Now;
        SendToActive(room, new ServiceEvent.PlayerLeft(seat.Actor, IsInactive: true), except: null);
        PassMaster(room, seat);
        UpdateEmpty(room);
    }

    private void RemoveSeat(LoopbackRoom room, LoopbackSeat seat)
    {
        room.Seats.Remove(seat);
        if (seat.Connection is { } connection)
        {
            connection.Room = null;
            connection.Seat = null;
            seat.Connection = null;
        }

        SendToActive(room, new ServiceEvent.PlayerLeft(seat.Actor, IsInactive: false), except: null);
        PassMaster(room, seat);
        UpdateEmpty(room);
    }

    private static void PassMaster(LoopbackRoom room, LoopbackSeat leaver)
    {
        if (room.MasterActor != leaver.Actor)
        {
            return;
        }

        var next = room.Seats.Find(static s => s.Connection is not null);
        room.MasterActor = next?.Actor ?? 0;
        if (next is not null)
        {
            SendToActive(room, new ServiceEvent.MasterClientSwitched(next.Actor), except: null);
        }
    }

    private void UpdateEmpty(LoopbackRoom room)
    {
        if (room.Seats.Exists(static s => s.Connection is not null))
        {
            room.EmptySince = null;
            return;
        }

        room.EmptySince ??= Now;
        if (room.Options.EmptyRoomTtl <= 0)
        {
            _rooms.Remove(room.Key);
        }
    }

    private void Tick()
    {
        foreach (var connection in _connections.ToArray())
        {
            if (connection.Dropped && !connection.ServerNoticed && Now - connection.DroppedAt >= ServerTimeoutSeconds)
            {
                ConnectionLost(connection);
            }
        }

        foreach (var service in _services)
        {
            service.Tick();
        }

        foreach (var room in _rooms.Values.ToArray())
        {
            Expire(room);
        }

        foreach (var service in _services)
        {
            service.Release();
        }
    }

    private void Expire(LoopbackRoom room)
    {
        var playerTtl = room.Options.PlayerTtl;
        if (playerTtl > 0)
        {
            foreach (var seat in room.Seats.ToArray())
            {
                if (seat.Connection is null && Now - seat.InactiveSince >= playerTtl / 1000.0)
                {
                    RemoveSeat(room, seat);
                }
            }
        }

        if (room.EmptySince is { } since && Now - since >= Math.Max(0, room.Options.EmptyRoomTtl) / 1000.0)
        {
            _rooms.Remove(room.Key);
        }
    }
}

internal readonly record struct RoomKey(string Version, string Region, string Name);

internal sealed class LoopbackConnection(LoopbackService service, string userId, string nickName, string version, string? region)
{
    public LoopbackService Service { get; } = service;

    public string UserId { get; } = userId;

    public string NickName { get; } = nickName;

    public string Version { get; } = version;

    /// <summary>Null for a connection without a region (region list only).</summary>
    public string? Region { get; } = region;

    public LoopbackRoom? Room { get; set; }

    public LoopbackSeat? Seat { get; set; }

    /// <summary>The link is dead: nothing passes either way.</summary>
    public bool Dropped { get; set; }

    public double DroppedAt { get; set; }

    /// <summary>The relay has let the connection go.</summary>
    public bool ServerNoticed { get; set; }
}

internal sealed class LoopbackRoom(RoomKey key, RoomOptions options)
{
    private int _nextActor = 1;

    public RoomKey Key { get; } = key;

    public RoomOptions Options { get; } = options;

    /// <summary>Seats by rising actor number, inactive ones included.</summary>
    public List<LoopbackSeat> Seats { get; } = [];

    /// <summary>The master's actor number; 0 while nobody is active.</summary>
    public int MasterActor { get; set; }

    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>When the last active player went; null while someone is active.</summary>
    public double? EmptySince { get; set; }

    public LoopbackSeat AddSeat(string userId, string nickName)
    {
        var seat = new LoopbackSeat(_nextActor++, userId, nickName);
        Seats.Add(seat);
        return seat;
    }

    public LoopbackSeat? FindSeat(string userId) => Seats.Find(s => s.UserId == userId);
}

internal sealed class LoopbackSeat(int actor, string userId, string nickName)
{
    public int Actor { get; } = actor;

    public string UserId { get; } = userId;

    public string NickName { get; } = nickName;

    /// <summary>The player's live connection; null while the seat is held for an inactive player.</summary>
    public LoopbackConnection? Connection { get; set; }

    public double InactiveSince { get; set; }

    public PelionPlayerState State => new(Actor, UserId, NickName, IsInactive: Connection is null);
}
