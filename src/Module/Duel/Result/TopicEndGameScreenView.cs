using System.Globalization;
using System.Numerics;
using Tavrin.Core.Config;
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>
/// The result screen's tree: the background gradient, the sequence with its three tabs (the scores, the
/// trophies in the middle, the buttons at the bottom), home in the top corner, and the three request panels,
/// cards that slide up from the bottom: the request sent (waiting, with cancel), the request received (accept
/// or decline) and the opponent gone (another opponent). The panels and the corner button follow the
/// controller; the sequence plays the tabs.
/// </summary>
public sealed partial class TopicEndGameScreenView : ScreenView<TopicEndGameController>
{
    public const string HomeText = "HOME";

    private const float HomeWidth = 176f;
    private const float HomeHeight = 88f;
    private const float RaysTop = 470f;
    private const float RaysSize = 2000f;

    private TopicEndRequestState _shownState;
    private bool _shownOpponentLeftTab;

    private TopicEndGameScreenView(GameObject root)
        : base(root)
    {
    }

    public Image Background { get; private set; } = null!;

    public TopicEndSequenceHolder Sequence { get; private set; } = null!;

    /// <summary>The rays that turn behind the result.</summary>
    public RaysRotator Rays { get; private set; } = null!;

    /// <summary>The developers' line (hidden unless a developer run).</summary>
    public TopicEndGameCheatScreen CheatScreen { get; private set; } = null!;

    /// <summary>Home, in the top corner; hidden in the first-time flow.</summary>
    public Button HomeButton { get; private set; } = null!;

    /// <summary>Builds the screen's tree on <paramref name="root"/> (stretched over its canvas), hidden.</summary>
    public static TopicEndGameScreenView Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetComponent<RectTransform>()?.Stretch();
        var view = new TopicEndGameScreenView(root);
        view.BuildBackground(root);
        view.BuildSequence(root);
        view.BuildHome(root);
        view.BuildPanels(root);
        view.CheatScreen = TopicEndGameCheatScreen.Build(root);
        root.SetActive(false);
        return view;
    }

    /// <summary>The screen's appearance: it fades and slides into place.</summary>
    public void PlayAppear() => UiBuilder.AddGroup(Root).ShowScreen();

    /// <summary>Stops the appearance and the panels' motions where they are.</summary>
    public void StopMotions()
    {
        if (Root.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            Tween.Kill(group.GetComponent<RectTransform>()!);
            group.Alpha = 1f;
            group.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        }

        foreach (var panel in Panels())
        {
            Tween.Kill(panel.RectTransform);
        }
    }

    protected override void ShowState(TopicEndGameController controller)
    {
        HomeButton.GameObject.SetActive(!controller.IsFtue);
        var name = controller.OpponentName;
        RequestSentText.Text = string.Format(CultureInfo.InvariantCulture, RequestSentFormat, name);
        RequestReceivedText.Text = string.Format(CultureInfo.InvariantCulture, RequestReceivedFormat, name);
        OpponentLeftText.Text = string.Format(CultureInfo.InvariantCulture, OpponentLeftFormat, name);
        var state = controller.State;
        Toggle(RequestSentTab, state == TopicEndRequestState.Sent, _shownState == TopicEndRequestState.Sent);
        Toggle(RequestReceivedTab, state == TopicEndRequestState.Received, _shownState == TopicEndRequestState.Received);
        Toggle(OpponentLeftTab, controller.IsOpponentLeftTabShown, _shownOpponentLeftTab);
        _shownState = state;
        _shownOpponentLeftTab = controller.IsOpponentLeftTabShown;
    }

    // A panel that comes slides up from below the screen; one that goes is gone at once.
    private void Toggle(Image panel, bool shown, bool wasShown)
    {
        panel.GameObject.SetActive(shown);
        if (!shown || wasShown)
        {
            return;
        }

        var rect = panel.RectTransform;
        Tween.Kill(rect);
        rect.AnchoredPosition = new Vector2(0f, -PanelHeight);
        rect.AnchorMoveTo(new Vector2(0f, PanelBottom), Theme.ScreenTransitionDuration).SetEase(Theme.ScreenTransitionEase).SetTarget(rect);
    }

    private void BuildBackground(GameObject root)
    {
        Background = UiBuilder.CreateBackground(root);
        Background.GameObject.Name = "Background";
    }

    private void BuildSequence(GameObject root)
    {
        var config = ResultAnimationConfig.Load(root.Runtime);
        Rays = RaysRotator.Build(root, RaysSize, Theme.Panel, Theme.PanelBorder);
        Rays.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, 0, -(RaysTop - (RaysSize / 2)), RaysSize, RaysSize);
        var node = UiBuilder.CreateNode(root, "Sequence").Stretch().GameObject;
        var score = TopicEndScoreTab.Build(node, config);
        var trophies = TopicEndTrophysTab.Build(node, config);
        var buttons = TopicEndButtonsTab.Build(node, config);
        Sequence = node.AddComponent<TopicEndSequenceHolder>();
        Sequence.Bind(score, trophies, buttons, Background, Rays);
    }

    private void BuildHome(GameObject root)
    {
        HomeButton = UiBuilder.CreateButton(root, "Home", HomeText, Theme.SecondaryButton);
        HomeButton.RectTransform.Place(AnchorPreset.TopRight, -Theme.ScreenMargin, -Theme.ScreenMargin, HomeWidth, HomeHeight);
    }
}
