namespace Tavrin.Analytics;

/// <summary>A failed check: a value above the property's maximum.</summary>
public sealed record KelvoAssertMax(string PropertyId, string Message) : KelvoAssertMessage(PropertyId, Message)
{
    public const string Tag = "expectedMax";

    public override string AssertionType => Tag;
}
