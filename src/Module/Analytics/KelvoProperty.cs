using System.Numerics;

namespace Tavrin.Analytics;

/// <summary>
/// One property of the tracking plan: its name in events, the plan's id (used in validation reports)
/// and its rule: required, a range, or none. A check adds the messages of its failures to a list;
/// without a list (in production) nothing is checked. An <see cref="IfSet"/> property is left out of an event
/// when its value is null.
/// </summary>
internal readonly record struct KelvoProperty(string Name, string? Id = null, bool Required = false, double? Min = null, double? Max = null, bool IfSet = false)
{
    public static KelvoProperty Unchecked(string name) => new(name);

    public static KelvoProperty Optional(string name) => new(name, IfSet: true);

    public static KelvoProperty NonOptional(string name, string id) => new(name, id, Required: true);

    public static KelvoProperty Range(string name, string id, double? min, double? max = null) => new(name, id, Min: min, Max: max);

    public void Check(string? value, List<KelvoAssertMessage>? into)
    {
        if (Required && into is not null)
        {
            into.AddRange(KelvoAssert.NonOptional(Name, Id!, value));
        }
    }

    public void Check<T>(T value, List<KelvoAssertMessage>? into)
        where T : INumber<T>
    {
        if (into is null)
        {
            return;
        }

        if (Min is { } min)
        {
            into.AddRange(KelvoAssert.Min(Name, Id!, value, T.CreateChecked(min)));
        }

        if (Max is { } max)
        {
            into.AddRange(KelvoAssert.Max(Name, Id!, value, T.CreateChecked(max)));
        }
    }
}
