using Newtonsoft.Json;
using Tavrin.Engine.Json;

namespace Tavrin.Host.Messages;

/// <summary>
/// The decoder of one family: its table and the reading settings that carry the family's converter.
/// Built once, on the family's first decode; immutable afterwards, so one instance serves every runtime.
/// </summary>
internal sealed class MessageFamily<TBase>
    where TBase : class
{
    private readonly JsonSerializer _serializer;

    public MessageFamily(Action<MessageRegistry<TBase>> register)
    {
        Registry = new MessageRegistry<TBase>();
        register(Registry);
        var settings = JsonConventions.CreateSettings();
        settings.Converters.Add(new MessageConverter<TBase>(Registry));
        _serializer = JsonSerializer.Create(settings);
    }

    public MessageRegistry<TBase> Registry { get; }

    /// <summary>Null for text that is not one JSON object, and for a missing or unregistered tag.</summary>
    /// <exception cref="JsonException">A member's value cannot be converted to its field's type.</exception>
    /// <remarks>
    /// Two passes over the text and no intermediate tree: the first checks that the text is one object
    /// and finds its top-level tag, the second fills the tagged class straight from the text. Only
    /// members that are themselves JSON trees (a progress document) are built as trees.
    /// </remarks>
    public TBase? Decode(string? json)
    {
        if (json is null)
        {
            return null;
        }

        string? tag;
        try
        {
            tag = FindTag(json);
        }
        catch (JsonReaderException)
        {
            return null;
        }

        if (tag is null || !Registry.TryCreate(tag, out var message))
        {
            return null;
        }

        using var reader = NewReader(json);
        _serializer.Populate(reader, message);
        return message;
    }

    // A member kept as text (the progress document) takes its place in the message's text, not a copy.
    private static JsonSourceReader NewReader(string json) => new(json);

    /// <summary>The text value of the top-level "type" member; null when the object has none (or it is not text).</summary>
    /// <exception cref="JsonReaderException">The text is not exactly one JSON object.</exception>
    private static string? FindTag(string json)
    {
        using var reader = NewReader(json);
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
        {
            if (reader.TokenType is not JsonToken.None)
            {
                // Read the rest so that malformed text is reported as such; a scalar or array is not a message.
                while (reader.Read())
                {
                }
            }

            return null;
        }

        // A repeated "type" resolves as a parsed object would: the last one wins.
        string? tag = null;
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var isTag = (string?)reader.Value == "type";
            if (!reader.Read())
            {
                break;
            }

            if (isTag)
            {
                tag = reader.TokenType == JsonToken.String ? (string?)reader.Value : null;
            }

            reader.Skip();
        }

        if (reader.TokenType != JsonToken.EndObject)
        {
            throw new JsonReaderException("Unexpected end of a message object.");
        }

        if (reader.Read())
        {
            throw new JsonReaderException("Additional text after the message object.");
        }

        return tag;
    }
}
