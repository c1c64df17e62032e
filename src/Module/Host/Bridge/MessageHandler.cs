using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tavrin.Engine.Json;

namespace Tavrin.Host.Bridge;

/// <summary>
/// The envelope of every exchange with the host: {"id":int,"messageType":int,"data":string-or-null},
/// written in that member order without indentation. Members beyond the three are ignored on input.
/// </summary>
public sealed class MessageHandler
{
#pragma warning disable IDE1006 // wire names
    public int id;
    public MessageType messageType;
    public string? data;
#pragma warning restore IDE1006

    public MessageHandler()
    {
    }

    public MessageHandler(int id, MessageType messageType, string? data)
    {
        this.id = id;
        this.messageType = messageType;
        this.data = data;
    }

    public string Encode()
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("id");
            writer.WriteValue(id);
            writer.WritePropertyName("messageType");
            writer.WriteValue((int)messageType);
            writer.WritePropertyName("data");
            writer.WriteValue(data);
            writer.WriteEndObject();
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads an envelope. "id" and "messageType" must be JSON integers in the 32-bit range (any
    /// messageType value is kept; unknown ones are for the receiver to ignore); "data" a string or null.
    /// </summary>
    /// <exception cref="MessageHandlerDecodeException">One of the three members is missing.</exception>
    /// <exception cref="JsonException">The text is not one JSON object, or a member has the wrong kind.</exception>
    public static MessageHandler Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var json = JsonConventions.ParseObject(text);
        if (!json.TryGetValue("id", out var idToken) ||
            !json.TryGetValue("messageType", out var typeToken) ||
            !json.TryGetValue("data", out var dataToken))
        {
            throw new MessageHandlerDecodeException();
        }

        return new MessageHandler(ReadInt(idToken, "id"), (MessageType)ReadInt(typeToken, "messageType"), ReadText(dataToken));
    }

    private static int ReadInt(JToken token, string member)
    {
        if (token.Type == JTokenType.Integer && token is JValue { Value: long value } && value is >= int.MinValue and <= int.MaxValue)
        {
            return (int)value;
        }

        throw new JsonSerializationException($"Envelope member \"{member}\" is not a 32-bit integer: {token.ToString(Formatting.None)}");
    }

    private static string? ReadText(JToken token) => token.Type switch
    {
        JTokenType.Null => null,
        JTokenType.String => (string?)token,
        _ => throw new JsonSerializationException($"Envelope member \"data\" is not a string: {token.ToString(Formatting.None)}"),
    };
}

/// <summary>An incoming envelope lacks one of its three members.</summary>
public sealed class MessageHandlerDecodeException : Exception
{
    public MessageHandlerDecodeException()
    {
    }

    public MessageHandlerDecodeException(string message)
        : base(message)
    {
    }

    public MessageHandlerDecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
