using System.Text;
using Tavrin.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Bridge;
using Tavrin.Host.Startup;
using Tavrin.Net;
using Tavrin.Net.Matchmaking;

namespace Tavrin.Desktop.HostLink;

/// <summary>
/// The platform build on the desktop: the program talks to the host that started it over standard input
/// and output. Fixes the build switch, puts the line transport behind the bridge, builds the root object
/// (whose start-up ends with the ready line) and then starts reading the host's lines. The end of the
/// host's input asks the program to quit.
/// </summary>
internal static class DesktopHostLink
{
    /// <summary>The link on the process's own standard streams. Stray writes to the console's output are
    /// sent to standard error from here on, so the host's pipe carries nothing but the link.</summary>
    public static Task StartOnStandardStreams(Runtime runtime)
    {
        var output = StdioHostTransport.OpenStandardOutput();
        Console.SetOut(Console.Error);
        var input = new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return Start(runtime, input, output);
    }

    public static Task Start(Runtime runtime, TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        HostTransport.Set(runtime, new StdioHostTransport(output));

        using (runtime.Enter())
        {
            BuildRootObject(runtime);
        }

        return HostLineReader.Start(input, runtime.MainThread, line => Deliver(runtime, line), runtime.Application.Quit);
    }

    private static void BuildRootObject(Runtime runtime)
    {
        var root = new GameObject(runtime, "QueltaLive");
        root.AddComponent(new QueltaLiveManager
        {
            PlatformCallbackHandler = root.AddComponent<PendingPlatformCallbackHandler>(),
            MatchMaker = root.AddComponent<PelionMatchMaker>(),
            DebugManager = root.AddComponent<PendingDebugManager>(),
            AnalyticsEvents = root.AddComponent<Events>(),
        });
    }

    private static void Deliver(Runtime runtime, string line)
    {
        if (runtime.Scenes.FindObject(RNBridge.ObjectName) is { } bridge)
        {
            bridge.SendMessage(RNBridge.HostEntryName, line);
        }
        else
        {
            runtime.Log.LogError("A host message arrived but there is no bridge to take it: start-up did not finish.");
        }
    }
}
