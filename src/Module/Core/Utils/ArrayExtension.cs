using Tavrin.Engine.Core;

namespace Tavrin.Core.Utils;

/// <summary>
/// Array helpers. The random orders draw from the current runtime's <see cref="EngineRandom"/>, so a
/// seeded runtime repeats them.
/// </summary>
public static class ArrayExtension
{
    /// <summary>True when the array is absent or has no element.</summary>
    public static bool IsEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    /// <summary>
    /// A new array with the elements in random order: each element draws a random key and the elements are
    /// sorted stably by key. An absent or empty array gives a new empty array.
    /// </summary>
    public static T[] Shuffle<T>(this T[]? array)
    {
        if (array.IsEmpty())
        {
            return [];
        }

        var random = Runtime.RequireCurrent().Random;
        var keyed = new (int Key, T Element)[array!.Length];
        for (var i = 0; i < keyed.Length; i++)
        {
            keyed[i] = (random.Range(0, int.MaxValue), array[i]);
        }

        return [.. keyed.OrderBy(entry => entry.Key).Select(entry => entry.Element)];
    }

    /// <summary>Shuffles in place: element i swaps with element i + r, r uniform in 0 .. length - i - 1. Nothing for an absent or empty array.</summary>
    public static void ShuffleFisherYates<T>(this T[]? array)
    {
        if (array.IsEmpty())
        {
            return;
        }

        var random = Runtime.RequireCurrent().Random;
        for (var i = 0; i < array!.Length; i++)
        {
            var j = i + random.Range(0, array.Length - i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>A new array of the same length holding the same elements.</summary>
    public static T[] Copy<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return [.. array];
    }
}
