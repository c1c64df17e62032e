using System.Globalization;

namespace Tavrin.Analytics;

/// <summary>The tracking plan's property checks. Each returns the failed check's message, or nothing.</summary>
public static class KelvoAssert
{
    public const string NonOptionalMessage = "{0} is a required property but you provided null";
    public const string MinMessage = "{0} has a minimum value of {1} but you provided the value {2}";
    public const string MaxMessage = "{0} has a maximum value of {1} but you provided the value {2}";

    public static IReadOnlyList<KelvoAssertMessage> NonOptional(string name, string propertyId, object? value) =>
        value is null ? [new KelvoAssertNonOptional(propertyId, Format(NonOptionalMessage, name))] : [];

    public static IReadOnlyList<KelvoAssertMessage> Min(string name, string propertyId, int value, int min) =>
        value < min ? [new KelvoAssertMin(propertyId, Format(MinMessage, name, min, value))] : [];

    public static IReadOnlyList<KelvoAssertMessage> Min(string name, string propertyId, double value, double min) =>
        value < min ? [new KelvoAssertMin(propertyId, Format(MinMessage, name, min, value))] : [];

    public static IReadOnlyList<KelvoAssertMessage> Max(string name, string propertyId, int value, int max) =>
        value > max ? [new KelvoAssertMax(propertyId, Format(MaxMessage, name, max, value))] : [];

    public static IReadOnlyList<KelvoAssertMessage> Max(string name, string propertyId, double value, double max) =>
        value > max ? [new KelvoAssertMax(propertyId, Format(MaxMessage, name, max, value))] : [];

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
