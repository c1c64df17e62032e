namespace Tavrin.Analytics;

/// <summary>Where the tracking plan hands its finished events. The plan calls only <see cref="Make"/> and <see cref="LogEvent"/>.</summary>
public interface IDestination
{
    void Make(KelvoEnv env);

    /// <summary>One event with its properties, in the plan's order (the system properties last).</summary>
    void LogEvent(string eventName, IDictionary<string, object?> eventProperties);

    void SetUserProperties(string userId, IDictionary<string, object?> userProperties);

    void Identify(string userId);

    void Unidentify();
}
