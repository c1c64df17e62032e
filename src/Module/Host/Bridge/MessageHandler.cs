using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Newtonsoft.Json;
using JsonException = Newtonsoft.Json.JsonException;

namespace Tavrin.Host.Bridge;

/// <summary>
/// The envelope of every exchange with the host: {"id":int,"messageType":int,"data":string-or-null},
/// written in that member order without indentation. Members beyond the three are ignored on input.
/// </summary>
public sealed class MessageHandler
{
    private const int PooledBytes = 256 * 1024;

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
    /// Reads an envelope: exactly one strict JSON object (no single quotes, unquoted names, comments,
    /// trailing commas, octal or hex numbers, raw control characters, nothing after it). "id" and
    /// "messageType" must be JSON integers in the 32-bit range (any messageType value is kept; unknown
    /// ones are for the receiver to ignore); "data" a string or null. A member given twice counts once,
    /// by its last value. Other members are skipped.
    /// </summary>
    /// <exception cref="MessageHandlerDecodeException">One of the three members is missing.</exception>
    /// <exception cref="JsonException">The text is not one strict JSON object, or a member has the wrong kind.</exception>
    public static MessageHandler Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        // Small envelopes borrow their bytes; a large one gets its own array, so the pool keeps no large arrays.
        var length = Encoding.UTF8.GetByteCount(text);
        var pooled = length <= PooledBytes;
        var bytes = pooled ? ArrayPool<byte>.Shared.Rent(length) : new byte[length];
        try
        {
            Encoding.UTF8.GetBytes(text, bytes);
            return Read(bytes.AsSpan(0, length));
        }
        catch (System.Text.Json.JsonException exception)
        {
            throw new JsonReaderException("The envelope is not one strict JSON object: " + exception.Message, exception);
        }
        finally
        {
            if (pooled)
            {
                ArrayPool<byte>.Shared.Return(bytes);
            }
        }
    }

    private static MessageHandler Read(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            // A scalar or an array is read to its end first, so that broken text is reported as such.
            reader.Skip();
            while (reader.Read())
            {
            }

            throw new JsonSerializationException("The envelope is not a JSON object.");
        }

        // Each member is judged by its last value, as a parsed object would keep it.
        Member<int> id = default;
        Member<int> messageType = default;
        Member<string?> data = default;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("id"u8))
            {
                reader.Read();
                id = ReadInt(ref reader, "id");
            }
            else if (reader.ValueTextEquals("messageType"u8))
            {
                reader.Read();
                messageType = ReadInt(ref reader, "messageType");
            }
            else if (reader.ValueTextEquals("data"u8))
            {
                reader.Read();
                data = reader.TokenType switch
                {
                    JsonTokenType.Null => new Member<string?>(true, null, null),
                    JsonTokenType.String => new Member<string?>(true, reader.GetString(), null),
                    _ => new Member<string?>(true, null, "Envelope member \"data\" is not a string."),
                };
                reader.Skip();
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        // Past the object only whitespace may follow; the reader throws at anything else.
        while (reader.Read())
        {
        }

        if (!id.Present || !messageType.Present || !data.Present)
        {
            throw new MessageHandlerDecodeException();
        }

        return new MessageHandler(id.Value(), (MessageType)messageType.Value(), data.Value());
    }

    private static Member<int> ReadInt(ref Utf8JsonReader reader, string member)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
        {
            return new Member<int>(true, value, null);
        }

        var shown = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? reader.TokenType.ToString() : Encoding.UTF8.GetString(reader.ValueSpan);
        reader.Skip();
        return new Member<int>(true, 0, $"Envelope member \"{member}\" is not a 32-bit integer: {shown}");
    }

    private readonly record struct Member<T>(bool Present, T Read, string? Error)
    {
        public T Value() => Error is null ? Read : throw new JsonSerializationException(Error);
    }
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
