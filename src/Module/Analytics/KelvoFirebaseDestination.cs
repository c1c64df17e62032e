using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;

namespace Tavrin.Analytics;

/// <summary>
/// Where the tracking plan's events go: the device's analytics SDK, with every event mirrored to the
/// host's analytics debugger first. A no-op destination does nothing at all.
/// </summary>
public class KelvoFirebaseDestination
{
    public const string InvalidPropertyTypeMessage = "Invalid property type";

    private readonly bool _noop;
    private readonly IRNBridge? _bridge;
    private readonly IDeviceAnalytics? _deviceAnalytics;

    /// <summary>A destination that reaches the device SDK of the runtime it is called in.</summary>
    public KelvoFirebaseDestination(bool noop, IRNBridge? bridge)
    {
        _noop = noop;
        _bridge = bridge;
    }

    /// <summary>A destination that reaches the given device SDK.</summary>
    public KelvoFirebaseDestination(bool noop, IRNBridge? bridge, IDeviceAnalytics deviceAnalytics)
        : this(noop, bridge)
    {
        ArgumentNullException.ThrowIfNull(deviceAnalytics);
        _deviceAnalytics = deviceAnalytics;
    }

    public bool IsNoop => _noop;

    public void Make(bool useProduction)
    {
    }

    /// <summary>
    /// Logs one event. Every value must be a double, a text, a 32-bit integer or a flag; anything else
    /// (null included) is refused before the host or the SDK sees the event.
    /// </summary>
    /// <exception cref="ArgumentException">A property value of another type ("Invalid property type").</exception>
    public void LogEvent(string name, IDictionary<string, object?> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (_noop)
        {
            return;
        }

        var analytics = ResolveDeviceAnalytics();
        var bundle = new DeviceAnalyticsBundle();
        foreach (var (key, value) in properties)
        {
            switch (value)
            {
                case double number:
                    bundle.PutDouble(key, number);
                    break;
                case string text:
                    bundle.PutString(key, text);
                    break;
                case int integer:
                    bundle.PutInt(key, integer);
                    break;
                case bool flag:
                    bundle.PutBoolean(key, flag);
                    break;
                default:
                    throw new ArgumentException(InvalidPropertyTypeMessage);
            }
        }

        _bridge?.PostAnalyticsEventToDebugger(name, properties);
        analytics.LogEvent(name, bundle);
    }

    /// <summary>Sets each property as text, in the map's order; an absent value clears the property.
    /// <paramref name="userId"/> is not used.</summary>
    public void SetUserProperties(string? userId, IDictionary<string, object?> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (_noop)
        {
            return;
        }

        var analytics = ResolveDeviceAnalytics();
        foreach (var (key, value) in properties)
        {
            analytics.SetUserProperty(key, value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture));
        }
    }

    private IDeviceAnalytics ResolveDeviceAnalytics() => _deviceAnalytics ?? DeviceAnalytics.Get(Runtime.RequireCurrent());
}
