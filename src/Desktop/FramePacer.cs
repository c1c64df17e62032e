using System.Diagnostics;

namespace Tavrin.Desktop;

/// <summary>
/// Keeps a frame loop to real time by sleeping between frames, never by spinning: each frame starts one
/// frame time after the one before, and a loop that fell far behind (a long frame) starts counting
/// again instead of racing to catch up.
/// </summary>
internal sealed class FramePacer : IDisposable
{
    private const double FarBehindSeconds = 0.25;

    private readonly ManualResetEventSlim _never = new(false);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrameAt;

    /// <summary>Seconds of real time since the pacer was made.</summary>
    public double Seconds() => _clock.Elapsed.TotalSeconds;

    /// <summary>Sleeps until the next frame is due, <paramref name="frameSeconds"/> after the previous one.</summary>
    public void WaitForNextFrame(float frameSeconds)
    {
        _nextFrameAt += frameSeconds;
        var now = _clock.Elapsed.TotalSeconds;
        if (_nextFrameAt < now - FarBehindSeconds)
        {
            _nextFrameAt = now;
            return;
        }

        var wait = (int)((_nextFrameAt - now) * 1000);
        if (wait > 0)
        {
            _never.Wait(wait);
        }
    }

    public void Dispose() => _never.Dispose();
}
