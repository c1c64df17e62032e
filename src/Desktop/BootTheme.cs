using Tavrin.Engine.Render;

namespace Tavrin.Desktop;

/// <summary>
/// The look of the boot screen: colours, type sizes and shapes in units of the portrait reference canvas.
/// </summary>
internal static class BootTheme
{
    public const float CanvasWidth = 750f;
    public const float CanvasHeight = 1334f;

    public const float TitleSize = 56f;
    public const float HeadingSize = 40f;
    public const float CaptionSize = 22f;

    public const float ButtonHeight = 104f;
    public const float ButtonWidth = 440f;
    public const float ShadowOffsetY = 6f;

    public static readonly Color32 BackgroundTop = Color32.FromHex("#3A1C71");
    public static readonly Color32 BackgroundBottom = Color32.FromHex("#1B0B3B");
    public static readonly Color32 Panel = Color32.FromHex("#4B2A8A");
    public static readonly Color32 PanelBorder = Color32.FromHex("#6C47B8");
    public static readonly Color32 Primary = Color32.FromHex("#FFC93C");
    public static readonly Color32 PrimaryText = Color32.FromHex("#3A1C71");
    public static readonly Color32 Text = Color32.FromHex("#FFFFFF");
    public static readonly Color32 TextMuted = Color32.FromHex("#C9B8FF");
    public static readonly Color32 Shadow = Color32.Black.WithAlpha(0.3f);

    /// <summary>Colours of the confetti around the emblem: coins, gems, tickets, correct.</summary>
    public static readonly Color32[] Confetti =
    [
        Color32.FromHex("#FFD23F"),
        Color32.FromHex("#3DDCFF"),
        Color32.FromHex("#FF8FAB"),
        Color32.FromHex("#2ECC71"),
    ];
}
