using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tavrin.Host.Hub;

/// <summary>
/// Writes the whole envelope of a <see cref="Messages.GameToHost.DebugMessage"/> notice in one pass: the
/// message's texts are escaped twice at once (once as members of the message, once more as the envelope's
/// data text), so no message text is built and then escaped again, and the envelope goes out in parts, so
/// a long line is never held as one more text. The bytes are exactly those of the message encoded and then
/// put in an envelope.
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

    /// <summary>Writes the envelope of the notice with <paramref name="id"/> carrying {msg, payload} to <paramref name="output"/>.</summary>
    public static void Write(TextWriter output, int id, string? msg, string? payload)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Start);
        output.Write(id.ToString(CultureInfo.InvariantCulture));
        output.Write(AfterId);
        WriteValue(output, msg);
        output.Write(AfterMsg);
        WriteValue(output, payload);
        output.Write(End);
    }

    /// <summary>The envelope text of the notice with <paramref name="id"/> carrying {msg, payload}.</summary>
    public static string Envelope(int id, string? msg, string? payload)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(text, id, msg, payload);
        return text.ToString();
    }

    private static void WriteValue(TextWriter output, string? value)
    {
        if (value is null)
        {
            output.Write(Null);
            return;
        }

        output.Write(Quote);
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            var next = rest.IndexOfAny(_escaped);
            if (next < 0)
            {
                output.Write(rest);
                break;
            }

            output.Write(rest[..next]);
            output.Write(_twice[Index(rest[next])]);
            rest = rest[(next + 1)..];
        }

        output.Write(Quote);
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
