namespace Tavrin.Analytics;

/// <summary>A failed check: a value below the property's minimum.</summary>
public sealed record KelvoAssertMin(string PropertyId, string Message) : KelvoAssertMessage(PropertyId, Message)
{
    public const string Tag = "expectedMin";

    public override string AssertionType => Tag;
}
