using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>A number that counts up in its label: a new count stops the running one quietly, and only a count
/// that ends (or is interrupted) says so.</summary>
public sealed class CountUp : Component
{
    private Label? _text;
    private Tween? _tween;

    /// <summary>Raised when a count ends or is interrupted; never for a count that a new one replaced.</summary>
    public event Action? OnCountUpFinished;

    /// <summary>The label the count writes into (a designer reference).</summary>
    public Label? Text { get => _text; init => _text = value; }

    /// <summary>Where the last count ends.</summary>
    public int EndAmount { get; private set; }

    public bool IsCounting { get; set; }

    /// <summary>Counts from <paramref name="startValue"/> up by <paramref name="amount"/> over
    /// <paramref name="maxDuration"/> seconds, each value written with no decimals.</summary>
    public void ShowCountUp(int startValue, int amount, float maxDuration)
    {
        _tween?.Kill();
        EndAmount = startValue + amount;
        IsCounting = true;
        _tween = Tween.Value(startValue, startValue + amount, maxDuration, Write)
            .SetTarget(this)
            .OnComplete(Complete);
    }

    /// <summary>Ends the count at once; the label keeps the value it shows.</summary>
    public void Interrupt() => Complete();

    private void Complete()
    {
        _tween?.Kill();
        _tween = null;
        IsCounting = false;
        OnCountUpFinished?.Invoke();
    }

    private void Write(float value)
    {
        if (_text is not null)
        {
            _text.Text = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
        }
    }
}
