using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavrin.Host.Messages;

/// <summary>
/// Reads a member declared as the family base <typeparamref name="TBase"/>: looks the object's "type" up
/// in the family's table, creates that class and fills it from the object with the plain reading rules.
/// A missing, unknown or non-text tag gives null. Only the declared base itself is converted (a request
/// for a concrete class never reaches here), and the tag is never taken from the input. Read only.
/// </summary>
public sealed class MessageConverter<TBase> : JsonConverter
    where TBase : class
{
    private readonly MessageRegistry<TBase> _registry;

    public MessageConverter(MessageRegistry<TBase> registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
    }

    public override bool CanConvert(Type objectType) => objectType == typeof(TBase);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(serializer);
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonSerializationException($"A {typeof(TBase).Name} must be a JSON object, not {reader.TokenType}.");
        }

        var json = JObject.Load(reader);
        if (!json.TryGetValue("type", out var tag) || tag.Type != JTokenType.String)
        {
            return null;
        }

        if (!_registry.TryCreate((string)tag!, out var message))
        {
            return null;
        }

        using var fields = json.CreateReader();
        serializer.Populate(fields, message);
        return message;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("not implemented");
}
