using System.Globalization;

namespace Tavrin.Analytics;

/// <summary>The game's tracking component.</summary>
public sealed class Events : EventsBase
{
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

        // The tracking plan and its event destination over the bridge (a do-nothing one when
        // noopDestination is set) are set up here once the tracking layer is part of the game.
    }
}
