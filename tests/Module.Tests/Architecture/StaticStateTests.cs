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
        var offenders = Offenders(typeof(Tavrin.Common.EditorUtils).Assembly.GetTypes());

        Assert.True(offenders.Count == 0, string.Join(Environment.NewLine, offenders));
    }

    [Fact]
    public void A_static_property_is_judged_through_its_backing_field()
    {
        var offenders = Offenders([typeof(PlantedStatics)]);

        Assert.Equal(
            [
                $"{typeof(PlantedStatics).FullName}.Counter is a static property that can be written",
                $"{typeof(PlantedStatics).FullName}.Names (List`1) is static state shared by every runtime",
            ],
            offenders);
    }

    private static List<string> Offenders(IEnumerable<Type> types)
    {
        var offenders = new List<string>();
        foreach (var type in types)
        {
            // Closures and caches the compiler makes for lambdas live in types of their own.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An auto-property's backing field is judged like any field, under the property's name;
                // other compiler-made fields are skipped.
                var property = BackingFieldOf(field);
                if (field.IsLiteral || (property is null && (field.IsDefined(typeof(CompilerGeneratedAttribute), false) || field.Name.Contains('<', StringComparison.Ordinal))))
                {
                    continue;
                }

                var what = property is null ? "field" : "property";
                var name = property ?? field.Name;
                if (!field.IsInitOnly)
                {
                    offenders.Add($"{type.FullName}.{name} is a static {what} that can be written");
                    continue;
                }

                if (!IsImmutableKind(field.FieldType) && !IsMarkedShared(field) && (property is null || !IsMarkedShared(type.GetProperty(property, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!)))
                {
                    offenders.Add($"{type.FullName}.{name} ({field.FieldType.Name}) is static state shared by every runtime");
                }
            }
        }

        return offenders;
    }

    // "<Name>k__BackingField" names the field of the auto-property Name.
    private static string? BackingFieldOf(FieldInfo field)
    {
        const string Suffix = ">k__BackingField";
        return field.Name.StartsWith('<') && field.Name.EndsWith(Suffix, StringComparison.Ordinal)
            ? field.Name[1..^Suffix.Length]
            : null;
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
    private static bool IsMarkedShared(MemberInfo member) =>
        member.GetCustomAttributes().Any(a => a.GetType().Name == "SharedReadOnlyAttribute");

    // What a guard with a hole would let through: state in static auto-properties.
    private static class PlantedStatics
    {
        public static int Counter { get; set; }

        public static List<int> Names { get; } = [];

        public static string Title { get; } = "fixed";

        public static int Twice(int value) => Apply(value, static v => v * 2);

        private static int Apply(int value, Func<int, int> map) => map(value);
    }
}
