using Tavrin.Engine.Render;

namespace Tavrin.Core.Utils;

/// <summary>Colour helpers.</summary>
public static class ColorExtension
{
    /// <summary>
    /// The colour with its alpha replaced by <paramref name="alpha"/> clamped to 0..1. Called as a plain
    /// static method: <see cref="Color32.WithAlpha"/> on the colour itself multiplies the alpha instead.
    /// </summary>
    public static Color32 WithAlpha(Color32 color, float alpha) => color.WithAlphaSet(Math.Clamp(alpha, 0f, 1f));

    /// <summary>Red, green and blue multiplied by <paramref name="multiplier"/>, alpha unchanged; each channel rounds to the nearest byte value and stays within 0..255.</summary>
    public static Color32 MultiplySkippingAlpha(this Color32 color, float multiplier) =>
        new(Scale(color.R, multiplier), Scale(color.G, multiplier), Scale(color.B, multiplier), color.A);

    private static byte Scale(byte channel, float multiplier) => (byte)Math.Clamp(MathF.Round(channel * multiplier), 0f, 255f);
}
