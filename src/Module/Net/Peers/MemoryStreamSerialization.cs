using System.Formats.Nrbf;
using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;

namespace Tavrin.Net.Peers;

/// <summary>
/// The converters of the custom types that peers exchange: a <see cref="RoundResult"/> and a
/// <see cref="TavrinMatchData"/> are written whole in the binary object format ([MS-NRBF]) by our own writer,
/// and read back by an allow-listed reader that never loads a type the payload names. A payload is read only
/// as the class registered for its code (and inside a question set only its questions, answers and picture
/// records, strings and arrays of them), within <see cref="MaxPayloadBytes"/> and the count limits; anything
/// else reads as null, with a warning in the engine log, so the room client drops the call that carries it.
/// </summary>
public static partial class MemoryStreamSerialization
{
    /// <summary>The largest payload written or read.</summary>
    public const int MaxPayloadBytes = 64 * 1024;

    /// <summary>The most questions a question set may hold.</summary>
    public const int MaxQuestions = 64;

    /// <summary>The most answers a question may hold.</summary>
    public const int MaxAnswers = 16;

    /// <summary>The library of the game's own records.</summary>
    public const string GameLibrary = "Tavrin";

    /// <summary>The library of the host's records.</summary>
    public const string HostLibrary = "Quelta";

    /// <summary>Writes <paramref name="customObject"/>, a round result or a question set, whole.</summary>
    /// <exception cref="ArgumentException">It is neither.</exception>
    /// <exception cref="InvalidOperationException">It writes to more than <see cref="MaxPayloadBytes"/>, which the other side would refuse.</exception>
    public static byte[] Serialize(object customObject)
    {
        ArgumentNullException.ThrowIfNull(customObject);
        var bytes = customObject switch
        {
            RoundResult result => Write(result),
            TavrinMatchData matchData => Write(matchData),
            _ => throw new ArgumentException(customObject.GetType().Name + " is not a peer record.", nameof(customObject)),
        };
        return bytes.Length <= MaxPayloadBytes
            ? bytes
            : throw new InvalidOperationException($"A {customObject.GetType().Name} of {bytes.Length} bytes is more than a peer takes ({MaxPayloadBytes}).");
    }

    /// <summary>Reads one <paramref name="registeredType"/> (<see cref="RoundResult"/> or <see cref="TavrinMatchData"/>)
    /// from <paramref name="serialized"/>; null when the bytes are not one within the limits.</summary>
    public static object? Deserialize(byte[] serialized, Type registeredType)
    {
        ArgumentNullException.ThrowIfNull(serialized);
        ArgumentNullException.ThrowIfNull(registeredType);
        var allowed = registeredType == typeof(RoundResult) ? _roundResultAllowed
            : registeredType == typeof(TavrinMatchData) ? _matchDataAllowed
            : throw new ArgumentException(registeredType.Name + " is not a peer record.", nameof(registeredType));
        if (serialized.Length > MaxPayloadBytes)
        {
            return Refuse(registeredType, $"{serialized.Length} bytes, more than {MaxPayloadBytes}");
        }

        try
        {
            using var stream = new MemoryStream(serialized, writable: false);
            var root = NrbfDecoder.Decode(stream, out var records, leaveOpen: true);
            if (stream.Position != stream.Length)
            {
                return Refuse(registeredType, "bytes after the end record");
            }

            foreach (var record in records.Values)
            {
                if (!IsAllowed(record, allowed))
                {
                    return Refuse(registeredType, "it holds a " + Describe(record));
                }
            }

            return registeredType == typeof(RoundResult) ? ReadRoundResult(root) : ReadMatchData(root);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            return Refuse(registeredType, exception.Message);
        }
    }

    private static bool IsAllowed(SerializationRecord record, Allowed allowed) => record switch
    {
        ClassRecord => Array.Exists(allowed.Classes, c => Names(record, c.Name, c.Library)),
        ArrayRecord => Array.Exists(allowed.ArraysOf, c => Names(record, c.Name + "[]", c.Library)),
        _ => record.RecordType is SerializationRecordType.BinaryObjectString or SerializationRecordType.BinaryLibrary,
    };

    private static bool Names(SerializationRecord record, string fullName, string library) =>
        record.TypeName.FullName == fullName && record.TypeName.AssemblyName?.Name == library;

    private static string Describe(SerializationRecord record) =>
        record.RecordType is SerializationRecordType.BinaryObjectString or SerializationRecordType.BinaryLibrary
            ? record.RecordType.ToString()
            : record.RecordType + " of " + record.TypeName.AssemblyQualifiedName;

    private static object? Refuse(Type registeredType, string reason)
    {
        Runtime.Current?.Log.LogWarning("MemoryStreamSerialization: a " + registeredType.Name + " payload was refused: " + reason);
        return null;
    }

    // A class record of exactly this class with exactly these members in order; anything else is not one.
    private static ClassRecord Require(SerializationRecord? record, NrbfClass type)
    {
        if (record is not ClassRecord classRecord || !Names(classRecord, type.Name, type.Library))
        {
            throw new InvalidDataException("a " + type.Name + " was expected");
        }

        if (!classRecord.MemberNames.SequenceEqual(type.MemberNames, StringComparer.Ordinal))
        {
            throw new InvalidDataException("the members of " + type.Name + " are not " + string.Join(", ", type.MemberNames));
        }

        return classRecord;
    }

    // The items of an array of this class, at most limit of them; null for a null array.
    private static SerializationRecord?[]? Items(ArrayRecord? array, NrbfClass element, int limit)
    {
        if (array is null)
        {
            return null;
        }

        if (array is not SZArrayRecord<SerializationRecord> items || !Names(array, element.Name + "[]", element.Library))
        {
            throw new InvalidDataException("an array of " + element.Name + " was expected");
        }

        return items.Length <= limit
            ? items.GetArray(allowNulls: true)
            : throw new InvalidDataException($"{items.Length} items of {element.Name}, more than {limit}");
    }
}
