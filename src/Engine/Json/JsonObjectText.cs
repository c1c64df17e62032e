using System.Globalization;
using System.Runtime.InteropServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavrin.Engine.Json;

/// <summary>
/// A JSON object kept as its compact text rather than as a tree, for a large document that is only read
/// once into records (a tree of small values takes many times the memory of its text). As a member it
/// reads and writes as the object itself, exactly as a <see cref="JObject"/> member would: compact, in the
/// order written, comments dropped; a null stays null and any other value is refused. Read from a text
/// that already holds it in compact form (a member of a host message, through a
/// <see cref="JsonSourceReader"/>), it is kept as its place in that text, not as a copy, so that text lives
/// as long as it does.
/// </summary>
[JsonConverter(typeof(TextConverter))]
public sealed class JsonObjectText
{
    private readonly ReadOnlyMemory<char> _json;

    private JsonObjectText(ReadOnlyMemory<char> json)
    {
        _json = json;
    }

    /// <summary>The object's compact JSON text.</summary>
    public string Text => MemoryMarshal.TryGetString(_json, out var whole, out var start, out var length) && start == 0 && length == whole.Length
        ? whole
        : _json.ToString();

    /// <summary>The length of the object's compact JSON text.</summary>
    public int Length => _json.Length;

    /// <summary>The object in <paramref name="json"/>, in its compact form.</summary>
    /// <exception cref="JsonReaderException">The text is not one JSON object.</exception>
    public static JsonObjectText Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = new JsonSourceReader(json);
        while (reader.Read() && reader.TokenType == JsonToken.Comment)
        {
        }

        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonReaderException("The text is not a JSON object.");
        }

        var value = Copy(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("Additional text found in JSON string after finishing deserializing object.");
            }
        }

        return value;
    }

    /// <summary>The text of <paramref name="tree"/>.</summary>
    public static JsonObjectText From(JObject tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        return new JsonObjectText(JsonConventions.Serialize(tree).AsMemory());
    }

    /// <summary>
    /// A reader of the object's text that a serializer reads as it would read the object's tree: token by
    /// token, so a value that does not fit its member fails on that value alone and the next member reads on.
    /// </summary>
    public JsonReader CreateReader() => new TokenReader(new JsonTextReader(new MemoryTextReader(_json))
    {
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        CloseInput = true,
    });

    public override string ToString() => Text;

    // The reader is on the object's start; it ends on the object's end. Tokens are written as a tree of
    // them would write itself, so the text is what the tree's would be; where the reader's own text holds
    // exactly that from the object's start, that part of it is kept.
    private static JsonObjectText Copy(JsonReader reader)
    {
        var depth = reader.Depth;
        var source = reader as JsonSourceReader;
        using var text = new SourceMatchWriter(source?.Source, source?.Offset is { } end ? end - 1 : -1);
        using var writer = new JsonTextWriter(text) { Formatting = Formatting.None, Culture = CultureInfo.InvariantCulture };
        writer.WriteStartObject();
        while (reader.Read())
        {
            if (reader.TokenType == JsonToken.EndObject && reader.Depth == depth)
            {
                writer.WriteEndObject();
                writer.Flush();
                return new JsonObjectText(text.Matches ? text.Matched : text.ToString().AsMemory());
            }

            if (reader.TokenType != JsonToken.Comment)
            {
                writer.WriteToken(reader.TokenType, reader.Value);
            }
        }

        throw new JsonReaderException("Unexpected end of a JSON object.");
    }

    // The text reader's own typed reads (an integer member, a text member) throw from inside the reader on a
    // value of another kind and lose their place in the text; the base reader's typed reads take the next
    // token and then convert it, as they do over a tree, so an error handler can skip just that value.
    private sealed class TokenReader(JsonTextReader text) : JsonReader
    {
        public override bool Read()
        {
            if (!text.Read())
            {
                SetToken(JsonToken.None);
                return false;
            }

            SetToken(text.TokenType, text.Value);
            return true;
        }

        public override void Close()
        {
            base.Close();
            text.Close();
        }
    }

    private sealed class TextConverter : JsonConverter<JsonObjectText>
    {
        public override JsonObjectText? ReadJson(JsonReader reader, Type objectType, JsonObjectText? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
            reader.TokenType switch
            {
                JsonToken.Null => null,
                JsonToken.StartObject => Copy(reader),
                _ => throw new JsonReaderException($"Error reading a JSON object: the value is {reader.TokenType}, not an object. Path '{reader.Path}'."),
            };

        // Long texts go to a compact writer in slices, so its buffer grows by small blocks rather than by
        // one block of the whole text.
        private const int Slice = 16 * 1024;

        // A compact text writer takes the text as it stands (the conventions' own writer straight from
        // where it is kept); any other writer (indented, or building a tree) is handed the object's tokens.
        public override void WriteJson(JsonWriter writer, JsonObjectText? value, JsonSerializer serializer)
        {
            if (value is null)
            {
                writer.WriteNull();
            }
            else if (writer is OutputJsonTextWriter { Formatting: Formatting.None } output)
            {
                output.WriteRawJson(value._json.Span);
            }
            else if (writer is JsonTextWriter { Formatting: Formatting.None })
            {
                var text = value._json.Span;
                writer.WriteRawValue(new string(text[..Math.Min(Slice, text.Length)]));
                for (var at = Slice; at < text.Length; at += Slice)
                {
                    writer.WriteRaw(new string(text.Slice(at, Math.Min(Slice, text.Length - at))));
                }
            }
            else
            {
                using var reader = value.CreateReader();
                writer.WriteToken(reader);
            }
        }
    }
}
