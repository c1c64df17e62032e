/*
 * Replaces the analytics events in tests: Setup notes the call in the shared journal and keeps
 * just the app version and the no-op flag, in call order.
 */
using System.Collections;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Hub;

namespace Tavrin.Testing;

public sealed class TestEvents(List<string> journal) : EventsBase
{
    public List<(string? AppVersion, bool Noop)> Setups { get; } = [];

    /// <summary>
    /// Static, so it reads the references shared by all instances.
    /// </summary>
    public static bool HasHubAndBridge => MessageManager is not null && RNBridge is not null;

    public override void Setup(string? appVersion, string? appBuildNumber, string? binaryGitHash, string? jsBundleGitHash, string? zemvoGitHash, string? totalDeviceMemory, bool noopDestination)
    {
        journal.Add("events.Setup");
        Setups.Add((appVersion, noopDestination));
    }
}
