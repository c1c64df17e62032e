using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Core.Catalogue;

/// <summary>
/// The game's model of one promoted topic, built from the host's record: its id, title, icon address, font
/// size, three colours (each white when the host's text is not an HTML colour) and promotion status. The
/// icon arrives later through <see cref="SetIcon"/>.
/// </summary>
public sealed class TopicModel
{
    public TopicModel(Topic topic)
    {
        ArgumentNullException.ThrowIfNull(topic);
        Id = topic.id;
        Title = topic.title;
        IconURL = topic.iconUrl?.url;
        FontSize = TitleSize.FontSize(topic.titleSize);
        IconColor = HtmlColor.ParseOr(topic.iconColor, Color32.White);
        BackgroundColor = HtmlColor.ParseOr(topic.backgroundColor, Color32.White);
        TitleColorTertiary = HtmlColor.ParseOr(topic.titleColorTertiary, Color32.White);
        Status = topic.promotePlacement is null ? string.Empty : topic.promotePlacement.status;
    }

    public string? Id { get; }

    public string? Title { get; }

    /// <summary>The location of the topic's icon; none when the host gives no icon.</summary>
    public string? IconURL { get; }

    /// <summary>The host's title size times 3; 102 when the host gives none.</summary>
    public float FontSize { get; }

    public Color32 IconColor { get; }

    public Color32 BackgroundColor { get; }

    public Color32 TitleColorTertiary { get; }

    /// <summary>The status of the topic's promotion placement; "" when it has no placement.</summary>
    public string? Status { get; }

    /// <summary>The downloaded icon; none until it arrives.</summary>
    public Sprite? Icon { get; private set; }

    public void SetIcon(Sprite? sprite) => Icon = sprite;
}
