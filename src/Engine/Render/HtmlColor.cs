using System.Globalization;

namespace Tavrin.Engine.Render;

/// <summary>
/// Colours written as text in HTML notation, as data from outside names them: "#" followed by six or eight
/// hexadecimal digits (red, green, blue and optionally alpha), in any letter case.
/// </summary>
public static class HtmlColor
{
    /// <summary>Reads <paramref name="text"/>; false (and transparent black) when it is not such a colour.</summary>
    public static bool TryParse(string? text, out Color32 color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#')
        {
            return false;
        }

        var digits = text.AsSpan(1);
        if (digits.Length is not (6 or 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        color = digits.Length == 6
            ? new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>The colour of <paramref name="text"/>, or <paramref name="fallback"/> when it is not one.</summary>
    public static Color32 ParseOr(string? text, Color32 fallback) => TryParse(text, out var color) ? color : fallback;
}
