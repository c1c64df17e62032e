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
}

/// <summary>An axis-aligned rectangle in screen units, y pointing down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;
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
}
