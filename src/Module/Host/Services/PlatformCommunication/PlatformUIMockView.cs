using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Host.Services.PlatformCommunication;

/// <summary>
/// The tree of the stand-alone build's imitation of the host's own screens, drawn as the host app's chrome over
/// the game: one canvas group holding a translucent bar along the bottom with the two development play buttons
/// (pills), and above it the host's purchase sheet with its buy and dismiss pills. As built it shows at full
/// alpha with both play buttons and without the purchase sheet. Only the bar, the sheet and their buttons catch
/// the pointer, so the game stays usable around them.
/// </summary>
public sealed class PlatformUIMockView
{
    public const string BotPlayText = "Play vs bot";
    public const string MultiplayerPlayText = "Play online";
    public const string PurchaseHeading = "Buy this offer?";
    public const string PurchaseCaption = "Nothing is charged here";
    public const string PurchaseText = "Buy";
    public const string DismissText = "Not now";

    /// <summary>The bar's height above the bottom edge, in canvas units.</summary>
    public const float BarHeight = 152f;

    private const float SheetHeight = 248f;
    private const float GrabberWidth = 64f;
    private const float GrabberHeight = 8f;

    // The chrome's pills are the theme's least button height, with body-size text.
    private static readonly ButtonStyle _primaryPill = Theme.PrimaryButton with { TextSize = Theme.BodySize };

    private PlatformUIMockView(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    /// <summary>The group that holds the whole imitation; its alpha shows or hides it.</summary>
    public CanvasGroup Group { get; private set; } = null!;

    public Image Bar { get; private set; } = null!;

    public Button BotPlayButton { get; private set; } = null!;

    public Button MultiplayerPlayButton { get; private set; } = null!;

    /// <summary>The purchase sheet: shown while its buy or its dismiss pill is.</summary>
    public Image PurchaseSheet { get; private set; } = null!;

    public Button PurchaseButton { get; private set; } = null!;

    public Button DismissButton { get; private set; } = null!;

    /// <summary>Builds the chrome under <paramref name="root"/>, which covers the screen.</summary>
    public static PlatformUIMockView Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var view = new PlatformUIMockView(root);
        var chrome = UiBuilder.CreateNode(root, "Chrome").Stretch().GameObject;
        view.Group = UiBuilder.AddGroup(chrome);
        view.BuildBar(chrome);
        view.BuildPurchaseSheet(chrome);
        return view;
    }

    /// <summary>Shows or hides the purchase sheet with both of its pills.</summary>
    public void ShowPurchasePair(bool shown)
    {
        PurchaseButton.GameObject.SetActive(shown);
        DismissButton.GameObject.SetActive(shown);
        PurchaseSheet.GameObject.SetActive(shown);
    }

    // The bar reaches past the bottom edge by its corner radius, so only its upper corners are rounded.
    private void BuildBar(GameObject chrome)
    {
        Bar = UiBuilder.CreateShape(chrome, "Bar", Theme.Veil, ImageShape.RoundedRectangle);
        Bar.CornerRadius = Theme.CardRadius;
        Bar.OutlineColor = Theme.PanelBorder;
        Bar.OutlineWidth = Theme.BorderWidth;
        Bar.RectTransform.Place(AnchorPreset.StretchBottom, 0, -Theme.CardRadius, 0, BarHeight + Theme.CardRadius);

        var grabber = UiBuilder.CreateShape(Bar.GameObject, "Grabber", Theme.TextMuted.WithAlpha(0.5f), ImageShape.Pill);
        grabber.RaycastTarget = false;
        grabber.RectTransform.Place(AnchorPreset.Top, 0, -Theme.Spacing(2), GrabberWidth, GrabberHeight);

        var width = (Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - Theme.Spacing(2)) / 2f;
        var bottom = Theme.CardRadius + Theme.Spacing(3);
        BotPlayButton = UiBuilder.CreateButton(Bar.GameObject, "BotPlay", BotPlayText, _primaryPill);
        BotPlayButton.RectTransform.Place(AnchorPreset.BottomLeft, Theme.ScreenMargin, bottom, width, Theme.ButtonMinHeight);
        MultiplayerPlayButton = UiBuilder.CreateButton(Bar.GameObject, "MultiplayerPlay", MultiplayerPlayText, Theme.SecondaryButton);
        MultiplayerPlayButton.RectTransform.Place(AnchorPreset.BottomRight, -Theme.ScreenMargin, bottom, width, Theme.ButtonMinHeight);
    }

    private void BuildPurchaseSheet(GameObject chrome)
    {
        PurchaseSheet = UiBuilder.CreatePanel(chrome, "PurchaseSheet");
        PurchaseSheet.RectTransform.Place(AnchorPreset.StretchBottom, 0, BarHeight + Theme.Spacing(2), -2 * Theme.ScreenMargin, SheetHeight);
        var sheet = PurchaseSheet.GameObject;

        var heading = UiBuilder.CreateLabel(sheet, "Heading", PurchaseHeading, Theme.Heading);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(3), -2 * Theme.Spacing(3), Theme.HeadingSize * Theme.LineSpacing);
        var caption = UiBuilder.CreateLabel(sheet, "Caption", PurchaseCaption, Theme.Caption);
        caption.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(10), -2 * Theme.Spacing(3), Theme.CaptionSize * Theme.LineSpacing);

        var width = (Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - (3 * Theme.Spacing(3))) / 2f;
        PurchaseButton = UiBuilder.CreateButton(sheet, "Purchase", PurchaseText, _primaryPill);
        PurchaseButton.RectTransform.Place(AnchorPreset.BottomLeft, Theme.Spacing(3), Theme.Spacing(3), width, Theme.ButtonMinHeight);
        DismissButton = UiBuilder.CreateButton(sheet, "Dismiss", DismissText, Theme.SecondaryButton);
        DismissButton.RectTransform.Place(AnchorPreset.BottomRight, -Theme.Spacing(3), Theme.Spacing(3), width, Theme.ButtonMinHeight);
        ShowPurchasePair(false);
    }
}
