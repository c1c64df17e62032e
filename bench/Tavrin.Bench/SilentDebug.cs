/*
 * Stands in as the module log of the UserDataStorageService in the progress document benchmarks;
 * its empty bodies keep no state, so the measured time holds no cost of writing module log output.
 */
using Tavrin.Host.Diagnostics;

namespace Tavrin.Bench;

/// <summary>A module log that writes nothing, for benchmarks of services that log.</summary>
internal sealed class SilentDebug : IQueltaDebug
{
    public void Log(string type, string name, string payload)
    {
    }

    public void Log(string type, string name)
    {
    }

    public void LogError(string type, string name, string payload)
    {
    }

    public void LogWarning(string type, string name, string payload)
    {
    }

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
