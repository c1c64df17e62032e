using Tavrin.Engine.Core;

namespace Tavrin.Analytics;

/// <summary>
/// The device's analytics SDK as the destination uses it. An implementation fetches the SDK's object for
/// the current application context on every call; the module keeps nothing between calls.
/// </summary>
public interface IDeviceAnalytics
{
    /// <summary>Logs one event with its typed properties.</summary>
    void LogEvent(string name, DeviceAnalyticsBundle bundle);

    /// <summary>Sets one user property to a text (null clears it).</summary>
    void SetUserProperty(string key, string? value);
}

/// <summary>The typed property set of one event, in the order the properties were put.</summary>
public sealed class DeviceAnalyticsBundle
{
    private readonly List<KeyValuePair<string, object>> _entries = [];

    /// <summary>Every property as it was put: the key and a value of exactly the type of its put.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries => _entries;

    public void PutDouble(string key, double value) => _entries.Add(new(key, value));

    public void PutString(string key, string value) => _entries.Add(new(key, value));

    public void PutInt(string key, int value) => _entries.Add(new(key, value));

    public void PutBoolean(string key, bool value) => _entries.Add(new(key, value));
}

/// <summary>The analytics SDK of a desktop run: there is none, so nothing is written anywhere.</summary>
public sealed class DesktopDeviceAnalytics : IDeviceAnalytics
{
    [SharedReadOnly] // stateless
    public static readonly DesktopDeviceAnalytics Instance = new();

    public void LogEvent(string name, DeviceAnalyticsBundle bundle)
    {
    }

    public void SetUserProperty(string key, string? value)
    {
    }
}

/// <summary>Which device SDK the destinations of each runtime reach; the desktop one until a program sets another.</summary>
public static class DeviceAnalytics
{
    private static readonly RuntimeLocal<IDeviceAnalytics> _sdk = new(() => DesktopDeviceAnalytics.Instance);

    public static IDeviceAnalytics Get(Runtime runtime) => _sdk.Get(runtime);

    public static void Set(Runtime runtime, IDeviceAnalytics sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk.Set(runtime, sdk);
    }
}
