namespace Tavrin.Core.Utils;

/// <summary>Dictionary helpers.</summary>
public static class DictionaryUtils
{
    /// <summary>The value stored under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static TValue GetWithDefault<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dictionary, TKey key, TValue defaultValue)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        return dictionary.TryGetValue(key, out var value) ? value : defaultValue;
    }
}
