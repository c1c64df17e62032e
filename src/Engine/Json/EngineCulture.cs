using System.Globalization;

namespace Tavrin.Engine.Json;

/// <summary>Culture set-up of the process: text that the game writes or parses never follows the user's locale.</summary>
public static class EngineCulture
{
    /// <summary>Makes the invariant culture the default of every thread and the culture of the calling thread.
    /// The program calls it at start-up, before any other thread starts.</summary>
    public static void UseInvariant()
    {
        var invariant = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = invariant;
        CultureInfo.DefaultThreadCurrentUICulture = invariant;
        CultureInfo.CurrentCulture = invariant;
        CultureInfo.CurrentUICulture = invariant;
    }
}
