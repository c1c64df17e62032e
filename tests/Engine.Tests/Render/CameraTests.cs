/*
 * Checks how a camera's viewport, given in fractions of the screen, is cut to the screen and
 * converted to pixels. Each case assigns a rectangle and reads back the kept fractions, the pixel
 * size and the top edge.
 */
using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Tests.RenderTests;

public sealed class CameraTests : IDisposable
{
    private readonly TestRuntime _test = new();

    /// <summary>
    /// The screen is twice as wide as high, so mixed-up axes would change the pixel numbers.
    /// </summary>
    public CameraTests() => _test.Runtime.Renderer = new RecordingRenderer { ScreenSize = new Vector2(1000, 500) };

    public void Dispose() => _test.Dispose();

    // Viewport asked for (fractions, origin bottom left) -> viewport kept, its pixel size, its pixel rectangle from the top.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, 1000, 500, 0f)]
    [InlineData(0.5f, 0.6f, 0.45f, 0.4f, 0.5f, 0.6f, 0.45f, 0.4f, 450, 200, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0, 0, 500f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 500, 250, 0f)]
    [InlineData(-0.25f, 0f, 0.5f, 0.5f, 0f, 0f, 0.25f, 0.5f, 250, 250, 250f)]
    public void The_viewport_stays_on_the_screen_and_gives_the_pixel_size(
        float x, float y, float width, float height,
        float keptX, float keptY, float keptWidth, float keptHeight,
        int pixelWidth, int pixelHeight, float pixelTop)
    {
        var camera = _test.Runtime.CreateObject("camera").AddComponent<Camera>();

        // Parts off the screen are cut away, not shifted: x -0.25 with width 0.5 keeps 0 to 0.25,
        // which is 250 pixels.
        camera.Rect = new RectF(x, y, width, height);

        Assert.Equal(keptX, camera.Rect.X, 4);
        Assert.Equal(keptY, camera.Rect.Y, 4);
        Assert.Equal(keptWidth, camera.Rect.Width, 4);
        Assert.Equal(keptHeight, camera.Rect.Height, 4);
        Assert.Equal((pixelWidth, pixelHeight), (camera.PixelWidth, camera.PixelHeight));
        // The top edge is (1 - y - height) * 500, so y 0 with height 0.5 starts at 250.
        Assert.Equal(pixelTop, camera.PixelRect.Y, 3);
    }
}
