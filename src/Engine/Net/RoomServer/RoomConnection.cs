/*
 * Holds the state of one connection and the operations that change it. Start reads the region list
 * in ConnectAsync, and a known region then opens the way for Join; StartRejoin skips the list and
 * works from a ticket. The operations return only whether they were accepted, and outcomes arrive
 * later as events. Posts to the sink are made under _gate after checking _ended, which is what
 * keeps a finished connection silent. End and Abandon are the two ways to finish: both set _ended,
 * abort the room's socket and cancel _life.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using Newtonsoft.Json;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>
/// One connection of a <see cref="RoomServerService"/>: from a connect (or a reconnect-and-rejoin) to its
/// end. Operations come from the main thread and only start tasks; the tasks report through the sink
/// alone, and nothing of a connection or a room that has ended reaches the sink any more.
/// </summary>
internal sealed partial class RoomConnection
{
    private static readonly MediaTypeHeaderValue _json = new("application/json");

    private readonly RoomServerService _service;
    private readonly IPelionServiceSink _sink;
    /// <summary>
    /// Guards _room, _ended and _pinging, and is held while events are posted, so their order
    /// matches the state changes. It is re-entrant, which lets Post be called with the lock already
    /// held.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Cancels HTTP requests, socket opening and region pings. A socket already running is not tied
    /// to it and is stopped by Abort instead.
    /// </summary>
    private readonly CancellationTokenSource _life = new();
    /// <summary>
    /// Null when out of any room. Tasks compare it by reference with the room they were started
    /// for, so a late result of an earlier room is dropped even if the new room has the same name.
    /// </summary>
    private RoomSession? _room;
    private bool _ended;
    private bool _pinging;

    public RoomConnection(RoomServerService service, IPelionServiceSink sink, PelionConnectRequest request, Uri server)
    {
        _service = service;
        _sink = sink;
        Request = request;
        Server = server;
        Region = server;
        // Without a user id, one is made up as "u-" and 32 hex digits; it lasts for this
        // connection only.
        UserId = string.IsNullOrEmpty(request.UserId) ? "u-" + Guid.NewGuid().ToString("N") : request.UserId;
    }

    public PelionConnectRequest Request { get; }

    public string UserId { get; }

    /// <summary>The address the connection was opened with.</summary>
    public Uri Server { get; }

    /// <summary>The region's address, once the region is known.</summary>
    public Uri Region { get; private set; }

    public IReadOnlyDictionary<string, Uri> Regions { get; private set; } = new Dictionary<string, Uri>();

    /// <summary>
    /// Stays false after a connect without a fixed region, and Join refuses until it is true.
    /// </summary>
    public bool HasRegion { get; private set; }

    public int MaxPayload { get; private set; } = RoomServerService.DefaultMaxPayload;

    public void Start() => _ = Task.Run(() => ConnectAsync(Request.FixedRegion));

    public void StartRejoin(string roomName, RejoinTicket? ticket)
    {
        // Without a ticket the options are defaults, and RejoinAsync will fail the join without
        // sending a request.
        var room = new RoomSession(roomName, ticket?.Options ?? new RoomOptions(), rejoin: true);
        lock (_gate)
        {
            // Set before the task starts, so a Join made meanwhile is refused.
            _room = room;
            if (ticket is not null)
            {
                // Processes that share their rooms find each other's: a rejoin through another address asks that one.
                Region = ticket.Server == Server ? ticket.Region : Server;
                MaxPayload = ticket.MaxPayload;
            }

            // Set even without a ticket: Region is then still the server's address, and a normal
            // Join can follow the failed rejoin.
            HasRegion = true;
        }

        _ = Task.Run(() => RejoinAsync(room, ticket));
    }

    public bool Join(string roomName, RoomOptions options)
    {
        var room = new RoomSession(roomName, options, rejoin: false);
        lock (_gate)
        {
            // _room is non-null while a room is being joined, is joined, or is being left, so a
            // second join has to wait for the end of a plain leave.
            if (_ended || !HasRegion || _room is not null)
            {
                return false;
            }

            _room = room;
        }

        _ = Task.Run(() => JoinAsync(room));
        return true;
    }

    public bool Leave(bool keepSeat)
    {
        lock (_gate)
        {
            // Only a joined room can be left; during the join this returns false and changes
            // nothing.
            if (_ended || _room is not { Joined: true, Socket: { } socket } room)
            {
                return false;
            }

            if (keepSeat)
            {
                // The socket closes without a leave: the server holds the seat for the player time to live.
                _room = null;
                // With _room already cleared, OnSocketEnd ignores the coming close, so the leave
                // events are posted here.
                socket.Close();
                _sink.Post(new ServiceEvent.LeftRoom());
                _sink.Post(new ServiceEvent.ConnectedToMaster());
            }
            else
            {
                // The events of a plain leave wait for the server's close with status 4000,
                // handled in OnSocketEnd. Until then the room remains current and InRoom stays
                // true.
                room.LeavingPlainly = true;
                socket.Send([RoomWire.LeaveRoom]);
            }

            return true;
        }
    }

    /// <summary>Sends a frame over the joined room's socket; false outside a room.</summary>
    public bool Send(byte[] frame)
    {
        lock (_gate)
        {
            if (_ended || _room is not { Joined: true, Socket: { } socket })
            {
                return false;
            }

            socket.Send(frame);
            return true;
        }
    }

    public bool InRoom
    {
        get
        {
            lock (_gate)
            {
                // A snapshot that may be outdated on return; Send checks the same conditions again
                // under its own lock.
                return !_ended && _room is { Joined: true };
            }
        }
    }

    public bool Ping(IReadOnlyList<string> regionCodes)
    {
        lock (_gate)
        {
            if (_ended || _pinging)
            {
                // A call during a running measurement starts nothing yet returns true, and the one
                // pending RegionPingsCompleted answers both. The codes of the later call are not
                // used.
                return !_ended;
            }

            _pinging = true;
        }

        _ = Task.Run(async () =>
        {
            var pings = await RegionPinger.PingAsync(Regions, regionCodes, _life.Token).ConfigureAwait(false);
            lock (_gate)
            {
                _pinging = false;
                Post(new ServiceEvent.RegionPingsCompleted(pings));
            }
        });
        return true;
    }

    /// <summary>Ends the connection with <paramref name="cause"/>; nothing more is posted after it.</summary>
    public void End(DisconnectCause cause)
    {
        lock (_gate)
        {
            if (_ended)
            {
                return;
            }

            // Set before the abort, so the socket's own end reports nothing. Disconnected goes
            // straight to the sink because Post would now discard it. The first End wins, and
            // later causes are dropped.
            _ended = true;
            _room?.Socket?.Abort();
            _room = null;
            _sink.Post(new ServiceEvent.Disconnected(cause));
        }

        // Cancelled outside the lock, as Cancel can run registered callbacks on this thread.
        _life.Cancel();
    }

    /// <summary>Ends the connection without a word: a newer one took its place.</summary>
    public void Abandon()
    {
        lock (_gate)
        {
            // No check is needed first: after End or an earlier Abandon these steps change
            // nothing.
            _ended = true;
            _room?.Socket?.Abort();
            _room = null;
        }

        _life.Cancel();
    }

    private void Post(ServiceEvent serviceEvent)
    {
        lock (_gate)
        {
            if (!_ended)
            {
                _sink.Post(serviceEvent);
            }
        }
    }

    /// <summary>Posts events of <paramref name="room"/> while it is still this connection's room.</summary>
    private void PostFor(RoomSession room, params ServiceEvent[] serviceEvents)
    {
        lock (_gate)
        {
            // The events are posted under one hold of the lock, so nothing gets in between them.
            if (!_ended && _room == room)
            {
                foreach (var serviceEvent in serviceEvents)
                {
                    _sink.Post(serviceEvent);
                }
            }
        }
    }

    /// <summary>Ends the connection for a fault of <paramref name="room"/>, if it is still this connection's room.</summary>
    private void EndFor(RoomSession room, DisconnectCause cause, string? why)
    {
        lock (_gate)
        {
            // Keeps a stale room from logging a warning or ending the connection that has moved on
            // without it.
            if (_ended || _room != room)
            {
                return;
            }
        }

        if (why is not null)
        {
            _service.Log.LogWarning(RoomServerService.LogPrefix + why);
        }

        End(cause);
    }

    /// <summary>The join failed: the connection stays, out of any room.</summary>
    private void FailJoin(RoomSession room, short code, string message)
    {
        lock (_gate)
        {
            if (_ended || _room != room)
            {
                return;
            }

            // Cleared before the abort, so OnSocketEnd does not turn a failed join into a
            // disconnect. Socket is still null when the seat was refused over HTTP.
            _room = null;
            room.Socket?.Abort();
            _sink.Post(new ServiceEvent.JoinRoomFailed(code, message));
            if (room.Rejoin)
            {
                // A normal join was preceded by ConnectedToMaster from ConnectAsync; a rejoin has
                // posted only Connected so far.
                _sink.Post(new ServiceEvent.ConnectedToMaster());
            }
        }
    }

    private async Task ConnectAsync(string? fixedRegion)
    {
        RegionsBody regions;
        try
        {
            using var response = await _service.Http.GetAsync(new Uri(Server, "regions"), _life.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                _service.Log.LogWarning($"{RoomServerService.LogPrefix}{Server} answered the region list with {(int)response.StatusCode}");
                End(DisconnectCause.Exception);
                return;
            }

            regions = RoomServerJson.Read<RegionsBody>(await response.Content.ReadAsByteArrayAsync(_life.Token).ConfigureAwait(false));
        }
        catch (Exception ex) when (IsUnreachable(ex))
        {
            _service.Log.LogWarning($"{RoomServerService.LogPrefix}the room server at {Server} cannot be reached: {ex.Message}");
            End(DisconnectCause.ExceptionOnConnect);
            return;
        }
        catch (JsonException ex)
        {
            _service.Log.LogWarning($"{RoomServerService.LogPrefix}the region list of {Server} does not read: {ex.Message}");
            End(DisconnectCause.Exception);
            return;
        }

        var table = new Dictionary<string, Uri>(StringComparer.Ordinal);
        foreach (var (code, url) in regions.Regions)
        {
            // Entries whose URL cannot be used are left out, so asking for such a region ends in
            // InvalidRegion, just like an unlisted one.
            if (RoomServerService.TryServerUri(url, out var uri))
            {
                table[code] = uri;
            }
        }

        Uri? region = null;
        if (!string.IsNullOrEmpty(fixedRegion) && !table.TryGetValue(fixedRegion, out region))
        {
            _service.Log.LogWarning($"{RoomServerService.LogPrefix}region '{fixedRegion}' is not one of the room server's: {string.Join(", ", table.Keys)}");
            End(DisconnectCause.InvalidRegion);
            return;
        }

        // Stored before the events below, so a client that joins on ConnectedToMaster finds
        // HasRegion set. A maxPayload that is missing, zero or negative leaves the default of
        // 262144 bytes.
        lock (_gate)
        {
            Regions = table;
            if (regions.MaxPayload > 0)
            {
                MaxPayload = regions.MaxPayload;
            }

            if (region is not null)
            {
                Region = region;
                HasRegion = true;
            }
        }

        Post(new ServiceEvent.Connected(UserId));
        // Without a fixed region the client gets the list of codes, and Region stays the server's
        // address.
        Post(region is null ? new ServiceEvent.RegionListReceived([.. table.Keys]) : new ServiceEvent.ConnectedToMaster());
    }

    /// <summary>
    /// HttpClient reports its timeout as TaskCanceledException, hence its place here.
    /// </summary>
    private static bool IsUnreachable(Exception ex) =>
        ex is HttpRequestException or TaskCanceledException or WebSocketException or TimeoutException or IOException;

    /// <summary>
    /// Serves both HTTP statuses from matchmaking and codes in Error frames: 409 becomes RoomFull,
    /// while 500 falls to OperationNotAllowed.
    /// </summary>
    private static short ErrorCodeOf(int status) => status switch
    {
        409 => PelionErrorCode.RoomFull,
        522 => PelionErrorCode.RoomNotFound,
        524 => PelionErrorCode.RejoinerNotFound,
        _ => PelionErrorCode.OperationNotAllowed,
    };

    private async Task<SeatReservation?> ReserveAsync(RoomSession room, Uri uri, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = _json;
        using var response = await _service.Http.PostAsync(uri, content, _life.Token).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(_life.Token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.OK)
        {
            // A body that does not parse throws to ReserveAndOpenAsync, which ends the connection;
            // a refusal below only fails the join.
            return RoomServerJson.Read<SeatReservation>(bytes);
        }

        var status = (int)response.StatusCode;
        string message;
        try
        {
            // The reason shown is the body's error text, else the HTTP reason phrase, else empty.
            // A body that is not JSON must not hide the refusal, so its exception is caught.
            message = RoomServerJson.Read<ErrorBody>(bytes).Error ?? response.ReasonPhrase ?? string.Empty;
        }
        catch (JsonException)
        {
            message = response.ReasonPhrase ?? string.Empty;
        }

        _service.Log.LogWarning($"{RoomServerService.LogPrefix}room \"{room.Name}\" {(room.Rejoin ? "rejoin" : "join")} refused: {status} {message}");
        FailJoin(room, ErrorCodeOf(status), message);
        return null;
    }
}
