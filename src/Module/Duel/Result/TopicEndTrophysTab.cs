using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result;

/// <summary>
/// The trophies of the result, in the middle of the screen: a trophy over the counter, a two-word comment (a
/// coloured word and a white one) and the caption of the step ("+3", "x1.5"). Each step adds its amount to
/// the counter, which rolls to the new count; the comment names the step.
/// </summary>
public sealed class TopicEndTrophysTab
{
    public const string CaptionPlus = "+";
    public const string CaptionTimes = "x";

    private const float TrophyTop = 300f;
    private const float TrophySize = 168f;
    private const float CounterTop = 488f;
    private const float CommentTop = 596f;
    private const float CaptionTop = 660f;

    // Each word of the comment takes half the line less half the gap between them, and leans on the middle.
    private const float CommentHalf = (Theme.ReferenceWidth / 2) - Theme.ScreenMargin + (Theme.SpacingUnit / 2);

    private Color32 _winColor = Theme.Trophies;
    private Color32 _loseColor = Theme.Wrong;
    private GameResultType _gameResultType;
    private int _count;

    private TopicEndTrophysTab(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    public Icon Trophy { get; private set; } = null!;

    public Label Counter { get; private set; } = null!;

    /// <summary>The coloured word of the comment.</summary>
    public Label CommentColor { get; private set; } = null!;

    public Label CommentWhite { get; private set; } = null!;

    /// <summary>The step's caption ("+3", "x1.5"); hidden at the base and the total.</summary>
    public Label Caption { get; private set; } = null!;

    /// <summary>The count the counter shows, or rolls to.</summary>
    public int Count => _count;

    public static TopicEndTrophysTab Build(GameObject parent)
    {
        var tab = new TopicEndTrophysTab(UiBuilder.CreateNode(parent, "TrophysTab").Stretch().GameObject);
        tab.Trophy = UiBuilder.CreateIcon(tab.Root, "Trophy", IconKind.Trophy, TrophySize);
        tab.Trophy.RectTransform.Place(AnchorPreset.Top, 0, -TrophyTop, TrophySize, TrophySize);
        tab.Counter = UiBuilder.CreateLabel(tab.Root, "Counter", "0", Theme.BigNumber.WithColor(Theme.Trophies));
        tab.Counter.Shadow = true;
        tab.Counter.RectTransform.Place(AnchorPreset.StretchTop, 0, -CounterTop, -2 * Theme.ScreenMargin, Theme.BigNumberSize * Theme.LineSpacing);
        var comment = UiBuilder.CreateNode(tab.Root, "Comment");
        comment.Place(AnchorPreset.StretchTop, 0, -CommentTop, -2 * Theme.ScreenMargin, Theme.HeadingSize * Theme.LineSpacing);
        tab.CommentColor = UiBuilder.CreateLabel(comment.GameObject, "Colored", string.Empty, Theme.Heading, TextAlignment.Right);
        tab.CommentColor.RectTransform.Stretch(0, 0, CommentHalf, 0);
        tab.CommentWhite = UiBuilder.CreateLabel(comment.GameObject, "White", string.Empty, Theme.Heading, TextAlignment.Left);
        tab.CommentWhite.RectTransform.Stretch(CommentHalf, 0, 0, 0);
        tab.Caption = UiBuilder.CreateLabel(tab.Root, "Caption", string.Empty, Theme.Heading.WithColor(Theme.Primary));
        tab.Caption.RectTransform.Place(AnchorPreset.StretchTop, 0, -CaptionTop, -2 * Theme.ScreenMargin, Theme.HeadingSize * Theme.LineSpacing);
        tab.Root.SetActive(false);
        return tab;
    }

    /// <summary>The colours of an earned and of a lost comment; the counter back at 0, no caption.</summary>
    public void Prepare(Color32 winColor, Color32 loseColor)
    {
        _winColor = winColor;
        _loseColor = loseColor;
        Stop();
        _count = 0;
        Counter.Text = "0";
        CommentColor.Text = CommentWhite.Text = Caption.Text = string.Empty;
        Caption.GameObject.SetActive(false);
    }

    /// <summary>The base trophies: the comment in the lost colour for a loss, the counter rolling from 0.</summary>
    public void DisplayTrophy(string upperText, string lowerText, int trophysAmount, GameResultType gameResultType)
    {
        _gameResultType = gameResultType;
        Comment(upperText, lowerText, gameResultType == GameResultType.Lose ? _loseColor : _winColor);
        Counter.Color = gameResultType == GameResultType.Lose ? _loseColor : Theme.Trophies;
        RollBy(trophysAmount);
    }

    /// <summary>An additive bonus: its comment, the counter rolling up by the amount, "+" and the amount.</summary>
    public void DisplayAddTrophy(int trophysAmount, TrophyBonusType bonusType)
    {
        _gameResultType = GameResultType.Win;
        ShowBonus(trophysAmount, bonusType, CaptionPlus + trophysAmount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A multiplier: its comment, the counter rolling up by the added trophies, "x" and the factor to one decimal.</summary>
    public void DisplayAddMultiplier(int trophysAmount, float multiplier, TrophyBonusType bonusType)
    {
        _gameResultType = GameResultType.Win;
        var factor = MathF.Round(multiplier, 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        ShowBonus(trophysAmount, bonusType, CaptionTimes + factor);
    }

    /// <summary>The total: its comment in the earned colour, no caption.</summary>
    public void DisplayTotalTrophies(string leftText, string rightText)
    {
        _gameResultType = GameResultType.Win;
        Comment(leftText, rightText, _winColor);
        Counter.Color = Theme.Trophies;
        Caption.GameObject.SetActive(false);
    }

    public void Stop() => Tween.Kill(Counter);

    /// <summary>The comment words of each bonus: the coloured one and the white one.</summary>
    public static (string Colored, string White) BonusComment(TrophyBonusType type) => type switch
    {
        TrophyBonusType.Streak => ("Win", "Streak"),
        TrophyBonusType.EpicWin => ("Epic", "Win"),
        TrophyBonusType.Underdog => ("Underdog", "Win"),
        TrophyBonusType.PerfectGame => ("Perfect", "Game"),
        _ => ("First", "Game"),
    };

    private void ShowBonus(int trophysAmount, TrophyBonusType bonusType, string caption)
    {
        var (colored, white) = BonusComment(bonusType);
        Comment(colored, white, _winColor);
        Counter.Color = Theme.Trophies;
        Caption.Text = caption;
        Caption.GameObject.SetActive(true);
        Caption.RectTransform.LocalScale = System.Numerics.Vector3.Zero;
        Caption.RectTransform.PopIn();
        RollBy(trophysAmount);
    }

    private void Comment(string colored, string white, Color32 color)
    {
        CommentColor.Text = colored;
        CommentColor.Color = color;
        CommentWhite.Text = white;
    }

    private void RollBy(int amount)
    {
        Tween.Kill(Counter);
        var from = _count;
        _count += amount;
        Counter.CountTo(from, _count, Theme.NumberRollDuration);
    }
}
