using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavrin.Desktop.Rendering;

/// <summary>
/// Sends the graphics library's own messages to standard error. Left alone it prints them on standard
/// output, which belongs to the host link.
/// </summary>
internal static unsafe class RaylibLog
{
    private static int _quiet;

    /// <summary>Holds the library's messages back until the returned scope ends (main thread).</summary>
    public static QuietScope Quiet()
    {
        _quiet++;
        return default;
    }

    /// <summary>Call before any other graphics call.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (_quiet > 0)
        {
            return;
        }

        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            Console.Error.WriteLine($"[graphics {tag}] {message}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => _quiet--;
    }
}
