using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tavrin.Engine.Json;

/// <summary>
/// The project's JSON conventions on Newtonsoft.Json, in one place:
/// member names exactly as the C# fields and properties; nulls written; enumerations written as their
/// names (integers still accepted on read); unknown members ignored; members missing from the text keep
/// their constructor defaults; collections created by a constructor are replaced, never appended to;
/// date-like strings stay strings; floating-point numbers read as double; invariant culture throughout;
/// the text never chooses a .NET type (TypeNameHandling.None).
/// </summary>
public static class JsonConventions
{
    // One resolver for the process: it caches the contracts of every type it has seen.
    private static readonly DefaultContractResolver _contractResolver = new();

    private static readonly JsonSerializer _serializer = JsonSerializer.Create(CreateSettings());

    private static readonly JsonMergeSettings _mergeSettings = new()
    {
        MergeArrayHandling = MergeArrayHandling.Replace,
        MergeNullValueHandling = MergeNullValueHandling.Ignore,
    };

    /// <summary>The conventions as settings: a new instance each call, so no caller can change them for another.</summary>
    public static JsonSerializerSettings Settings => CreateSettings();

    /// <summary>A new settings instance with the conventions.</summary>
    public static JsonSerializerSettings CreateSettings() => new()
    {
        ContractResolver = _contractResolver,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        CheckAdditionalContent = true,
        Converters = { new StringEnumConverter { AllowIntegerValues = true } },
    };

    /// <summary>A new serializer with the conventions.</summary>
    public static JsonSerializer CreateSerializer() => JsonSerializer.Create(CreateSettings());

    /// <summary>Writes <paramref name="value"/> (a JToken is written as it stands).</summary>
    public static string Serialize(object? value, bool indented = false)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Serialize(text, value, indented);
        return text.ToString();
    }

    /// <summary>Writes <paramref name="value"/> to <paramref name="output"/>, after whatever it holds already
    /// (so a long text with a few words before it is built once); the output stays open.</summary>
    public static void Serialize(TextWriter output, object? value, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var writer = new OutputJsonTextWriter(output);
        writer.CloseOutput = false;
        writer.Formatting = indented ? Formatting.Indented : Formatting.None;
        writer.Culture = CultureInfo.InvariantCulture;
        _serializer.Serialize(writer, value);
    }

    /// <exception cref="JsonException">The text is not valid JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = CreateReader(json);
        return _serializer.Deserialize<T>(reader);
    }

    /// <exception cref="JsonException">The text is not valid JSON or does not fit <paramref name="type"/>.</exception>
    public static object? Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        using var reader = CreateReader(json);
        return _serializer.Deserialize(reader, type);
    }

    /// <summary>Fills <paramref name="target"/> from the members present in the text; absent members keep their values.</summary>
    public static void Populate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var reader = CreateReader(json);
        _serializer.Populate(reader, target);
        EnsureEnd(reader);
    }

    /// <summary>Parses any JSON value. Unlike <c>JToken.Parse</c>, a date-like string stays a string.</summary>
    /// <exception cref="JsonReaderException">The text is not one valid JSON value.</exception>
    public static JToken Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = CreateReader(json);
        var token = JToken.ReadFrom(reader);
        EnsureEnd(reader);
        return token;
    }

    /// <summary>Parses a JSON object. A date-like string stays a string.</summary>
    /// <exception cref="JsonReaderException">The text is not one valid JSON object.</exception>
    public static JObject ParseObject(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var reader = CreateReader(json);
        var value = JObject.Load(reader);
        EnsureEnd(reader);
        return value;
    }

    /// <summary>Converts a token to <typeparamref name="T"/> with the conventions.</summary>
    public static T? ToObject<T>(JToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        return token.ToObject<T>(_serializer);
    }

    /// <summary>Converts a token to <paramref name="type"/> with the conventions.</summary>
    public static object? ToObject(JToken token, Type type)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(type);
        return token.ToObject(type, _serializer);
    }

    /// <summary>Converts a value to a token with the conventions (null gives a JSON null).</summary>
    public static JToken FromObject(object? value) =>
        value is null ? JValue.CreateNull() : JToken.FromObject(value, _serializer);

    /// <summary>
    /// Merges <paramref name="source"/> into <paramref name="target"/>, member by member in the source's
    /// order: a member the target lacks is added (a null one too); a null source value leaves the
    /// target's value as it is; two objects merge recursively by the same rules; two arrays: the target's
    /// items are replaced by the source's (no append); otherwise the source value replaces the target's.
    /// The source is not changed and shares no tokens with the target afterwards.
    /// </summary>
    public static void Merge(JObject target, JObject source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        target.Merge(source, _mergeSettings);
    }

    /// <summary>The merge of <paramref name="source"/> into a deep copy of <paramref name="target"/>;
    /// neither input changes (so a default record stays as it is).</summary>
    public static JObject Merged(JObject target, JObject source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        var result = (JObject)target.DeepClone();
        result.Merge(source, _mergeSettings);
        return result;
    }

    private static JsonSourceReader CreateReader(string json) => new(json);

    private static void EnsureEnd(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("Additional text found in JSON string after finishing deserializing object.");
            }
        }
    }
}
