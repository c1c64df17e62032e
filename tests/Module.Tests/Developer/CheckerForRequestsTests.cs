/*
 * Steps a runtime by hand and compares the label's text before, during and after two downloads.
 * The server holds both replies until they are released, so the requests are sure to be open when
 * the label is read. The monitor refreshes its text during a step, which is why a step comes
 * before each comparison.
 */
using Tavrin.Core.Developer;
using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Module.Tests.Core.Images;

namespace Tavrin.Module.Tests.Developer;

/// <summary>The on-screen monitor of the image loader's downloads, against a local picture server.</summary>
public sealed class CheckerForRequestsTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly Runtime _runtime = TestRuntime.Create();

    [Fact]
    public void Two_downloads_in_flight_show_the_count_then_one_line_each_and_none_once_they_arrive()
    {
        var a = _server.ServeSlow("/a", LoadImageServiceTests.Png(2, 2));
        var b = _server.ServeSlow("/b", LoadImageServiceTests.Png(2, 2));
        Label label;
        LoadImageService loader;
        using (_runtime.Enter())
        {
            loader = new LoadImageService(_runtime);
            var node = new GameObject(_runtime, "Monitor");
            label = node.AddComponent<Label>();
            node.AddComponent(new CheckerForRequests { LoadImage = loader, RequestText = label });
            _runtime.Step(1f / 30f);
            Assert.Equal("0\n", label.Text);

            loader.LoadImage(a.Url, _ => { });
            loader.LoadImage(b.Url, _ => { });
        }

        _runtime.Step(1f / 30f);
        // The first line is the number of open requests, then each has its index from 0, three
        // colons and its address.
        Assert.Equal($"2\n0:::{a.Url}\n1:::{b.Url}\n", label.Text);

        a.Release();
        b.Release();
        // The replies arrive in real time, so frames are stepped until the loader's list is empty.
        // One further step lets the label catch up with it.
        Assert.True(FrameWaits.StepUntil(_runtime, () => loader.Requests.Count == 0));
        _runtime.Step(1f / 30f);
        Assert.Equal("0\n", label.Text);
    }

    public void Dispose() => _server.Dispose();
}
