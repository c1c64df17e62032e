/*
 * Builds road sections straight from host records, with no scene or log-in, and checks the values
 * they derive: the id, the trophy range and the colours. Colour texts that cannot be read fall
 * back to the theme's panel colour.
 */
using Tavrin.Core.Data;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Home;

namespace Tavrin.Module.Tests.Home;

/// <summary>A section of the road as its host record describes it.</summary>
public sealed class TrophyRoadSectionTests
{
    [Fact]
    public void A_section_takes_its_id_from_its_title_and_keeps_its_art_range_and_accent_text()
    {
        var section = new TrophyRoadSectionModel(new TrophySectionModel
        {
            Title = "Rookie Road",
            GraphicsId = "section_rookie",
            AltColor = "3B3E8F",
            MinTrophies = 0,
            MaxTrophies = 239,
        });
        // The argument is the new upper end, not an amount to add: the range goes from 0-239 to
        // 0-301. The id checked below is the title in lower case with its space turned into an
        // underscore.
        section.IncreaseRange(301);

        Assert.Equal(
            ("Rookie Road", "rookie_road", "section_rookie", "3B3E8F", (0, 301)),
            (section.Title, section.Id, section.GraphicId, section.AltColor, section.Range));
        Assert.Null(section.WidgetAnimation);
    }

    /// <summary>
    /// Six or eight hex digits after one hash sign are read in either letter case, and the last two
    /// of eight are the alpha. A missing or doubled hash, five digits, a letter beyond F and a
    /// leading space all give the panel colour, as do empty and null.
    /// </summary>
    public static TheoryData<string?, Color32> Colours => new()
    {
        // the host's colour text, the colour of the band
        { "#2B2D6E", new Color32(0x2B, 0x2D, 0x6E) },
        { "#2b2d6e80", new Color32(0x2B, 0x2D, 0x6E, 0x80) },
        { "2B2D6E", Theme.Panel },
        { "##3B3E8F", Theme.Panel },
        { "#2B2D6", Theme.Panel },
        { "#GG2D6E", Theme.Panel },
        { " #2B2D6E", Theme.Panel },
        { "", Theme.Panel },
        { null, Theme.Panel },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_band_and_stroke_colours_are_read_from_html_colour_texts_and_a_text_that_is_not_one_is_the_panel_colour(string? text, Color32 colour)
    {
        // The same text goes into both fields, so each row checks band and stroke alike.
        var section = new TrophyRoadSectionModel(new TrophySectionModel { BackColor = text, LineColor = text });

        Assert.Equal((colour, colour), (section.BackColor, section.StrokeColor));
    }
}
