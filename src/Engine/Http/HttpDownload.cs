using Tavrin.Engine.Core;

namespace Tavrin.Engine.Http;

/// <summary>
/// A GET of one http or https address on the process's one shared <see cref="HttpClient"/>. The request,
/// reading the body and processing it (decoding a picture, writing a cache file) run off the main thread;
/// the outcome is posted to a runtime's <see cref="MainThreadQueue"/>, so the completion callback runs on
/// the main thread at the start of a frame. Disposing a download aborts it: the request is cancelled and
/// no callback of any kind follows, even when the answer is already on its way.
/// <para>
/// Every secure connection is checked by the platform's standard validation of the server's certificate
/// chain; the shared client has no hook to loosen it, so a certificate that does not validate fails the
/// download as a <see cref="HttpDownloadResult.ConnectionError"/>.
/// </para>
/// </summary>
public abstract class HttpDownload : IDisposable
{
    /// <summary>Connections are renewed now and then, so a changed address of a server is picked up.</summary>
    private static readonly HttpClient _sharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    });

    private const int ChunkSize = 81920;

    private readonly CancellationTokenSource _abort = new();
    private long _bytesReceived;
    private long _expectedBytes = -1;
    private int _bodyReceived;

    private protected HttpDownload(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!IsDownloadable(url))
        {
            throw new ArgumentException($"Only absolute http and https addresses can be downloaded: '{url.OriginalString}'.", nameof(url));
        }

        Url = url;
    }

    public Uri Url { get; }

    public HttpDownloadResult Result { get; private set; }

    public bool IsDone => Result != HttpDownloadResult.InProgress;

    /// <summary>The HTTP status of the answer, 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, or null after a success or while in flight.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes of the body received so far; read on any thread while the download runs.</summary>
    public long BytesReceived => Interlocked.Read(ref _bytesReceived);

    /// <summary>The share of the body received so far, 0 to 1: 0 while its length is not known yet,
    /// 1 once the whole body has arrived. Read on any thread while the download runs.</summary>
    public float Progress
    {
        get
        {
            if (Volatile.Read(ref _bodyReceived) != 0)
            {
                return 1f;
            }

            var expected = Interlocked.Read(ref _expectedBytes);
            return expected > 0 ? Math.Min(1f, (float)((double)BytesReceived / expected)) : 0f;
        }
    }

    /// <summary>True once disposed: aborted when it was still in flight.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>True for an absolute http or https address, the only kinds this layer fetches.</summary>
    public static bool IsDownloadable(Uri? url) =>
        url is { IsAbsoluteUri: true } && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);

    /// <summary>Aborts the download when it is in flight; no callback follows. Main thread.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _abort.Cancel();
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{Url} {Result}";

    private protected void Run(MainThreadQueue mainThread) => _ = Task.Run(() => RunAsync(mainThread));

    /// <summary>Turns the body into the download's value; runs off the main thread and may throw.</summary>
    private protected abstract void Process(byte[] body);

    /// <summary>Hands the outcome over on the main thread.</summary>
    private protected abstract void Complete();

    private async Task RunAsync(MainThreadQueue mainThread)
    {
        var token = _abort.Token;
        HttpDownloadResult result;
        var status = 0;
        string? error = null;
        try
        {
            using var response = await _sharedClient.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, token);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                result = HttpDownloadResult.ProtocolError;
                error = $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd();
            }
            else
            {
                var body = await ReadBodyAsync(response.Content, token);
                try
                {
                    Process(body);
                    result = HttpDownloadResult.Success;
                }
                catch (Exception ex)
                {
                    result = HttpDownloadResult.DataProcessingError;
                    error = ex.Message;
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return;
        }
        catch (Exception ex)
        {
            result = HttpDownloadResult.ConnectionError;
            error = ex is OperationCanceledException ? "The server did not answer in time." : Describe(ex);
        }

        if (token.IsCancellationRequested)
        {
            return;
        }

        try
        {
            mainThread.Post(() => Finish(result, status, error));
        }
        catch (Exception ex)
        {
            // The queue refused the outcome; nothing can be handed to the main thread any more.
            Console.Error.WriteLine($"A download of {Url} could not report back: {ex.Message}");
        }
    }

    // The body in chunks, so that the bytes received can be read while it arrives.
    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        Interlocked.Exchange(ref _expectedBytes, length ?? -1);
        await using var stream = await content.ReadAsStreamAsync(token);
        using var body = length is > 0 and <= int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            body.Write(chunk, 0, read);
            Interlocked.Add(ref _bytesReceived, read);
        }

        Volatile.Write(ref _bodyReceived, 1);
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private void Finish(HttpDownloadResult result, int status, string? error)
    {
        if (IsDisposed)
        {
            return;
        }

        Result = result;
        StatusCode = status;
        Error = error;
        Complete();
    }

    // A failed secure connection says "see inner exception": the inner one says why.
    private static string Describe(Exception ex) =>
        ex.InnerException is { } inner && !ex.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{ex.Message} ({inner.Message})"
            : ex.Message;
}
