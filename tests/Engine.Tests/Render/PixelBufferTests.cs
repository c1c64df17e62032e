/*
 * Covers the pixel side of rendering: decoding and encoding PNG data, textures with their cached
 * grey copy, and the mapping from sprite regions to texture coordinates. The decoding test uses a
 * small PNG writer at the end of the class, so the decoder is checked against bytes that its own
 * encoder did not produce.
 */
using System.IO.Compression;
using System.Text;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Tests.RenderTests;

public sealed class PixelBufferTests
{
    [Fact]
    public void A_png_decodes_into_rgba_rows_from_the_top()
    {
        // The top row is red and half-transparent green, the bottom row blue and fully transparent
        // white.
        var png = Png(2, 2, [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 255, 255, 255, 0]);

        var pixels = PixelBuffer.Decode(png);

        Assert.Equal((2, 2), (pixels.Width, pixels.Height));
        Assert.Equal(Color32.FromHex("#FF0000"), pixels.GetPixel(0, 0));
        Assert.Equal(Color32.FromHex("#00FF0080"), pixels.GetPixel(1, 0));
        Assert.Equal(Color32.FromHex("#0000FF"), pixels.GetPixel(0, 1));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Data_that_is_not_a_picture_is_a_format_error(byte[] data)
    {
        Assert.Throws<FormatException>(() => PixelBuffer.Decode(data));
    }

    [Fact]
    public void A_picture_encoded_as_png_decodes_to_the_same_pixels_alpha_included()
    {
        var pixels = new PixelBuffer(3, 2);
        pixels.SetPixel(0, 0, Color32.FromHex("#FF000080"));
        pixels.SetPixel(2, 1, Color32.FromHex("#00FF00"));

        var decoded = PixelBuffer.Decode(pixels.EncodePng());

        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        // The whole buffer is compared, including the four pixels that were never set.
        Assert.Equal(pixels.Pixels, decoded.Pixels);
    }

    [Fact]
    public void A_texture_changes_version_when_applied_and_keeps_a_grey_copy_in_step()
    {
        var pixels = new PixelBuffer(1, 1);
        pixels.SetPixel(0, 0, Color32.FromHex("#FF0000"));
        var texture = new Texture(pixels);
        var grey = texture.Grayscale;
        // Red weighs 0.299 in the grey value: 255 * 0.299 is about 76.
        Assert.Equal(new Color32(76, 76, 76), grey.Pixels.GetPixel(0, 0));
        Assert.Same(grey, texture.Grayscale);

        pixels.SetPixel(0, 0, Color32.White);
        texture.Apply();

        Assert.Equal(1, texture.Version);
        Assert.Equal(Color32.White, texture.Grayscale.Pixels.GetPixel(0, 0));
        // Apply makes the old grey copy obsolete and it is released, so callers have to read
        // Grayscale again instead of keeping the object.
        Assert.True(grey.IsReleased);
    }

    [Fact]
    public void A_sprite_maps_fractions_of_its_region_to_texture_coordinates()
    {
        var sprite = new Sprite(new Texture(new PixelBuffer(100, 50)), new RectF(10, 0, 40, 20), pixelsPerUnit: 2);

        Assert.Equal(new System.Numerics.Vector2(20, 10), sprite.NativeSize);
        // Fraction (0, 0) is the region's bottom left, while texture coordinates count from the
        // top: u is 10/100 and v is (0 + 20)/50 = 0.4.
        Assert.Equal(new System.Numerics.Vector2(0.1f, 0.4f), sprite.UvAt(0, 0));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), sprite.UvAt(1, 1));
    }

    // A minimal PNG writer for fixtures: 8-bit RGBA, one IDAT, no filtering.
    internal static byte[] Png(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        // The fixed eight-byte signature that starts every PNG file.
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBig(header, 0, width);
        WriteBig(header, 4, height);
        // Bit depth 8 and colour type 6, which is RGBA. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be closed before raw is read, as it writes its last bytes on
        // disposal; leaveOpen keeps raw usable afterwards.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with a filter byte, where 0 means the pixels follow unchanged.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, but the checksum
    /// covers type and data, which is why these two share one array. The type must be four ASCII
    /// characters.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBig(length, 0, data.Length);
        output.Write(length);
        var body = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        output.Write(body);
        var crc = new byte[4];
        WriteBig(crc, 0, (int)Crc32(body));
        output.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, computed bit by bit from the lowest bit up, starting with
    /// all ones and inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, so 13 becomes 0, 0, 0, 13 whatever the
    /// machine's byte order.
    /// </summary>
    private static void WriteBig(byte[] buffer, int offset, int value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
