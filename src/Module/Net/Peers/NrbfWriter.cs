using System.Text;

namespace Tavrin.Net.Peers;

/// <summary>
/// The records of the binary object format ([MS-NRBF]) that the peer types need, written one after another:
/// the stream header, libraries, classes with their member names and types (later objects of a class refer
/// back to its first record), strings, references, nulls, single-dimension arrays of a class and the end.
/// Integers and floats are little-endian; strings are UTF-8 behind a 7-bit length.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<NrbfClass, int> _metadata = [];
    private int _nextId = 1;

    public NrbfWriter()
    {
        _writer = new BinaryWriter(_stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true), leaveOpen: true);
    }

    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
    }

    /// <summary>A new object id; libraries and objects share the id space.</summary>
    public int NewId() => _nextId++;

    public void Header(int rootId)
    {
        _writer.Write((byte)RecordType.SerializedStreamHeader);
        _writer.Write(rootId);
        _writer.Write(-1);
        _writer.Write(1);
        _writer.Write(0);
    }

    /// <summary>The start of an object of <paramref name="type"/>: its full class record the first time, a
    /// reference to that record afterwards. The member values follow.</summary>
    public void Class(int objectId, NrbfClass type)
    {
        if (_metadata.TryGetValue(type, out var metadataId))
        {
            _writer.Write((byte)RecordType.ClassWithId);
            _writer.Write(objectId);
            _writer.Write(metadataId);
            return;
        }

        var libraryId = Library(type.Library);
        foreach (var member in type.Members)
        {
            if (member.ClassLibrary is { } memberLibrary)
            {
                Library(memberLibrary);
            }
        }

        _metadata[type] = objectId;
        _writer.Write((byte)RecordType.ClassWithMembersAndTypes);
        _writer.Write(objectId);
        _writer.Write(type.Name);
        _writer.Write(type.Members.Count);
        foreach (var member in type.Members)
        {
            _writer.Write(member.Name);
        }

        foreach (var member in type.Members)
        {
            _writer.Write((byte)member.Kind);
        }

        foreach (var member in type.Members)
        {
            if (member.Kind == NrbfMemberKind.Primitive)
            {
                _writer.Write((byte)member.Primitive);
            }
            else if (member.Kind == NrbfMemberKind.Class)
            {
                _writer.Write(member.ClassName!);
                _writer.Write(_libraries[member.ClassLibrary!]);
            }
        }

        _writer.Write(libraryId);
    }

    /// <summary>A single-dimension array of <paramref name="element"/> objects; its items follow.</summary>
    public void ClassArray(int objectId, NrbfClass element, int length)
    {
        var libraryId = Library(element.Library);
        _writer.Write((byte)RecordType.BinaryArray);
        _writer.Write(objectId);
        _writer.Write((byte)0);
        _writer.Write(1);
        _writer.Write(length);
        _writer.Write((byte)NrbfMemberKind.Class);
        _writer.Write(element.Name);
        _writer.Write(libraryId);
    }

    /// <summary>A string member or item: its own record, or the null record.</summary>
    public void String(string? value)
    {
        if (value is null)
        {
            Null();
            return;
        }

        _writer.Write((byte)RecordType.BinaryObjectString);
        _writer.Write(NewId());
        _writer.Write(value);
    }

    public void Reference(int objectId)
    {
        _writer.Write((byte)RecordType.MemberReference);
        _writer.Write(objectId);
    }

    public void Null() => _writer.Write((byte)RecordType.ObjectNull);

    public void Int32(int value) => _writer.Write(value);

    public void Single(float value) => _writer.Write(value);

    public void Boolean(bool value) => _writer.Write(value);

    /// <summary>The end record; the bytes of the whole stream.</summary>
    public byte[] End()
    {
        _writer.Write((byte)RecordType.MessageEnd);
        _writer.Flush();
        return _stream.ToArray();
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }

    private int Library(string name)
    {
        if (_libraries.TryGetValue(name, out var id))
        {
            return id;
        }

        id = NewId();
        _libraries[name] = id;
        _writer.Write((byte)RecordType.BinaryLibrary);
        _writer.Write(id);
        _writer.Write(name);
        return id;
    }
}
