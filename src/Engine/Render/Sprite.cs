using System.Numerics;

namespace Tavrin.Engine.Render;

/// <summary>The four border widths of a nine-slice sprite, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = default;

    public bool IsNone => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;

    public static SpriteBorder All(float width) => new(width, width, width, width);
}

/// <summary>
/// A region of a texture to draw, with the borders that stay unstretched when it is drawn sliced.
/// <see cref="PixelsPerUnit"/> maps its pixels to canvas units for its native size; <see cref="Pivot"/> is
/// the point it is placed by.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? region = null, SpriteBorder border = default, float pixelsPerUnit = 1f, string? name = null, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>The region of the texture in pixels, y down from the texture's top.</summary>
    public RectF Region { get; }

    public SpriteBorder Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The point the sprite is placed by, as a fraction of its region (x right, y up); the centre unless given.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The size in canvas units when drawn at native size.</summary>
    public Vector2 NativeSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>A sprite of the whole picture decoded from PNG or JPEG bytes.</summary>
    public static Sprite Decode(byte[] data, string name = "Sprite", SpriteBorder border = default) =>
        new(Texture.Decode(data, name), border: border, name: name);

    /// <summary>The texture coordinate (0..1, v down) of a point given as a fraction of the region (x right, y up).</summary>
    public Vector2 UvAt(float fx, float fy) =>
        new((Region.X + (fx * Region.Width)) / Texture.Width, (Region.Y + ((1f - fy) * Region.Height)) / Texture.Height);

    public override string ToString() => Name;
}
