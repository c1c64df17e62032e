namespace Tavrin.Core.Utils;

/// <summary>Random number helpers, drawing from the current runtime's random numbers.</summary>
public static class RandomExtension
{
    /// <summary>
    /// <paramref name="range"/> distinct integers in random order, taken from the <paramref name="max"/>
    /// consecutive integers from <paramref name="min"/> (max is a count, not an upper bound); fewer when
    /// max is smaller than range. The order comes from random keys, as <see cref="ArrayExtension.Shuffle{T}"/> makes it.
    /// </summary>
    public static List<int> GenerateNonRepeatingNumbers(int min, int max, int range)
    {
        if (max <= 0 || range <= 0)
        {
            return [];
        }

        return [.. Enumerable.Range(min, max).ToArray().Shuffle().Take(range)];
    }
}
