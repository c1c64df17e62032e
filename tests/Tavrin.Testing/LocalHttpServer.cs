using System.Collections.Concurrent;
using System.Net;

namespace Tavrin.Testing;

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port for tests of downloads and posts. It answers the paths
/// it was told to serve or handle, a 404 for any other, holds a "slow" path's answer until the test
/// releases it, stalls a path halfway through its body, or fails a path's first requests with an error
/// status. Every request's raw path is recorded in arrival order.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>The longest any wait of the server or of a test on it lasts.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requested = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer()
    {
        (_listener, var port) = StartOnFreePort();
        BaseAddress = $"http://127.0.0.1:{port}";
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port", without a final slash.</summary>
    public string BaseAddress { get; }

    /// <summary>The raw paths asked for (with their query), in arrival order.</summary>
    public IReadOnlyCollection<string> Requested => _requested;

    /// <summary>Answers <paramref name="path"/> with 200 and <paramref name="body"/>.</summary>
    public string Serve(string path, byte[] body, string contentType = "image/png")
    {
        _routes[path] = context => WriteAsync(context.Response, 200, body, contentType);
        return BaseAddress + path;
    }

    /// <summary>How many requests asked for <paramref name="path"/>.</summary>
    public int CountOf(string path) => _requested.Count(p => p == path);

    /// <summary>Answers the first <paramref name="failures"/> requests of <paramref name="path"/> with
    /// <paramref name="status"/>, the later ones with 200 and <paramref name="body"/>.</summary>
    public string ServeFailing(string path, byte[] body, int failures, int status = 503, string contentType = "application/octet-stream")
    {
        var failed = 0;
        _routes[path] = context => Interlocked.Increment(ref failed) <= failures
            ? WriteAsync(context.Response, status, "failing on purpose"u8.ToArray(), "text/plain")
            : WriteAsync(context.Response, 200, body, contentType);
        return BaseAddress + path;
    }

    /// <summary>Sends the headers and the first <paramref name="bytesBeforeStall"/> bytes of <paramref name="body"/>,
    /// then the rest only once the returned gate is released.</summary>
    public SlowAnswer ServeStalled(string path, byte[] body, int bytesBeforeStall, string contentType = "application/octet-stream")
    {
        var slow = new SlowAnswer(BaseAddress + path);
        _routes[path] = async context =>
        {
            var response = context.Response;
            response.StatusCode = 200;
            response.ContentType = contentType;
            response.ContentLength64 = body.Length;
            try
            {
                await response.OutputStream.WriteAsync(body.AsMemory(0, bytesBeforeStall));
                await response.OutputStream.FlushAsync();
                slow.Arrived.TrySetResult();
                await slow.Gate.Task.WaitAsync(Patience);
                await response.OutputStream.WriteAsync(body.AsMemory(bytesBeforeStall));
                response.Close();
            }
            finally
            {
                slow.Answered.TrySetResult();
            }
        };
        return slow;
    }

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/> only once the returned gate is released.</summary>
    public SlowAnswer ServeSlow(string path, byte[] body, string contentType = "image/png")
    {
        var slow = new SlowAnswer(BaseAddress + path);
        _routes[path] = async context =>
        {
            slow.Arrived.TrySetResult();
            await slow.Gate.Task.WaitAsync(Patience);
            try
            {
                await WriteAsync(context.Response, 200, body, contentType);
            }
            finally
            {
                slow.Answered.TrySetResult();
            }
        };
        return slow;
    }

    /// <summary>Answers <paramref name="path"/> as <paramref name="answer"/> does, which reads the request and writes the response.</summary>
    public string Handle(string path, Func<HttpListenerContext, Task> answer)
    {
        _routes[path] = answer;
        return BaseAddress + path;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(Patience);
        }
        catch (AggregateException)
        {
            // The loop ends with the listener.
        }

        _stop.Dispose();
    }

    private static (HttpListener Listener, int Port) StartOnFreePort()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = LoopbackPort.Free();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                // Someone took the port between the probe and the start: try another.
                listener.Close();
            }
        }
    }

    private static async Task WriteAsync(HttpListenerResponse response, int status, byte[] body, string contentType)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }

            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.RawUrl ?? string.Empty;
        _requested.Enqueue(path);
        try
        {
            if (_routes.TryGetValue(path, out var route))
            {
                await route(context);
            }
            else
            {
                await WriteAsync(context.Response, 404, "no such picture"u8.ToArray(), "text/plain");
            }
        }
        catch (Exception)
        {
            // The client went away (an aborted download) or the server is closing.
            context.Response.Abort();
        }
    }

    /// <summary>A held answer: <see cref="Release"/> lets it go; the tasks tell how far it got.</summary>
    public sealed class SlowAnswer(string url)
    {
        public string Url { get; } = url;

        public TaskCompletionSource Arrived { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Done once the answer was written, or failed because the client had gone.</summary>
        public TaskCompletionSource Answered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => Gate.TrySetResult();
    }
}
