using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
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
    public TBase? Decode(string? json)
    {
        if (json is null)
        {
            return null;
        }

        JObject parsed;
        try
        {
            parsed = JsonConventions.ParseObject(json);
        }
        catch (JsonReaderException)
        {
            return null;
        }

        return parsed.ToObject<TBase>(_serializer);
    }
}
