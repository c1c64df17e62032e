using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>How the report server answers one report.</summary>
public sealed record ServerAnswer(int Status, string Body, bool Chunked = false, bool Hang = false)
{
    public static readonly ServerAnswer NoAnswer = new(0, string.Empty, Hang: true);

    public static ServerAnswer Json(string body) => new(200, body);

    public override string ToString() => Hang ? "no answer" : $"{Status}, {Body.Length} bytes{(Chunked ? ", chunked" : string.Empty)}";
}

/// <summary>One report as the server received it.</summary>
internal sealed record ReceivedReport(string Method, string? ContentType, JObject Body);

/// <summary>
/// A validation service at "/intake" of a local server: it records every report and answers the n-th
/// (from 0) as the test says. A hanging answer holds its request until the server is disposed;
/// <see cref="Holding"/> tells when one is held.
/// </summary>
internal sealed class ReportServer : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly Func<int, ServerAnswer> _answer;
    private readonly ConcurrentQueue<ReceivedReport> _received = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _holding = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _count;
    private int _disposed;

    public ReportServer(Func<int, ServerAnswer> answer)
    {
        _answer = answer;
        Endpoint = _server.Handle("/intake", AnswerAsync);
    }

    public string Endpoint { get; }

    public ReceivedReport[] Received => _received.ToArray();

    /// <summary>Ends once a report has been received and is held without an answer.</summary>
    public Task Holding => _holding.Task;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _stop.Cancel();
            _server.Dispose();
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        _received.Enqueue(new ReceivedReport(context.Request.HttpMethod, context.Request.ContentType, JsonConventions.ParseObject(text)));
        var answer = _answer(Interlocked.Increment(ref _count) - 1);
        if (answer.Hang)
        {
            _holding.TrySetResult();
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
}
