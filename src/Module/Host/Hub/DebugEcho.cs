using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tavrin.Host.Hub;

/// <summary>
/// Writes the whole envelope of a <see cref="Messages.GameToHost.DebugMessage"/> notice in one pass: the
/// message's texts are escaped twice at once (once as members of the message, once more as the envelope's
/// data text), so no message text is built and then escaped again. The bytes are exactly those of the
/// message encoded and then put in an envelope.
/// </summary>
public static class DebugEcho
{
    private const string Start = "{\"id\":";
    private const string AfterId = ",\"messageType\":0,\"data\":\"{\\\"msg\\\":";
    private const string AfterMsg = ",\\\"payload\\\":";
    private const string End = ",\\\"type\\\":\\\"Debug\\\"}\"}";
    private const string Null = "null";
    private const string Quote = "\\\"";

    // The characters the JSON writer escapes; every other one stays as it is through both escapes.
    [SharedReadOnly] // built once, only read
    private static readonly SearchValues<char> _escaped = SearchValues.Create(BuildEscapedSet());

    // For each escaped character, its text after both escapes.
    [SharedReadOnly] // built once, only read
    private static readonly string[] _twice = BuildTwice();

    /// <summary>The envelope text of the notice with <paramref name="id"/> carrying {msg, payload}.</summary>
    public static string Envelope(StringBuilder buffer, int id, string? msg, string? payload)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        buffer.Append(Start).Append(id.ToString(CultureInfo.InvariantCulture)).Append(AfterId);
        AppendValue(buffer, msg);
        buffer.Append(AfterMsg);
        AppendValue(buffer, payload);
        buffer.Append(End);
        var text = buffer.ToString();
        if (buffer.Capacity > 64 * 1024)
        {
            // A long payload's buffer is not kept for the short lines after it.
            buffer.Clear().Capacity = 1024;
        }

        return text;
    }

    private static void AppendValue(StringBuilder buffer, string? value)
    {
        if (value is null)
        {
            buffer.Append(Null);
            return;
        }

        buffer.Append(Quote);
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            var next = rest.IndexOfAny(_escaped);
            if (next < 0)
            {
                buffer.Append(rest);
                break;
            }

            buffer.Append(rest[..next]).Append(_twice[Index(rest[next])]);
            rest = rest[(next + 1)..];
        }

        buffer.Append(Quote);
    }

    private static int Index(char c) => c switch
    {
        < ' ' => c,
        '"' => 32,
        '\\' => 33,
        '\u0085' => 34,
        '\u2028' => 35,
        _ => 36,
    };

    private static char[] BuildEscapedSet()
    {
        var set = new List<char>();
        for (var c = '\0'; c < ' '; c++)
        {
            set.Add(c);
        }

        set.AddRange(['"', '\\', '\u0085', '\u2028', '\u2029']);
        return [.. set];
    }

    private static string[] BuildTwice()
    {
        var table = new string[37];
        foreach (var c in BuildEscapedSet())
        {
            table[Index(c)] = EscapeOnce(EscapeOnce(c.ToString()));
        }

        return table;
    }

    // The JSON writer's escape of a text's characters, without the quotes.
    private static string EscapeOnce(string text)
    {
        var result = new StringBuilder();
        foreach (var c in text)
        {
            result.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\f' => "\\f",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < ' ' or '\u0085' or '\u2028' or '\u2029' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }

        return result.ToString();
    }
}
