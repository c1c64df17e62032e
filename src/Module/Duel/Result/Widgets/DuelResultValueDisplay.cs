using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result.Widgets;

/// <summary>A score label that rolls to each new total; the total itself moves at once, so added scores add up
/// even while the label is still rolling.</summary>
public sealed class DuelResultValueDisplay : Component
{
    private Label _scoresDisplay = null!;
    private float _scoreDuration;
    private int _totalScore;

    public Label ScoresDisplay => _scoresDisplay;

    /// <summary>The total the label rolls to.</summary>
    public int TotalScore => _totalScore;

    public static DuelResultValueDisplay Build(GameObject parent, string name, float scoreDuration)
    {
        var label = UiBuilder.CreateLabel(parent, name, "0", Theme.BigNumber);
        var display = label.GameObject.AddComponent<DuelResultValueDisplay>();
        display._scoresDisplay = label;
        display._scoreDuration = scoreDuration;
        return display;
    }

    public void Init() => _totalScore = 0;

    public void SetScore(int score) => Roll(score, score);

    public void AddScores(int score, Color32 color)
    {
        _scoresDisplay.Color = color;
        Roll(_totalScore, _totalScore + score);
        _totalScore += score;
    }

    public void SetActive(bool state) => GameObject.SetActive(state);

    private void Roll(int from, int to)
    {
        Tween.Kill(this);
        Tween.Value(from, to, _scoreDuration, Write).SetTarget(this);
    }

    private void Write(float value) => _scoresDisplay.Text = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
}
