using System.Net.WebSockets;
using System.Threading.Channels;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>How a room socket ended: the server's close status, or the fault that broke it.</summary>
internal readonly record struct SocketEnd(int? CloseStatus, Exception? Fault)
{
    /// <summary>The keep-alive pings went unanswered for the time-out (the platform says so only in its message, somewhere down the chain).</summary>
    public bool TimedOut => Fault is not null && Causes(Fault).Any(static e => e is TimeoutException
        || (e is WebSocketException && e.Message.Contains("KeepAliveTimeout", StringComparison.Ordinal)));

    private static IEnumerable<Exception> Causes(Exception fault)
    {
        var pending = new Stack<Exception>([fault]);
        while (pending.TryPop(out var next))
        {
            yield return next;
            if (next is AggregateException all)
            {
                foreach (var inner in all.InnerExceptions)
                {
                    pending.Push(inner);
                }
            }
            else if (next.InnerException is { } inner)
            {
                pending.Push(inner);
            }
        }
    }
}

/// <summary>
/// One WebSocket to the room server: binary frames out through one writer, in the order they were sent;
/// a receive always pending while it runs (the platform's socket answers the server's pings only then),
/// and its own keep-alive pings, which end it when unanswered.
/// </summary>
internal sealed class RoomSocket : IDisposable
{
    /// <summary>The largest frame taken from the server; a bigger one ends the socket.</summary>
    public const int MaxIncomingFrame = 16 * 1024 * 1024;

    private readonly ClientWebSocket _socket = new();
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _closeWhenSent;
    private int _disposed;

    private RoomSocket(TimeSpan keepAlive, TimeSpan keepAliveTimeout)
    {
        _socket.Options.KeepAliveInterval = keepAlive;
        _socket.Options.KeepAliveTimeout = keepAliveTimeout;
    }

    /// <summary>Opens a socket; throws what the connect throws (a <see cref="WebSocketException"/>, a time-out).</summary>
    public static async Task<RoomSocket> OpenAsync(Uri uri, TimeSpan keepAlive, TimeSpan keepAliveTimeout, TimeSpan connectTimeout, CancellationToken cancel)
    {
        var socket = new RoomSocket(keepAlive, keepAliveTimeout);
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(connectTimeout);
            await socket._socket.ConnectAsync(uri, limit.Token).ConfigureAwait(false);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public void Send(byte[] frame) => _outgoing.Writer.TryWrite(frame);

    /// <summary>Receives until the socket ends, handing each whole frame to <paramref name="onFrame"/> on this task.</summary>
    public async Task<SocketEnd> RunAsync(Action<byte[]> onFrame)
    {
        var writer = WriteAsync();
        var end = await ReceiveAsync(onFrame).ConfigureAwait(false);
        _outgoing.Writer.TryComplete();
        Abort();
        await writer.ConfigureAwait(false);
        return end;
    }

    /// <summary>Closes the socket, after what was sent before, without a word to the server beyond the close itself.</summary>
    public void Close()
    {
        _closeWhenSent = true;
        _outgoing.Writer.TryComplete();
    }

    /// <summary>Ends the socket at once (nothing once it is disposed).</summary>
    public void Abort()
    {
        _outgoing.Writer.TryComplete();
        lock (_stop)
        {
            if (_disposed == 0)
            {
                _stop.Cancel();
                _socket.Abort();
            }
        }
    }

    public void Dispose()
    {
        lock (_stop)
        {
            if (Interlocked.Exchange(ref _disposed, 1) != 0)
            {
                return;
            }

            _stop.Dispose();
            _socket.Dispose();
        }
    }

    private async Task CloseAsync()
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            _socket.Abort();
        }
    }

    private async Task<SocketEnd> ReceiveAsync(Action<byte[]> onFrame)
    {
        var buffer = new byte[16 * 1024];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length >= MaxIncomingFrame)
                    {
                        _socket.Abort();
                        return new SocketEnd(null, new InvalidDataException($"a frame of more than {MaxIncomingFrame} bytes"));
                    }

                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                var result = await _socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return new SocketEnd((int?)_socket.CloseStatus, null);
                }

                length += result.Count;
                if (result.EndOfMessage)
                {
                    onFrame(buffer.AsSpan(0, length).ToArray());
                    length = 0;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            return new SocketEnd(null, ex);
        }
    }

    private async Task WriteAsync()
    {
        try
        {
            await foreach (var frame in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                await _socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, _stop.Token).ConfigureAwait(false);
            }

            if (_closeWhenSent)
            {
                await CloseAsync().ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The receive side sees the same end and reports it.
        }
    }
}
