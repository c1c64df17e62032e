/*
 * Checks HttpDownload against local servers: the body is fetched and processed away from the main
 * thread, then the completion callback is queued and runs when a frame is stepped. Two kinds of
 * waiting keep these halves apart. WaitUntil lets time pass without running frames, so a finished
 * download stays in the queue, while StepUntil runs frames as it waits and lets the callback
 * through. Further tests cover the kinds of failure, disposal before the answer and addresses that
 * are refused outright.
 */
using Tavrin.Engine.Http;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tests.RenderTests;

namespace Tavrin.Engine.Tests.Http;

public sealed class HttpDownloadTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly LocalHttpServer _server = new();

    [Fact]
    public void The_body_is_processed_off_the_main_thread_and_handed_over_during_a_frame()
    {
        var url = _server.Serve("/data", [1, 2, 3], "application/octet-stream");
        // Nullable, so that a processing step that never ran stays null; Assert.False rejects null
        // as well as true.
        bool? processedOnMainThread = null;
        HttpDownload<int>? completed = null;
        // No managed thread has this id, so a callback that never ran cannot pass the comparison
        // below.
        var completedOnThread = -1;

        var download = HttpDownload<int>.Start(
            _test.Runtime.MainThread,
            new Uri(url),
            body =>
            {
                processedOnMainThread = _test.Runtime.IsMainThread();
                return body.Length;
            },
            done =>
            {
                completed = done;
                completedOnThread = Environment.CurrentManagedThreadId;
            });

        // An item in the queue means that processing is over and the completion is waiting. Since
        // no frame has run, the callback has not been called and IsDone is still false; the step
        // below changes both.
        Assert.True(FrameWaits.WaitUntil(() => _test.Runtime.MainThread.Count > 0));
        Assert.Null(completed);
        Assert.False(download.IsDone);

        _test.Step();

        Assert.Same(download, completed);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOnThread);
        Assert.False(processedOnMainThread);
        Assert.Equal((HttpDownloadResult.Success, 200, 3, (string?)null), (download.Result, download.StatusCode, download.Value, download.Error));
    }

    [Theory]
    [InlineData("not found", HttpDownloadResult.ProtocolError, 404, "HTTP/1.1 404 Not Found")]
    [InlineData("body that does not process", HttpDownloadResult.DataProcessingError, 200, "could not be decoded")]
    [InlineData("self-signed certificate", HttpDownloadResult.ConnectionError, 0, "SSL")]
    [InlineData("nobody listening", HttpDownloadResult.ConnectionError, 0, "refused")]
    public void A_failed_download_says_how_and_why(string failure, HttpDownloadResult result, int status, string errorPart)
    {
        using var tls = new LocalTlsServer();
        // Each case breaks at a different stage. The missing path gets an answer of 404, the four
        // bytes arrive with 200 but are no image, and the last two fail before any HTTP answer
        // exists, which is why their status is 0.
        var url = failure switch
        {
            "not found" => _server.BaseAddress + "/missing.png",
            "body that does not process" => _server.Serve("/broken.png", [1, 2, 3, 4]),
            "self-signed certificate" => tls.BaseAddress + "/photo.png",
            _ => ClosedPortAddress(),
        };
        HttpDownload<PixelBuffer>? completed = null;

        var download = HttpDownload<PixelBuffer>.Start(_test.Runtime.MainThread, new Uri(url), PixelBuffer.Decode, done => completed = done);

        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => completed is not null));
        Assert.Equal((result, status), (download.Result, download.StatusCode));
        // Part of these messages comes from the platform, so only a fragment is compared, without
        // regard to case.
        Assert.Contains(errorPart, download.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(download.Value);
        if (failure == "self-signed certificate")
        {
            // Shows that the client did reach the TLS server, so the connection error came from
            // the certificate stage and not from a closed port.
            Assert.True(tls.Handshakes > 0);
        }
    }

    [Fact]
    public void An_aborted_download_never_calls_back_even_when_the_answer_comes_later()
    {
        var slow = _server.ServeSlow("/slow.png", PixelBufferTests.Png(1, 1, [0, 0, 0, 255]));
        var calls = 0;
        var download = HttpDownload<PixelBuffer>.Start(_test.Runtime.MainThread, new Uri(slow.Url), PixelBuffer.Decode, _ => calls++);
        Assert.True(FrameWaits.WaitUntil(() => slow.Arrived.Task.IsCompleted));

        // The request has reached the server but is not answered yet, so there is an open download
        // to abort. Waiting for Arrived before and Answered after fixes that order without relying
        // on timing.
        download.Dispose();
        slow.Release();
        Assert.True(FrameWaits.WaitUntil(() => slow.Answered.Task.IsCompleted));
        // A callback that must not come cannot be waited for, so frames are stepped for a while to
        // give a late one the chance to show itself.
        FrameWaits.StepFor(_test.Runtime, TimeSpan.FromMilliseconds(300));

        Assert.Equal(0, calls);
        Assert.True(download.IsDisposed);
        // Disposing does not produce a result: Result stays InProgress, and IsDisposed is what
        // tells an aborted download from a running one.
        Assert.Equal(HttpDownloadResult.InProgress, download.Result);
        Assert.Equal(0, _test.Runtime.MainThread.Count);
    }

    [Theory]
    [InlineData("file:///etc/hosts")]
    [InlineData("ftp://127.0.0.1/photo.png")]
    [InlineData("photos/me.png")]
    public void Only_absolute_http_and_https_addresses_are_fetched(string address)
    {
        // The third address is relative. With the default kind the Uri constructor would throw,
        // and the code under test would never see it.
        var url = new Uri(address, UriKind.RelativeOrAbsolute);

        Assert.False(HttpDownload.IsDownloadable(url));
        // A refused address throws from Start itself and is not reported through the callback.
        Assert.Throws<ArgumentException>(() => HttpDownload<byte[]>.Start(_test.Runtime.MainThread, url, body => body, _ => { }));
    }

    public void Dispose()
    {
        _server.Dispose();
        _test.Dispose();
    }

    private static string ClosedPortAddress() => $"http://127.0.0.1:{LoopbackPort.Free()}/photo.png";
}
