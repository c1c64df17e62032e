using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// The ways on, at the bottom of the result: the duels each side has won in this run of rematches (the
/// winner's count rolls up by one), the rematch button (primary), another opponent (secondary), and in the
/// first-time flow the home button alone. Once the opponent has left, a sign takes the rematch button's place.
/// </summary>
public sealed class TopicEndButtonsTab
{
    public const string RematchText = "REMATCH";
    public const string AnotherOpponentText = "ANOTHER OPPONENT";
    public const string HomeText = "HOME";
    public const string OpponentLeftText = "Your opponent has left";
    public const string WinsCaption = "Duels won";

    /// <summary>When the winner's count rolls up after the tab appears.</summary>
    public const float DrumDelay = 0.4f;

    private const float WinsTop = 780f;
    private const float RematchBottom = 240f;
    private const float AnotherBottom = 104f;
    private const float ButtonWidth = 560f;

    private TopicEndGameData? _endGameData;

    private TopicEndButtonsTab(GameObject root)
    {
        Root = root;
        Group = UiBuilder.AddGroup(root);
    }

    public GameObject Root { get; }

    public CanvasGroup Group { get; }

    public Label PlayerWins { get; private set; } = null!;

    public Label OpponentWins { get; private set; } = null!;

    public Button RematchButton { get; private set; } = null!;

    public Button AnotherOpponentButton { get; private set; } = null!;

    /// <summary>The home button of the first-time flow (the screen's corner button is hidden there).</summary>
    public Button HomeButton { get; private set; } = null!;

    public Label OpponentLeftSign { get; private set; } = null!;

    public static TopicEndButtonsTab Build(GameObject parent)
    {
        var tab = new TopicEndButtonsTab(UiBuilder.CreateNode(parent, "ButtonsTab").Stretch().GameObject);
        tab.BuildWins();
        tab.RematchButton = UiBuilder.CreateButton(tab.Root, "Rematch", RematchText, Theme.PrimaryButton);
        tab.RematchButton.RectTransform.Place(AnchorPreset.Bottom, 0, RematchBottom, ButtonWidth, Theme.ButtonHeight);
        tab.OpponentLeftSign = UiBuilder.CreateLabel(tab.Root, "OpponentLeftSign", OpponentLeftText, Theme.Body.WithColor(Theme.TextMuted));
        tab.OpponentLeftSign.RectTransform.Place(AnchorPreset.Bottom, 0, RematchBottom + Theme.Spacing(2), ButtonWidth, Theme.ButtonHeight);
        tab.AnotherOpponentButton = UiBuilder.CreateButton(tab.Root, "AnotherOpponent", AnotherOpponentText, Theme.SecondaryButton);
        tab.AnotherOpponentButton.RectTransform.Place(AnchorPreset.Bottom, 0, AnotherBottom, ButtonWidth, Theme.ButtonHeight);
        tab.HomeButton = UiBuilder.CreateButton(tab.Root, "HomeFtue", HomeText, Theme.PrimaryButton);
        tab.HomeButton.RectTransform.Place(AnchorPreset.Bottom, 0, AnotherBottom, ButtonWidth, Theme.ButtonHeight);
        tab.Root.SetActive(false);
        return tab;
    }

    public void Prepare(TopicEndGameData endGameData) => _endGameData = endGameData ?? throw new ArgumentNullException(nameof(endGameData));

    /// <summary>
    /// Shows the buttons for the flow: in the first-time flow home alone; otherwise another opponent, and the
    /// rematch button when a rematch is possible or the opponent-left sign when not. The winner's count shows
    /// one below its own and rolls up; a tie shows both counts, no roll.
    /// </summary>
    public void StartAnimation(bool isFtue, bool isRematchPossible)
    {
        var data = _endGameData ?? throw new InvalidOperationException("Prepare the buttons tab first.");
        Stop();
        HomeButton.GameObject.SetActive(isFtue);
        AnotherOpponentButton.GameObject.SetActive(!isFtue);
        RematchButton.GameObject.SetActive(!isFtue && isRematchPossible);
        OpponentLeftSign.GameObject.SetActive(!isFtue && !isRematchPossible);
        PlayerWins.Color = OpponentWins.Color = Theme.Text;
        var result = data.GameResultType;
        Show(PlayerWins, result == GameResultType.Win ? data.PlayerWins - 1 : data.PlayerWins);
        Show(OpponentWins, result == GameResultType.Lose ? data.OpponentWins - 1 : data.OpponentWins);
        if (result == GameResultType.Tie)
        {
            PlayerWins.Color = OpponentWins.Color = TopicEndScoreTab.TieColor;
        }
        else
        {
            var (drum, to, color) = result == GameResultType.Win
                ? (PlayerWins, data.PlayerWins, TopicEndScoreTab.VictoryColor)
                : (OpponentWins, data.OpponentWins, TopicEndScoreTab.LoseColor);
            drum.CountTo(Math.Max(0, to - 1), to, Theme.NumberRollDuration).SetDelay(DrumDelay).OnComplete(() => drum.Color = color);
        }

        Group.ShowScreen();
    }

    /// <summary>The opponent has left: the sign takes the rematch button's place.</summary>
    public void DisplyOpponentLeft()
    {
        RematchButton.GameObject.SetActive(false);
        OpponentLeftSign.GameObject.SetActive(true);
    }

    public void Stop()
    {
        Tween.Kill(Group);
        Tween.Kill(PlayerWins);
        Tween.Kill(OpponentWins);
    }

    private static void Show(Label drum, int value) => drum.Text = Math.Max(0, value).ToString(CultureInfo.InvariantCulture);

    private void BuildWins()
    {
        var caption = UiBuilder.CreateLabel(Root, "WinsCaption", WinsCaption, Theme.Caption);
        caption.RectTransform.Place(AnchorPreset.StretchTop, 0, -WinsTop, -2 * Theme.ScreenMargin, Theme.CaptionSize * Theme.LineSpacing);
        var row = UiBuilder.CreateNode(Root, "Wins");
        row.Place(AnchorPreset.StretchTop, 0, -(WinsTop + Theme.Spacing(4)), -2 * Theme.ScreenMargin, Theme.HeadingSize * Theme.LineSpacing * 1.4f);
        PlayerWins = UiBuilder.CreateLabel(row.GameObject, "PlayerWins", "0", Theme.Heading.WithSize(Theme.TitleSize), TextAlignment.Right);
        PlayerWins.RectTransform.Stretch(0, 0, (Theme.ReferenceWidth / 2) - Theme.ScreenMargin + Theme.Spacing(3), 0);
        var colon = UiBuilder.CreateLabel(row.GameObject, "Colon", ":", Theme.Heading.WithSize(Theme.TitleSize).WithColor(Theme.TextMuted));
        colon.RectTransform.Stretch();
        OpponentWins = UiBuilder.CreateLabel(row.GameObject, "OpponentWins", "0", Theme.Heading.WithSize(Theme.TitleSize), TextAlignment.Left);
        OpponentWins.RectTransform.Stretch((Theme.ReferenceWidth / 2) - Theme.ScreenMargin + Theme.Spacing(3), 0, 0, 0);
    }
}
