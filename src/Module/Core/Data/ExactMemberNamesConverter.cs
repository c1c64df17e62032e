using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tavrin.Core.Data;

/// <summary>
/// Reads a record, and every record and list of records inside it, by member names in their exact letter
/// case: a member written in another case is ignored like an unknown one and leaves its default. Values that
/// are not records or lists are read with the serializer's own conventions. Writing is left to the serializer.
/// </summary>
public sealed class ExactMemberNamesConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => true;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(serializer);
        return Read(JToken.Load(reader), objectType, serializer);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("The serializer writes these records itself.");

    private static object? Read(JToken token, Type type, JsonSerializer serializer)
    {
        if (token.Type == JTokenType.Null)
        {
            return null;
        }

        var contract = serializer.ContractResolver.ResolveContract(type);
        if (contract is JsonObjectContract { DefaultCreator: { } create } record)
        {
            var source = token as JObject ?? throw Misfit(type, token);
            var target = create();
            foreach (var property in record.Properties)
            {
                if (!property.Ignored && property.Writable && property.ValueProvider is { } value
                    && source.Property(property.PropertyName!, StringComparison.Ordinal) is { } member)
                {
                    value.SetValue(target, Read(member.Value, property.PropertyType!, serializer));
                }
            }

            return target;
        }

        if (contract is JsonArrayContract { CollectionItemType: { } itemType } list
            && list.CreatedType.IsGenericType && list.CreatedType.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = token as JArray ?? throw Misfit(type, token);
            var read = (IList)Activator.CreateInstance(list.CreatedType)!;
            foreach (var item in items)
            {
                read.Add(Read(item, itemType, serializer));
            }

            return read;
        }

        return token.ToObject(type, serializer);
    }

    private static JsonSerializationException Misfit(Type type, JToken token) =>
        new("A " + type.Name + " cannot be read from " + token.Type + " at " + token.Path + ".");
}
