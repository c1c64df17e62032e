using Tavrin.Engine.Json;

namespace Tavrin.Analytics;

/// <summary>The JSON form of one analytics event.</summary>
public static class JsonMessage
{
    /// <summary>An object with exactly "name" and "properties" (one member per entry, in the map's order).</summary>
    public static string Encode(string? name, IDictionary<string, object?>? properties) =>
        JsonConventions.Serialize(new Body(name, properties ?? new Dictionary<string, object?>()));

#pragma warning disable IDE1006 // wire names
    private sealed record Body(string? name, IDictionary<string, object?> properties);
#pragma warning restore IDE1006
}
