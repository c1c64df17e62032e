/*
 * Builds one camera and one canvas per test and moves the camera's viewport to see where the
 * canvas ends up. The constructor links the two and puts a single oversized shape on the canvas; a
 * test then sets _camera.Rect and either runs a frame and looks up the recorded draw commands by
 * colour, or raycasts for the shape. Drawing is measured in window pixels with y down, raycasts in
 * world units with y up, so the same viewport has different y values in the two.
 */
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

/// <summary>A canvas drawn through a camera covers the camera's viewport: it is laid out in it, drawn and
/// hit only inside it, and its camera's background fills only it.</summary>
public sealed class CameraCanvasTests : IDisposable
{
    private static readonly Color32 _fill = new(12, 34, 56);
    private static readonly Color32 _background = new(90, 10, 10);

    private readonly UiFixture _ui = new(1000, 500);
    private readonly Camera _camera;
    private readonly Image _shape;

    public CameraCanvasTests()
    {
        _camera = _ui.Runtime.CreateObject("Camera").AddComponent<Camera>();
        _camera.Background = _background;
        var canvas = UiBuilder.CreateCanvas("Through the camera");
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = _camera;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Twice the canvas's size around its centre: what falls outside the viewport is cut off.
        _shape = UiBuilder.CreateShape(canvas.GameObject, "Shape", _fill);
        // Negative insets push the edges 200 out at the sides and 100 at top and bottom: a 1000 by
        // 500 viewport gets a shape of 1400 by 700.
        _shape.RectTransform.Stretch(-200f, -100f, -200f, -100f);
        _shape.RaycastTarget = true;
    }

    public void Dispose() => _ui.Dispose();

    // Viewport (fractions from the bottom left) -> the canvas's rectangle in window pixels from the top left.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1000f, 500f)]
    [InlineData(0.5f, 0.6f, 0.45f, 0.4f, 500f, 0f, 450f, 200f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 250f, 500f, 250f)]
    public void The_canvas_is_laid_out_in_the_viewport_and_drawn_only_inside_it(float x, float y, float width, float height, float left, float top, float pixelWidth, float pixelHeight)
    {
        // The viewport's y counts up and the expected top counts down: for y 0.6 and height 0.4
        // the top is (1 - 0.6 - 0.4) * 500 = 0.
        _camera.Rect = new RectF(x, y, width, height);

        _ui.Frame();

        var viewport = new RectF(left, top, pixelWidth, pixelHeight);
        var background = Assert.Single(_ui.Renderer.Commands, c => c.Color == _background);
        Near(viewport, background.Rect);
        var shape = Assert.Single(_ui.Renderer.Commands, c => c.Color == _fill);
        Near(new RectF(left - 200f, top - 100f, pixelWidth + 400f, pixelHeight + 200f), shape.Rect);
        // The command keeps the shape's full rectangle; the clip alone cuts it to the viewport.
        Near(viewport, shape.Clip!.Value);
        var canvasSize = _shape.RectTransform.ParentRect!.Size;
        Near(new RectF(0f, 0f, pixelWidth, pixelHeight), new RectF(0f, 0f, canvasSize.X, canvasSize.Y));
    }

    [Fact]
    public void An_empty_viewport_draws_nothing_and_takes_no_click()
    {
        _camera.Rect = new RectF(0f, 0f, 0f, 0f);

        _ui.Frame();

        Assert.DoesNotContain(_ui.Renderer.Commands, c => c.Color == _fill || c.Color == _background);
        Assert.Null(UiSystem.For(_ui.Runtime).Raycast(new Vector2(10f, 10f)));
    }

    [Theory]
    [InlineData(700f, 400f, true)]
    [InlineData(480f, 400f, false)]
    [InlineData(700f, 250f, false)]
    public void Clicks_reach_the_canvas_only_inside_the_viewport(float worldX, float worldY, bool hit)
    {
        // In world units this is x 500 to 950 and y 300 to 500. The misses at x 480 and y 250
        // still lie on the shape, which reaches 200 and 100 further, so only the viewport can turn
        // them away.
        _camera.Rect = new RectF(0.5f, 0.6f, 0.45f, 0.4f);

        var found = UiSystem.For(_ui.Runtime).Raycast(new Vector2(worldX, worldY));

        Assert.Equal(hit, ReferenceEquals(found, _shape.GameObject));
    }

    private static void Near(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
