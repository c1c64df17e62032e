using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Utils;

/// <summary>Whether a UI rectangle is on screen as a camera shows it.</summary>
public static class RendererExtensions
{
    /// <summary>
    /// How many (0 to 4) of the rectangle's four world corners, projected to the screen by
    /// <paramref name="camera"/>, lie inside the screen rectangle from (0, 0) with the screen's width and height.
    /// </summary>
    public static int CountCornersVisibleFrom(this RectTransform rectTransform, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        ArgumentNullException.ThrowIfNull(camera);
        var size = camera.Runtime.Renderer.ScreenSize;
        var screen = new RectF(0f, 0f, size.X, size.Y);
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        var visible = 0;
        foreach (var corner in corners)
        {
            if (screen.Contains(camera.WorldToScreenPoint(new Vector3(corner, 0f))))
            {
                visible++;
            }
        }

        return visible;
    }

    /// <summary>True when at least one corner is on screen.</summary>
    public static bool IsVisibleFrom(this RectTransform rectTransform, Camera camera) => rectTransform.CountCornersVisibleFrom(camera) > 0;

    /// <summary>True when all four corners are on screen.</summary>
    public static bool IsFullyVisibleFrom(this RectTransform rectTransform, Camera camera) => rectTransform.CountCornersVisibleFrom(camera) == 4;
}
