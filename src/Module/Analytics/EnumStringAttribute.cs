namespace Tavrin.Analytics;

/// <summary>The text an enumeration value travels as in the tracking plan's events.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class EnumStringAttribute(string stringValue) : Attribute
{
    public string StringValue { get; } = stringValue;
}
