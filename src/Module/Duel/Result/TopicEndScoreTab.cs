using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// The first tab of the result: the result's header and the two players' cards, each with its name and its
/// score counting up from 0; at the end of the count each score takes its side's colour (the winner's green,
/// the loser's red, both gold in a tie). Hiding fades the tab out and then raises
/// <see cref="OnHideAnimationFinished"/>.
/// </summary>
public sealed class TopicEndScoreTab
{
    public const string WonText = "Won";
    public const string LostText = "Lost";
    public const string TieText = "Tie";

    /// <summary>How long the scores count up.</summary>
    public const float CountUpDuration = 1.2f;

    private const float HeaderTop = 188f;
    private const float CardsTop = 300f;
    private const float CardWidth = 320f;
    private const float CardHeight = 300f;

    private TopicEndScoreTab(GameObject root)
    {
        Root = root;
        Group = UiBuilder.AddGroup(root);
    }

    public event Action? OnHideAnimationFinished;

    public static Color32 VictoryColor => Theme.Correct;

    public static Color32 LoseColor => Theme.Wrong;

    public static Color32 TieColor => Theme.Trophies;

    public GameObject Root { get; }

    public CanvasGroup Group { get; }

    public Label Header { get; private set; } = null!;

    public Label PlayerName { get; private set; } = null!;

    public Label PlayerScore { get; private set; } = null!;

    public Label OpponentName { get; private set; } = null!;

    public Label OpponentScore { get; private set; } = null!;

    /// <summary>Builds the tab under <paramref name="parent"/>, inactive.</summary>
    public static TopicEndScoreTab Build(GameObject parent)
    {
        var tab = new TopicEndScoreTab(UiBuilder.CreateNode(parent, "ScoreTab").Stretch().GameObject);
        tab.Header = UiBuilder.CreateLabel(tab.Root, "Header", string.Empty, Theme.Title);
        tab.Header.Shadow = true;
        tab.Header.RectTransform.Place(AnchorPreset.StretchTop, 0, -HeaderTop, -2 * Theme.ScreenMargin, Theme.TitleSize * Theme.LineSpacing);
        (tab.PlayerName, tab.PlayerScore) = BuildCard(tab.Root, "PlayerCard", -((CardWidth / 2) + Theme.Spacing(2)));
        (tab.OpponentName, tab.OpponentScore) = BuildCard(tab.Root, "OpponentCard", (CardWidth / 2) + Theme.Spacing(2));
        tab.Root.SetActive(false);
        return tab;
    }

    /// <summary>Shows the result: the header, both names, both scores counting up.</summary>
    public void DisplayInfo(TopicEndGameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Stop();
        Group.Alpha = 1f;
        var (player, opponent, header) = data.GameResultType switch
        {
            GameResultType.Win => (VictoryColor, LoseColor, WonText),
            GameResultType.Lose => (LoseColor, VictoryColor, LostText),
            _ => (TieColor, TieColor, TieText),
        };
        Header.Text = header;
        Header.Color = player;
        CountUp(PlayerName, PlayerScore, data.PlayerName, data.PlayerScore, player);
        CountUp(OpponentName, OpponentScore, data.OpponentName, data.OpponentScore, opponent);
        Group.ShowScreen();
    }

    /// <summary>Fades the tab out; <see cref="OnHideAnimationFinished"/> follows.</summary>
    public void StartHideAnimation()
    {
        Tween.Kill(Group);
        Group.FadeTo(0f, Theme.ScreenTransitionDuration).SetEase(Theme.ScreenTransitionEase).SetTarget(Group)
            .OnComplete(() => OnHideAnimationFinished?.Invoke());
    }

    public void Stop()
    {
        Tween.Kill(Group);
        Tween.Kill(PlayerScore);
        Tween.Kill(OpponentScore);
    }

    private static void CountUp(Label name, Label score, string playerName, int value, Color32 resultColor)
    {
        name.Text = playerName;
        score.Color = Theme.Text;
        score.Text = "0";
        score.CountTo(0f, value, CountUpDuration).OnComplete(() =>
        {
            score.Text = value.ToString(CultureInfo.InvariantCulture);
            score.Color = resultColor;
        });
    }

    private static (Label Name, Label Score) BuildCard(GameObject parent, string name, float x)
    {
        var card = UiBuilder.CreatePanel(parent, name);
        card.RectTransform.Place(AnchorPreset.Top, x, -CardsTop, CardWidth, CardHeight);
        var player = UiBuilder.CreateLabel(card.GameObject, "Name", string.Empty, Theme.Heading);
        player.AutoFit = true;
        player.Wrap = false;
        player.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(4), -2 * Theme.Spacing(3), Theme.HeadingSize * Theme.LineSpacing);
        var score = UiBuilder.CreateLabel(card.GameObject, "Score", "0", Theme.BigNumber);
        score.RectTransform.Place(AnchorPreset.Center, 0, -Theme.Spacing(3), CardWidth - Theme.Spacing(4), Theme.BigNumberSize * Theme.LineSpacing);
        return (player, score);
    }
}
