using Tavrin.Engine.Core;

namespace Tavrin.Core.Context;

/// <summary>
/// The steps of the game side's wiring in the order they began in a runtime: the handler's start-up, the
/// container's, every log-in and the lifecycle routines each add a step as they begin it. The last
/// <see cref="Kept"/> steps are kept.
/// </summary>
internal static class WiringJournal
{
    public const int Kept = 256;

    private static readonly RuntimeLocal<Queue<string>> _steps = new(() => new Queue<string>());

    public static void Began(Runtime runtime, string step)
    {
        var steps = _steps.Get(runtime);
        if (steps.Count == Kept)
        {
            steps.Dequeue();
        }

        steps.Enqueue(step);
    }

    /// <summary>The kept steps of <paramref name="runtime"/>, oldest first.</summary>
    public static string[] Of(Runtime runtime) => [.. _steps.Get(runtime)];
}
