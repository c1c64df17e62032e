using BenchmarkDotNet.Attributes;
using StbImageWriteSharp;
using Tavrin.Core.Images;
using Tavrin.Engine.Render;

namespace Tavrin.Bench;

/// <summary>
/// A downloaded 512 × 512 picture: the decode of its PNG bytes, which runs on the download's worker
/// thread, beside the main thread's share once it has arrived (the decoded pixels become a texture and a
/// sprite), which is what a frame pays for each picture.
/// </summary>
[MemoryDiagnoser]
public class ImageBenchmarks
{
    private const int Size = 512;

    private byte[] _png = null!;
    private PixelBuffer _pixels = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A photo-like picture: smooth gradients with a little noise, so it compresses as a photo would.
        var random = new Random(1);
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = ((y * Size) + x) * 4;
                rgba[i] = (byte)((x / 2) + random.Next(8));
                rgba[i + 1] = (byte)((y / 2) + random.Next(8));
                rgba[i + 2] = (byte)(((x + y) / 4) + random.Next(8));
                rgba[i + 3] = 255;
            }
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, png);
        _png = png.ToArray();
        _pixels = PixelBuffer.Decode(_png);
    }

    [Benchmark(Baseline = true, Description = "decode 512x512 PNG (worker thread)")]
    public PixelBuffer Decode() => PixelBuffer.Decode(_png);

    [Benchmark(Description = "pixels to texture and sprite (main thread)")]
    public Sprite MainThreadShare() => LoadImageService.SpriteOf(_pixels, "photo");
}
