using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavrin.Desktop.Rendering;

/// <summary>
/// The Linux sound library writes its own lines straight to standard error when a device cannot be
/// opened (on a machine without a sound card, dozens of them). This gives it a handler that writes
/// nothing; the program says in one warning of its own that it runs without sound.
/// </summary>
internal static unsafe class NativeAudioNoise
{
    private static bool _silenced;

    /// <summary>Call before the sound device is opened. Does nothing where the library is not present.</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler takes a printf format and its arguments; the arguments after the format are
    // never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
