using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Video;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Shows a whole picture stretched over its rectangle: a video player's current picture
/// (<see cref="VideoTexture"/>) when one is set, else a <see cref="Texture"/> tinted by the colour, else nothing.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A picture to draw, tinted by the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>A video player's picture; drawn in place of <see cref="Texture"/> while set.</summary>
    public VideoTexture? VideoTexture { get; set; }

    protected internal override void Draw(UiPainter painter)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f || painter.Fade(DrawColor).A == 0)
        {
            return;
        }

        if (VideoTexture is { } video)
        {
            video.Draw(painter.Renderer, painter.ToScreenRect(rect));
            return;
        }

        if (Texture is not { IsReleased: false } texture)
        {
            return;
        }

        Span<Vector2> points = stackalloc Vector2[4];
        Span<Vector2> uvs = [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)];
        var count = FillGeometry.Quad(rect, points);
        painter.DrawTexture(texture, points[..count], uvs, DrawColor);
    }
}
