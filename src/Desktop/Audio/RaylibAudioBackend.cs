using Raylib_cs;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;

namespace Tavrin.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device through one Raylib audio stream (stereo float at 44.1 kHz).
/// Each frame, every buffer the device has finished with is refilled from <see cref="AudioSystem.Mix"/>;
/// the engine's logical audio state stays the source of truth.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    // Frames per half of the stream's double buffer: about 46 ms, above any device period.
    private const int BufferFrames = 2048;

    private readonly float[] _mix = new float[BufferFrames * Channels];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        _open = Raylib.IsAudioStreamValid(_stream);
        if (_open)
        {
            Raylib.PlayAudioStream(_stream);
        }
    }

    public string Name => "raylib";

    public bool HasDevice => _open;

    /// <summary>
    /// Sends the runtime's audio to the device when it is ready and returns the backend (the caller disposes it
    /// before the device closes). Without a device the runtime keeps the null backend and null is returned; the
    /// device's owner has already said so once.
    /// </summary>
    public static RaylibAudioBackend? Attach(Runtime runtime, bool deviceReady)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!deviceReady)
        {
            return null;
        }

        var backend = new RaylibAudioBackend();
        if (!backend._open)
        {
            runtime.Log.LogWarning("Audio: the sound device gave no stream; the game runs without sound.");
            backend.Dispose();
            return null;
        }

        AudioSystem.For(runtime).UseBackend(backend);
        return backend;
    }

    public void Update(AudioSystem system)
    {
        if (!_open)
        {
            return;
        }

        // At most both halves of the double buffer per frame.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            system.Mix(_mix, Channels, SampleRate);
            fixed (float* data = _mix)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.StopAudioStream(_stream);
        }

        if (_stream.Buffer != IntPtr.Zero)
        {
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
        }
    }
}
