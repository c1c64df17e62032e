using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Board;

/// <summary>The two score bars at the top of the duel scene until the in-match screens are built: each side's
/// name and score, with room for the round timer between them.</summary>
public sealed class ScoreBarAnimation : Component
{
    private const float BarHeight = 232f;
    private const float SideWidth = 220f;

    private Label _playerScore = null!;
    private Label _opponentScore = null!;

    public Label PlayerScore => _playerScore;

    public Label OpponentScore => _opponentScore;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Builds the bars under <paramref name="parent"/>; the timer view goes in <see cref="Component.GameObject"/>'s middle.</summary>
    public static ScoreBarAnimation Build(GameObject parent)
    {
        var bar = UiBuilder.CreatePanel(parent, "Score bars");
        bar.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(18), -2 * Theme.ScreenMargin, BarHeight);
        var bars = bar.GameObject.AddComponent<ScoreBarAnimation>();
        bars._playerScore = Side(bar.GameObject, "You", TextAlignment.Left);
        bars._opponentScore = Side(bar.GameObject, "Opponent", TextAlignment.Right);
        return bars;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    private static Label Side(GameObject bar, string name, TextAlignment alignment)
    {
        var preset = alignment == TextAlignment.Left ? AnchorPreset.Left : AnchorPreset.Right;
        var x = alignment == TextAlignment.Left ? Theme.Spacing(4) : -Theme.Spacing(4);
        var label = UiBuilder.CreateLabel(bar, name + " name", name, Theme.Body, alignment);
        label.RectTransform.Place(preset, x, 44, SideWidth, 40);
        var score = UiBuilder.CreateLabel(bar, name + " score", "0", Theme.BigNumber, alignment);
        score.RectTransform.Place(preset, x, -24, SideWidth, 88);
        return score;
    }
}
