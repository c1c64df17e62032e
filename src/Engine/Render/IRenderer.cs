using System.Numerics;

namespace Tavrin.Engine.Render;

/// <summary>An RGBA colour with 8 bits a channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color32 FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var text = hex.StartsWith('#') ? hex[1..] : hex;
        if (text.Length is not (6 or 8))
        {
            throw new FormatException($"Not a colour: '{hex}'");
        }

        var value = Convert.ToUInt32(text, 16);
        return text.Length == 6
            ? new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public Color32 WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };

    /// <summary>Alpha as 0..1.</summary>
    public float Alpha => A / 255f;

    /// <summary>The same colour with alpha set (not multiplied) to <paramref name="alpha"/> (0..1).</summary>
    public Color32 WithAlphaSet(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Channel-wise product, as a tint multiplies a colour.</summary>
    public Color32 Multiply(Color32 other) =>
        new((byte)((R * other.R + 127) / 255), (byte)((G * other.G + 127) / 255), (byte)((B * other.B + 127) / 255), (byte)((A * other.A + 127) / 255));

    /// <summary>The grey of the same brightness, alpha kept.</summary>
    public Color32 ToGrayscale()
    {
        var grey = (byte)Math.Clamp(MathF.Round((0.299f * R) + (0.587f * G) + (0.114f * B)), 0, 255);
        return new Color32(grey, grey, grey, A);
    }

    /// <summary>Blends channel by channel; t = 0 gives a, t = 1 gives b exactly, values outside 0..1 extrapolate (clamped to bytes).</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        if (t == 0f)
        {
            return a;
        }

        if (t == 1f)
        {
            return b;
        }

        return new Color32(
            ToByte((a.R + ((b.R - a.R) * t)) / 255f),
            ToByte((a.G + ((b.G - a.G) * t)) / 255f),
            ToByte((a.B + ((b.B - a.B) * t)) / 255f),
            ToByte((a.A + ((b.A - a.A) * t)) / 255f));
    }

    /// <summary>A 0..1 value as a byte, rounded and clamped.</summary>
    public static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0, 255);

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>An axis-aligned rectangle in screen units, y pointing down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public bool Overlaps(RectF other) => other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;

    /// <summary>The common part of two rectangles; an empty rectangle when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return new RectF(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }
}

/// <summary>
/// What the game draws with. The program implements it on the window; tests record the calls.
/// Coordinates are window pixels, y down.
/// </summary>
public interface IRenderer
{
    /// <summary>The drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    void FillRect(RectF rect, Color32 color);

    void FillRoundedRect(RectF rect, float radius, Color32 color);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillVerticalGradient(RectF rect, Color32 top, Color32 bottom);

    void FillCircle(Vector2 center, float radius, Color32 color);

    void DrawText(string text, Vector2 position, float size, Color32 color, bool bold = false);

    Vector2 MeasureText(string text, float size, bool bold = false);

    void PushClip(RectF rect);

    void PopClip();

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, drawn inside the rectangle.</summary>
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color)
    {
        // A renderer without outlines draws none.
    }

    /// <summary>
    /// A ring sector between two radii. Angles are degrees on the screen: 0 points to the right (+x) and
    /// angles grow clockwise (towards +y, down). An inner radius of 0 gives a pie slice.
    /// </summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color)
    {
        if (innerRadius <= 0 && endAngle - startAngle >= 360f)
        {
            FillCircle(center, outerRadius, color);
        }
    }

    /// <summary>A filled polygon drawn as a fan from its first point: the shape must be star-shaped around that point.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        if (points.Length >= 3)
        {
            FillRect(Bounds(points), color);
        }
    }

    /// <summary>
    /// A textured polygon, a fan from its first point: each point has its texture coordinate (0..1, v down)
    /// and the texture is multiplied by <paramref name="tint"/>. The renderer uploads the texture the first
    /// time it is drawn and again after <see cref="Texture.Apply"/>.
    /// </summary>
    void DrawTexture(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        if (points.Length >= 3)
        {
            FillRect(Bounds(points), tint);
        }
    }

    /// <summary>The bounding rectangle of some points.</summary>
    static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

/// <summary>Draws nothing; measures text with a fixed advance so layout still works headless.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public Vector2 ScreenSize { get; set; } = new(750, 1334);

    public void FillRect(RectF rect, Color32 color)
    {
    }

    public void FillRoundedRect(RectF rect, float radius, Color32 color)
    {
    }

    public void FillVerticalGradient(RectF rect, Color32 top, Color32 bottom)
    {
    }

    public void FillCircle(Vector2 center, float radius, Color32 color)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Color32 color, bool bold = false)
    {
    }

    public Vector2 MeasureText(string text, float size, bool bold = false) => new((text?.Length ?? 0) * size * 0.5f, size);

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color)
    {
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color)
    {
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
    }

    public void DrawTexture(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
    }
}
