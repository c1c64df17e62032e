using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tavrin.Engine.Net.RoomServer;

/// <summary>
/// The room server's binary frames. Each starts with a code in its low five bits: the join handshake
/// [10][u8 length][token][u8 length][serializer][...] answered by [10]; an error [11][number code][string];
/// a plain leave [12]; data [17][string type][bytes]; a ping [18]. Strings are written with a length
/// prefix (0xA0 | length below 32 bytes, 0xD9 and a byte below 256); numbers as a fixed integer below 128
/// or a marker and little-endian bytes. A remote call is data of type "rpc": from this client
/// [target u8][view id i32][u8 length][method][payload], to it [sender actor i32][view id i32][u8 length]
/// [method][payload].
/// </summary>
internal static class RoomWire
{
    public const byte JoinRoom = 10;
    public const byte Error = 11;
    public const byte LeaveRoom = 12;
    public const byte RoomDataBytes = 17;
    public const byte Ping = 18;

    private const byte CodeMask = 0x1F;

    public static int Code(ReadOnlySpan<byte> frame) => frame.IsEmpty ? -1 : frame[0] & CodeMask;

    /// <summary>Reads the join handshake's reconnection token; false when the frame is cut short.</summary>
    public static bool TryReadJoinRoom(ReadOnlySpan<byte> frame, [NotNullWhen(true)] out string? token)
    {
        token = null;
        if (frame.Length < 3)
        {
            return false;
        }

        var tokenLength = frame[1];
        var serializerAt = 2 + tokenLength;
        if (frame.Length <= serializerAt || frame.Length < serializerAt + 1 + frame[serializerAt])
        {
            return false;
        }

        token = Encoding.UTF8.GetString(frame.Slice(2, tokenLength));
        return token.Length > 0;
    }

    /// <summary>Reads a data frame's type and body; false when it is cut short or its type is not a string.</summary>
    public static bool TryReadData(ReadOnlySpan<byte> frame, [NotNullWhen(true)] out string? type, out ReadOnlySpan<byte> body)
    {
        type = null;
        body = default;
        var at = 1;
        if (!TryReadString(frame, ref at, out type))
        {
            return false;
        }

        body = frame[at..];
        return true;
    }

    /// <summary>Reads an error frame's code and message; false when it is cut short.</summary>
    public static bool TryReadError(ReadOnlySpan<byte> frame, out int code, [NotNullWhen(true)] out string? message)
    {
        message = null;
        var at = 1;
        return TryReadNumber(frame, ref at, out code) && TryReadString(frame, ref at, out message);
    }

    public static byte[] Data(string type, ReadOnlySpan<byte> body)
    {
        var typeBytes = Encoding.UTF8.GetByteCount(type);
        if (typeBytes >= 0x100)
        {
            throw new ArgumentException("message types are shorter than 256 bytes", nameof(type));
        }

        var prefix = typeBytes < 0x20 ? 1 : 2;
        var frame = new byte[1 + prefix + typeBytes + body.Length];
        frame[0] = RoomDataBytes;
        if (prefix == 1)
        {
            frame[1] = (byte)(0xA0 | typeBytes);
        }
        else
        {
            frame[1] = 0xD9;
            frame[2] = (byte)typeBytes;
        }

        Encoding.UTF8.GetBytes(type, frame.AsSpan(1 + prefix));
        body.CopyTo(frame.AsSpan(1 + prefix + typeBytes));
        return frame;
    }

    /// <summary>The data frame of an outgoing call; null when the method name is longer than 255 bytes.</summary>
    public static byte[]? Rpc(RpcTarget target, int viewId, string methodName, ReadOnlySpan<byte> payload)
    {
        var methodBytes = Encoding.UTF8.GetByteCount(methodName);
        if (methodBytes is 0 or > byte.MaxValue)
        {
            return null;
        }

        var body = new byte[1 + 4 + 1 + methodBytes + payload.Length];
        body[0] = (byte)target;
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(1), viewId);
        body[5] = (byte)methodBytes;
        Encoding.UTF8.GetBytes(methodName, body.AsSpan(6));
        payload.CopyTo(body.AsSpan(6 + methodBytes));
        return Data("rpc", body);
    }

    /// <summary>Reads a relayed call; a reason instead when it is cut short.</summary>
    public static ServiceEvent.CallReceived? ReadRpc(ReadOnlySpan<byte> body, out string? refusal)
    {
        refusal = null;
        if (body.Length < 9)
        {
            refusal = $"{body.Length} bytes, fewer than a call's header";
            return null;
        }

        var methodLength = body[8];
        if (methodLength == 0 || body.Length < 9 + methodLength)
        {
            refusal = $"its method name ({methodLength} bytes) does not fit in {body.Length} bytes";
            return null;
        }

        return new ServiceEvent.CallReceived(
            BinaryPrimitives.ReadInt32LittleEndian(body),
            BinaryPrimitives.ReadInt32LittleEndian(body[4..]),
            Encoding.UTF8.GetString(body.Slice(9, methodLength)),
            body[(9 + methodLength)..].ToArray());
    }

    private static bool TryReadString(ReadOnlySpan<byte> frame, ref int at, [NotNullWhen(true)] out string? value)
    {
        value = null;
        if (at >= frame.Length)
        {
            return false;
        }

        var prefix = frame[at++];
        int length;
        if ((prefix & 0xE0) == 0xA0)
        {
            length = prefix & 0x1F;
        }
        else if (prefix == 0xD9 && at < frame.Length)
        {
            length = frame[at++];
        }
        else
        {
            return false;
        }

        if (frame.Length - at < length)
        {
            return false;
        }

        value = Encoding.UTF8.GetString(frame.Slice(at, length));
        at += length;
        return true;
    }

    private static bool TryReadNumber(ReadOnlySpan<byte> frame, ref int at, out int value)
    {
        value = 0;
        if (at >= frame.Length)
        {
            return false;
        }

        var prefix = frame[at++];
        var size = prefix switch
        {
            < 0x80 => 0,
            0xCC => 1,
            0xCD => 2,
            0xCE => 4,
            _ => -1,
        };
        if (size < 0 || frame.Length - at < size)
        {
            return false;
        }

        value = size switch
        {
            0 => prefix,
            1 => frame[at],
            2 => BinaryPrimitives.ReadUInt16LittleEndian(frame[at..]),
            _ => (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(frame[at..])),
        };
        at += size;
        return true;
    }
}
