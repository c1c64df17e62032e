/*
 * Accepts clients on a free loopback port, opens one connection to the target port for each, and
 * joins the two as a link whose two pumps copy bytes, one in each direction. The client-side pump
 * marks a link as a WebSocket when it sees the upgrade header, and Freeze and Cut act on marked
 * links alone. Test threads and pumps meet in the link list, which is locked, and in the link's
 * flags. Construction starts the accept loop; Dispose ends it and resets every link in the list.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavrin.Testing;

/// <summary>
/// A TCP proxy on 127.0.0.1 in front of a room server, to break its WebSockets the ways a network does:
/// <see cref="Freeze"/> stops every byte of the sockets open now, both ways, without closing them;
/// <see cref="Cut"/> resets them. HTTP requests and sockets opened later pass untouched.
/// </summary>
public sealed class LoopbackProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    /// <summary>
    /// Locked on itself, as the accept loop adds while a test reads. Ended links stay in the list;
    /// resetting one again does nothing.
    /// </summary>
    private readonly List<Link> _links = [];
    private readonly CancellationTokenSource _stop = new();

    public LoopbackProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        // Not awaited: the loop runs beside the test until Dispose. The listener has to be started
        // first, both for accepting and for Url to give the real port instead of 0.
        _ = AcceptAsync();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public void Freeze()
    {
        foreach (var link in Sockets())
        {
            link.Frozen = true;
        }
    }

    public void Cut()
    {
        foreach (var link in Sockets())
        {
            link.Reset();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_links)
        {
            foreach (var link in _links)
            {
                link.Reset();
            }
        }

        _stop.Dispose();
    }

    /// <summary>
    /// Gives a copy taken under the lock, so callers act on the links without holding up the accept
    /// loop.
    /// </summary>
    private Link[] Sockets()
    {
        lock (_links)
        {
            return [.. _links.Where(l => l.IsWebSocket)];
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var server = new TcpClient();
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, _target, _stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException)
            {
                // With no server behind it the client is closed too, and the loop goes on to the
                // next one; after a cancel the loop's condition ends it.
                client.Dispose();
                server.Dispose();
                continue;
            }

            var link = new Link(client, server);
            lock (_links)
            {
                _links.Add(link);
            }

            _ = link.PumpAsync(client, server, fromClient: true);
            _ = link.PumpAsync(server, client, fromClient: false);
        }
    }

    private sealed class Link(TcpClient client, TcpClient server)
    {
        /// <summary>
        /// 0 while the link is open, 1 from the first End on; both pumps and Reset read or set it
        /// from different threads.
        /// </summary>
        private int _ended;

        /// <summary>
        /// Once set it stays set, so a frozen link ends only through Reset.
        /// </summary>
        public volatile bool Frozen;

        public volatile bool IsWebSocket;

        public async Task PumpAsync(TcpClient from, TcpClient to, bool fromClient)
        {
            var buffer = new byte[64 * 1024];
            try
            {
                var source = from.GetStream();
                var sink = to.GetStream();
                while (true)
                {
                    var read = await source.ReadAsync(buffer);
                    if (read == 0)
                    {
                        break;
                    }

                    // Looks only at what the client sends, and only until the link is marked. The
                    // mark is set before the bytes go on, so a client that has its upgrade answer
                    // is already within reach of Freeze and Cut.
                    if (fromClient && !IsWebSocket && Encoding.ASCII.GetString(buffer, 0, read).Contains("upgrade: websocket", StringComparison.OrdinalIgnoreCase))
                    {
                        IsWebSocket = true;
                    }

                    // A frozen link passes nothing and closes nothing; its ends give up by their own time-outs.
                    while (Frozen && Volatile.Read(ref _ended) == 0)
                    {
                        await Task.Delay(20);
                    }

                    // The link was reset while this chunk was read or held back: the chunk is
                    // dropped, as the sockets are already closed.
                    if (Volatile.Read(ref _ended) != 0)
                    {
                        return;
                    }

                    await sink.WriteAsync(buffer.AsMemory(0, read));
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
            }

            // When one side ends, both sockets are closed, so the other side learns of it. A
            // frozen link skips this: its peer must see silence, not a close.
            if (!Frozen)
            {
                End(linger: true);
            }
        }

        /// <summary>Both sockets reset at once, as a broken network resets them.</summary>
        public void Reset() => End(linger: false);

        /// <summary>
        /// Both pumps and Reset may come here; the exchange lets just the first one close the
        /// sockets, and that call decides between an orderly close and a reset.
        /// </summary>
        private void End(bool linger)
        {
            if (Interlocked.Exchange(ref _ended, 1) != 0)
            {
                return;
            }

            foreach (var socket in new[] { client, server })
            {
                try
                {
                    if (!linger)
                    {
                        // Lingering switched on with a time of zero makes the close abort the
                        // connection: the other end gets a reset, and unsent data is discarded.
                        socket.Client.LingerState = new LingerOption(true, 0);
                    }

                    socket.Dispose();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                }
            }
        }
    }
}
