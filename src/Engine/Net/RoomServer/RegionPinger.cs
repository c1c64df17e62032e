/*
 * Times WebSocket echoes to find how near each region is. The public method walks the codes one
 * after another and hands each known address to the private overload, which opens a socket, sends
 * a one-byte ping and waits for the echo before sending the next. Failure is reported as a number,
 * so one dead region does not stop the rest.
 */
using System.Diagnostics;
using System.Net.WebSockets;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>Measures a region's round trip: the best of three ping echoes on a socket to the region's root.</summary>
internal static class RegionPinger
{
    private const int Tries = 3;
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(2);

    /// <summary>Milliseconds by code; <see cref="Region.PingWhenFailed"/> for a region that is unknown or did not answer.</summary>
    public static async Task<IReadOnlyDictionary<string, int>> PingAsync(IReadOnlyDictionary<string, Uri> regions, IReadOnlyList<string> codes, CancellationToken cancel)
    {
        var pings = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var code in codes)
        {
            // A code listed twice is measured twice, and the later result replaces the earlier
            // one.
            pings[code] = regions.TryGetValue(code, out var uri) ? await PingAsync(uri, cancel).ConfigureAwait(false) : Region.PingWhenFailed;
        }

        return pings;
    }

    private static async Task<int> PingAsync(Uri region, CancellationToken cancel)
    {
        var root = new UriBuilder(region) { Scheme = region.Scheme == Uri.UriSchemeHttps ? "wss" : "ws", Path = "/", Query = string.Empty }.Uri;
        using var socket = new ClientWebSocket();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // One budget covers the connect and all the echoes: 2 s * (3 + 1) = 8 s.
        limit.CancelAfter(_limit * (Tries + 1));
        try
        {
            await socket.ConnectAsync(root, limit.Token).ConfigureAwait(false);
            var best = long.MaxValue;
            var echo = new byte[16];
            for (var i = 0; i < Tries; i++)
            {
                var started = Stopwatch.GetTimestamp();
                await socket.SendAsync(new[] { RoomWire.Ping }, WebSocketMessageType.Binary, endOfMessage: true, limit.Token).ConfigureAwait(false);
                var result = await socket.ReceiveAsync(echo, limit.Token).ConfigureAwait(false);
                // A close, an empty message or a wrong first byte ends the sampling, but echoes
                // already timed still count.
                if (result.MessageType == WebSocketMessageType.Close || result.Count < 1 || echo[0] != RoomWire.Ping)
                {
                    break;
                }

                best = Math.Min(best, (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            socket.Abort();
            // A slow but successful ping is capped one below PingWhenFailed, so it cannot be
            // mistaken for a failure.
            return best == long.MaxValue ? Region.PingWhenFailed : (int)Math.Min(best, Region.PingWhenFailed - 1);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return Region.PingWhenFailed;
        }
    }
}
