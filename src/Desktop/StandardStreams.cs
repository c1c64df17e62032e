using Microsoft.Win32.SafeHandles;

namespace Tavrin.Desktop;

/// <summary>
/// The process's standard streams as plain file streams. On Unix the console's own streams write under a
/// lock on the console's output writer, so a write stuck on a full pipe would hold every other writer
/// of the console too; plain streams on the same descriptors block only their own caller.
/// </summary>
internal static class StandardStreams
{
    public static Stream OpenInput() => Open(0, FileAccess.Read, Console.OpenStandardInput);

    public static Stream OpenOutput() => Open(1, FileAccess.Write, Console.OpenStandardOutput);

    public static Stream OpenError() => Open(2, FileAccess.Write, Console.OpenStandardError);

    private static Stream Open(int descriptor, FileAccess access, Func<Stream> console) =>
        OperatingSystem.IsWindows() ? console() : new FileStream(new SafeFileHandle(descriptor, ownsHandle: false), access, bufferSize: 0);
}
