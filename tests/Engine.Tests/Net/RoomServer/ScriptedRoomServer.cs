using System.Net;
using System.Net.WebSockets;
using System.Text;
using Tavrin.Engine.Net.RoomServer;

namespace Tavrin.Engine.Tests.Net.RoomServer;

/// <summary>
/// A stand-in for the room server on 127.0.0.1 that lists one region, reserves every seat, and sends the
/// room's socket the frames of a script: to see what the client makes of frames the real server never sends.
/// </summary>
internal sealed class ScriptedRoomServer : IDisposable
{
    public const string RoomBody = """{"actor":1,"created":true,"master":1,"players":[{"actor":1,"userId":"u","nickName":"","inactive":false}],"props":{}}""";

    private readonly HttpListener _listener = new();
    private readonly Func<WebSocket, Task> _script;

    public ScriptedRoomServer(Func<WebSocket, Task> script)
    {
        _script = script;
        Port = LoopbackPort.Free();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = ServeAsync();
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>The handshake with a token, as the server sends it, and the client's answer awaited.</summary>
    public static async Task HandshakeAsync(WebSocket socket)
    {
        await SendAsync(socket, [RoomWire.JoinRoom, 2, (byte)'t', (byte)'k', 4, .. "none"u8, 0]);
        var answer = new byte[8];
        await socket.ReceiveAsync(answer, CancellationToken.None);
    }

    public static Task SendAsync(WebSocket socket, byte[] frame) =>
        socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);

    public static Task SendDataAsync(WebSocket socket, string type, string body) => SendAsync(socket, RoomWire.Data(type, Encoding.UTF8.GetBytes(body)));

    public void Dispose() => _listener.Close();

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = AnswerAsync(context);
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        if (context.Request.IsWebSocketRequest)
        {
            var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
            try
            {
                await _script(socket);

                // Holds the socket open until the client is done with it.
                var rest = new byte[1024];
                while (socket.State == WebSocketState.Open)
                {
                    await socket.ReceiveAsync(rest, CancellationToken.None);
                }
            }
            catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException)
            {
            }

            return;
        }

        var body = path switch
        {
            "/regions" => $$"""{"regions":{"eu":"{{Url}}"},"maxPayload":262144}""",
            _ => """{"sessionId":"s1","roomId":"r1","processId":"p1"}""",
        };
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.ContentType = "application/json";
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }
}
