using System.Globalization;

namespace Tavrin.Engine.Logging;

/// <summary>Keeps long texts that go into the log to a bounded size, saying how long they were.</summary>
public static class LogText
{
    /// <summary>
    /// The text itself when it has at most <paramref name="maxChars"/> characters; else its first
    /// <paramref name="maxChars"/> characters followed by "... (N chars)", N being its whole length.
    /// </summary>
    public static string Cut(string text, int maxChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(maxChars);
        if (text.Length <= maxChars)
        {
            return text;
        }

        // Never split a surrogate pair: the cut text stays valid UTF-16.
        var keep = maxChars > 0 && char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars;
        return string.Concat(text.AsSpan(0, keep), "... (", text.Length.ToString(CultureInfo.InvariantCulture), " chars)");
    }
}
