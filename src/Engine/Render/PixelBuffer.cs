using StbImageSharp;
using StbImageWriteSharp;

namespace Tavrin.Engine.Render;

/// <summary>
/// A picture in memory: RGBA bytes, 4 a pixel, rows from the top. PNG and JPEG files decode into one;
/// code can also draw into one pixel by pixel.
/// </summary>
public sealed class PixelBuffer
{
    public PixelBuffer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public PixelBuffer(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Decodes a PNG or JPEG (or another format the decoder knows). Throws <see cref="FormatException"/> on data it cannot read.</summary>
    public static PixelBuffer Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            throw new FormatException("The picture could not be decoded: " + ex.Message, ex);
        }

        if (image?.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new FormatException("The picture could not be decoded.");
        }

        return new PixelBuffer(image.Width, image.Height, image.Data);
    }

    /// <summary>Reads and decodes a picture file.</summary>
    public static PixelBuffer Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>The picture as PNG bytes, 8-bit RGBA.</summary>
    public byte[] EncodePng()
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    public Color32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    public void Fill(Color32 color)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = color.R;
            Pixels[i + 1] = color.G;
            Pixels[i + 2] = color.B;
            Pixels[i + 3] = color.A;
        }
    }

    /// <summary>A copy in greys of the same brightness, alpha kept.</summary>
    public PixelBuffer ToGrayscale()
    {
        var copy = new byte[Pixels.Length];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var grey = (byte)Math.Clamp(MathF.Round((0.299f * Pixels[i]) + (0.587f * Pixels[i + 1]) + (0.114f * Pixels[i + 2])), 0, 255);
            copy[i] = grey;
            copy[i + 1] = grey;
            copy[i + 2] = grey;
            copy[i + 3] = Pixels[i + 3];
        }

        return new PixelBuffer(Width, Height, copy);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
