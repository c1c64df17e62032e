using Raylib_cs;
using Tavrin.Desktop.Rendering;
using Tavrin.Engine.Core;

namespace Tavrin.Desktop;

/// <summary>The sound device of the window program. A machine without one still runs the game, silently.</summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool isReady) => IsReady = isReady;

    public bool IsReady { get; private set; }

    public static AudioDevice Open(Runtime runtime)
    {
        // Without a device, the sound libraries' own complaints are silenced: our warning below says it once.
        NativeAudioNoise.Silence();
        using (RaylibLog.Quiet())
        {
            Raylib.InitAudioDevice();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            return new AudioDevice(true);
        }

        runtime.Log.LogWarning("No sound device is ready: the game runs without sound.");
        return new AudioDevice(false);
    }

    public static AudioDevice None() => new(false);

    public void Dispose()
    {
        if (IsReady)
        {
            IsReady = false;
            Raylib.CloseAudioDevice();
        }
    }
}
