namespace Tavrin.Analytics;

/// <summary>A failed check: no value for a required property.</summary>
public sealed record KelvoAssertNonOptional(string PropertyId, string Message) : KelvoAssertMessage(PropertyId, Message)
{
    public const string Tag = "expectedNonOptional";

    public override string AssertionType => Tag;
}
