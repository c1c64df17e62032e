using System.Globalization;
using System.Numerics;

namespace Tavrin.Analytics;

/// <summary>The tracking plan's property checks. Each returns the failed check's message, or nothing.</summary>
public static class KelvoAssert
{
    public const string NonOptionalMessage = "{0} is a required property but you provided null";
    public const string MinMessage = "{0} has a minimum value of {1} but you provided the value {2}";
    public const string MaxMessage = "{0} has a maximum value of {1} but you provided the value {2}";

    public static IReadOnlyList<KelvoAssertMessage> NonOptional(string name, string propertyId, object? value) =>
        value is null ? [new KelvoAssertNonOptional(propertyId, Format(NonOptionalMessage, name))] : [];

    /// <summary>Fails when <paramref name="value"/> is below <paramref name="min"/> (32-bit ints and 64-bit floats).</summary>
    public static IReadOnlyList<KelvoAssertMessage> Min<T>(string name, string propertyId, T value, T min)
        where T : INumber<T> =>
        value < min ? [new KelvoAssertMin(propertyId, Format(MinMessage, name, min, value))] : [];

    /// <summary>Fails when <paramref name="value"/> is above <paramref name="max"/> (32-bit ints and 64-bit floats).</summary>
    public static IReadOnlyList<KelvoAssertMessage> Max<T>(string name, string propertyId, T value, T max)
        where T : INumber<T> =>
        value > max ? [new KelvoAssertMax(propertyId, Format(MaxMessage, name, max, value))] : [];

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
