using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite (or shape) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A quarter turn about a corner.</summary>
    Radial90,

    /// <summary>A half turn about the middle of an edge.</summary>
    Radial180,

    /// <summary>A full turn about the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts. <see cref="Auto"/> is left, bottom, the top (radial 360), the bottom edge (radial 180) or the lower-left corner (radial 90).</summary>
public enum FillOrigin
{
    Auto,
    Left,
    Right,
    Bottom,
    Top,
    BottomLeft,
    TopLeft,
    TopRight,
    BottomRight,
}

/// <summary>The shape an image without a sprite draws.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>Ends fully rounded (radius half the shorter side).</summary>
    Pill,

    /// <summary>The largest circle in the rectangle.</summary>
    Circle,

    /// <summary>A circle outline <see cref="Image.RingThickness"/> wide.</summary>
    Ring,

    /// <summary>Light rays: <see cref="Image.RayCount"/> wedges from the centre of the largest circle, as wide as the gaps between them.</summary>
    Rays,
}

/// <summary>
/// A picture or a shape in the node's rectangle, tinted by its colour. With no sprite it draws
/// <see cref="Shape"/> (the game's art is drawn from shapes), optionally with an outline, a soft shadow
/// and a vertical gradient. Filled images draw a part of themselves: horizontally, vertically or
/// radially, from an origin, clockwise or not.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public ImageShape Shape { get; set; }

    public float CornerRadius { get; set; } = Theme.CardRadius;

    public float RingThickness { get; set; } = 8f;

    /// <summary>How many wedges a <see cref="ImageShape.Rays"/> shape draws.</summary>
    public int RayCount { get; set; } = 12;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The part drawn, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>A simple sprite keeps its aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Drawn in greys of the same brightness.</summary>
    public bool Grayscale { get; set; }

    /// <summary>An outline of this colour when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color32 OutlineColor { get; set; } = Theme.PanelBorder;

    public float OutlineWidth { get; set; }

    /// <summary>The soft shadow under raised things.</summary>
    public bool Shadow { get; set; }

    /// <summary>A rectangle shape fades from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color32? GradientBottom { get; set; }

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite)
        {
            RectTransform.Size = sprite.NativeSize;
        }
    }

    public override bool HitTest(Vector2 localPoint)
    {
        if (Sprite is null && Shape is ImageShape.Circle or ImageShape.Ring)
        {
            var r = RectTransform.Rect;
            var radius = MathF.Min(r.Width, r.Height) / 2f;
            return Vector2.DistanceSquared(localPoint, r.Center) <= radius * radius;
        }

        return base.HitTest(localPoint);
    }

    protected internal override void Draw(UiPainter painter)
    {
        var rect = RectTransform.Rect;
        var color = DrawColor;
        if (Grayscale)
        {
            color = color.ToGrayscale();
        }

        if (Sprite is { } sprite)
        {
            DrawSprite(painter, sprite, rect, color);
        }
        else
        {
            DrawShape(painter, rect, color);
        }
    }

    private void DrawShape(UiPainter painter, RectF rect, Color32 color)
    {
        if (Shadow && Type != ImageType.Filled)
        {
            DrawShadow(painter, rect, color.Alpha);
        }

        if (Type == ImageType.Filled)
        {
            DrawFilledShape(painter, rect, color);
        }
        else
        {
            DrawWholeShape(painter, rect, color, GradientBottom);
        }

        if (OutlineWidth > 0f && OutlineColor.A > 0)
        {
            var outline = OutlineColor.WithAlpha(color.Alpha);
            switch (Shape)
            {
                case ImageShape.Circle:
                case ImageShape.Ring:
                    {
                        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
                        painter.FillRingSector(rect.Center, radius - OutlineWidth, radius, 0f, 360f, outline);
                        break;
                    }

                default:
                    painter.StrokeRoundedRect(rect, Radius(rect), OutlineWidth, outline);
                    break;
            }
        }
    }

    private void DrawShadow(UiPainter painter, RectF rect, float alpha)
    {
        // Three layers, each a little wider and fainter, make a soft edge.
        const int layers = 3;
        var shadow = Theme.Shadow.WithAlpha(alpha / layers * 1.2f);
        for (var k = 0; k < layers; k++)
        {
            var grow = Theme.ShadowSoftness * (layers - k) / layers / 2f;
            var r = new RectF(rect.X + Theme.ShadowOffset.X - grow, rect.Y + Theme.ShadowOffset.Y - grow, rect.Width + (2 * grow), rect.Height + (2 * grow));
            DrawWholeShape(painter, r, shadow, null, extraRadius: grow);
        }
    }

    private void DrawWholeShape(UiPainter painter, RectF rect, Color32 color, Color32? bottom, float extraRadius = 0f)
    {
        switch (Shape)
        {
            case ImageShape.Rectangle:
                if (bottom is { } end)
                {
                    painter.FillGradient(rect, color, end.WithAlpha(color.Alpha));
                }
                else
                {
                    painter.FillRect(rect, color);
                }

                break;
            case ImageShape.RoundedRectangle:
            case ImageShape.Pill:
                painter.FillRoundedRect(rect, Radius(rect) + extraRadius, color);
                break;
            case ImageShape.Circle:
                painter.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) / 2f, color);
                break;
            case ImageShape.Ring:
                {
                    var radius = MathF.Min(rect.Width, rect.Height) / 2f;
                    painter.FillRingSector(rect.Center, radius - RingThickness, radius, 0f, 360f, color);
                    break;
                }

            case ImageShape.Rays:
                {
                    var radius = MathF.Min(rect.Width, rect.Height) / 2f;
                    var count = Math.Max(1, RayCount);
                    var step = 360f / count;
                    for (var i = 0; i < count; i++)
                    {
                        painter.FillRingSector(rect.Center, 0f, radius, i * step, step / 2f, color);
                    }

                    break;
                }
        }
    }

    private void DrawFilledShape(UiPainter painter, RectF rect, Color32 color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var part = FillGeometry.LinearPart(rect, FillMethod, FillOrigin, _fillAmount);
            switch (Shape)
            {
                case ImageShape.Rectangle:
                    painter.FillRect(part, color);
                    break;
                case ImageShape.RoundedRectangle:
                case ImageShape.Pill:
                    painter.FillRoundedRect(part, MathF.Min(Radius(rect), MathF.Min(part.Width, part.Height) / 2f), color);
                    break;
                default:
                    painter.PushClip(part);
                    DrawWholeShape(painter, rect, color, null);
                    painter.PopClip();
                    break;
            }

            return;
        }

        if (Shape is ImageShape.Circle or ImageShape.Ring)
        {
            var radius = MathF.Min(rect.Width, rect.Height) / 2f;
            var inner = Shape == ImageShape.Ring ? radius - RingThickness : 0f;
            var (_, start, total) = FillGeometry.RadialFrame(rect, FillMethod, FillOrigin, FillClockwise);
            var sweep = total * _fillAmount * (FillClockwise ? -1f : 1f);
            painter.FillRingSector(rect.Center, inner, radius, start, sweep, color);
            return;
        }

        Span<Vector2> polygon = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var count = FillGeometry.RadialPolygon(rect, FillMethod, FillOrigin, FillClockwise, _fillAmount, polygon);
        painter.FillPolygon(polygon[..count], color);
    }

    private void DrawSprite(UiPainter painter, Sprite sprite, RectF rect, Color32 color)
    {
        // A released picture draws nothing, in greys too (its grey copy would be made afresh).
        if (sprite.Texture.IsReleased)
        {
            return;
        }

        var texture = Grayscale ? sprite.Texture.Grayscale : sprite.Texture;
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Span<Vector2> uvs = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        switch (Type)
        {
            case ImageType.Sliced when !sprite.Border.IsNone:
                DrawSliced(painter, sprite, texture, rect, color);
                return;
            case ImageType.Filled:
                {
                    if (_fillAmount <= 0f)
                    {
                        return;
                    }

                    int count;
                    if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                    {
                        var part = FillGeometry.LinearPart(rect, FillMethod, FillOrigin, _fillAmount);
                        count = FillGeometry.Quad(part, points);
                    }
                    else
                    {
                        count = FillGeometry.RadialPolygon(rect, FillMethod, FillOrigin, FillClockwise, _fillAmount, points);
                    }

                    for (var i = 0; i < count; i++)
                    {
                        uvs[i] = sprite.UvAt((points[i].X - rect.X) / rect.Width, (points[i].Y - rect.Y) / rect.Height);
                    }

                    painter.DrawTexture(texture, points[..count], uvs[..count], color);
                    return;
                }

            default:
                {
                    if (PreserveAspect)
                    {
                        rect = FitAspect(rect, sprite.NativeSize);
                    }

                    var count = FillGeometry.Quad(rect, points);
                    uvs[0] = sprite.UvAt(0, 0);
                    uvs[1] = sprite.UvAt(0, 1);
                    uvs[2] = sprite.UvAt(1, 1);
                    uvs[3] = sprite.UvAt(1, 0);
                    painter.DrawTexture(texture, points[..count], uvs[..count], color);
                    return;
                }
        }
    }

    private static void DrawSliced(UiPainter painter, Sprite sprite, Texture texture, RectF rect, Color32 color)
    {
        var border = sprite.Border;
        var ppu = sprite.PixelsPerUnit;
        float left = border.Left / ppu, right = border.Right / ppu, bottom = border.Bottom / ppu, top = border.Top / ppu;

        // Borders wider than the rectangle shrink together.
        if (left + right > rect.Width && left + right > 0)
        {
            var f = rect.Width / (left + right);
            left *= f;
            right *= f;
        }

        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var f = rect.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }

        Span<float> xs = [rect.X, rect.X + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Bottom - top, rect.Bottom];
        var region = sprite.Region;
        Span<float> us = [0f, border.Left / region.Width, 1f - (border.Right / region.Width), 1f];
        Span<float> vs = [0f, border.Bottom / region.Height, 1f - (border.Top / region.Height), 1f];
        Span<Vector2> points = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0 || ys[row + 1] - ys[row] <= 0)
                {
                    continue;
                }

                FillGeometry.Quad(new RectF(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]), points);
                uvs[0] = sprite.UvAt(us[column], vs[row]);
                uvs[1] = sprite.UvAt(us[column], vs[row + 1]);
                uvs[2] = sprite.UvAt(us[column + 1], vs[row + 1]);
                uvs[3] = sprite.UvAt(us[column + 1], vs[row]);
                painter.DrawTexture(texture, points, uvs, color);
            }
        }
    }

    private static RectF FitAspect(RectF rect, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var scale = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        var size = native * scale;
        return new RectF(rect.Center.X - (size.X / 2f), rect.Center.Y - (size.Y / 2f), size.X, size.Y);
    }

    private float Radius(RectF rect) =>
        Shape == ImageShape.Pill ? MathF.Min(rect.Width, rect.Height) / 2f : Shape == ImageShape.RoundedRectangle ? CornerRadius : 0f;
}
