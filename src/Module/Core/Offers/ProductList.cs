namespace Tavrin.Core.Offers;

/// <summary>The product lists of the economy record: one text of ids separated by ','.</summary>
internal static class ProductList
{
    /// <summary>The ids of <paramref name="text"/>, split at every ',' with nothing trimmed or dropped, so
    /// "a,,b" holds an empty id between and " b" keeps its blank. An absent or empty text is an empty list.</summary>
    public static List<string> Split(string? text) => string.IsNullOrEmpty(text) ? [] : [.. text.Split(',')];
}
