/*
 * Joins each entry into one line of the runtime's log, such as "type:name - payload", so the
 * services of a demonstration can log without a host.
 */
using Tavrin.Engine.Core;
using Tavrin.Host.Diagnostics;

namespace Tavrin.Desktop.Demo;

/// <summary>The host log of a demonstration: the engine log only, as there is no host.</summary>
internal sealed class EngineLogDebug(Runtime runtime) : IQueltaDebug
{
    public void Log(string type, string name, string payload) => runtime.Log.Log(type + ":" + name + " - " + payload);

    public void Log(string type, string name) => runtime.Log.Log(type + ":" + name);

    public void LogError(string type, string name, string payload) => runtime.Log.LogError(type + ":" + name + " - " + payload);

    public void LogWarning(string type, string name, string payload) => runtime.Log.LogWarning(type + ":" + name + " - " + payload);

    /// <summary>
    /// This and the two load calls do nothing, so calling them leaves the demonstration's scene as
    /// it is.
    /// </summary>
    public void StartSinglePlayerGame(float delay)
    {
    }

    public void LoadGame(bool singlePlayer, string role)
    {
    }

    public void LoadHome()
    {
    }
}
