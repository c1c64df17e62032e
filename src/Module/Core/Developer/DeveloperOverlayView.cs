/*
 * Builds the developer card once and returns a view holding references to its parts. Build is the
 * only way to get an instance: it makes the card first, because the pills and the monitor attach
 * to the card's object, and hides it last. DeveloperOverlay calls it from Awake and afterwards
 * switches only the Panel object on and off, so whatever is added here must sit under Panel to
 * follow the developer switch.
 */
using Tavrin.Core.Images;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Developer;

/// <summary>
/// The developer overlay's tree: one card along the screen's top, below the currency bar's place, with its
/// heading, the two cheat pills of the <see cref="CheatsScreen"/> and the download monitor's lines
/// (<see cref="CheckerForRequests"/>). Built hidden.
/// </summary>
public sealed class DeveloperOverlayView
{
    public const string HeadingText = "Developer";
    public const string AddMoneyText = "+100 coins";
    public const string AddGemsText = "+10 gems";

    /// <summary>
    /// Applied as a negative offset from the root's top edge, so the card spans 184 to 528 (184 +
    /// 344) below it.
    /// </summary>
    private const float PanelTop = 184f;
    private const float PanelHeight = 344f;
    private const float MonitorHeight = 120f;

    private static readonly ButtonStyle _coinsPill = new(Theme.Coins, Theme.PrimaryText, Theme.BodySize);
    private static readonly ButtonStyle _gemsPill = new(Theme.Gems, Theme.SecondaryText, Theme.BodySize);

    /// <summary>
    /// Private, so callers get a view only from Build, after its steps have replaced the null!
    /// placeholders of the properties.
    /// </summary>
    private DeveloperOverlayView()
    {
    }

    public Image Panel { get; private set; } = null!;

    public CheatsScreen Cheats { get; private set; } = null!;

    public Button AddMoneyButton { get; private set; } = null!;

    public Button AddGemsButton { get; private set; } = null!;

    public CheckerForRequests Monitor { get; private set; } = null!;

    /// <summary>The monitor's text.</summary>
    public Label RequestText { get; private set; } = null!;

    /// <summary>Builds the overlay under <paramref name="root"/>, which covers the screen; the monitor watches
    /// <paramref name="loadImage"/>.</summary>
    public static DeveloperOverlayView Build(GameObject root, LoadImageService? loadImage)
    {
        ArgumentNullException.ThrowIfNull(root);
        var view = new DeveloperOverlayView();
        view.BuildPanel(root);
        view.BuildCheats();
        view.BuildMonitor(loadImage);
        view.Panel.GameObject.SetActive(false);
        return view;
    }

    private void BuildPanel(GameObject root)
    {
        Panel = UiBuilder.CreatePanel(root, "DeveloperPanel");
        Panel.RectTransform.Place(AnchorPreset.StretchTop, 0, -PanelTop, -2 * Theme.ScreenMargin, PanelHeight);
        var heading = UiBuilder.CreateLabel(Panel.GameObject, "Heading", HeadingText, Theme.Heading);
        heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(3), -2 * Theme.Spacing(3), Theme.HeadingSize * Theme.LineSpacing);
    }

    private void BuildCheats()
    {
        var panel = Panel.GameObject;
        Cheats = panel.AddComponent<CheatsScreen>();
        // The card's width at the reference size, less three gaps of Spacing(3) (left edge,
        // between the pills, right edge), halved to give equal pills.
        var width = (Theme.ReferenceWidth - (2 * Theme.ScreenMargin) - (3 * Theme.Spacing(3))) / 2f;
        var top = -Theme.Spacing(11);
        AddMoneyButton = UiBuilder.CreateButton(panel, "AddMoney", AddMoneyText, _coinsPill, Cheats.AddMoney);
        AddMoneyButton.RectTransform.Place(AnchorPreset.TopLeft, Theme.Spacing(3), top, width, Theme.ButtonMinHeight);
        AddGemsButton = UiBuilder.CreateButton(panel, "AddGems", AddGemsText, _gemsPill, Cheats.AddGems);
        AddGemsButton.RectTransform.Place(AnchorPreset.TopRight, -Theme.Spacing(3), top, width, Theme.ButtonMinHeight);
    }

    private void BuildMonitor(LoadImageService? loadImage)
    {
        RequestText = UiBuilder.CreateLabel(Panel.GameObject, "Requests", string.Empty, Theme.Caption, TextAlignment.TopLeft);
        // Markup characters in a line are shown as they stand, not read as formatting.
        RequestText.RichText = false;
        RequestText.AutoFit = true;
        // Hangs from the card's bottom, so its top edge lies 224 (344 - 120) less Spacing(3) below
        // the card's top; the pill row has to end above that.
        RequestText.RectTransform.Place(AnchorPreset.StretchBottom, 0, Theme.Spacing(3), -2 * Theme.Spacing(3), MonitorHeight);
        // Both references are set in the initialiser, before the component is attached; a null
        // loader is passed on as it is.
        Monitor = RequestText.GameObject.AddComponent(new CheckerForRequests { LoadImage = loadImage, RequestText = RequestText });
    }
}
