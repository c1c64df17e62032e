/*
 * Checks how VideoScaler sizes a surface so that a clip fills the camera's view without
 * distortion. The clip is scaled by the larger of the width and height ratios, so one side matches
 * the view and the other may overhang. VideoPool serves here only for its runtime and 1000 × 500
 * screen.
 */
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.Video;

namespace Tavrin.Module.Tests.Services;

public sealed class VideoScalerTests
{
    // A 1000 × 500 camera and the clip's size -> the surface's size: it covers the view at the clip's ratio.
    [Theory]
    [InlineData(720f, 1280f, 1000f, 1000f * 1280f / 720f)]
    [InlineData(1920f, 720f, 500f * 1920f / 720f, 500f)]
    [InlineData(2000f, 1000f, 1000f, 500f)]
    public void The_surface_covers_the_camera_view_at_the_clips_ratio_centred_on_its_anchor(float clipWidth, float clipHeight, float width, float height)
    {
        using var pool = new VideoPool();
        var camera = pool.Runtime.CreateObject("Camera").AddComponent<Camera>();
        var surface = pool.Runtime.CreateObject("Surface");
        var rect = surface.AddComponent<RectTransform>();

        surface.AddComponent(new VideoScaler { Cam = camera, PreferredWidth = clipWidth, PreferredHeight = clipHeight });

        // No call to FitToCamera is made: adding the component is enough for the first fit.
        Assert.Equal(width, rect.Size.X, 3);
        Assert.Equal(height, rect.Size.Y, 3);
        // Half the size is subtracted to centre the surface: a width of 1000 gives an X of -500.
        Assert.Equal(-width / 2f, rect.LocalPosition.X, 3);
        Assert.Equal(-height / 2f, rect.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_refit_follows_the_cameras_new_rectangle_and_an_empty_view_gets_an_empty_surface()
    {
        using var pool = new VideoPool();
        var camera = pool.Runtime.CreateObject("Camera").AddComponent<Camera>();
        var surface = pool.Runtime.CreateObject("Surface");
        var rect = surface.AddComponent<RectTransform>();
        var scaler = surface.AddComponent(new VideoScaler { Cam = camera, PreferredWidth = 720f, PreferredHeight = 1280f });

        camera.Rect = new RectF(0.5f, 0.6f, 0.45f, 0.4f);
        scaler.FitToCamera();
        var band = rect.Size;
        camera.Rect = new RectF(0f, 0f, 0f, 0f);
        scaler.FitToCamera();

        // The view is 0.45 × 1000 by 0.4 × 500, or 450 × 200. The larger ratio is 450 / 720 =
        // 0.625, and 1280 × 0.625 = 800.
        Assert.Equal((450f, 800f), (band.X, band.Y));
        Assert.Equal((0f, 0f), (rect.Size.X, rect.Size.Y));
    }
}
