using System.Numerics;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Render;

/// <summary>
/// A camera that screen-space canvases can render through. Canvases of cameras draw before overlay
/// canvases, cameras in order of <see cref="Depth"/>; a camera with a background fills the screen first.
/// Its <see cref="Rect"/> is the part of the screen it covers, in fractions of the screen with the origin at
/// the bottom left; <see cref="PixelWidth"/> and <see cref="PixelHeight"/> are that part's size in pixels.
/// </summary>
public sealed class Camera : Component
{
    private static readonly RectF _fullScreen = new(0f, 0f, 1f, 1f);

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>The colour the screen is cleared to before this camera's canvases, or null to draw over what is there.</summary>
    public Color32? Background { get; set; }

    /// <summary>
    /// The viewport in fractions of the screen (x, y from the bottom left, width, height), the whole screen by
    /// default. It is kept within the screen: a part outside it is cut off, and an empty rectangle covers nothing.
    /// </summary>
    public RectF Rect
    {
        get;
        set => field = Clip(value);
    } = _fullScreen;

    /// <summary>The viewport in screen pixels, measured from the top left as the renderer draws.</summary>
    public RectF PixelRect
    {
        get
        {
            var screen = Runtime.Renderer.ScreenSize;
            var rect = Rect;
            return new RectF(rect.X * screen.X, (1f - rect.Y - rect.Height) * screen.Y, rect.Width * screen.X, rect.Height * screen.Y);
        }
    }

    /// <summary>Width of the viewport in whole pixels.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>Height of the viewport in whole pixels.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the viewport (0 when it is empty).</summary>
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 0f;

    /// <summary>
    /// A point of world space on the screen, in pixels from the bottom left with y up. World space is already
    /// window pixels with y up, and every canvas covers the whole window, so the point keeps its x and y.
    /// </summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    private static RectF Clip(RectF rect)
    {
        static float Finite(float value) => float.IsFinite(value) ? value : 0f;

        var left = Math.Clamp(Finite(rect.X), 0f, 1f);
        var bottom = Math.Clamp(Finite(rect.Y), 0f, 1f);
        var right = Math.Clamp(Finite(rect.X) + Math.Max(0f, Finite(rect.Width)), left, 1f);
        var top = Math.Clamp(Finite(rect.Y) + Math.Max(0f, Finite(rect.Height)), bottom, 1f);
        return new RectF(left, bottom, right - left, top - bottom);
    }
}
