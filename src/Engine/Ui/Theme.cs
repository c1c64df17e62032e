using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;

namespace Tavrin.Engine.Ui;

/// <summary>A text look: size in canvas units, colour and weight.</summary>
public readonly record struct TextStyle(float Size, Color32 Color, bool Bold = false)
{
    public TextStyle WithColor(Color32 color) => this with { Color = color };

    public TextStyle WithSize(float size) => this with { Size = size };
}

/// <summary>The look of a button: fill and text colours, and the text size.</summary>
public readonly record struct ButtonStyle(Color32 Fill, Color32 Text, float TextSize);

/// <summary>
/// The one place for the game's look: colours, type sizes, spacing, corner radii and motion timings, in
/// units of the portrait reference canvas. Screens take their values from here, never as literals.
/// </summary>
public static class Theme
{
    // ---- Canvas ----
    public const float ReferenceWidth = 750f;
    public const float ReferenceHeight = 1334f;

    public static Vector2 ReferenceResolution => new(ReferenceWidth, ReferenceHeight);

    // ---- Colour ----
#pragma warning disable RS0030 // the theme is the one place where colours are written as hex literals
    public static readonly Color32 BackgroundTop = Color32.FromHex("#3A1C71");
    public static readonly Color32 BackgroundBottom = Color32.FromHex("#1B0B3B");
    public static readonly Color32 Panel = Color32.FromHex("#4B2A8A");
    public static readonly Color32 PanelBorder = Color32.FromHex("#6C47B8");
    public static readonly Color32 Primary = Color32.FromHex("#FFC93C");
    public static readonly Color32 PrimaryText = Color32.FromHex("#3A1C71");
    public static readonly Color32 Secondary = Color32.FromHex("#00C2FF");
    public static readonly Color32 SecondaryText = Color32.FromHex("#0B1F3A");
    public static readonly Color32 Disabled = Color32.FromHex("#6B6483");
    public static readonly Color32 DisabledText = Color32.FromHex("#B9B3CC");
    public static readonly Color32 AnswerCard = Color32.FromHex("#FFFFFF");
    public static readonly Color32 AnswerText = Color32.FromHex("#2B2B45");
    public static readonly Color32 Correct = Color32.FromHex("#2ECC71");
    public static readonly Color32 Wrong = Color32.FromHex("#FF4D6D");
    public static readonly Color32 OpponentPick = Color32.FromHex("#FF9F1C");
    public static readonly Color32 Coins = Color32.FromHex("#FFD23F");
    public static readonly Color32 Gems = Color32.FromHex("#3DDCFF");
    public static readonly Color32 Tickets = Color32.FromHex("#FF8FAB");
    public static readonly Color32 Trophies = Color32.FromHex("#FFB400");
    public static readonly Color32 TrophiesLight = Color32.FromHex("#FFE9A8");
    public static readonly Color32 Text = Color32.FromHex("#FFFFFF");
    public static readonly Color32 TextMuted = Color32.FromHex("#C9B8FF");
    public static readonly Color32 TimerPlenty = Color32.FromHex("#2ECC71");
    public static readonly Color32 TimerHurry = Color32.FromHex("#FFC93C");
    public static readonly Color32 TimerLastSeconds = Color32.FromHex("#FF4D6D");

    /// <summary>The round timer's empty track under its ring.</summary>
    public static readonly Color32 TimerTrack = Color32.FromHex("#2A1456");

    /// <summary>The ice over a frozen round timer: its ring as the freeze sets in and thaws to, and its veil.</summary>
    public static readonly Color32 TimerFrost = Color32.FromHex("#E4FBFF");
    public static readonly Color32 TimerFrostDeep = Color32.FromHex("#6FD8FF");
    public static readonly Color32 TimerFrostVeil = Color32.FromHex("#BDEFFF").WithAlpha(0.45f);

    /// <summary>The soft shadow under raised things: black at 30 %.</summary>
    public static readonly Color32 Shadow = Color32.Black.WithAlpha(0.3f);

    /// <summary>The face of the drawn stand-in avatars.</summary>
    public static readonly Color32 AvatarSkin = Color32.FromHex("#F6C9A0");

    /// <summary>The wood and lid of the drawn loot box.</summary>
    public static readonly Color32 ChestWood = Color32.FromHex("#A0592C");
    public static readonly Color32 ChestLid = Color32.FromHex("#7B3F1E");

    /// <summary>A dim veil over the screen behind overlays and the track of bars.</summary>
    public static readonly Color32 Veil = Color32.FromHex("#12062A").WithAlpha(0.6f);

    /// <summary>The light around a control a tutorial points at.</summary>
    public static readonly Color32 Highlight = Primary.WithAlpha(0.3f);

    /// <summary>An answer a player picked, greyed out at the reveal: the wrong colour, dimmed.</summary>
    public static readonly Color32 AnswerPickedInactive = Color32.FromHex("#8A4A68");
#pragma warning restore RS0030

    // ---- Type ----
    public const float TitleSize = 56f;
    public const float HeadingSize = 40f;
    public const float BodySize = 30f;
    public const float CaptionSize = 22f;
    public const float BigNumberSize = 72f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    public static readonly TextStyle Title = new(TitleSize, Text, Bold: true);
    public static readonly TextStyle Heading = new(HeadingSize, Text, Bold: true);
    public static readonly TextStyle Body = new(BodySize, Text);
    public static readonly TextStyle Caption = new(CaptionSize, TextMuted);
    public static readonly TextStyle BigNumber = new(BigNumberSize, Text, Bold: true);

    // ---- Shape ----

    /// <summary>Spacing comes in steps of this.</summary>
    public const float SpacingUnit = 8f;
    public const float ScreenMargin = 32f;
    public const float CardRadius = 24f;
    public const float ButtonMinHeight = 88f;
    public const float ButtonHeight = 104f;
    public const float BorderWidth = 3f;

    /// <summary>The shadow's offset: 6 units down (the canvas is y up).</summary>
    public static readonly Vector2 ShadowOffset = new(0f, -6f);

    /// <summary>How far the soft shadow's edge spreads.</summary>
    public const float ShadowSoftness = 6f;

    public static float Spacing(int steps) => steps * SpacingUnit;

    /// <summary>The round timer: its size across, large (the bonus round), and the width of its ring.</summary>
    public const float TimerSize = 152f;
    public const float TimerLargeSize = 232f;
    public const float TimerRingWidth = 14f;

    public static readonly ButtonStyle PrimaryButton = new(Primary, PrimaryText, HeadingSize);
    public static readonly ButtonStyle SecondaryButton = new(Secondary, SecondaryText, BodySize);
    public static readonly ButtonStyle DisabledButton = new(Disabled, DisabledText, BodySize);

    // ---- Motion ----
    public const float ButtonPressedScale = 0.94f;
    public const float ButtonPressDuration = 0.08f;
    public const float ButtonReleaseDuration = 0.2f;
    public const Ease ButtonReleaseEase = Ease.OutBack;

    public const float ScreenTransitionDuration = 0.25f;
    public const Ease ScreenTransitionEase = Ease.OutCubic;

    /// <summary>How far a screen or overlay slides while it fades.</summary>
    public const float ScreenSlideDistance = 48f;

    public const float PopInDuration = 0.35f;
    public const Ease PopInEase = Ease.OutBack;

    /// <summary>How long a counter rolls to a new number.</summary>
    public const float NumberRollDuration = 0.6f;
}
