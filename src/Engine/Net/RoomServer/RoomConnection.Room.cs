/*
 * Takes a room from the matchmaking request to the end of its socket. JoinAsync and RejoinAsync
 * differ in the request they build; both continue in ReserveAndOpenAsync, which reserves a seat,
 * opens the socket and stays with it until it closes. While it runs, frames go through OnFrame,
 * and data frames on to OnData, which turns them into service events. OnSocketEnd then decides
 * whether only the room or the whole connection is over. Each step may finish after the room was
 * replaced, so results count only while _room is still the same object, checked under _gate.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>A room of a connection: being joined, joined, or being left.</summary>
internal sealed class RoomSession(string name, RoomOptions options, bool rejoin)
{
    public string Name { get; } = name;

    public RoomOptions Options { get; } = options;

    /// <summary>
    /// Set for a seat being taken back: it suppresses CreatedRoom, and makes FailJoin post
    /// ConnectedToMaster after a failure.
    /// </summary>
    public bool Rejoin { get; } = rejoin;

    /// <summary>
    /// Null until the seat is reserved and the socket open; set together with RoomId under _gate.
    /// </summary>
    public RoomSocket? Socket { get; set; }

    public string? RoomId { get; set; }

    /// <summary>The room's snapshot came: calls, properties and leaves go through.</summary>
    public bool Joined { get; set; }

    /// <summary>A plain leave was sent: the server's consented close ends the leave, not the connection.</summary>
    public bool LeavingPlainly { get; set; }
}

/// <summary>What a rejoin needs of the last room: where it is and the latest reconnection token.</summary>
/// <param name="Server">The address the room was joined through; a rejoin through another one asks that one.</param>
internal sealed record RejoinTicket(string RoomName, string GameVersion, string RoomId, string Token, Uri Server, Uri Region, int MaxPayload, RoomOptions Options);

internal sealed partial class RoomConnection
{
    private static readonly TimeSpan _keepAlive = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan _keepAliveTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan _socketConnectTimeout = TimeSpan.FromSeconds(5);

    private async Task JoinAsync(RoomSession room)
    {
        var body = RoomServerJson.JoinOptions(room.Name, Request, UserId, room.Options);
        await ReserveAndOpenAsync(room, new Uri(Region, "matchmake/joinOrCreate/duel"), body, token: null).ConfigureAwait(false);
    }

    private async Task RejoinAsync(RoomSession room, RejoinTicket? ticket)
    {
        // A rejoin skips the region list, so Connected is posted here, before any request has gone
        // out.
        Post(new ServiceEvent.Connected(UserId));
        if (ticket is null)
        {
            // No request is made without a ticket. FailJoin clears the room and posts
            // JoinRoomFailed, then ConnectedToMaster, so the client can still join a room
            // normally.
            FailJoin(room, PelionErrorCode.RejoinerNotFound, "no seat to take back: this client holds no reconnection token for the room");
            return;
        }

        var body = System.Text.Encoding.UTF8.GetBytes(JsonConventions.Serialize(new JObject { ["reconnectionToken"] = ticket.Token }));
        await ReserveAndOpenAsync(room, new Uri(Region, "matchmake/reconnect/" + Uri.EscapeDataString(ticket.RoomId)), body, ticket.Token).ConfigureAwait(false);
    }

    private async Task ReserveAndOpenAsync(RoomSession room, Uri matchmake, byte[] body, string? token)
    {
        SeatReservation? seat;
        RoomSocket socket;
        try
        {
            seat = await ReserveAsync(room, matchmake, body).ConfigureAwait(false);
            if (seat is null)
            {
                // ReserveAsync has already reported the refusal through FailJoin, and the
                // connection stays up.
                return;
            }

            var address = string.IsNullOrEmpty(seat.PublicAddress) ? Region.Authority : seat.PublicAddress;
            var scheme = Region.Scheme == Uri.UriSchemeHttps ? "wss" : "ws";
            var query = "?sessionId=" + Uri.EscapeDataString(seat.SessionId) + (token is null ? string.Empty : "&reconnectionToken=" + Uri.EscapeDataString(token));
            var uri = new Uri($"{scheme}://{address}/{Uri.EscapeDataString(seat.ProcessId)}/{Uri.EscapeDataString(seat.RoomId)}{query}");
            socket = await RoomSocket.OpenAsync(uri, _keepAlive, _keepAliveTimeout, _socketConnectTimeout, _life.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (IsUnreachable(ex) || ex is OperationCanceledException)
        {
            // Cancellation also lands here when End or Abandon cancels _life. EndFor then finds
            // the connection ended and neither logs nor posts.
            EndFor(room, DisconnectCause.ExceptionOnConnect, $"room \"{room.Name}\": the room server cannot be reached: {ex.Message}");
            return;
        }
        catch (Exception ex) when (ex is JsonException or UriFormatException)
        {
            // UriFormatException covers a public address that does not form a valid URI.
            EndFor(room, DisconnectCause.Exception, $"room \"{room.Name}\": the seat reservation does not read: {ex.Message}");
            return;
        }

        lock (_gate)
        {
            // The connection or room may have ended while the socket was opening. End could not
            // abort this socket because room.Socket was not set yet, so it has to be torn down
            // here.
            if (_ended || _room != room)
            {
                socket.Abort();
                socket.Dispose();
                return;
            }

            // Both are set before RunAsync starts, because OnFrame relies on RoomId being non-null
            // when it builds the ticket.
            room.Socket = socket;
            room.RoomId = seat.RoomId;
        }

        // RunAsync completes only when the socket ends, so this method lives as long as the room's
        // socket does.
        var end = await socket.RunAsync(frame => OnFrame(room, socket, frame)).ConfigureAwait(false);
        socket.Dispose();
        OnSocketEnd(room, end);
    }

    private void OnSocketEnd(RoomSession room, SocketEnd end)
    {
        lock (_gate)
        {
            // Silent when the end was brought about locally: End, Abandon, FailJoin and a
            // seat-keeping Leave all clear _room before this check can pass.
            if (_ended || _room != room)
            {
                return;
            }

            // Close status 4000 completes a plain leave only if one was asked for; the connection
            // then returns to the state where Join is accepted. The same status without
            // LeavingPlainly falls through and ends the connection.
            if (end.CloseStatus == 4000 && room.LeavingPlainly)
            {
                _room = null;
                _sink.Post(new ServiceEvent.LeftRoom());
                _sink.Post(new ServiceEvent.ConnectedToMaster());
                return;
            }
        }

        // The arms are tried in order, so a close status from 4000 to 4003 wins over TimedOut.
        // Status 1006 without a timeout, for example, becomes Exception.
        var cause = end switch
        {
            { CloseStatus: >= 4000 and <= 4003 } => DisconnectCause.DisconnectByServerLogic,
            { TimedOut: true } => DisconnectCause.ClientTimeout,
            _ => DisconnectCause.Exception,
        };
        var how = end.Fault is { } fault ? fault.GetBaseException().Message : "closed with " + (end.CloseStatus?.ToString(CultureInfo.InvariantCulture) ?? "no status");
        EndFor(room, cause, $"room \"{room.Name}\": the connection ended ({how})");
    }

    private void OnFrame(RoomSession room, RoomSocket socket, byte[] frame)
    {
        switch (RoomWire.Code(frame))
        {
            case RoomWire.JoinRoom:
                if (!RoomWire.TryReadJoinRoom(frame, out var token))
                {
                    EndFor(room, DisconnectCause.Exception, $"room \"{room.Name}\": the join handshake is cut short ({frame.Length} bytes)");
                    return;
                }

                // The ticket also carries Region and MaxPayload, since a rejoin does not read the
                // region list that supplies them. It is stored before the handshake is answered.
                _service.Remember(new RejoinTicket(room.Name, Request.GameVersion, room.RoomId!, token, Server, Region, MaxPayload, room.Options));
                socket.Send([RoomWire.JoinRoom]);
                break;

            case RoomWire.Error:
                var read = RoomWire.TryReadError(frame, out var code, out var message);
                // Before the snapshot an error means that the join failed, which leaves the
                // connection up but aborts the socket. After it, the error is only logged and the
                // room goes on.
                if (!room.Joined)
                {
                    FailJoin(room, ErrorCodeOf(code), read ? message! : "the room server refused the seat");
                }
                else
                {
                    _service.Log.LogWarning($"{RoomServerService.LogPrefix}room \"{room.Name}\": the room server reports error {code}: {message}");
                }

                break;

            case RoomWire.RoomDataBytes:
                // A frame cut short is skipped, whereas a complete frame whose body does not parse
                // ends the connection below.
                if (!RoomWire.TryReadData(frame, out var type, out var body))
                {
                    _service.Log.LogWarning($"{RoomServerService.LogPrefix}room \"{room.Name}\": a data frame of {frame.Length} bytes ignored: cut short");
                    return;
                }

                try
                {
                    OnData(room, type, body);
                }
                catch (Exception ex) when (ex is JsonException or FormatException)
                {
                    // FormatException comes from property values that are not valid base64.
                    EndFor(room, DisconnectCause.Exception, $"room \"{room.Name}\": message \"{type}\" from the room server does not read: {ex.Message}");
                }

                break;

            case RoomWire.Ping:
                // Needs no action; the case keeps pings out of the unknown-code warning.
                break;

            default:
                _service.Log.LogWarning($"{RoomServerService.LogPrefix}room \"{room.Name}\": a frame of code {RoomWire.Code(frame)} from the room server ignored: unknown code");
                break;
        }
    }

    private void OnData(RoomSession room, string type, ReadOnlySpan<byte> body)
    {
        switch (type)
        {
            case "rpc":
                if (RoomWire.ReadRpc(body, out var refusal) is { } call)
                {
                    PostFor(room, call);
                }
                else
                {
                    _service.Log.LogWarning($"{RoomServerService.LogPrefix}room \"{room.Name}\": a call from the room server dropped: {refusal}");
                }

                break;

            case "room":
                // Players, master and properties come from the snapshot, while visibility and
                // times to live come from the options given locally. The times are clamped, so
                // 90000 becomes 60000 and -1 becomes 0. Null properties are dropped, as a fresh
                // state has nothing to remove.
                var snapshot = RoomServerJson.Read<RoomBody>(body);
                var state = new PelionRoomState(
                    room.Name,
                    RoomServerService.Seats,
                    room.Options.IsVisible,
                    Math.Clamp(room.Options.PlayerTtl, 0, RoomServerService.MaxTtl),
                    Math.Clamp(room.Options.EmptyRoomTtl, 0, RoomServerService.MaxTtl),
                    snapshot.Master,
                    [.. snapshot.Players.Select(p => new PelionPlayerState(p.Actor, p.UserId, p.NickName, p.Inactive))],
                    RoomServerJson.ReadProperties(snapshot.Props).Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value!, StringComparer.Ordinal));
                lock (_gate)
                {
                    // The check, the Joined flag and the posts share one hold of the lock, so no
                    // Leave or End can put its events between them. CreatedRoom precedes
                    // JoinedRoom.
                    if (_ended || _room != room)
                    {
                        return;
                    }

                    room.Joined = true;
                    if (snapshot.Created && !room.Rejoin)
                    {
                        _sink.Post(new ServiceEvent.CreatedRoom());
                    }

                    _sink.Post(new ServiceEvent.JoinedRoom(state, snapshot.Actor));
                }

                break;

            case "entered":
                var player = RoomServerJson.Read<PlayerBody>(body);
                // Whoever enters is reported as active, whatever the body's inactive flag says.
                PostFor(room, new ServiceEvent.PlayerEntered(new PelionPlayerState(player.Actor, player.UserId, player.NickName, IsInactive: false)));
                break;

            case "left":
                var left = RoomServerJson.Read<LeftBody>(body);
                PostFor(room, new ServiceEvent.PlayerLeft(left.Actor, left.Inactive));
                break;

            case "master":
                PostFor(room, new ServiceEvent.MasterClientSwitched(RoomServerJson.Read<MasterBody>(body).Actor));
                break;

            case "props":
                // Unlike in the snapshot, null values are kept here, because they tell the
                // receiver which keys to remove.
                PostFor(room, new ServiceEvent.RoomPropertiesChanged(RoomServerJson.ReadProperties(RoomServerJson.Read<JObject>(body))));
                break;

            default:
                _service.Log.LogWarning($"{RoomServerService.LogPrefix}room \"{room.Name}\": message \"{type}\" from the room server ignored: unknown type");
                break;
        }
    }
}
