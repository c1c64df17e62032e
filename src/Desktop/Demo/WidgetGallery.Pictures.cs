/*
 * Draws a sliceable tag and a round avatar by testing each pixel's distance to simple shapes. The
 * outer edge is smoothed through alpha, while shapes inside it have hard edges. The two methods
 * share no state, and each call draws a new texture.
 */
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Demo;

// The gallery's pictures, drawn into pixels: nothing is loaded from files.
public sealed partial class WidgetGallery
{
    // A rounded tag drawn into pixels, white so its image colour tints it, with 12-pixel borders for slicing.
    private static Sprite BadgeSprite()
    {
        const int size = 32;
        const int radius = 12;
        var pixels = new PixelBuffer(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance past the inner square of pixels 12 to 19, zero within it, which rounds
                // only the corners: (0, 0) gives about 17 and no coverage, (0, 16) gives 12 and
                // half.
                var dx = Math.Max(0, Math.Max(radius - x, x - (size - 1 - radius)));
                var dy = Math.Max(0, Math.Max(radius - y, y - (size - 1 - radius)));
                var distance = MathF.Sqrt((dx * dx) + (dy * dy));
                var coverage = Math.Clamp(radius + 0.5f - distance, 0f, 1f);
                // Darkens rows 27 to 31, which lie inside the 12-pixel border, so slicing doesn't
                // stretch the band's height.
                var shade = y > size - 6 ? 0.82f : 1f;
                pixels.SetPixel(x, y, new Color32(Color32.ToByte(shade), Color32.ToByte(shade), Color32.ToByte(shade), Color32.ToByte(coverage)));
            }
        }

        return new Sprite(new Texture(pixels, "Badge"), border: SpriteBorder.All(radius), name: "Badge");
    }

    // A round avatar drawn into pixels: a coloured disc with a face.
    private static Sprite AvatarSprite(int index)
    {
        const int size = 64;
        Color32[] hues = [Theme.Secondary, Theme.Tickets, Theme.Correct, Theme.OpponentPick, Theme.Gems, Theme.Primary, Theme.Wrong, Theme.TextMuted];
        // Hues repeat after eight, so index 9 takes the second; the index must not be negative.
        var hue = hues[index % hues.Length];
        var skin = Theme.AvatarSkin;
        var dark = Theme.AnswerText;
        var pixels = new PixelBuffer(size, size);
        const float c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
                var coverage = Math.Clamp(c + 0.5f - d, 0f, 1f);
                var color = hue;
                var head = MathF.Sqrt(((x - c) * (x - c)) + ((y - 28) * (y - 28)));
                // Halving the x term widens the circle into an ellipse centred below the picture,
                // so only the shoulders show, from row 43 down.
                var body = MathF.Sqrt(((x - c) * (x - c) * 0.5f) + ((y - 66) * (y - 66)));
                if (body < 24)
                {
                    color = Icon.Shade(hue, -0.35f);
                }

                if (head < 15)
                {
                    color = skin;
                    // The eyes sit 6 pixels either side of the centre, 31.5.
                    var eyeLeft = MathF.Sqrt(((x - 25.5f) * (x - 25.5f)) + ((y - 27) * (y - 27)));
                    var eyeRight = MathF.Sqrt(((x - 37.5f) * (x - 37.5f)) + ((y - 27) * (y - 27)));
                    if (eyeLeft < 2.2f || eyeRight < 2.2f)
                    {
                        color = dark;
                    }
                }

                // Replacing alpha last trims the body to the disc as well.
                pixels.SetPixel(x, y, color with { A = Color32.ToByte(coverage) });
            }
        }

        return new Sprite(new Texture(pixels, "Avatar " + index), name: "Avatar " + index);
    }
}
