/*
 * Turns object graphs into a compact tagged byte form and back, with a registry that lets callers
 * add their own types. Encoding borrows a scratch buffer, and Write emits a one-byte tag before
 * each value, calling itself for the items of object arrays and dictionaries. Decoding runs the
 * mirror-image Read over a bounds-checked cursor, so a layout change on one side needs the same
 * change on the other. Custom types must be registered before a value of theirs is encoded or
 * decoded, under the same code at both ends. The registry and the scratch buffer are plain
 * instance state without locking, so one instance serves one thread at a time.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Text;

namespace Tavrin.Engine.Net;

/// <summary>Writes a registered custom object whole into bytes.</summary>
public delegate byte[] SerializeMethod(object customObject);

/// <summary>Reads a registered custom object back from the bytes its serializer wrote; throws (or returns null) when they do not decode.</summary>
public delegate object? DeserializeMethod(byte[] serializedCustomObject);

/// <summary>A value that cannot be written, or bytes that do not decode.</summary>
public sealed class PelionCodecException : Exception
{
    public PelionCodecException(string message)
        : base(message)
    {
    }

    public PelionCodecException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>
/// The typed binary encoding of everything peers exchange: remote-call arguments and room properties.
/// It writes and reads only an allow-list: null, bool, byte, short, int, long, float, double, string,
/// one-dimensional arrays of those or of a custom type, object arrays, dictionaries of those (string keys,
/// or primitive keys), and custom types registered with a one-byte code and a serializer pair. Anything
/// else is refused when written; unknown tags, unregistered codes, short or trailing bytes and failing
/// deserializers are refused when read. Integers are little-endian; strings are UTF-8 with a length.
/// Decoded values have fixed types: string-keyed dictionaries come back as Dictionary&lt;string, object?&gt;,
/// other dictionaries as Dictionary&lt;object, object?&gt;, arrays with their element type.
/// </summary>
public sealed class PelionCodec
{
    /// <summary>
    /// Write and Read apply the same limit, so a graph that encodes is not refused for depth on
    /// decoding. The outermost value is at depth 0 and the test is "greater than", so a scalar may
    /// sit inside 32 nested object arrays but not inside 33.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// Throws on malformed input instead of substituting a replacement character, which lets
    /// ReadString report bad bytes as a decode failure rather than return altered text.
    /// </summary>
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Used for decoding, where only the code byte is known. It holds the same entries as _byType;
    /// RegisterType updates both together so that each type has one code and each code one type.
    /// </summary>
    private readonly Dictionary<byte, CustomType> _byCode = [];
    /// <summary>
    /// Used for encoding, keyed by a value's exact runtime type.
    /// </summary>
    private readonly Dictionary<Type, CustomType> _byType = [];
    /// <summary>
    /// The scratch buffer kept between calls; null while a call has it on loan.
    /// </summary>
    private ArrayBufferWriter<byte>? _spare = new(256);

    /// <summary>
    /// These numbers are the wire format: renumbering a member makes bytes from a peer with the old
    /// numbers decode wrongly or fail. A new member needs a branch in both Write and Read, and in
    /// the typed array methods if it can be an element.
    /// </summary>
    private enum Tag : byte
    {
        /// <summary>
        /// Doubles as the "no tag" result in TryGetElementTag, so it cannot be used as an array
        /// element tag.
        /// </summary>
        Null = 0,
        Bool = 1,
        Byte = 2,
        Short = 3,
        Int = 4,
        Long = 5,
        Float = 6,
        Double = 7,
        String = 8,
        Array = 9,
        ObjectArray = 10,
        StringDictionary = 11,
        Dictionary = 12,
        Custom = 13,
    }

    /// <summary>
    /// Registers <paramref name="type"/> (matched exactly, not its subclasses) under <paramref name="code"/>.
    /// Registering the same type under the same code again replaces its functions and returns true; a code
    /// taken by another type, a type registered under another code, and the built-in types return false.
    /// </summary>
    public bool RegisterType(Type type, byte code, SerializeMethod serialize, DeserializeMethod deserialize)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serialize);
        ArgumentNullException.ThrowIfNull(deserialize);
        // Built-in types are refused because Write and Read handle them without the registry, so
        // an entry for them would be of no use.
        if (IsBuiltIn(type))
        {
            return false;
        }

        // Both directions are checked to keep the two maps one-to-one. With type A under code 7,
        // registering B under 7 fails here on the type mismatch, registering A under 8 fails in
        // the else branch, and A under 7 again falls through and replaces the entry.
        if (_byCode.TryGetValue(code, out var existing))
        {
            if (existing.Type != type)
            {
                return false;
            }
        }
        else if (_byType.ContainsKey(type))
        {
            return false;
        }

        var entry = new CustomType(type, code, serialize, deserialize);
        _byCode[code] = entry;
        _byType[type] = entry;
        return true;
    }

    /// <inheritdoc cref="RegisterType(Type, byte, SerializeMethod, DeserializeMethod)"/>
    public bool RegisterType<T>(byte code, Func<T, byte[]> serialize, Func<byte[], T> deserialize)
        where T : notnull
    {
        // The checks come before the wrapping below: the lambdas are never null themselves, so the
        // other overload could not notice a null function inside them.
        ArgumentNullException.ThrowIfNull(serialize);
        ArgumentNullException.ThrowIfNull(deserialize);
        return RegisterType(typeof(T), code, value => serialize((T)value), bytes => deserialize(bytes));
    }

    /// <summary>
    /// False for built-in types such as int and string as well, although those encode without
    /// registration.
    /// </summary>
    public bool IsRegistered(Type type) => _byType.ContainsKey(type);

    /// <summary>Encodes one value; throws <see cref="PelionCodecException"/> for a value outside the allow-list.</summary>
    public byte[] Encode(object? value)
    {
        var writer = Rent();
        try
        {
            Write(writer, value, 0);
            // The result must be a copy, because the buffer behind WrittenSpan is reused by a
            // later call.
            return writer.WrittenSpan.ToArray();
        }
        finally
        {
            // Runs on failure too, so a refused value leaves no half-written bytes for the next
            // call.
            Return(writer);
        }
    }

    /// <summary>Encodes the arguments of a remote call as one object array, whatever the array's own type.</summary>
    public byte[] EncodeArguments(IReadOnlyList<object?>? arguments)
    {
        var writer = Rent();
        try
        {
            // A null list is written as an empty one: the object array tag followed by a count of
            // zero, five bytes in all.
            var count = arguments?.Count ?? 0;
            WriteTag(writer, Tag.ObjectArray);
            WriteInt32(writer, count);
            for (var i = 0; i < count; i++)
            {
                // Starts at depth 1 because the argument array itself takes up level 0, just as it
                // would if an object array went through Encode.
                Write(writer, arguments![i], 1);
            }

            return writer.WrittenSpan.ToArray();
        }
        finally
        {
            Return(writer);
        }
    }

    /// <summary>Decodes exactly one value; throws <see cref="PelionCodecException"/> when the bytes do not decode.</summary>
    public object? Decode(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        var value = Read(ref reader, 0);
        // A well-formed value followed by extra bytes is an error, so a payload must be consumed
        // to its last byte.
        if (reader.Remaining != 0)
        {
            throw new PelionCodecException($"{reader.Remaining} bytes left over after the value");
        }

        return value;
    }

    /// <summary>Decodes the arguments written by <see cref="EncodeArguments"/>.</summary>
    public object?[] DecodeArguments(ReadOnlySpan<byte> data) =>
        Decode(data) is object?[] arguments && arguments.GetType() == typeof(object[])
            ? arguments
            : throw new PelionCodecException("the payload is not an argument list");

    /// <summary>
    /// Interfaces and abstract classes are included because types are matched by GetType, and no
    /// object has one of those as its runtime type.
    /// </summary>
    private static bool IsBuiltIn(Type type) =>
        type.IsPrimitive || type == typeof(string) || type == typeof(object) || type.IsArray || type.IsInterface || type.IsAbstract;

    /// <summary>
    /// Applied on both sides to dictionaries without string keys, so that a key type refused by the
    /// writer is refused by the reader as well.
    /// </summary>
    private static bool IsPrimitiveKey(object key) =>
        key is bool or byte or short or int or long or float or double or string;

    /// <summary>
    /// Climbs the base classes so that a plain class derived from Dictionary&lt;string, int&gt; is
    /// still recognised. The first generic type met decides. A Hashtable has none and gives false,
    /// so even its string keys are written with tags and come back in a Dictionary&lt;object,
    /// object?&gt;.
    /// </summary>
    private static bool HasStringKeys(Type dictionaryType)
    {
        for (var type = dictionaryType; type is not null; type = type.BaseType)
        {
            if (type.IsGenericType)
            {
                var arguments = type.GetGenericArguments();
                return arguments.Length == 2 && arguments[0] == typeof(string);
            }
        }

        return false;
    }

    private ArrayBufferWriter<byte> Rent()
    {
        // A custom serializer may encode with this codec again: the nested call gets a buffer of its own.
        var writer = _spare ?? new ArrayBufferWriter<byte>(256);
        // Clearing the field marks the buffer as taken, which is what makes a nested Rent allocate
        // a new one.
        _spare = null;
        return writer;
    }

    private void Return(ArrayBufferWriter<byte> writer)
    {
        // Resets the write position so that the next user starts at offset zero. After nested
        // calls the outer buffer comes back last and replaces the inner one, so one buffer is
        // kept.
        writer.ResetWrittenCount();
        _spare = writer;
    }

    /// <summary>
    /// Appends one value, tag first. The order of the tests matters: scalars, then registered
    /// types, then arrays, then dictionaries, and whatever is left is refused.
    /// </summary>
    private void Write(ArrayBufferWriter<byte> writer, object? value, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new PelionCodecException($"values nest deeper than {MaxDepth}");
        }

        switch (value)
        {
            case null:
                WriteTag(writer, Tag.Null);
                return;
            case bool v:
                WriteTag(writer, Tag.Bool);
                WriteByte(writer, v ? (byte)1 : (byte)0);
                return;
            case byte v:
                WriteTag(writer, Tag.Byte);
                WriteByte(writer, v);
                return;
            case short v:
                WriteTag(writer, Tag.Short);
                BinaryPrimitives.WriteInt16LittleEndian(writer.GetSpan(2), v);
                writer.Advance(2);
                return;
            case int v:
                WriteTag(writer, Tag.Int);
                WriteInt32(writer, v);
                return;
            case long v:
                WriteTag(writer, Tag.Long);
                WriteInt64(writer, v);
                return;
            case float v:
                WriteTag(writer, Tag.Float);
                WriteInt32(writer, BitConverter.SingleToInt32Bits(v));
                return;
            case double v:
                WriteTag(writer, Tag.Double);
                WriteInt64(writer, BitConverter.DoubleToInt64Bits(v));
                return;
            case string v:
                WriteTag(writer, Tag.String);
                WriteString(writer, v);
                return;
        }

        var type = value.GetType();
        // Looked up before the dictionary test below, so that a registered type which also
        // implements IDictionary goes through its own serializer.
        if (_byType.TryGetValue(type, out var custom))
        {
            WriteTag(writer, Tag.Custom);
            WriteByte(writer, custom.Code);
            WriteCustomBody(writer, custom, value);
            return;
        }

        // Compares the exact type because array covariance makes a string[] pass "is object[]";
        // such an array belongs to the typed form below, which keeps its element type.
        // DecodeArguments makes the same exact comparison for the same reason.
        if (type == typeof(object[]))
        {
            var items = (object?[])value;
            WriteTag(writer, Tag.ObjectArray);
            WriteInt32(writer, items.Length);
            foreach (var item in items)
            {
                Write(writer, item, depth + 1);
            }

            return;
        }

        if (value is Array array)
        {
            WriteTypedArray(writer, array);
            return;
        }

        if (value is IDictionary dictionary)
        {
            WriteDictionary(writer, dictionary, HasStringKeys(type), depth);
            return;
        }

        throw new PelionCodecException($"a {type.Name} cannot be sent: only primitives, strings, arrays, dictionaries and registered custom types can");
    }

    /// <summary>
    /// Writes the tag, the entry count, then key and value in turn. String keys carry no tag of
    /// their own, since the dictionary tag already implies it: { "a": true } takes 1 + 4 bytes for
    /// tag and count, 4 + 1 for the key and 2 for the value, 12 in all.
    /// </summary>
    private void WriteDictionary(ArrayBufferWriter<byte> writer, IDictionary dictionary, bool stringKeys, int depth)
    {
        WriteTag(writer, stringKeys ? Tag.StringDictionary : Tag.Dictionary);
        WriteInt32(writer, dictionary.Count);
        foreach (DictionaryEntry entry in dictionary)
        {
            if (stringKeys)
            {
                WriteString(writer, (string)entry.Key);
            }
            else if (IsPrimitiveKey(entry.Key))
            {
                // These keys can differ in type within one dictionary, so each is written as a
                // full tagged value.
                Write(writer, entry.Key, depth + 1);
            }
            else
            {
                throw new PelionCodecException($"a dictionary key of type {entry.Key.GetType().Name} cannot be sent");
            }

            Write(writer, entry.Value, depth + 1);
        }
    }

    /// <summary>
    /// Writes the element tag once for the whole array and the elements bare, so new int[] { 1, 2 }
    /// takes 1 + 1 + 4 + 8 = 14 bytes. Elements never go back through Write, which is why no depth
    /// is passed in.
    /// </summary>
    private void WriteTypedArray(ArrayBufferWriter<byte> writer, Array array)
    {
        var elementType = array.GetType().GetElementType()!;
        if (array.Rank != 1 || !TryGetElementTag(elementType, out var elementTag, out var custom))
        {
            throw new PelionCodecException($"an array of {elementType.Name} cannot be sent: use an object array");
        }

        WriteTag(writer, Tag.Array);
        WriteTag(writer, elementTag);
        // The code follows the element tag and precedes the count; ReadTypedArray reads them in
        // that order.
        if (custom is not null)
        {
            WriteByte(writer, custom.Code);
        }

        WriteInt32(writer, array.Length);
        switch (array)
        {
            case byte[] bytes:
                bytes.CopyTo(writer.GetSpan(bytes.Length));
                writer.Advance(bytes.Length);
                break;
            case bool[] flags:
                foreach (var flag in flags)
                {
                    WriteByte(writer, flag ? (byte)1 : (byte)0);
                }

                break;
            case short[] shorts:
                foreach (var v in shorts)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(writer.GetSpan(2), v);
                    writer.Advance(2);
                }

                break;
            case int[] ints:
                foreach (var v in ints)
                {
                    WriteInt32(writer, v);
                }

                break;
            case long[] longs:
                foreach (var v in longs)
                {
                    WriteInt64(writer, v);
                }

                break;
            case float[] floats:
                foreach (var v in floats)
                {
                    WriteInt32(writer, BitConverter.SingleToInt32Bits(v));
                }

                break;
            case double[] doubles:
                foreach (var v in doubles)
                {
                    WriteInt64(writer, BitConverter.DoubleToInt64Bits(v));
                }

                break;
            case string?[] strings:
                foreach (var v in strings)
                {
                    if (v is null)
                    {
                        // A length of -1 marks a null element and stays distinct from 0, the empty
                        // string. Elements have no tag, so the length is the place left to show
                        // null.
                        WriteInt32(writer, -1);
                    }
                    else
                    {
                        WriteString(writer, v);
                    }
                }

                break;
            // Each built-in element tag has a case above, so an array that gets here has a
            // registered element type and custom is not null.
            default:
                foreach (var item in array)
                {
                    if (item is null)
                    {
                        WriteInt32(writer, -1);
                    }
                    else
                    {
                        WriteCustomBody(writer, custom!, item);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Finds the tag for an array's element type, and its registration when it is a custom type.
    /// Returns false for an element type that is neither built in nor registered, and the caller
    /// then refuses the array.
    /// </summary>
    private bool TryGetElementTag(Type elementType, out Tag tag, out CustomType? custom)
    {
        custom = null;
        tag = Type.GetTypeCode(elementType) switch
        {
            TypeCode.Boolean => Tag.Bool,
            TypeCode.Byte => Tag.Byte,
            TypeCode.Int16 => Tag.Short,
            TypeCode.Int32 => Tag.Int,
            TypeCode.Int64 => Tag.Long,
            TypeCode.Single => Tag.Float,
            TypeCode.Double => Tag.Double,
            TypeCode.String => Tag.String,
            _ => Tag.Null,
        };

        // Type.GetTypeCode reports the underlying type of an enum, so an int-backed enum would
        // come out of the switch as Tag.Int. Clearing the tag leaves registration as the way for
        // an enum to be accepted.
        if (elementType.IsEnum)
        {
            tag = Tag.Null;
        }

        if (tag == Tag.Null && _byType.TryGetValue(elementType, out custom))
        {
            tag = Tag.Custom;
        }

        return tag != Tag.Null;
    }

    /// <summary>
    /// Writes a length and then the serializer's bytes, without the type code, which the caller has
    /// written already: once for a single value, once for a whole array.
    /// </summary>
    private static void WriteCustomBody(ArrayBufferWriter<byte> writer, CustomType custom, object value)
    {
        byte[] bytes;
        try
        {
            // The serializer finishes before the length is written, as its output decides that
            // length. A PelionCodecException, whether from here or from a nested Encode, passes
            // the filter below unchanged; other exceptions are wrapped with the type's code and
            // name.
            bytes = custom.Serialize(value) ?? throw new PelionCodecException("the serializer returned null");
        }
        catch (Exception ex) when (ex is not PelionCodecException)
        {
            throw new PelionCodecException($"custom type {custom.Code} ({custom.Type.Name}) does not serialize: {ex.Message}", ex);
        }

        WriteInt32(writer, bytes.Length);
        bytes.CopyTo(writer.GetSpan(bytes.Length));
        writer.Advance(bytes.Length);
    }

    private static void WriteTag(ArrayBufferWriter<byte> writer, Tag tag) => WriteByte(writer, (byte)tag);

    private static void WriteByte(ArrayBufferWriter<byte> writer, byte value)
    {
        writer.GetSpan(1)[0] = value;
        writer.Advance(1);
    }

    private static void WriteInt32(ArrayBufferWriter<byte> writer, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(writer.GetSpan(4), value);
        writer.Advance(4);
    }

    private static void WriteInt64(ArrayBufferWriter<byte> writer, long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(writer.GetSpan(8), value);
        writer.Advance(8);
    }

    private static void WriteString(ArrayBufferWriter<byte> writer, string value)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" is one char but has a length of 2.
        var length = _strictUtf8.GetByteCount(value);
        WriteInt32(writer, length);
        _strictUtf8.GetBytes(value, writer.GetSpan(length));
        writer.Advance(length);
    }

    /// <summary>
    /// Consumes one tagged value and leaves the cursor just past it. The reader is passed by
    /// reference because it is a struct: a copy would advance alone and the caller would read the
    /// same bytes again.
    /// </summary>
    private object? Read(ref Reader reader, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new PelionCodecException($"values nest deeper than {MaxDepth}");
        }

        var tag = (Tag)reader.ReadByte();
        switch (tag)
        {
            case Tag.Null:
                return null;
            case Tag.Bool:
                return reader.ReadBool();
            case Tag.Byte:
                return reader.ReadByte();
            case Tag.Short:
                return reader.ReadInt16();
            case Tag.Int:
                return reader.ReadInt32();
            case Tag.Long:
                return reader.ReadInt64();
            case Tag.Float:
                return BitConverter.Int32BitsToSingle(reader.ReadInt32());
            case Tag.Double:
                return BitConverter.Int64BitsToDouble(reader.ReadInt64());
            case Tag.String:
                // A null string on its own is written as Tag.Null, so a length of -1 is invalid
                // here.
                return reader.ReadString(allowNull: false);
            case Tag.Array:
                return ReadTypedArray(ref reader);
            case Tag.ObjectArray:
                {
                    // An element takes at least one byte, its tag, so the count cannot exceed the
                    // bytes left.
                    var items = new object?[reader.ReadCount(1)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = Read(ref reader, depth + 1);
                    }

                    return items;
                }

            case Tag.StringDictionary:
                {
                    // The smallest entry is five bytes: a four-byte key length for an empty key
                    // and a one-byte value tag.
                    var count = reader.ReadCount(5);
                    var dictionary = new Dictionary<string, object?>(count, StringComparer.Ordinal);
                    for (var i = 0; i < count; i++)
                    {
                        var key = reader.ReadString(allowNull: false)!;
                        // The value is read as an argument before TryAdd runs, so the cursor moves
                        // past it even when the key turns out to be a duplicate.
                        if (!dictionary.TryAdd(key, Read(ref reader, depth + 1)))
                        {
                            throw new PelionCodecException($"the dictionary key '{key}' comes twice");
                        }
                    }

                    return dictionary;
                }

            case Tag.Dictionary:
                {
                    // Two bytes is a lower bound for an entry: one tag for the key and one for the
                    // value.
                    var count = reader.ReadCount(2);
                    var dictionary = new Dictionary<object, object?>(count);
                    for (var i = 0; i < count; i++)
                    {
                        var key = Read(ref reader, depth + 1);
                        // The key was decoded as an ordinary value, so it may be null, an array or
                        // another dictionary at this point.
                        if (key is null || !IsPrimitiveKey(key))
                        {
                            throw new PelionCodecException("a dictionary key is not a primitive or a string");
                        }

                        // Keys are compared as boxed objects, so int 1 and long 1 are different
                        // keys and may both be present.
                        if (!dictionary.TryAdd(key, Read(ref reader, depth + 1)))
                        {
                            throw new PelionCodecException($"the dictionary key '{key}' comes twice");
                        }
                    }

                    return dictionary;
                }

            case Tag.Custom:
                {
                    var custom = FindCustom(reader.ReadByte());
                    return ReadCustomBody(ref reader, custom, allowNull: false);
                }

            default:
                throw new PelionCodecException($"unknown value tag {(byte)tag}");
        }
    }

    /// <summary>
    /// Mirrors WriteTypedArray. In each case ReadCount receives the encoded size of one element, or
    /// its smallest size for strings and custom types, and so checks the count before the array is
    /// allocated.
    /// </summary>
    private Array ReadTypedArray(ref Reader reader)
    {
        var elementTag = (Tag)reader.ReadByte();
        switch (elementTag)
        {
            case Tag.Bool:
                {
                    var items = new bool[reader.ReadCount(1)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = reader.ReadBool();
                    }

                    return items;
                }

            case Tag.Byte:
                // ReadBytes returns a view of the caller's payload; the copy gives the decoded
                // array storage of its own.
                return reader.ReadBytes(reader.ReadCount(1)).ToArray();
            case Tag.Short:
                {
                    var items = new short[reader.ReadCount(2)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = reader.ReadInt16();
                    }

                    return items;
                }

            case Tag.Int:
                {
                    var items = new int[reader.ReadCount(4)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = reader.ReadInt32();
                    }

                    return items;
                }

            case Tag.Long:
                {
                    var items = new long[reader.ReadCount(8)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = reader.ReadInt64();
                    }

                    return items;
                }

            case Tag.Float:
                {
                    var items = new float[reader.ReadCount(4)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = BitConverter.Int32BitsToSingle(reader.ReadInt32());
                    }

                    return items;
                }

            case Tag.Double:
                {
                    var items = new double[reader.ReadCount(8)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = BitConverter.Int64BitsToDouble(reader.ReadInt64());
                    }

                    return items;
                }

            case Tag.String:
                {
                    // Four bytes is the least an element can take, its length prefix, which is
                    // also the whole of a null or empty string.
                    var items = new string?[reader.ReadCount(4)];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = reader.ReadString(allowNull: true);
                    }

                    return items;
                }

            case Tag.Custom:
                {
                    var custom = FindCustom(reader.ReadByte());
                    // Created with the registered type so that the result is a real T[] and not an
                    // object array.
                    var items = Array.CreateInstance(custom.Type, reader.ReadCount(4));
                    for (var i = 0; i < items.Length; i++)
                    {
                        items.SetValue(ReadCustomBody(ref reader, custom, allowNull: true), i);
                    }

                    return items;
                }

            default:
                throw new PelionCodecException($"unknown array element tag {(byte)elementTag}");
        }
    }

    private CustomType FindCustom(byte code) =>
        _byCode.TryGetValue(code, out var custom) ? custom : throw new PelionCodecException($"custom type code {code} is not registered");

    /// <summary>
    /// Reads a length-prefixed body and passes a copy of it to the deserializer. With allowNull,
    /// used for array elements, -1 means null; otherwise -1 goes on to ReadBytes, which refuses it
    /// like any other negative length.
    /// </summary>
    private static object? ReadCustomBody(ref Reader reader, CustomType custom, bool allowNull)
    {
        var length = reader.ReadInt32();
        if (length == -1 && allowNull)
        {
            return null;
        }

        var bytes = reader.ReadBytes(length).ToArray();
        object? value;
        try
        {
            // Whatever the deserializer throws is wrapped, so a decoding caller has one exception
            // type to handle for bad bodies.
            value = custom.Deserialize(bytes);
        }
        catch (Exception ex)
        {
            throw new PelionCodecException($"custom type {custom.Code} ({custom.Type.Name}) does not decode: {ex.Message}", ex);
        }

        // The untyped delegate may return anything, so the result is checked here. An instance of
        // a subclass passes; null or an unrelated type is refused before it can reach the caller
        // or a typed array.
        return value is not null && custom.Type.IsInstanceOfType(value)
            ? value
            : throw new PelionCodecException($"custom type {custom.Code} decoded to {value?.GetType().Name ?? "null"}, not {custom.Type.Name}");
    }

    /// <summary>
    /// One registration. The same instance sits in both maps, so replacing it means storing the new
    /// one in each.
    /// </summary>
    private sealed record CustomType(Type Type, byte Code, SerializeMethod Serialize, DeserializeMethod Deserialize);

    /// <summary>
    /// A forward-only cursor over the payload. The other read methods get their bytes through
    /// ReadBytes, so the bounds check there covers them all.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _position;

        public readonly int Remaining => _data.Length - _position;

        public ReadOnlySpan<byte> ReadBytes(int count)
        {
            // Compares against what remains instead of adding count to the position, a sum that
            // could overflow for a length such as int.MaxValue. A failed read leaves the position
            // unchanged.
            if (count < 0 || count > Remaining)
            {
                throw new PelionCodecException("the payload ends early");
            }

            var span = _data.Slice(_position, count);
            _position += count;
            return span;
        }

        public byte ReadByte() => ReadBytes(1)[0];

        /// <summary>
        /// Accepts just the two values the writer produces, so a byte such as 2 is an error and not
        /// another form of true.
        /// </summary>
        public bool ReadBool() => ReadByte() switch
        {
            0 => false,
            1 => true,
            var other => throw new PelionCodecException($"{other} is not a boolean"),
        };

        public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(ReadBytes(2));

        public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(4));

        public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(ReadBytes(8));

        /// <summary>An element count, refused when even the smallest elements could not fit in what is left.</summary>
        public int ReadCount(int minimumElementSize)
        {
            var count = ReadInt32();
            // Multiplies as long because the product can exceed the int range. With 20 bytes left
            // and 8-byte elements, a count of 2 needs 16 and passes, while 3 needs 24 and is
            // refused, before the caller allocates anything.
            if (count < 0 || (long)count * minimumElementSize > Remaining)
            {
                throw new PelionCodecException($"a count of {count} does not fit the payload");
            }

            return count;
        }

        public string? ReadString(bool allowNull)
        {
            var length = ReadInt32();
            if (length == -1 && allowNull)
            {
                return null;
            }

            try
            {
                // A negative or overlong length fails in ReadBytes with a PelionCodecException,
                // which the catch below does not intercept; a length of 0 gives an empty string.
                return _strictUtf8.GetString(ReadBytes(length));
            }
            catch (DecoderFallbackException ex)
            {
                throw new PelionCodecException("a string is not UTF-8", ex);
            }
        }
    }
}
