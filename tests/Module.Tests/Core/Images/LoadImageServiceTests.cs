/*
 * Exercises the image download service against a local HTTP server and a test runtime whose frames
 * are stepped by hand. Downloads finish outside the frame loop and their results are handed over
 * during a frame, so the tests wait with FrameWaits before reading what came back. OnPicture and
 * OnError only record their calls in two lists, and the assertions read those lists, the service's
 * open requests and the runtime's log. xUnit creates a new instance for each test, so the lists,
 * server and runtime are not shared between tests.
 */
using System.Numerics;
using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using StbImageWriteSharp;

namespace Tavrin.Module.Tests.Core.Images;

public sealed class LoadImageServiceTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly LocalHttpServer _server = new();
    private readonly LoadImageService _service;
    private readonly List<(Sprite? Sprite, int Thread)> _pictures = [];
    private readonly List<(string Url, string Error)> _errors = [];

    public LoadImageServiceTests()
    {
        _service = new LoadImageService(_test.Runtime);
    }

    /// <summary>
    /// The thread id is stored with the sprite so that a test can show the callback ran on its own
    /// thread, the one stepping the frames.
    /// </summary>
    private Action<Sprite?> OnPicture => sprite => _pictures.Add((sprite, Environment.CurrentManagedThreadId));

    private Action<string, string> OnError => (url, error) => _errors.Add((url, error));

    [Fact]
    public void A_picture_becomes_a_centred_sprite_of_the_whole_texture_during_a_frame_on_the_main_thread()
    {
        var url = _server.Serve("/flags/se.png", Png(64, 32));

        var request = _service.LoadImage(url, OnPicture, OnError);

        Assert.NotNull(request);
        Assert.Equal([request], _service.Requests);
        // This waits for queued main-thread work without stepping a frame. The empty list after it
        // shows that the finished download alone calls nothing back; the single step that follows
        // does.
        Assert.True(FrameWaits.WaitUntil(() => _test.Runtime.MainThread.Count > 0));
        Assert.Empty(_pictures);

        _test.Step();

        var (sprite, thread) = Assert.Single(_pictures);
        Assert.NotNull(sprite);
        Assert.Equal(new RectF(0, 0, 64, 32), sprite.Region);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal((64, 32), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Empty(_service.Requests);
        Assert.Empty(_errors);
        Assert.True(request.IsDisposed);
    }

    [Fact]
    public void The_sized_form_of_a_photo_location_asks_for_its_height_cropped()
    {
        // Only the sized path is served. A height of 512 turns "/photo" into "/photo=h512-c", and
        // the list of requested paths shows that the plain one was not asked for as well.
        _server.Serve("/photo=h512-c", Png(8, 8));

        _service.LoadImageWithScale(_server.BaseAddress + "/photo", 512, OnPicture);

        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => _pictures.Count > 0));
        Assert.Equal(["/photo=h512-c"], _server.Requested);
        Assert.NotNull(_pictures[0].Sprite);
    }

    [Theory]
    [InlineData("not found", "HTTP/1.1 404 Not Found")]
    [InlineData("not a picture", "could not be decoded")]
    [InlineData("self-signed certificate", "SSL")]
    public void A_failed_download_is_logged_and_reported_to_the_error_action(string failure, string errorPart)
    {
        // The TLS server starts for each row, but only the certificate row, which falls to the
        // default arm below, uses its address.
        using var tls = new LocalTlsServer();
        var url = failure switch
        {
            "not found" => _server.BaseAddress + "/missing.png",
            "not a picture" => _server.Serve("/page.png", "<html></html>"u8.ToArray(), "text/html"),
            _ => tls.BaseAddress + "/photo.png",
        };

        _service.LoadImage(url, OnPicture, OnError);

        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => _errors.Count > 0));
        var (reportedUrl, error) = Assert.Single(_errors);
        Assert.Equal(url, reportedUrl);
        Assert.Contains(errorPart, error, StringComparison.Ordinal);
        // The log entry must equal the reported text in full, whereas the row gives only a part of
        // it, as the rest may vary.
        Assert.Contains(_test.Logged(LogType.Error), entry => entry.Message == error);
        Assert.Empty(_pictures);
        Assert.Empty(_service.Requests);
    }

    [Fact]
    public void Without_an_error_action_a_failure_calls_nothing_back()
    {
        _service.LoadImage(_server.BaseAddress + "/missing.png", OnPicture);
        _service.LoadImageWithScale(_server.BaseAddress + "/photo", 100, OnPicture);

        // With no error action there is no callback to wait for, so the emptied request list is
        // the sign that both downloads have ended. Each failure still logs its own error.
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => _service.Requests.Count == 0));
        Assert.Empty(_pictures);
        Assert.Equal(2, _test.Logged(LogType.Error).Length);
    }

    [Fact]
    public void With_an_error_action_a_failed_sized_download_is_told_by_its_sized_address()
    {
        _service.LoadImageWithScale(_server.BaseAddress + "/photo", 50, OnPicture, OnError);

        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => _errors.Count > 0));
        Assert.Equal(_server.BaseAddress + "/photo=h50-c", Assert.Single(_errors).Url);
        Assert.Empty(_pictures);
    }

    /// <summary>
    /// The rows mix other schemes with text that has no scheme. A rooted path such as "/etc/passwd"
    /// is a case of its own, because .NET on Unix parses it as an absolute file address, so testing
    /// for an absolute address would not be enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://127.0.0.1/photo.png")]
    [InlineData("photos/me.png")]
    [InlineData("not an address at all")]
    [InlineData("")]
    public void A_location_that_is_not_an_http_address_is_refused_without_a_request(string url)
    {
        var request = _service.LoadImage(url, OnPicture, OnError);

        Assert.Null(request);
        // The error is already recorded before any frame is stepped, so the refusal happens inside
        // the call itself.
        var (reportedUrl, error) = Assert.Single(_errors);
        Assert.Equal(url, reportedUrl);
        Assert.Contains("http", error, StringComparison.Ordinal);
        Assert.Single(_test.Logged(LogType.Error));
        Assert.Empty(_service.Requests);
        _test.Step(3);
        Assert.Empty(_server.Requested);
        Assert.Empty(_pictures);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void The_sized_form_of_no_location_calls_back_with_no_sprite_and_sends_nothing(string? mainUrl)
    {
        // Having no location is not treated as a failure here: the picture action gets null during
        // the call, on the caller's thread, and nothing is logged.
        var request = _service.LoadImageWithScale(mainUrl, 512, OnPicture);

        Assert.Null(request);
        Assert.Equal([(null, Environment.CurrentManagedThreadId)], _pictures);
        _test.Step(3);
        Assert.Empty(_server.Requested);
        Assert.Empty(_test.Logged(LogType.Error));
    }

    [Fact]
    public void An_aborted_download_leaves_at_once_and_never_calls_back_even_when_the_answer_comes_later()
    {
        var slow = _server.ServeSlow("/slow.png", Png(4, 4));
        var other = _server.Serve("/other.png", Png(2, 2));
        var request = _service.LoadImage(slow.Url, OnPicture, OnError);
        var otherRequest = _service.LoadImage(other, OnPicture, OnError);
        // The abort must hit a download in progress, so the test first waits until the server has
        // received the slow request.
        Assert.True(FrameWaits.WaitUntil(() => slow.Arrived.Task.IsCompleted));

        _service.AbortRequest(request);
        // Aborting null has to be harmless, since a load that was refused returns null as its
        // request.
        _service.AbortRequest(null);

        Assert.Equal([otherRequest!], _service.Requests);
        slow.Release();
        Assert.True(FrameWaits.WaitUntil(() => slow.Answered.Task.IsCompleted));
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => _pictures.Count == 1));
        // The answer to the aborted request has already been sent, so these 300 ms of frames give
        // a wrong late callback time to show up. The second picture proves that other downloads go
        // on undisturbed.
        FrameWaits.StepFor(_test.Runtime, TimeSpan.FromMilliseconds(300));
        Assert.Single(_pictures);
        Assert.Empty(_errors);
        Assert.Empty(_service.Requests);
    }

    [Fact]
    public void The_routine_form_ends_once_the_picture_has_arrived()
    {
        var url = _server.Serve("/icon.png", Png(2, 2));
        var host = _test.Runtime.CreateObject("host").AddComponent<Host>();

        var routine = host.StartCoroutine(_service.LoadImageEnumerator(url, OnPicture, OnError));

        // The routine advances only with the frames, so the wait has to step them.
        Assert.True(FrameWaits.StepUntil(_test.Runtime, () => routine.IsDone));
        Assert.NotNull(Assert.Single(_pictures).Sprite);
    }

    public void Dispose()
    {
        _server.Dispose();
        _test.Dispose();
    }

    /// <summary>
    /// Builds a real PNG in memory, four bytes a pixel, with the shade in every channel including
    /// alpha; 64 by 32 takes 8192 bytes before encoding.
    /// </summary>
    internal static byte[] Png(int width, int height, byte shade = 200)
    {
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, shade);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>
    /// An empty component, needed because a coroutine is started on a component.
    /// </summary>
    private sealed class Host : Component;
}
