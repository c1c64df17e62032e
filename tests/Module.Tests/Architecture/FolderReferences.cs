/*
 * Turns a compiled assembly into a sorted list of distinct folder-to-folder references. Read
 * starts Visit on each top-level type that has a folder; Visit and VisitMethod pass the type
 * references they meet to Use, directly or through Member, Signature, Attributes and
 * GenericParameters. Use alone adds to the shared edge set, after taking compound types apart. The
 * folder and name handed down through these calls stay those of the outermost type, so whatever
 * nested code uses is charged to it.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Tavrin.Module.Tests.Architecture;

/// <summary>One reference from a type in one folder to a type in another.</summary>
public sealed record FolderEdge(string From, string To, string FromType, string ToType)
{
    public override string ToString() => $"{From} -> {To} ({FromType} uses {ToType})";
}

/// <summary>
/// Reads every reference between the types of one assembly from its metadata and method bodies: base
/// types, interfaces, attributes, fields, properties, events, signatures, locals, caught exceptions and
/// every type, method and field an instruction names. A type's folder is its namespace below the root
/// namespace ("Tavrin.Host.Hub" is "Host/Hub"); nested and compiler-made types count as their outermost
/// type. Types whose namespace is not under the root (and not in <c>namespaceFolders</c>) are ignored.
/// </summary>
public sealed class FolderReferences
{
    private readonly string _root;
    private readonly IReadOnlyDictionary<string, string> _namespaceFolders;
    /// <summary>
    /// FolderEdge is a record, so equal edges compare by value and a type that uses another in ten
    /// places adds one edge.
    /// </summary>
    private readonly HashSet<FolderEdge> _edges = [];

    private FolderReferences(string root, IReadOnlyDictionary<string, string> namespaceFolders)
    {
        _root = root;
        _namespaceFolders = namespaceFolders;
    }

    /// <summary>The edges between folders of the assembly at <paramref name="assemblyPath"/>, sorted.</summary>
    public static List<FolderEdge> Read(string assemblyPath, string root, IReadOnlyDictionary<string, string>? namespaceFolders = null)
    {
        var reader = new FolderReferences(root, namespaceFolders ?? new Dictionary<string, string>());
        // The assembly is closed when Read returns; the edges hold only strings, so the result
        // outlives it.
        using var assembly = AssemblyDefinition.ReadAssembly(assemblyPath);
        // Types lists top-level types only; nested ones are reached by the recursion in Visit.
        foreach (var type in assembly.MainModule.Types)
        {
            if (reader.FolderOf(type) is { } folder)
            {
                reader.Visit(type, folder, type.FullName);
            }
        }

        // A hash set has no order to rely on, so the edges are sorted by their printed text,
        // ordinally, to give the same list under any culture.
        return [.. reader._edges.OrderBy(e => e.ToString(), StringComparer.Ordinal)];
    }

    /// <summary>The folder of a namespace: below the root, or named in the extra table; null for neither.</summary>
    public string? FolderOfNamespace(string ns)
    {
        // The table is asked first, so an entry wins over the root rule. The match is exact:
        // namespaces below an entry are not covered by it.
        if (_namespaceFolders.TryGetValue(ns, out var folder))
        {
            return folder;
        }

        if (ns == _root)
        {
            // The root namespace is a folder with an empty name, not null, so its types still take
            // part in edges.
            return string.Empty;
        }

        // The added dot keeps a root of "Tavrin" from matching "Tavrinx.Ui". "Tavrin.Engine.Ui"
        // loses its first 7 characters and becomes "Engine/Ui".
        return ns.StartsWith(_root + ".", StringComparison.Ordinal) ? ns[(_root.Length + 1)..].Replace('.', '/') : null;
    }

    private string? FolderOf(TypeReference type)
    {
        // Metadata gives a nested type an empty namespace, so the namespace has to be read from
        // the outermost type.
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }

        return type.Name == "<Module>" || type.Namespace.Length == 0 ? null : FolderOfNamespace(type.Namespace);
    }

    private static string OuterName(TypeReference type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }

        return type.FullName;
    }

    private void Visit(TypeDefinition type, string folder, string name)
    {
        // An interface has no base type; Use accepts the null.
        Use(type.BaseType, folder, name);
        foreach (var item in type.Interfaces)
        {
            Use(item.InterfaceType, folder, name);
        }

        Attributes(type, folder, name);
        GenericParameters(type, folder, name);
        foreach (var field in type.Fields)
        {
            Use(field.FieldType, folder, name);
            Attributes(field, folder, name);
        }

        foreach (var property in type.Properties)
        {
            Use(property.PropertyType, folder, name);
            Attributes(property, folder, name);
        }

        foreach (var item in type.Events)
        {
            Use(item.EventType, folder, name);
        }

        foreach (var method in type.Methods)
        {
            VisitMethod(method, folder, name);
        }

        foreach (var nested in type.NestedTypes)
        {
            // Closures and state machines are nested types, so this recursion is what finds
            // references made inside lambdas, iterators and async methods.
            Visit(nested, folder, name);
        }
    }

    private void VisitMethod(MethodDefinition method, string folder, string name)
    {
        Signature(method, folder, name);
        Attributes(method, folder, name);
        GenericParameters(method, folder, name);
        foreach (var parameter in method.Parameters)
        {
            Attributes(parameter, folder, name);
        }

        // Overrides names the members a method implements explicitly; Member adds their declaring
        // type and signature.
        foreach (var overridden in method.Overrides)
        {
            Member(overridden, folder, name);
        }

        // Abstract and extern methods have no body to read; their signature and attributes are
        // already recorded above.
        if (!method.HasBody)
        {
            return;
        }

        foreach (var variable in method.Body.Variables)
        {
            Use(variable.VariableType, folder, name);
        }

        foreach (var handler in method.Body.ExceptionHandlers)
        {
            // CatchType is null for a finally block, which Use skips.
            Use(handler.CatchType, folder, name);
        }

        foreach (var instruction in method.Body.Instructions)
        {
            switch (instruction.Operand)
            {
                // A TypeReference is also a MemberReference, so this case must come first.
                // Operands such as numbers, strings and branch targets match no case.
                case TypeReference operand:
                    Use(operand, folder, name);
                    break;
                case MemberReference operand:
                    Member(operand, folder, name);
                    break;
                // A call through a function pointer names no member, only a signature.
                case CallSite site:
                    Use(site.ReturnType, folder, name);
                    foreach (var parameter in site.Parameters)
                    {
                        Use(parameter.ParameterType, folder, name);
                    }

                    break;
            }
        }
    }

    private void Member(MemberReference member, string folder, string name)
    {
        // For a static call such as RoyaleSession.Count(), which returns int, the declaring type
        // is the only trace of the other folder.
        Use(member.DeclaringType, folder, name);
        switch (member)
        {
            // This case must precede MethodReference, its base class, or the type arguments would
            // be lost. The element method's signature may hold open type parameters, which Use
            // ignores.
            case GenericInstanceMethod generic:
                foreach (var argument in generic.GenericArguments)
                {
                    Use(argument, folder, name);
                }

                Signature(generic.ElementMethod, folder, name);
                break;
            case MethodReference method:
                Signature(method, folder, name);
                break;
            case FieldReference field:
                Use(field.FieldType, folder, name);
                break;
        }
    }

    private void Signature(MethodReference method, string folder, string name)
    {
        Use(method.ReturnType, folder, name);
        foreach (var parameter in method.Parameters)
        {
            Use(parameter.ParameterType, folder, name);
        }
    }

    private void GenericParameters(IGenericParameterProvider owner, string folder, string name)
    {
        foreach (var parameter in owner.GenericParameters)
        {
            foreach (var constraint in parameter.Constraints)
            {
                Use(constraint.ConstraintType, folder, name);
            }
        }
    }

    private void Attributes(ICustomAttributeProvider owner, string folder, string name)
    {
        foreach (var attribute in owner.CustomAttributes)
        {
            Use(attribute.AttributeType, folder, name);
            foreach (var argument in attribute.ConstructorArguments.Concat(attribute.Properties.Select(p => p.Argument)))
            {
                Use(argument.Type, folder, name);
                // A typeof(X) argument has System.Type as its type and X as its value, so both are
                // looked at.
                if (argument.Value is TypeReference named)
                {
                    Use(named, folder, name);
                }
            }
        }
    }

    /// <summary>
    /// Breaks a type down to plain types and records an edge for each one that lies in another
    /// folder of the same module.
    /// </summary>
    private void Use(TypeReference? type, string folder, string name)
    {
        switch (type)
        {
            // A type parameter has no folder of its own; its constraints are read by
            // GenericParameters.
            case null or GenericParameter:
                return;
            // Must stand before TypeSpecification, its base class. List<RoyaleSession[]> gives
            // List, which is outside the module, then the array, which the next case unwraps to
            // RoyaleSession.
            case GenericInstanceType generic:
                Use(generic.ElementType, folder, name);
                foreach (var argument in generic.GenericArguments)
                {
                    Use(argument, folder, name);
                }

                return;
            case TypeSpecification specification:
                Use(specification.ElementType, folder, name);
                return;
        }

        // Only types defined in the assembly being read: an outside type has an assembly as its scope.
        if (type.Scope is not ModuleDefinition || FolderOf(type) is not { } target || target == folder)
        {
            return;
        }

        // The target is named by its outermost type, as the source is, so uses of several types
        // nested in one class collapse into one edge.
        _edges.Add(new FolderEdge(folder, target, name, OuterName(type)));
    }
}
