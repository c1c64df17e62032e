using Tavrin.Engine.Core;

namespace Tavrin.Core.Config;

/// <summary>Loads the tuning assets. The game cannot run on guessed tuning, so an asset that is missing or
/// cannot be read stops the start with an error that names it.</summary>
internal static class TuningAssets
{
    /// <summary>The asset <paramref name="name"/> of <paramref name="runtime"/>'s assets folder, loaded once per runtime.</summary>
    /// <exception cref="InvalidOperationException">The asset is missing or cannot be read (the message names it).</exception>
    public static T Load<T>(Runtime runtime, string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Resources.Load<T>(name)
            ?? throw new InvalidOperationException(
                "The tuning asset '" + name + "' (" + name + ".json in the assets folder) is missing or cannot be read; see the log's Resources line.");
    }
}
