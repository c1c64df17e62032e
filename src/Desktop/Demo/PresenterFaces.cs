using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Demo;

/// <summary>
/// The animated presenter's three faces, drawn in code since there is no art: a round bot head with an
/// antenna and two eyes, smiling with rosy cheeks, level, or frowning with a tear. Edges are smoothed by
/// the pixel's distance to each shape.
/// </summary>
internal static class PresenterFaces
{
    /// <summary>Width and height of a face in pixels.</summary>
    public const int Size = 256;

    private static readonly Color32 _head = Theme.Secondary;
    private static readonly Color32 _ink = Theme.SecondaryText;
    private static readonly Color32 _eye = Theme.Text;
    private static readonly Color32 _antenna = Theme.Primary;
    private static readonly Color32 _cheek = Theme.Tickets;
    private static readonly Color32 _tear = Theme.Gems;

    public static Texture Happy() => Draw("happy", mouthCurve: 0.09f, cheeks: true, tear: false);

    public static Texture Neutral() => Draw("neutral", mouthCurve: 0f, cheeks: false, tear: false);

    public static Texture Sad() => Draw("sad", mouthCurve: -0.07f, cheeks: false, tear: true);

    // Sizes are fractions of the face; y grows downwards, as the picture's rows do.
    private static Texture Draw(string name, float mouthCurve, bool cheeks, bool tear)
    {
        var pixels = new PixelBuffer(Size, Size);
        Span<Vector2> mouth = stackalloc Vector2[17];
        for (var i = 0; i < mouth.Length; i++)
        {
            var t = (i / (float)(mouth.Length - 1) * 2f) - 1f;
            mouth[i] = new Vector2(0.5f + (0.17f * t), 0.68f + (mouthCurve * (1f - (t * t))));
        }

        var pupilDrop = tear ? 0.02f : 0f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var color = new Vector4(0f);
                Over(ref color, _antenna, Segment(p, new Vector2(0.5f, 0.16f), new Vector2(0.5f, 0.05f), 0.018f));
                Over(ref color, _antenna, Disc(p, new Vector2(0.5f, 0.05f), 0.04f));
                Over(ref color, _ink, Disc(p, new Vector2(0.5f, 0.56f), 0.42f));
                Over(ref color, _head, Disc(p, new Vector2(0.5f, 0.56f), 0.39f));
                if (cheeks)
                {
                    Over(ref color, _cheek, Disc(p, new Vector2(0.27f, 0.66f), 0.055f));
                    Over(ref color, _cheek, Disc(p, new Vector2(0.73f, 0.66f), 0.055f));
                }

                foreach (var eyeX in (ReadOnlySpan<float>)[0.36f, 0.64f])
                {
                    Over(ref color, _eye, Disc(p, new Vector2(eyeX, 0.47f), 0.085f));
                    Over(ref color, _ink, Disc(p, new Vector2(eyeX, 0.48f + pupilDrop), 0.04f));
                }

                if (tear)
                {
                    Over(ref color, _tear, Disc(p, new Vector2(0.66f, 0.62f), 0.03f));
                    Over(ref color, _tear, Segment(p, new Vector2(0.66f, 0.6f), new Vector2(0.66f, 0.565f), 0.012f));
                }

                var distance = float.MaxValue;
                for (var i = 1; i < mouth.Length; i++)
                {
                    distance = MathF.Min(distance, SegmentDistance(p, mouth[i - 1], mouth[i]));
                }

                Over(ref color, _ink, Coverage(0.022f - distance));
                pixels.SetPixel(x, y, new Color32(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W)));
            }
        }

        return new Texture(pixels, name);
    }

    private static float Disc(Vector2 p, Vector2 center, float radius) => Coverage(radius - Vector2.Distance(p, center));

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth) => Coverage(halfWidth - SegmentDistance(p, a, b));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // How much of a pixel a shape covers, from its signed distance (positive inside) in face units.
    private static float Coverage(float inside) => Math.Clamp((inside * Size) + 0.5f, 0f, 1f);

    // Paints a colour over what is there, with straight (not premultiplied) alpha.
    private static void Over(ref Vector4 color, Color32 paint, float coverage)
    {
        var alpha = coverage * paint.A / 255f;
        if (alpha <= 0f)
        {
            return;
        }

        var source = new Vector3(paint.R, paint.G, paint.B) / 255f;
        var outAlpha = alpha + (color.W * (1f - alpha));
        var rgb = ((source * alpha) + (new Vector3(color.X, color.Y, color.Z) * color.W * (1f - alpha))) / outAlpha;
        color = new Vector4(rgb, outAlpha);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
