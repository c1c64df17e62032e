namespace Tavrin.Engine.Render;

/// <summary>
/// A picture the renderer can draw: its pixels stay in memory and the renderer uploads them the first time
/// the texture is drawn, and again after <see cref="Apply"/> (its <see cref="Version"/> changes).
/// </summary>
public sealed class Texture
{
    private Texture? _grayscale;
    private int _grayscaleVersion = -1;

    public Texture(PixelBuffer pixels, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        Pixels = pixels;
        Name = name;
    }

    public string Name { get; set; }

    public PixelBuffer Pixels { get; }

    public int Width => Pixels.Width;

    public int Height => Pixels.Height;

    /// <summary>Bilinear filtering when scaled (true), or nearest pixel (false).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Grows each time the pixels are declared changed; the renderer re-uploads on a change.</summary>
    public int Version { get; private set; }

    /// <summary>True once released: the renderer frees its copy and draws it no more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Decodes a PNG or JPEG into a texture.</summary>
    public static Texture Decode(byte[] data, string name = "Texture") => new(PixelBuffer.Decode(data), name);

    /// <summary>Declares the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Frees the renderer's copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        IsReleased = true;
        _grayscale?.Release();
    }

    /// <summary>The same picture in greys, made on first use and remade after a change.</summary>
    public Texture Grayscale
    {
        get
        {
            if (_grayscale is null || _grayscaleVersion != Version)
            {
                _grayscale?.Release();
                _grayscale = new Texture(Pixels.ToGrayscale(), Name + " (grey)") { Smooth = Smooth };
                _grayscaleVersion = Version;
            }

            return _grayscale;
        }
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
