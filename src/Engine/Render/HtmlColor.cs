using System.Globalization;

namespace Tavrin.Engine.Render;

/// <summary>
/// Colours written as text in HTML notation, as data from outside names them: "#" with three, four, six
/// or eight hexadecimal digits (red, green, blue and optionally alpha; a three- or four-digit form doubles
/// each digit), or one of a small set of colour names, in any letter case.
/// </summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, Color32> _names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(255, 0, 0),
        ["cyan"] = new(0, 255, 255),
        ["blue"] = new(0, 0, 255),
        ["darkblue"] = new(0, 0, 160),
        ["lightblue"] = new(173, 216, 230),
        ["purple"] = new(128, 0, 128),
        ["yellow"] = new(255, 255, 0),
        ["lime"] = new(0, 255, 0),
        ["fuchsia"] = new(255, 0, 255),
        ["white"] = new(255, 255, 255),
        ["silver"] = new(192, 192, 192),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["black"] = new(0, 0, 0),
        ["orange"] = new(255, 165, 0),
        ["brown"] = new(165, 42, 42),
        ["maroon"] = new(128, 0, 0),
        ["green"] = new(0, 128, 0),
        ["olive"] = new(128, 128, 0),
        ["navy"] = new(0, 0, 128),
        ["teal"] = new(0, 128, 128),
        ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255),
    };

    /// <summary>Reads <paramref name="text"/>; false (and transparent black) when it is not such a colour.</summary>
    public static bool TryParse(string? text, out Color32 color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] != '#')
        {
            return _names.TryGetValue(text, out color);
        }

        var digits = text.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        color = digits.Length switch
        {
            3 => new Color32(Doubled(value >> 8), Doubled(value >> 4), Doubled(value)),
            4 => new Color32(Doubled(value >> 12), Doubled(value >> 8), Doubled(value >> 4), Doubled(value)),
            6 => new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value),
            _ => new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value),
        };
        return true;
    }

    /// <summary>The colour of <paramref name="text"/>, or <paramref name="fallback"/> when it is not one.</summary>
    public static Color32 ParseOr(string? text, Color32 fallback) => TryParse(text, out var color) ? color : fallback;

    // One hexadecimal digit d stands for the byte dd.
    private static byte Doubled(uint digit) => (byte)((digit & 0xF) * 17);
}
