using System.Globalization;

namespace Tavrin.Analytics;

/// <summary>
/// The game's analytics façade. The host's build data sets the tracking plan up (<see cref="Setup"/>);
/// the game's screens and states send the plan's events through the static senders, which pass on every
/// failure of the plan or of the destination to their caller (call sites guard them with
/// <see cref="TrackingService.TrySend"/>).
/// </summary>
public sealed partial class Events : EventsBase
{
    private Destination? _destination;

    /// <summary>The tracking plan's event destination, made by the last <see cref="Setup"/>; null before.</summary>
    public Destination? CurrentDestination => _destination;

    /// <summary>
    /// Logs the build data, makes a destination over the bridge (a no-op one when the host's analytics are
    /// off) and initialises the plan with it, strict: production in the platform build, development in the
    /// stand-alone build.
    /// </summary>
    public override void Setup(
        string? appVersion,
        string? appBuildNumber,
        string? binaryGitHash,
        string? jsBundleGitHash,
        string? zemvoGitHash,
        string? totalDeviceMemory,
        bool noopDestination)
    {
        Log.Log(string.Format(
            CultureInfo.InvariantCulture,
            "Events.Setup(appVersion: {0}, appBuildNumber: {1}, binaryGitHash: {2}, jsBundleGitHash: {3}, zemvoGitHash: {4}, totalDeviceMemory: {5}, noopDestination: {6})",
            appVersion,
            appBuildNumber,
            binaryGitHash,
            jsBundleGitHash,
            zemvoGitHash,
            totalDeviceMemory,
            noopDestination));

        var destination = _destination = new Destination(noopDestination, RNBridge);
        Kelvo.InitKelvo(
            EditorUtils.IsQueltaPlatformBuild(Runtime) ? KelvoEnv.Prod : KelvoEnv.Dev,
            Kelvo.AppId.Tavrin,
            appVersion,
            appBuildNumber,
            binaryGitHash + ":" + jsBundleGitHash + ":" + zemvoGitHash,
            totalDeviceMemory,
            destination);
    }
}
