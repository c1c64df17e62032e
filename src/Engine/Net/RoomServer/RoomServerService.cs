using System.Diagnostics.CodeAnalysis;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>
/// The room service of the real room server, over its HTTP matchmaking and its WebSocket rooms. A connect
/// reads the server's region list; a join-or-create reserves a seat in the game's room and opens the
/// room's socket; a reconnect-and-rejoin takes the held seat back with the last reconnection token.
/// Rooms hold two seats, and a socket that closes without a leave keeps its seat for the player time to
/// live. Everything runs on background tasks that only post to the connection's sink; this service never
/// reconnects of its own. Failures map to the causes: an unreachable server to
/// <see cref="DisconnectCause.ExceptionOnConnect"/>, unanswered keep-alive pings (1 s apart, 3 s) to
/// <see cref="DisconnectCause.ClientTimeout"/>, the server's own closes to
/// <see cref="DisconnectCause.DisconnectByServerLogic"/>, a region the server does not list to
/// <see cref="DisconnectCause.InvalidRegion"/>, anything else (a cut connection, a frame that does not
/// read) to <see cref="DisconnectCause.Exception"/>.
/// </summary>
public sealed class RoomServerService : IPelionService, IDisposable
{
    /// <summary>The largest frame the server takes unless its region list says otherwise.</summary>
    public const int DefaultMaxPayload = 256 * 1024;

    internal const string LogPrefix = "RoomServer: ";
    internal const int Seats = 2;
    internal const int MaxTtl = 60000;

    private readonly object _gate = new();
    private RoomConnection? _connection;
    private RejoinTicket? _ticket;

    public RoomServerService(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        Http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) }) { Timeout = TimeSpan.FromSeconds(10) };
    }

    internal EngineLog Log { get; }

    internal HttpClient Http { get; }

    /// <summary>Makes a room server service the room service of <paramref name="runtime"/>'s client.</summary>
    public static RoomServerService Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var service = new RoomServerService(runtime.Log);
        PelionClient.For(runtime).Service = service;
        return service;
    }

    /// <summary>An http, https, ws or wss URL with a host, as the address of HTTP requests (ws as http, wss as https).</summary>
    public static bool TryServerUri(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        var scheme = parsed.Scheme switch
        {
            "http" or "ws" => Uri.UriSchemeHttp,
            "https" or "wss" => Uri.UriSchemeHttps,
            _ => null,
        };
        if (scheme is null)
        {
            return false;
        }

        var path = parsed.AbsolutePath.EndsWith('/') ? parsed.AbsolutePath : parsed.AbsolutePath + "/";
        uri = new UriBuilder(parsed) { Scheme = scheme, Path = path, Query = string.Empty, Fragment = string.Empty }.Uri;
        return true;
    }

    public bool Connect(PelionConnectRequest request, IPelionServiceSink sink)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(sink);
        if (!TryServerUri(request.Server, out var server))
        {
            Log.LogWarning($"{LogPrefix}cannot connect: '{request.Server}' is not the URL of a room server");
            return false;
        }

        var connection = Replace(new RoomConnection(this, sink, request, server));
        connection.Start();
        return true;
    }

    public bool ReconnectAndRejoin(PelionConnectRequest request, string roomName, IPelionServiceSink sink)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(sink);
        if (!TryServerUri(request.Server, out var server))
        {
            Log.LogWarning($"{LogPrefix}cannot rejoin: '{request.Server}' is not the URL of a room server");
            return false;
        }

        RejoinTicket? ticket;
        lock (_gate)
        {
            ticket = _ticket is { } last && last.RoomName == roomName && last.GameVersion == request.GameVersion ? last : null;
        }

        var connection = Replace(new RoomConnection(this, sink, request, server));
        connection.StartRejoin(roomName, ticket);
        return true;
    }

    public void Disconnect() => Current()?.End(DisconnectCause.DisconnectByClientLogic);

    public bool PingRegions(IReadOnlyList<string> regionCodes)
    {
        ArgumentNullException.ThrowIfNull(regionCodes);
        return Current()?.Ping(regionCodes) ?? false;
    }

    public bool JoinOrCreateRoom(string roomName, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(roomName))
        {
            Log.LogWarning(LogPrefix + "join-or-create refused: the room has no name");
            return false;
        }

        return Current()?.Join(roomName, options) ?? false;
    }

    public bool LeaveRoom(bool becomeInactive) => Current()?.Leave(becomeInactive) ?? false;

    public bool SetRoomProperties(IReadOnlyDictionary<string, byte[]?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        return Current() is { } connection && SendChecked(connection, RoomWire.Data("props", RoomServerJson.Properties(changes)), "room properties");
    }

    public bool SendCall(RpcTarget target, int viewId, string methodName, byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(payload);
        if (Current() is not { } connection)
        {
            return false;
        }

        if (RoomWire.Rpc(target, viewId, methodName, payload) is not { } frame)
        {
            Log.LogWarning($"{LogPrefix}call \"{methodName}\" of view {viewId} not sent: its name must be 1 to 255 bytes");
            return connection.InRoom;
        }

        return SendChecked(connection, frame, $"call \"{methodName}\" of view {viewId}");
    }

    /// <summary>Frames go out as they are made: there is nothing to flush.</summary>
    public void Flush()
    {
    }

    public void Service()
    {
    }

    public void Dispose()
    {
        Current()?.Abandon();
        Http.Dispose();
    }

    /// <summary>Keeps the latest reconnection token of a room for a later rejoin.</summary>
    internal void Remember(RejoinTicket ticket)
    {
        lock (_gate)
        {
            _ticket = ticket;
        }
    }

    private RoomConnection? Current()
    {
        lock (_gate)
        {
            return _connection;
        }
    }

    private RoomConnection Replace(RoomConnection connection)
    {
        RoomConnection? old;
        lock (_gate)
        {
            old = _connection;
            _connection = connection;
        }

        old?.Abandon();
        return connection;
    }

    /// <summary>A frame over the server's limit would make the server drop this client: it is dropped here, with a warning.</summary>
    private bool SendChecked(RoomConnection connection, byte[] frame, string what)
    {
        if (!connection.InRoom)
        {
            return false;
        }

        if (frame.Length > connection.MaxPayload)
        {
            Log.LogWarning($"{LogPrefix}{what} not sent: {frame.Length} bytes, more than the room server takes ({connection.MaxPayload})");
            return true;
        }

        return connection.Send(frame);
    }
}
