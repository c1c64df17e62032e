namespace Tavrin.Core.Config;

/// <summary>A range of the bot model: a probability range (0 to 1) or a thinking-time range (seconds). The
/// model's offset steps change it in place.</summary>
public sealed class BotAnswerBounds(float lowerBounds, float upperBounds)
{
    public float LowerBounds { get; set; } = lowerBounds;

    public float UpperBounds { get; set; } = upperBounds;

    public override string ToString() => FormattableString.Invariant($"[{LowerBounds}, {UpperBounds}]");
}
