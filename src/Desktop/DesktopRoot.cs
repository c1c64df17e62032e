using Tavrin.Core.Context;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Startup;

namespace Tavrin.Desktop;

/// <summary>The program's root scene, the same in both builds: the game's own, with the game's debug manager (and in
/// the stand-alone build the imitation of the host's screens).</summary>
internal static class DesktopRoot
{
    public static QueltaLiveManager Build(Runtime runtime) => RootScene.Build(runtime, new RootSceneParts());

    /// <summary>The error that stopped start-up: the first exception logged after the first
    /// <paramref name="loggedBefore"/> kept entries (start-up runs inside the root component's creation, which logs
    /// what it throws).</summary>
    public static string StartUpFailure(Runtime runtime, int loggedBefore)
    {
        var entries = runtime.Log.Package.GetKept();
        for (var i = Math.Min(loggedBefore, entries.Length); i < entries.Length; i++)
        {
            if (entries[i].Type == LogType.Exception)
            {
                return entries[i].Message;
            }
        }

        return "no ready signal was given";
    }
}
