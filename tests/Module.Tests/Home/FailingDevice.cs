using Tavrin.Analytics;

namespace Tavrin.Module.Tests.Home;

/// <summary>A device analytics SDK that refuses every event, as a failing send does.</summary>
internal sealed class FailingDevice : IDeviceAnalytics
{
    public void LogEvent(string name, DeviceAnalyticsBundle bundle) => throw new InvalidOperationException("the device refused the event");

    public void SetUserProperty(string key, string? value)
    {
    }
}
