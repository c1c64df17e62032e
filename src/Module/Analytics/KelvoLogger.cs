using System.Globalization;
using System.Text;
using Tavrin.Engine.Logging;

namespace Tavrin.Analytics;

/// <summary>The tracking plan's line for each event sent outside production.</summary>
public static class KelvoLogger
{
    public const string EventSentFormat = "[kelvo] Event Sent: {0} Event Props: {1} User Props: {2}";

    /// <summary>
    /// Writes "[kelvo] Event Sent: {name} Event Props: {pairs} User Props: {pairs}", each pair as
    /// "[key, value]" and the pairs of a map joined by line breaks.
    /// </summary>
    public static void LogEventSent(
        EngineLog log,
        string eventName,
        IEnumerable<KeyValuePair<string, object?>> eventProperties,
        IEnumerable<KeyValuePair<string, object?>> userProperties)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Log(string.Format(CultureInfo.InvariantCulture, EventSentFormat, eventName, Pairs(eventProperties), Pairs(userProperties)));
    }

    private static string Pairs(IEnumerable<KeyValuePair<string, object?>> properties)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in properties)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            text.Append('[').Append(key).Append(", ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(']');
        }

        return text.ToString();
    }
}
