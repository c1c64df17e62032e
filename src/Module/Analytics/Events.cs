using System.Globalization;

namespace Tavrin.Analytics;

/// <summary>The game's tracking component.</summary>
public sealed class Events : EventsBase
{
    private KelvoFirebaseDestination? _destination;

    /// <summary>The tracking plan's event destination, made by the last <see cref="Setup"/>; null before.</summary>
    public KelvoFirebaseDestination? Destination => _destination;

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

        // The event destination over the bridge; it does nothing when the host's analytics are off. The
        // tracking plan that feeds it is initialised here once the tracking layer is part of the game.
        _destination = new KelvoFirebaseDestination(noopDestination, RNBridge);
    }
}
