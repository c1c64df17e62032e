namespace Tavrin.Host.Diagnostics;

/// <summary>
/// The module-wide log. By convention <c>type</c> is the calling class's name and <c>name</c> the calling
/// method's. A log line reads "type:name - payload" (or "type:name" without payload); ordinary lines also
/// reach the host live, errors and warnings reach it through the engine-log forwarder.
/// </summary>
public interface IQueltaDebug
{
    void Log(string type, string name, string payload);

    void Log(string type, string name);

    void LogError(string type, string name, string payload);

    void LogWarning(string type, string name, string payload);

    /// <summary>Starts a local single-player fake match after <paramref name="delay"/> seconds of game time.</summary>
    void StartSinglePlayerGame(float delay);

    /// <summary>Starts a local fake match in the role "Host" or "Client".</summary>
    void LoadGame(bool singlePlayer, string role);

    /// <summary>Plays the host's home sequence locally.</summary>
    void LoadHome();
}
