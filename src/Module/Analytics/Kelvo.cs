using Tavrin.Engine.Core;

namespace Tavrin.Analytics;

/// <summary>
/// The game's tracking plan as code: one operation per event, with typed arguments, the plan's property
/// rules and its five system properties, handing each finished event to the destination given to
/// <see cref="InitKelvo(KelvoEnv, AppId?, string?, string?, string?, string?, IDestination, bool)"/>.
/// Outside <see cref="KelvoEnv.Prod"/> every event is first checked against the rules, reported in
/// samples to the validation service (<see cref="KelvoInvoke"/>) and logged; in <see cref="KelvoEnv.Prod"/>
/// it is only built and handed over. The state lives per runtime; events run on the main thread.
/// </summary>
public static partial class Kelvo
{
    public const string DroppedBeforeInitWarning = "[kelvo] Event before InitKelvo dropped: ";

    private static readonly RuntimeLocal<State> _state = new(() => new State());

    /// <summary>Initialises the plan in strict mode: a failed check aborts its event.</summary>
    public static void InitKelvo(
        KelvoEnv env,
        AppId? appId,
        string? appVersion,
        string? appBuildNumber,
        string? appBinaryJsbundleZemvoGithash,
        string? totalDeviceMemory,
        IDestination destination) =>
        InitKelvo(env, appId, appVersion, appBuildNumber, appBinaryJsbundleZemvoGithash, totalDeviceMemory, destination, strict: true);

    /// <summary>
    /// Sets the environment and the strict flag, stores every system property given (a null one keeps
    /// its earlier value) and the destination, and makes the destination. Outside
    /// <see cref="KelvoEnv.Prod"/> it then starts the "init" report.
    /// </summary>
    public static void InitKelvo(
        KelvoEnv env,
        AppId? appId,
        string? appVersion,
        string? appBuildNumber,
        string? appBinaryJsbundleZemvoGithash,
        string? totalDeviceMemory,
        IDestination destination,
        bool strict)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var state = _state.Value;
        state.Strict = strict;
        state.Environment = env;
        state.AppId = appId ?? state.AppId;
        state.AppVersion = appVersion ?? state.AppVersion;
        state.AppBuildNumber = appBuildNumber ?? state.AppBuildNumber;
        state.AppBinaryJsbundleZemvoGithash = appBinaryJsbundleZemvoGithash ?? state.AppBinaryJsbundleZemvoGithash;
        state.TotalDeviceMemory = totalDeviceMemory ?? state.TotalDeviceMemory;
        state.Destination = destination;
        destination.Make(env);
        if (env != KelvoEnv.Prod)
        {
            _ = KelvoInvoke.InvokeMeta("init", []);
        }
    }

    private static EventSend Begin(EventInfo info)
    {
        var runtime = Runtime.RequireCurrent();
        return new EventSend(runtime.Log, _state.Get(runtime), info);
    }

    private readonly record struct EventInfo(string Name, string Id, string Hash);

    private sealed class State
    {
        public bool Strict { get; set; } = true;

        /// <summary>No value until the plan is initialised; that counts as not <see cref="KelvoEnv.Prod"/>.</summary>
        public KelvoEnv? Environment { get; set; }

        public AppId? AppId { get; set; }

        public string AppVersion { get; set; } = string.Empty;

        public string AppBuildNumber { get; set; } = string.Empty;

        public string AppBinaryJsbundleZemvoGithash { get; set; } = string.Empty;

        public string TotalDeviceMemory { get; set; } = string.Empty;

        public IDestination? Destination { get; set; }
    }
}
