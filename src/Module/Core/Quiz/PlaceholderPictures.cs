using System.Collections.Immutable;
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz;

/// <summary>
/// The game's built-in pictures of people and countries, drawn into pixels in the theme's colours (the game
/// has no art of its own for them): avatars, a disc with a head-and-shoulders silhouette; flags, two or three
/// bands. The same seed draws the same pictures in every run and on every machine; a default flag is drawn
/// from its country code, so one country always gets the same flag.
/// </summary>
public static class PlaceholderPictures
{
    /// <summary>How many built-in avatars and flags the avatar service keeps.</summary>
    public const int Count = 8;

    /// <summary>The seed of the avatar service's built-in avatars and flags.</summary>
    public const int DefaultSeed = 8;

    public const int AvatarSize = 128;
    public const int FlagWidth = 96;
    public const int FlagHeight = 64;

    /// <summary>The disc colours of the avatars and the band colours of the flags.</summary>
    private static readonly ImmutableArray<Color32> _palette =
    [
        Theme.Secondary, Theme.Tickets, Theme.Correct, Theme.OpponentPick,
        Theme.Primary, Theme.Wrong, Theme.TextMuted, Theme.PanelBorder,
    ];

    /// <summary><paramref name="count"/> avatars named "avatar_0", "avatar_1", ...: discs of different colours
    /// in an order the seed chooses, each with a darker silhouette.</summary>
    public static Sprite[] Avatars(int seed, int count = Count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var order = Shuffled(seed);
        var avatars = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            var disc = _palette[order[i % order.Length]];
            avatars[i] = Avatar("avatar_" + i, disc, Icon.Shade(disc, -0.45f));
        }

        return avatars;
    }

    /// <summary>The silhouette avatar views draw beneath a picture: muted, so a picture that is missing or
    /// still transparent reads as a placeholder.</summary>
    public static Sprite Silhouette() => Avatar("silhouette", Theme.PanelBorder, Theme.TextMuted);

    /// <summary><paramref name="count"/> banded flags named "flag_0", "flag_1", ..., drawn from the seed.</summary>
    public static Sprite[] Flags(int seed, int count = Count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var flags = new Sprite[count];
        var state = Mix((uint)seed);
        for (var i = 0; i < count; i++)
        {
            flags[i] = BandedFlag("flag_" + i, Next(ref state));
        }

        return flags;
    }

    /// <summary>The built-in flag of a country, named by its code in lower case and drawn from that code.</summary>
    public static Sprite DefaultFlag(string countryCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(countryCode);
        var code = countryCode.ToLowerInvariant();
        return BandedFlag(code, Mix((uint)StableHash.Of(code)));
    }

    private static Sprite Avatar(string name, Color32 disc, Color32 figure)
    {
        const float c = (AvatarSize - 1) / 2f;
        const float radius = AvatarSize / 2f;
        var pixels = new PixelBuffer(AvatarSize, AvatarSize);
        for (var y = 0; y < AvatarSize; y++)
        {
            for (var x = 0; x < AvatarSize; x++)
            {
                // Unit coordinates: the disc has radius 1 about the centre, y down.
                var p = new Vector2((x - c) / radius, (y - c) / radius);
                var edge = Coverage(1f - p.Length());
                var head = Coverage(0.3f - Vector2.Distance(p, new Vector2(0f, -0.24f)));
                var shoulders = Coverage(EllipseInside(p, new Vector2(0f, 0.86f), new Vector2(0.7f, 0.62f)));
                var color = Color32.Lerp(disc, figure, MathF.Max(head, shoulders));
                pixels.SetPixel(x, y, color with { A = Color32.ToByte(edge) });
            }
        }

        return new Sprite(new Texture(pixels, name), name: name);
    }

    // Two or three bands across or down, each a palette colour unlike its neighbour.
    private static Sprite BandedFlag(string name, uint state)
    {
        var bands = 2 + (int)(Next(ref state) % 2);
        var across = Next(ref state) % 2 == 0;
        var colors = new Color32[bands];
        var previous = -1;
        for (var b = 0; b < bands; b++)
        {
            var pick = (int)(Next(ref state) % (uint)(_palette.Length - 1));
            pick = previous >= 0 && pick >= previous ? pick + 1 : pick;
            colors[b] = _palette[pick];
            previous = pick;
        }

        var pixels = new PixelBuffer(FlagWidth, FlagHeight);
        for (var y = 0; y < FlagHeight; y++)
        {
            for (var x = 0; x < FlagWidth; x++)
            {
                var band = across ? y * bands / FlagHeight : x * bands / FlagWidth;
                pixels.SetPixel(x, y, colors[band]);
            }
        }

        return new Sprite(new Texture(pixels, name), name: name);
    }

    // How far inside an ellipse a point is, in units of its smaller radius (negative outside).
    private static float EllipseInside(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (1f - q.Length()) * MathF.Min(radii.X, radii.Y);
    }

    // A signed distance in unit coordinates as the share of a pixel covered.
    private static float Coverage(float inside) => Math.Clamp((inside * AvatarSize / 2f) + 0.5f, 0f, 1f);

    // The palette's indices in an order drawn from the seed.
    private static int[] Shuffled(int seed)
    {
        var order = Enumerable.Range(0, _palette.Length).ToArray();
        var state = Mix((uint)seed);
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = (int)(Next(ref state) % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }

        return order;
    }

    // A small generator of the pictures' own, so they depend on the seed alone.
    private static uint Next(ref uint state)
    {
        state = unchecked(state + 0x9E3779B9u);
        return Mix(state);
    }

    private static uint Mix(uint value)
    {
        unchecked
        {
            value ^= value >> 16;
            value *= 0x85EBCA6Bu;
            value ^= value >> 13;
            value *= 0xC2B2AE35u;
            value ^= value >> 16;
            return value;
        }
    }
}
