using Tavrin.Engine.Core;

namespace Tavrin.Engine.Http;

/// <summary>A download whose body is processed into a value of type T off the main thread.</summary>
public sealed class HttpDownload<T> : HttpDownload
{
    private readonly Func<byte[], T> _process;
    private readonly Action<HttpDownload<T>> _completed;
    private T? _processed;

    private HttpDownload(Uri url, Func<byte[], T> process, Action<HttpDownload<T>> completed)
        : base(url)
    {
        _process = process ?? throw new ArgumentNullException(nameof(process));
        _completed = completed ?? throw new ArgumentNullException(nameof(completed));
    }

    /// <summary>The processed body after a success; default otherwise.</summary>
    public T? Value { get; private set; }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> and returns at once. <paramref name="process"/> turns the body
    /// into the value on a worker thread; <paramref name="completed"/> runs on the main thread through
    /// <paramref name="mainThread"/> once the download has ended, unless it was disposed first.
    /// </summary>
    public static HttpDownload<T> Start(MainThreadQueue mainThread, Uri url, Func<byte[], T> process, Action<HttpDownload<T>> completed)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        var download = new HttpDownload<T>(url, process, completed);
        download.Run(mainThread);
        return download;
    }

    private protected override void Process(byte[] body) => _processed = _process(body);

    private protected override void Complete()
    {
        if (Result == HttpDownloadResult.Success)
        {
            Value = _processed;
        }

        _processed = default;
        _completed(this);
    }
}
