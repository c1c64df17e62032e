/*
 * Builds the disconnect screen's object tree in code and wires it into the component. Build
 * creates the root group, then two windows through the shared Window helper, adds to each what
 * differs (countdown, result line position, button), and only then attaches the component and
 * fills its private fields. Both windows start inactive; SetView later activates one of them,
 * while text setters write to both.
 */
using Tavrin.Core.Config;
using Tavrin.Core.Quiz;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Duel.Disconnect;

/// <summary>The disconnect screen's tree: a veil, the big window with the countdown and the small one with the notice, both cards.</summary>
public sealed partial class DisconnectScreen
{
    public const string SkipText = "Skip";
    public const string ContinueText = "Continue";

    private const float WindowWidth = 640f;
    private const float BigWindowHeight = 800f;
    private const float SmallWindowHeight = 600f;
    private const float CountdownSize = 200f;
    /// <summary>
    /// Leaves a 40 margin on each side: 640 - 80 = 560.
    /// </summary>
    private const float TextWidth = WindowWidth - (2 * 40f);

    /// <summary>The screen under <paramref name="parent"/> in the disconnect layer, hidden, with the full allowance.</summary>
    public static DisconnectScreen Build(GameObject parent, DisconnectConfig config, IQueltaDebug debug)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(debug);
        var group = OverlayMotion.CreateRoot(parent, "Disconnect", MatchLayers.Disconnect);
        UiBuilder.CreateShape(group.GameObject, "Veil", Theme.Veil).RectTransform.Stretch();

        var big = Window(group.GameObject, "Big window", BigWindowHeight, out var bigLabels);
        var countdown = UiBuilder.CreateShape(big, "Countdown", Theme.Veil, ImageShape.Circle);
        countdown.OutlineColor = Theme.PanelBorder;
        countdown.OutlineWidth = Theme.BorderWidth;
        // The circle spans 352 to 552 from the window's top, so the result line at 576 starts 24
        // below it.
        countdown.RectTransform.Place(AnchorPreset.Top, 0f, -352f, CountdownSize, CountdownSize);
        var seconds = UiBuilder.CreateLabel(countdown.GameObject, "Seconds", "0", Theme.BigNumber);
        seconds.RaycastTarget = false;
        seconds.RectTransform.Stretch();
        // Window leaves the result line unplaced because its offset and size differ between the
        // two windows.
        Place(bigLabels.WinLose, 576f, Theme.Body);
        var skip = Button(big, SkipText, Theme.SecondaryButton);

        var small = Window(group.GameObject, "Small window", SmallWindowHeight, out var smallLabels);
        Place(smallLabels.WinLose, 344f, Theme.Title);
        var next = Button(small, ContinueText, Theme.PrimaryButton);

        var screen = group.GameObject.AddComponent<DisconnectScreen>();
        screen._config = config;
        screen._debug = debug;
        screen._group = group;
        screen._bigWindow = big;
        screen._smallWindow = small;
        // Each array pairs the big window's label with the small one's, so one setter call keeps
        // both windows in step.
        screen._texts = new DisconnectScreenTexts(
            [bigLabels.BigHeader, smallLabels.BigHeader],
            [bigLabels.SmallHeader, smallLabels.SmallHeader],
            [bigLabels.Comment, smallLabels.Comment],
            [bigLabels.WinLose, smallLabels.WinLose]);
        screen._buttons = new DisconnectScreenButtons([skip, next]);
        // The container is the circle, not the window: hiding it also hides the seconds label
        // inside it.
        screen._timerDisplay = new DisconnectScreenTimerDisplay([seconds], [countdown.GameObject]);
        // Must follow the _config assignment, which it reads; without this call the allowance
        // would stay 0 and the first countdown would end at once.
        screen.Init();
        return screen;
    }

    private static GameObject Window(GameObject root, string name, float height, out (Label BigHeader, Label SmallHeader, Label Comment, Label WinLose) labels)
    {
        var card = UiBuilder.CreatePanel(root, name);
        card.RectTransform.Place(AnchorPreset.Center, 0f, 0f, WindowWidth, height);
        var window = card.GameObject;
        labels = (
            Place(UiBuilder.CreateLabel(window, "Header", string.Empty, Theme.Title), 48f, Theme.Title),
            Place(UiBuilder.CreateLabel(window, "Subheader", string.Empty, Theme.Heading.WithColor(Theme.TextMuted)), 120f, Theme.Heading),
            Place(UiBuilder.CreateLabel(window, "Comment", string.Empty, Theme.Body), 192f, Theme.Body, lines: 2),
            UiBuilder.CreateLabel(window, "Result", string.Empty, Theme.Heading));
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// Takes top as a positive distance down from the window's top edge and negates it for the
    /// anchor. Only size and boldness come from the style, so the subheader keeps its muted colour.
    /// </summary>
    private static Label Place(Label label, float top, TextStyle style, int lines = 1)
    {
        label.FontSize = style.Size;
        label.Bold = style.Bold;
        label.RaycastTarget = false;
        label.RectTransform.Place(AnchorPreset.Top, 0f, -top, TextWidth, style.Size * Theme.LineSpacing * lines);
        return label;
    }

    /// <summary>
    /// The text serves as both object name and caption.
    /// </summary>
    private static Button Button(GameObject window, string text, ButtonStyle style)
    {
        var button = UiBuilder.CreateButton(window, text, text, style);
        button.RectTransform.Place(AnchorPreset.Bottom, 0f, Theme.Spacing(5), 400f, Theme.ButtonHeight);
        return button;
    }
}
