using System.Reflection;
using Tavrin.Host.Messages;

namespace Tavrin.Module.Tests.Messages;

/// <summary>
/// Every concrete class of the four message families is in its family's table (so the wire can name it)
/// and has its factory (a static method named like it, returning it). The classes are found by
/// reflection, so a new class that misses a step fails here under its own name.
/// </summary>
public sealed class RegistrationTests
{
    // Each family, and the class that holds its factories (the game's answers are built next to its messages).
    private static readonly (Type Family, Type Factories)[] _families =
    [
        (typeof(RNMessage), typeof(RNMessage)),
        (typeof(RNResponse), typeof(RNResponse)),
        (typeof(ZemvoMessage), typeof(ZemvoMessage)),
        (typeof(ZemvoResponse), typeof(ZemvoMessage)),
    ];

    // Factories whose name is not the class's, and the one class that has none: the stage report's
    // base is sent only through its four subclasses.
    private static readonly Dictionary<string, string> _factoryNames = new() { ["LiveEventTopPlayers"] = "OnLiveEventTopPlayers" };
    private static readonly HashSet<string> _withoutFactory = ["GameNetworkingStageUpdatedBase"];

    public static TheoryData<string> Classes() => new(ConcreteClasses().Select(t => t.FullName!));

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_message_class_is_in_its_table_and_has_its_factory(string className)
    {
        var type = typeof(RNMessage).Assembly.GetType(className, throwOnError: true)!;

        Assert.Empty(MissingSteps(type));
    }

    [Fact]
    public void Every_family_has_classes_to_check()
    {
        var classes = ConcreteClasses();

        Assert.All(_families, f => Assert.Contains(classes, c => c.IsSubclassOf(f.Family)));
    }

    [Fact]
    public void A_planted_class_left_out_of_its_table_is_named_with_what_it_misses()
    {
        Assert.Equal(
            ["PlantedNotice is not in the ZemvoMessage table", "PlantedNotice has no factory ZemvoMessage.PlantedNotice(...)"],
            MissingSteps(typeof(PlantedNotice)));
    }

    private static List<Type> ConcreteClasses() =>
        [.. typeof(RNMessage).Assembly.GetTypes().Where(t => FamilyOf(t) is not null).OrderBy(t => t.FullName, StringComparer.Ordinal)];

    /// <summary>What the class lacks: its row in the family's table, its factory; empty when it has both.</summary>
    private static List<string> MissingSteps(Type type)
    {
        var (family, factories) = FamilyOf(type) ?? throw new ArgumentException(type.Name + " is in no message family.", nameof(type));
        var missing = new List<string>();
        var registry = family.GetProperty("Registry", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        var arguments = new object?[] { type.Name, null };
        var found = (bool)registry.GetType().GetMethod("TryCreate")!.Invoke(registry, arguments)!;
        if (!found || arguments[1]?.GetType() != type)
        {
            missing.Add($"{type.Name} is not in the {family.Name} table");
        }

        var factoryName = _factoryNames.GetValueOrDefault(type.Name, type.Name);
        var hasFactory = factories.GetMethods(BindingFlags.Public | BindingFlags.Static).Any(m => m.Name == factoryName && m.ReturnType == type);
        if (!hasFactory && !_withoutFactory.Contains(type.Name))
        {
            missing.Add($"{type.Name} has no factory {factories.Name}.{factoryName}(...)");
        }

        return missing;
    }

    private static (Type Family, Type Factories)? FamilyOf(Type type) =>
        type is { IsClass: true, IsAbstract: false } && Array.FindIndex(_families, f => type.IsSubclassOf(f.Family)) is var index and >= 0
            ? _families[index]
            : null;

    // A game message that was written but never added to its table.
    private sealed class PlantedNotice : ZemvoMessage
    {
    }
}
