using System.Globalization;
using Newtonsoft.Json;

namespace Tavrin.Host.Records;

/// <summary>
/// Puts an enumeration on the wire as its integer. Placed on an enumeration type, it wins over the
/// name-writing converter of the JSON conventions wherever a value of that type occurs.
/// Reading takes the integer (a name is still accepted).
/// </summary>
public sealed class IntegerEnumConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => (Nullable.GetUnderlyingType(objectType) ?? objectType).IsEnum;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var nullable = Nullable.GetUnderlyingType(objectType);
        var enumType = nullable ?? objectType;
        switch (reader.TokenType)
        {
            case JsonToken.Null when nullable is not null:
                return null;
            case JsonToken.Integer:
                return Enum.ToObject(enumType, Convert.ToInt64(reader.Value, CultureInfo.InvariantCulture));
            case JsonToken.String when Enum.TryParse(enumType, (string)reader.Value!, ignoreCase: false, out var named):
                return named;
            default:
                throw new JsonSerializationException($"Cannot read {reader.TokenType} '{reader.Value}' as {enumType.Name}.");
        }
    }
}
