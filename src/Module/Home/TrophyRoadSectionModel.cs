using Tavrin.Core.Data;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Home;

/// <summary>
/// One section of the trophy road: a coloured band with a title over a range of trophies. Its id is the title
/// in lower case with blanks as "_". The band and stroke colours are read from the host's HTML colour texts
/// ("#RRGGBB" or "#RRGGBBAA"); a text that is not one gives the theme's panel colour. The accent colour stays
/// text: the reward popup reads it.
/// </summary>
public sealed class TrophyRoadSectionModel
{
    private readonly string _title;
    private readonly string _id;
    private readonly string _graphicId;
    private readonly Color32 _backColor;
    private readonly Color32 _strokeColor;
    private readonly string _altColor;
    private (int Min, int Max) _range;

    public TrophyRoadSectionModel(TrophySectionModel section)
    {
        ArgumentNullException.ThrowIfNull(section);
        _title = section.Title ?? string.Empty;
        _id = _title.Replace(' ', '_').ToLowerInvariant();
        _graphicId = section.GraphicsId ?? string.Empty;
        _range = (section.MinTrophies, section.MaxTrophies);
        _backColor = HtmlColor.ParseOr(section.BackColor, Theme.Panel);
        _strokeColor = HtmlColor.ParseOr(section.LineColor, Theme.Panel);
        _altColor = section.AltColor ?? string.Empty;
    }

    public string Title => _title;

    public string Id => _id;

    /// <summary>The key of the section's picture in the trophy road's art table.</summary>
    public string GraphicId => _graphicId;

    public Color32 BackColor => _backColor;

    public Color32 StrokeColor => _strokeColor;

    /// <summary>The accent colour as the host wrote it (hex digits).</summary>
    public string AltColor => _altColor;

    /// <summary>The section's trophies, lower and upper bound.</summary>
    public (int Min, int Max) Range => _range;

    /// <summary>The object that animates the section on the home widget; nothing assigns one.</summary>
    public GameObject? WidgetAnimation => null;

    /// <summary>Moves the upper bound to <paramref name="to"/>.</summary>
    public void IncreaseRange(int to) => _range = (_range.Min, to);
}
