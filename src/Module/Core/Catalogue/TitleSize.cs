namespace Tavrin.Core.Catalogue;

/// <summary>The host's title sizes of events and topics, and the font sizes the screens draw them in.</summary>
internal static class TitleSize
{
    /// <summary>The title size of a record that names none.</summary>
    public const float Default = 34f;

    /// <summary>The font size of a title: three times its size.</summary>
    public static float FontSize(float? titleSize) => (titleSize ?? Default) * 3f;
}
