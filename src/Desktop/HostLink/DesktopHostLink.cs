using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Host.Bridge;

namespace Tavrin.Desktop.HostLink;

/// <summary>
/// The platform build on the desktop: the program talks to the host that started it over standard input
/// and output. Fixes the build switch, puts the line transport behind the bridge, builds the root object
/// (whose start-up ends with the ready line) and then starts reading the host's lines. The end of the
/// host's input asks the program to quit; a start-up that did not reach the ready line, or input that
/// failed other than by ending, says so in one line on the error writer and quits with exit code 1.
/// </summary>
internal static class DesktopHostLink
{
    /// <summary>A line at least this long is followed by a full collection.</summary>
    public const int LargeLineChars = 1024 * 1024;

    /// <summary>The link on the process's own standard streams. Stray writes to the console's output are
    /// sent to standard error from here on, so the host's pipe carries nothing but the link.</summary>
    public static Task StartOnStandardStreams(Runtime runtime)
    {
        var output = StdioHostTransport.OpenStandardOutput();
        Console.SetOut(Console.Error);
        return Start(runtime, StandardStreams.OpenInput(), output, Console.Error);
    }

    public static Task Start(Runtime runtime, Stream input, TextWriter output, TextWriter errors, int maxLineBytes = HostLineReader.DefaultMaxLineBytes)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(errors);
        EditorUtils.SetQueltaPlatformBuild(runtime, true);
        var transport = new StdioHostTransport(output);
        HostTransport.Set(runtime, transport);

        var logged = runtime.Log.Package.KeptCount;
        DesktopRoot.Build(runtime);

        if (!transport.IsReady)
        {
            errors.WriteLine("Tavrin: the module's start-up failed before it was ready: " + DesktopRoot.StartUpFailure(runtime, logged));
            runtime.Application.Quit(1);
            return Task.CompletedTask;
        }

        return HostLineReader.Start(
            input,
            runtime.MainThread,
            line => Deliver(runtime, line),
            shown => Refuse(runtime, shown),
            failure => End(runtime, errors, failure),
            maxLineBytes);
    }

    private static void Deliver(Runtime runtime, string line)
    {
        if (runtime.Scenes.FindObject(RNBridge.ObjectName) is { } bridge)
        {
            // The host's entry, reached by name as the host reaches it.
            bridge.SendMessage(RNBridge.HostEntryName, line);
        }
        else
        {
            runtime.Log.LogError("A host message arrived but there is no bridge to take it: start-up did not finish.");
        }

        if (line.Length >= LargeLineChars)
        {
            // The copies a large message leaves behind sit on the large-object heap, which the collector
            // otherwise lets grow for a while: give them back at once, so a host sending many of them
            // keeps the program small.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    private static void Refuse(Runtime runtime, string shown)
    {
        if (runtime.Scenes.FindObject(RNBridge.ObjectName)?.GetComponent<RNBridge>() is { } bridge)
        {
            bridge.RefuseEnvelope(shown);
        }
    }

    private static void End(Runtime runtime, TextWriter errors, Exception? failure)
    {
        if (failure is null)
        {
            runtime.Application.Quit();
            return;
        }

        errors.WriteLine("Tavrin: the host's input failed: " + failure.Message);
        runtime.Application.Quit(1);
    }
}
