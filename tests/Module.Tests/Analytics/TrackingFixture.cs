using Newtonsoft.Json.Linq;
using Tavrin.Analytics;
using Tavrin.Engine.Logging;
using Tavrin.Host.Records;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.Analytics;

/// <summary>
/// A headless game instance for the game's tracking, entered on the test's thread: the hub and bridge on
/// a host double, the game's <see cref="Events"/> component handed both, a recording device SDK, a manual
/// clock, the platform communication service and a tracking service over a fresh data holder. The build
/// switch is fixed when the fixture is made.
/// </summary>
internal sealed class TrackingFixture : IDisposable
{
    public TrackingFixture(bool platformBuild = false)
    {
        EditorUtils.SetQueltaPlatformBuild(Harness.Runtime, platformBuild);
        DeviceAnalytics.Set(Harness.Runtime, Device);
        Events = Harness.Root.AddComponent<Events>();
        Events.Initialize(Harness.Hub, Harness.Bridge);
        var platform = new PlatformCommunicationService(Harness.Hub, Harness.Debug, Harness.Root.AddComponent<ClientManager>(), Harness.Hub);
        Tracking = new TrackingService(Holder, platform, Harness.Runtime.Log);
    }

    public ServiceHarness Harness { get; } = new();

    public RecordingDeviceAnalytics Device { get; } = new();

    public Events Events { get; }

    public TrackingDataHolder Holder { get; } = new();

    public TrackingService Tracking { get; }

    /// <summary>Sets the tracking up from build data with every text given, as start-up does.</summary>
    public void Setup(bool analytics = true) => Events.Setup("1.4.2", "312", "b1", "j2", "z3", "4096", noopDestination: !analytics);

    /// <summary>The events the device SDK received: each name with its properties, in order, as they were put.</summary>
    public (string Name, (string Key, object Value)[] Properties)[] DeviceEvents() =>
        Device.Events.Select(e => (e.Name, e.Bundle.Entries.Select(p => (p.Key, p.Value)).ToArray())).ToArray();

    /// <summary>The properties of the one event the device SDK received, without the five system properties.</summary>
    public (string Key, object Value)[] OnlyEvent(string name)
    {
        var (sent, properties) = Assert.Single(DeviceEvents());
        Assert.Equal(name, sent);
        return properties[..^5];
    }

    /// <summary>The game messages of <paramref name="type"/> sent to the host as notices.</summary>
    public JObject[] Notices(string type) => Harness.Host.Notices.Where(n => (string?)n["type"] == type).ToArray();

    public string[] Logged(LogType type) => Harness.Logged(type).Select(e => e.Message).ToArray();

    /// <summary>A match as the host sets it up: both players, the level and the matchup type.</summary>
    public static (InitialData Initial, MatchMakingInfo MatchMaking) Match(string? matchupType = "Matchup", bool companion = true, bool level = true) =>
        (new InitialData
        {
            player = new Player { id = "p-1" },
            companion = companion ? new Player { id = "p-2" } : null,
            gameLevel = level ? new GameLevel("Level4") : null,
            matchupType = matchupType,
        },
        new MatchMakingInfo { gameId = "room-1", role = "Host", singlePlayer = true });

    public void Init(string? matchupType = "Matchup", bool companion = true, bool level = true)
    {
        var (initial, matchMaking) = Match(matchupType, companion, level);
        Tracking.Init(initial, matchMaking);
    }

    public void Dispose() => Harness.Dispose();
}
