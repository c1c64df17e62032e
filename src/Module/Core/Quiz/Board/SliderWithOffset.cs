using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// A slider whose shown fill starts at a fixed share of its range: a value set is mapped from the whole
/// range onto the part above <see cref="InitialOffset"/>, so a score of 0 still shows a stub of fill. Reading
/// the value gives what was stored.
/// </summary>
public sealed class SliderWithOffset : Slider
{
    /// <summary>The share of the range the fill starts at (designer value).</summary>
    public float InitialOffset { get; init; }

    public override float Value
    {
        get => base.Value;
        set
        {
            var min = MinValue;
            var max = MaxValue;
            var t = max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
            base.Value = float.Lerp(min + ((max - min) * InitialOffset), max, t);
        }
    }
}
