using System.Collections;
using System.Globalization;
using Tavrin.Core.Quiz.Board;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Screens;

/// <summary>
/// One side's score bar: the bar fills towards the score over <see cref="SliderMoveTime"/> while its number counts
/// with it; a full bar is <see cref="MaxScore"/> points. After a right answer it takes the win colour. Built by
/// <see cref="Build"/>.
/// </summary>
public sealed partial class ScoreBarHelper : Component
{
    private SliderWithOffset _slider = null!;
    private Label _text = null!;
    private Image _sliderFillImage = null!;
    private Color32 _winColor = Theme.Correct;
    private float _sliderMoveTime = 0.5f;
    private int _maxScore = 120;
    private int _currentValue;
    private RoutineHandle? _fill;
    private Color32 _imageDefaultColor;
    private Color32 _textDefaultColor;

    public SliderWithOffset Slider => _slider;

    public Label Text => _text;

    public Image FillImage => _sliderFillImage;

    public float SliderMoveTime => _sliderMoveTime;

    public int MaxScore => _maxScore;

    /// <summary>The score last shown whole.</summary>
    public int CurrentValue => _currentValue;

    /// <summary>A fill runs.</summary>
    public bool IsFilling => _fill is { IsRunning: true };

    /// <summary>Stops a running fill and, for another score than the one shown, fills the bar towards <paramref name="score"/>.</summary>
    public void OnPlayerScoreChanged(int score)
    {
        StopCoroutine(_fill);
        _fill = null;
        if (score != _currentValue)
        {
            _fill = StartCoroutine(Fill(score));
        }
    }

    /// <summary>The win colour, or back to the bar's own colours; the score keeps its alpha, which the bar above the board fades.</summary>
    public void SetBarColor(BarColorType colorType)
    {
        switch (colorType)
        {
            case BarColorType.Win:
                _sliderFillImage.Color = _winColor;
                _text.Color = _winColor with { A = _text.Color.A };
                break;
            case BarColorType.Default:
                _sliderFillImage.Color = _imageDefaultColor;
                _text.Color = _textDefaultColor with { A = _text.Color.A };
                break;
        }
    }

    protected override void Awake()
    {
        _imageDefaultColor = _sliderFillImage.Color;
        _textDefaultColor = _text.Color;
    }

    /// <summary>
    /// The share of a full bar's score the bar shows: the slider's value before its offset. Read back with the
    /// offset, a fill cut short would start ahead of the bar and the number would count from the stub.
    /// </summary>
    public float ShownValue()
    {
        var min = _slider.MinValue;
        var max = _slider.MaxValue;
        var low = min + ((max - min) * _slider.InitialOffset);
        return max == low ? max : min + ((_slider.Value - low) / (max - low) * (max - min));
    }

    private IEnumerator Fill(int score)
    {
        var time = _sliderMoveTime;
        var start = ShownValue();
        var target = score / (float)_maxScore;
        while (time > 0f)
        {
            _slider.Value = float.Lerp(start, target, 1f - (time / _sliderMoveTime));
            _text.Text = ((int)(ShownValue() * _maxScore)).ToString(CultureInfo.InvariantCulture);
            yield return null;
            time -= Time.DeltaTime;
        }

        _slider.Value = target;
        _text.Text = score.ToString(CultureInfo.InvariantCulture);
        _currentValue = score;
    }
}
