/*
 * Builds the cards that carry the rematch talk: request sent, request received and opponent gone.
 * BuildPanels makes each card through Panel, then adds its buttons, and runs once from Build,
 * before anything reads the properties. The cards start hidden and empty; ShowState later fills
 * their texts and switches them by the controller's state, while TopicEndGameScreen.Init attaches
 * the button presses.
 */
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

// The three request panels: cards at the bottom of the screen, over the buttons.
public sealed partial class TopicEndGameScreenView
{
    /// <summary>
    /// ShowState puts the opponent's name in place of {0} here and in the next two formats.
    /// </summary>
    public const string RequestSentFormat = "Waiting for {0} to accept the rematch…";
    public const string RequestReceivedFormat = "{0} wants a rematch!";
    public const string OpponentLeftFormat = "{0} has left the duel";
    public const string CancelText = "CANCEL";
    public const string AcceptText = "ACCEPT";
    public const string DeclineText = "DECLINE";
    public const string AnotherOpponentText = "ANOTHER OPPONENT";

    /// <summary>
    /// Toggle shares this and PanelBottom: a card starts its slide at y = -360 and rises to 32, so
    /// a change here moves the slide too.
    /// </summary>
    private const float PanelHeight = 360f;
    private const float PanelBottom = 32f;
    private const float PanelTextTop = 48f;
    private const float PanelButtonBottom = 48f;
    private const float WideButton = 520f;
    private const float HalfButton = 300f;

    public Image RequestSentTab { get; private set; } = null!;

    public Label RequestSentText { get; private set; } = null!;

    public Button CancelRequestButton { get; private set; } = null!;

    public Image RequestReceivedTab { get; private set; } = null!;

    public Label RequestReceivedText { get; private set; } = null!;

    public Button AcceptRequestButton { get; private set; } = null!;

    public Button DeclineRequestButton { get; private set; } = null!;

    public Image OpponentLeftTab { get; private set; } = null!;

    public Label OpponentLeftText { get; private set; } = null!;

    /// <summary>Another opponent, on the opponent-left panel.</summary>
    public Button AnotherOpponentTabButton { get; private set; } = null!;

    /// <summary>
    /// StopMotions goes through this list to kill the slides, so a new card has to be added here or
    /// its slide would run on.
    /// </summary>
    private Image[] Panels() => [RequestSentTab, RequestReceivedTab, OpponentLeftTab];

    private void BuildPanels(GameObject root)
    {
        (RequestSentTab, RequestSentText) = Panel(root, "RequestSentTab");
        CancelRequestButton = UiBuilder.CreateButton(RequestSentTab.GameObject, "Cancel", CancelText, Theme.SecondaryButton);
        CancelRequestButton.RectTransform.Place(AnchorPreset.Bottom, 0, PanelButtonBottom, WideButton, Theme.ButtonHeight);

        (RequestReceivedTab, RequestReceivedText) = Panel(root, "RequestReceivedTab");
        var gap = Theme.Spacing(1);
        DeclineRequestButton = UiBuilder.CreateButton(RequestReceivedTab.GameObject, "Decline", DeclineText, Theme.SecondaryButton);
        // The centres sit at 150 plus the gap on either side of the middle, which leaves two gaps
        // between the buttons' inner edges.
        DeclineRequestButton.RectTransform.Place(AnchorPreset.Bottom, -((HalfButton / 2) + gap), PanelButtonBottom, HalfButton, Theme.ButtonHeight);
        AcceptRequestButton = UiBuilder.CreateButton(RequestReceivedTab.GameObject, "Accept", AcceptText, Theme.PrimaryButton);
        AcceptRequestButton.RectTransform.Place(AnchorPreset.Bottom, (HalfButton / 2) + gap, PanelButtonBottom, HalfButton, Theme.ButtonHeight);

        (OpponentLeftTab, OpponentLeftText) = Panel(root, "OpponentLeftTab");
        AnotherOpponentTabButton = UiBuilder.CreateButton(OpponentLeftTab.GameObject, "AnotherOpponent", AnotherOpponentText, Theme.PrimaryButton);
        AnotherOpponentTabButton.RectTransform.Place(AnchorPreset.Bottom, 0, PanelButtonBottom, WideButton, Theme.ButtonHeight);
    }

    private static (Image Panel, Label Text) Panel(GameObject root, string name)
    {
        var panel = UiBuilder.CreatePanel(root, name);
        // On a stretched anchor the width is relative to the parent: minus two margins leaves one
        // margin free on each side.
        panel.RectTransform.Place(AnchorPreset.StretchBottom, 0, PanelBottom, -2 * Theme.ScreenMargin, PanelHeight);
        var text = UiBuilder.CreateLabel(panel.GameObject, "Text", string.Empty, Theme.Heading);
        // The height holds two heading lines, room for a long opponent name to wrap.
        text.RectTransform.Place(AnchorPreset.StretchTop, 0, -PanelTextTop, -2 * Theme.Spacing(4), Theme.HeadingSize * Theme.LineSpacing * 2);
        panel.GameObject.SetActive(false);
        return (panel, text);
    }
}
