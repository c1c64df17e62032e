/*
 * Runs one table of texts through both colour parsers, the one that reports failure and the one
 * that falls back to a given colour.
 */
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Tests.Render;

public sealed class HtmlColorTests
{
    /// <summary>
    /// Short forms double each digit, so #fa08 becomes #FFAA0088. Names ignore case, while a
    /// missing #, a wrong length or a stray sign makes the text invalid.
    /// </summary>
    public static TheoryData<string?, string?> Texts => new()
    {
        // the text, the colour it reads as (null: not a colour)
        { "#FFAA00", "#FFAA00" },
        { "#09826c", "#09826C" },
        { "#C3FFF480", "#C3FFF480" },
        { "#fa0", "#FFAA00" },
        { "#fa08", "#FFAA0088" },
        { "red", "#FF0000" },
        { "Orange", "#FFA500" },
        { "GREY", "#808080" },
        { "FFAA00", null },
        { "#FFAA0", null },
        { "#FFAA00F", null },
        { "#GGAA00", null },
        { "#-FAA00", null },
        { "# FFAA0", null },
        { "#", null },
        { "ruby", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_colour_text_reads_as_hex_with_or_without_alpha_or_as_a_name(string? text, string? expected)
    {
        var read = HtmlColor.TryParse(text, out var color);

        Assert.Equal(expected is not null, read);
        if (expected is not null)
        {
            // Colours are compared as text, which is upper case and omits a full alpha.
            Assert.Equal(expected, color.ToString());
        }

        Assert.Equal(expected ?? "#FFFFFF", HtmlColor.ParseOr(text, Color32.White).ToString());
    }
}
