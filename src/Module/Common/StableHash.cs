namespace Tavrin.Common;

/// <summary>
/// A text hash that is the same in every process and on every machine (the framework's string hash is
/// randomised per process): 32-bit FNV-1a over the UTF-16 code units.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The hash of <paramref name="text"/>; 0 for null.</summary>
    public static int Of(string? text)
    {
        if (text is null)
        {
            return 0;
        }

        var hash = OffsetBasis;
        foreach (var c in text)
        {
            hash = unchecked((hash ^ (byte)c) * Prime);
            hash = unchecked((hash ^ (byte)(c >> 8)) * Prime);
        }

        return unchecked((int)hash);
    }
}
