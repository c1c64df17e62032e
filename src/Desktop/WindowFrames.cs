using Tavrin.Engine.Core;

namespace Tavrin.Desktop;

/// <summary>
/// Which passes of the window loop step the runtime. A minimised window is the desktop's app in the
/// background: the pass that finds the window minimised still steps a frame, which delivers the
/// application pause, so what the game sends on a pause leaves at once; then no frame is stepped until the
/// window is restored, as a backgrounded app gets none, and the frame of the restore delivers the resume
/// with the real time since the frame before it, the whole stay away. The room client's own background
/// tasks keep its connection alive meanwhile. Focus changes are passed on as they come.
/// </summary>
internal sealed class WindowFrames
{
    private readonly Runtime _runtime;
    private readonly Func<bool> _isMinimized;
    private readonly Func<bool> _isFocused;
    private readonly Func<double> _realSeconds;
    private bool _minimized;
    private bool _focused = true;
    private double _lastFrameAt;

    /// <param name="realSeconds">A clock of real seconds.</param>
    public WindowFrames(Runtime runtime, Func<bool> isMinimized, Func<bool> isFocused, Func<double> realSeconds)
    {
        _runtime = runtime;
        _isMinimized = isMinimized;
        _isFocused = isFocused;
        _realSeconds = realSeconds;
        _lastFrameAt = realSeconds();
    }

    /// <summary>Reads the window; true when this pass steps a frame, with the real seconds since the last stepped one.</summary>
    public bool TryBeginFrame(out float realDelta)
    {
        if (_isFocused() != _focused)
        {
            _focused = !_focused;
            _runtime.QueueFocus(_focused);
        }

        realDelta = 0f;
        var minimized = _isMinimized();
        if (minimized == _minimized && minimized)
        {
            return false;
        }

        if (minimized != _minimized)
        {
            _minimized = minimized;
            _runtime.QueuePause(minimized);
        }

        var now = _realSeconds();
        realDelta = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return true;
    }
}
