namespace Tavrin.Net.Peers;

/// <summary>How a member's type is given in a class record of the binary object format.</summary>
internal enum NrbfMemberKind : byte
{
    Primitive = 0,
    String = 1,
    Class = 4,
}

/// <summary>The primitive types the peer records use, by their number in the format.</summary>
internal enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}

/// <summary>One member of a class record: its name and type; a class member names its class (or array type) and library.</summary>
internal sealed record NrbfMember(string Name, NrbfMemberKind Kind, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null, string? ClassLibrary = null)
{
    public static NrbfMember Int32(string name) => new(name, NrbfMemberKind.Primitive, NrbfPrimitive.Int32);

    public static NrbfMember Single(string name) => new(name, NrbfMemberKind.Primitive, NrbfPrimitive.Single);

    public static NrbfMember Boolean(string name) => new(name, NrbfMemberKind.Primitive, NrbfPrimitive.Boolean);

    public static NrbfMember String(string name) => new(name, NrbfMemberKind.String);

    public static NrbfMember Of(string name, NrbfClass type) => new(name, NrbfMemberKind.Class, ClassName: type.Name, ClassLibrary: type.Library);

    public static NrbfMember ArrayOf(string name, NrbfClass element) => new(name, NrbfMemberKind.Class, ClassName: element.Name + "[]", ClassLibrary: element.Library);
}

/// <summary>A class as the peers write it: its name, the library (code module) that declares it, and its members in order.</summary>
internal sealed class NrbfClass(string name, string library, params NrbfMember[] members)
{
    public string Name { get; } = name;

    public string Library { get; } = library;

    public IReadOnlyList<NrbfMember> Members { get; } = members;

    /// <summary>The member names in order.</summary>
    public IEnumerable<string> MemberNames => Members.Select(m => m.Name);
}
