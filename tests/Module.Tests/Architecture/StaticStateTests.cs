using System.Reflection;
using System.Runtime.CompilerServices;
using Tavrin.Engine.Core;

namespace Tavrin.Module.Tests.Architecture;

/// <summary>
/// Two game instances run side by side in one process, so module code keeps what would be static state
/// in runtime-local values. A static field is allowed only when it cannot carry state between runtimes:
/// a constant, or a read-only field of an immutable kind (text, number, enumeration, runtime-local
/// value or one-live-instance place, delegate, type table built once).
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Type[] _immutableKinds =
    [
        typeof(string), typeof(Type), typeof(Delegate), typeof(TimeSpan), typeof(DateTime), typeof(DateTimeOffset),
        typeof(System.Globalization.CultureInfo), typeof(System.Text.Encoding), typeof(Newtonsoft.Json.JsonSerializerSettings),
    ];

    [Fact]
    public void Module_code_keeps_no_mutable_static_state()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(Tavrin.Host.Startup.EditorUtils).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute), false) || field.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                if (!field.IsInitOnly)
                {
                    offenders.Add($"{type.FullName}.{field.Name} is a static field that can be written");
                    continue;
                }

                if (!IsImmutableKind(field.FieldType) && !IsMarkedShared(field))
                {
                    offenders.Add($"{type.FullName}.{field.Name} ({field.FieldType.Name}) is static state shared by every runtime");
                }
            }
        }

        Assert.True(offenders.Count == 0, string.Join(Environment.NewLine, offenders));
    }

    private static bool IsImmutableKind(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(decimal)
        || (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(RuntimeLocal<>) || type.GetGenericTypeDefinition() == typeof(OneLiveInstance<>)))
        || Array.Exists(_immutableKinds, kind => kind.IsAssignableFrom(type))
        || type.Namespace?.StartsWith("System.Collections.Frozen", StringComparison.Ordinal) == true
        || type.Namespace?.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) == true
        || (type.IsValueType && type.IsDefined(typeof(IsReadOnlyAttribute), false));

    // Tables filled once in a static constructor and never changed afterwards (type tables, lookup
    // caches keyed by type) say so with [SharedReadOnly].
    private static bool IsMarkedShared(FieldInfo field) =>
        field.GetCustomAttributes().Any(a => a.GetType().Name == "SharedReadOnlyAttribute");
}
