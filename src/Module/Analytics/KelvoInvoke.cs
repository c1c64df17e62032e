using Tavrin.Engine.Core;

namespace Tavrin.Analytics;

/// <summary>
/// The tracking plan's validation reports to the tracking-plan tool's service, sampled at the rate the
/// service asks for (1 at first). Each runtime has its own reporter, made from its report settings
/// (<see cref="KelvoReportSettings"/>) at its first report; a report runs on the thread pool with what
/// it captured when it was started, and nothing in the frame waits for it.
/// </summary>
public static class KelvoInvoke
{
    private static readonly RuntimeLocal<KelvoReporter?> _reporter = new();

    /// <summary>The share of reports the current runtime sends, from 0 to 1.</summary>
    public static double SamplingRate => Reporter().SamplingRate;

    /// <summary>Starts the report of one event; the task ends when the report has ended, whatever its outcome.</summary>
    public static Task Invoke(string eventId, string hash, IReadOnlyList<KelvoAssertMessage> messages) =>
        Reporter().ReportEvent(eventId, hash, messages);

    /// <summary>Starts a report about the tracking layer itself; "init" is the only type sent.</summary>
    public static Task InvokeMeta(string type, IReadOnlyList<KelvoAssertMessage> messages) =>
        Reporter().ReportMeta(type, messages);

    /// <summary>Makes <paramref name="reporter"/> the runtime's reporter (a test seam).</summary>
    internal static void Use(Runtime runtime, KelvoReporter reporter) => _reporter.Set(runtime, reporter);

    private static KelvoReporter Reporter()
    {
        var runtime = Runtime.RequireCurrent();
        if (_reporter.Get(runtime) is { } reporter)
        {
            return reporter;
        }

        // Its own generator, seeded from the runtime's: a seeded runtime samples the same reports every run,
        // and the reports, which may start on any thread, never draw from the game's generator.
        var draws = KelvoReporter.DrawsFrom(new EngineRandom(runtime.Random.Range(0, int.MaxValue)));
        reporter = new KelvoReporter(KelvoReportSettings.Load(runtime), runtime.Log, runtime.Clock, draws);
        _reporter.Set(runtime, reporter);
        return reporter;
    }
}
