using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>
/// A slider whose shown fill starts at a fixed fraction of its range: a value v is stored as the point
/// <see cref="InitialOffset"/> of the way up the range plus v's share of the rest; reading gives what is stored.
/// </summary>
public sealed class SliderWithOffset : Slider
{
    /// <summary>The fraction of the range the fill shows at the minimum value.</summary>
    public float InitialOffset { get; set; }

    public override float Value
    {
        get => base.Value;
        set
        {
            var low = MinValue + ((MaxValue - MinValue) * InitialOffset);
            var share = MaxValue == MinValue ? 0f : Math.Clamp((value - MinValue) / (MaxValue - MinValue), 0f, 1f);
            base.Value = float.Lerp(low, MaxValue, share);
        }
    }
}
