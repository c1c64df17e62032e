namespace Tavrin.Analytics;

/// <summary>One failed property check: the plan's id of the property, a text for people and the kind's tag.</summary>
public abstract record KelvoAssertMessage(string PropertyId, string Message)
{
    /// <summary>The tag of the check's kind, as validation reports carry it.</summary>
    public abstract string AssertionType { get; }
}
