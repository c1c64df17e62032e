using Tavrin.Analytics;

namespace Tavrin.Testing;

/// <summary>A device SDK stand-in for tests: records every call in order.</summary>
public sealed class RecordingDeviceAnalytics : IDeviceAnalytics
{
    private readonly List<(string Name, DeviceAnalyticsBundle Bundle)> _events = [];
    private readonly List<(string Key, string? Value)> _userProperties = [];

    public IReadOnlyList<(string Name, DeviceAnalyticsBundle Bundle)> Events => _events;

    public IReadOnlyList<(string Key, string? Value)> UserProperties => _userProperties;

    /// <summary>Called at the start of each SDK call, before it is recorded.</summary>
    public Action<string>? OnCall { get; set; }

    public void LogEvent(string name, DeviceAnalyticsBundle bundle)
    {
        OnCall?.Invoke(nameof(LogEvent));
        _events.Add((name, bundle));
    }

    public void SetUserProperty(string key, string? value)
    {
        OnCall?.Invoke(nameof(SetUserProperty));
        _userProperties.Add((key, value));
    }
}
