using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>How the report server answers one report.</summary>
public sealed record ServerAnswer(int Status, string Body, bool Chunked = false, bool Hang = false)
{
    public static ServerAnswer Json(string body) => new(200, body);

    public static readonly ServerAnswer NoAnswer = new(0, string.Empty, Hang: true);

    public override string ToString() => Hang ? "no answer" : $"{Status}, {Body.Length} bytes{(Chunked ? ", chunked" : string.Empty)}";
}

/// <summary>One report as the server received it.</summary>
internal sealed record ReceivedReport(string Method, string? ContentType, string Path, JObject Body);

/// <summary>
/// A validation service on 127.0.0.1: it records every report and answers the n-th (from 0) as the
/// test says. A hanging answer holds its request until the server is disposed.
/// </summary>
internal sealed class ReportServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<int, ServerAnswer> _answer;
    private readonly ConcurrentQueue<ReceivedReport> _received = new();
    private readonly CancellationTokenSource _stop = new();
    private int _count;
    private int _disposed;

    public ReportServer(Func<int, ServerAnswer> answer)
    {
        _answer = answer;
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }

        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}/intake";

    public ReceivedReport[] Received => _received.ToArray();

    /// <summary>A loopback port that nothing listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _stop.Cancel();
            _listener.Close();
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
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

            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var text = await reader.ReadToEndAsync();
            _received.Enqueue(new ReceivedReport(context.Request.HttpMethod, context.Request.ContentType, context.Request.Url!.AbsolutePath, JsonConventions.ParseObject(text)));
            var answer = _answer(Interlocked.Increment(ref _count) - 1);
            if (answer.Hang)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }

            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.SendChunked = answer.Chunked;
            if (!answer.Chunked)
            {
                context.Response.ContentLength64 = bytes.Length;
            }

            await context.Response.OutputStream.WriteAsync(bytes, _stop.Token);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The client went away or the server stopped.
        }
    }
}
