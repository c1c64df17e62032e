using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Config;

/// <summary>
/// Loose key-value settings that the host pushes at any time. Every reader names a key and a default
/// and gets the default when the key is absent or its value does not convert. A key's type is part of its
/// name by convention ("string_", "float_", "bool_" before the name); nothing here interprets it.
/// </summary>
public interface IRemoteConfig
{
    string GetStringValueWithDefault(string id, string defaultValue);

    int GetIntValueWithDefault(string id, int defaultValue);

    float GetFloatValueWithDefault(string id, float defaultValue);

    bool GetBoolValueWithDefault(string id, bool defaultValue);
}

/// <summary>
/// The remote configuration of both builds. Built on the hub, it takes every <c>RemoteConfigData</c>: a
/// push with at least one entry replaces the stored set as a whole (keys missing from it are forgotten);
/// an empty or missing one changes nothing. No event is raised; readers see new values on their next read.
/// Built on a ready dictionary, it only serves those values. Nothing resets it at log-out.
/// </summary>
public sealed class RemoteConfig : IRemoteConfig
{
    private readonly IRNMessageCallbacks? _rnMessageCallbacks;
    private readonly string _typeName;
    private Dictionary<string, RemoteConfigValue> _remoteConfigValues = new(StringComparer.Ordinal);

    public RemoteConfig(IRNMessageCallbacks rnMessageCallbacks)
    {
        ArgumentNullException.ThrowIfNull(rnMessageCallbacks);
        _typeName = GetType().Name;
        _rnMessageCallbacks = rnMessageCallbacks;
        _rnMessageCallbacks.OnRemoteConfig = OnRemoteConfigReceived;
    }

    public RemoteConfig(IReadOnlyDictionary<string, RemoteConfigValue> remoteConfigValues)
    {
        ArgumentNullException.ThrowIfNull(remoteConfigValues);
        _typeName = GetType().Name;
        _remoteConfigValues = Copy(remoteConfigValues);
    }

    /// <summary>The type name of the service's log lines.</summary>
    public string TypeName => _typeName;

    /// <summary>The keys held right now.</summary>
    public IReadOnlyCollection<string> Keys => _remoteConfigValues.Keys;

    public string GetStringValueWithDefault(string id, string defaultValue) =>
        TryGet(id, out var value) ? value.GetStringValue(defaultValue) : defaultValue;

    public int GetIntValueWithDefault(string id, int defaultValue) =>
        TryGet(id, out var value) ? value.GetIntValue(defaultValue) : defaultValue;

    public float GetFloatValueWithDefault(string id, float defaultValue) =>
        TryGet(id, out var value) ? value.GetFloatValue(defaultValue) : defaultValue;

    public bool GetBoolValueWithDefault(string id, bool defaultValue) =>
        TryGet(id, out var value) ? value.GetBoolValue(defaultValue) : defaultValue;

    /// <summary>The hub's <c>OnRemoteConfig</c> handler.</summary>
    public void OnRemoteConfigReceived(Dictionary<string, RemoteConfigValue>? remoteConfig)
    {
        if (remoteConfig is null || remoteConfig.Count == 0)
        {
            return;
        }

        _remoteConfigValues = Copy(remoteConfig);
    }

    // A key the host sent without a value object counts as absent.
    private bool TryGet(string id, out RemoteConfigValue value)
    {
        if (id is not null && _remoteConfigValues.TryGetValue(id, out var found) && found is not null)
        {
            value = found;
            return true;
        }

        value = null!;
        return false;
    }

    private static Dictionary<string, RemoteConfigValue> Copy(IEnumerable<KeyValuePair<string, RemoteConfigValue>> values)
    {
        var copy = new Dictionary<string, RemoteConfigValue>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            copy[key] = value;
        }

        return copy;
    }
}
