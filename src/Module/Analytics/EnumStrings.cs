using System.Collections.Frozen;
using System.Reflection;

namespace Tavrin.Analytics;

/// <summary>The texts of enumeration values marked with <see cref="EnumStringAttribute"/>.</summary>
public static class EnumStrings
{
    /// <summary>The value's <see cref="EnumStringAttribute.StringValue"/>.</summary>
    /// <exception cref="InvalidOperationException">The value has no text ("Cannot convert Enum value to string: " + the value).</exception>
    public static string GetStringValue<T>(this T value)
        where T : struct, Enum =>
        Table<T>.Strings.TryGetValue(value, out var text)
            ? text
            : throw new InvalidOperationException("Cannot convert Enum value to string: " + value);

    // One table per enumeration, read from its attributes once.
    private static class Table<T>
        where T : struct, Enum
    {
        public static readonly FrozenDictionary<T, string> Strings = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (Value: (T)field.GetValue(null)!, Attribute: field.GetCustomAttribute<EnumStringAttribute>()))
            .Where(entry => entry.Attribute is not null)
            .ToFrozenDictionary(entry => entry.Value, entry => entry.Attribute!.StringValue);
    }
}
