using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>The pointer as a source saw it over one frame. Positions are window pixels from the top-left, y down.</summary>
public readonly record struct PointerFrame(Vector2 Position, bool IsDown, bool WentDown, bool WentUp, Vector2 Scroll = default);

/// <summary>
/// Where input comes from: the program reads the window's mouse (or touch) and keyboard; tests use a
/// <see cref="VirtualInputSource"/>. Read once per frame at the input phase.
/// </summary>
public interface IInputSource
{
    /// <summary>The pointer this frame. A press and release within one frame report both edges.</summary>
    PointerFrame ReadPointer();

    /// <summary>Adds the keys that went down since the last read.</summary>
    void ReadKeysPressed(List<Key> keys);
}

/// <summary>No pointer, no keys.</summary>
public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    public PointerFrame ReadPointer() => new(new Vector2(-1, -1), false, false, false);

    public void ReadKeysPressed(List<Key> keys)
    {
    }
}

/// <summary>An input source driven by code: tests and the demo press, move and release it.</summary>
public sealed class VirtualInputSource : IInputSource
{
    private readonly List<Key> _keys = [];
    private Vector2 _position = new(-1, -1);
    private bool _down;
    private bool _wentDown;
    private bool _wentUp;
    private Vector2 _scroll;

    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position => _position;

    public bool IsDown => _down;

    public void MoveTo(Vector2 windowPosition) => _position = windowPosition;

    public void Press(Vector2 windowPosition)
    {
        _position = windowPosition;
        if (!_down)
        {
            _down = true;
            _wentDown = true;
        }
    }

    public void Release()
    {
        if (_down)
        {
            _down = false;
            _wentUp = true;
        }
    }

    public void Scroll(Vector2 windowPosition, Vector2 delta)
    {
        _position = windowPosition;
        _scroll += delta;
    }

    public void PressKey(Key key) => _keys.Add(key);

    public PointerFrame ReadPointer()
    {
        var frame = new PointerFrame(_position, _down, _wentDown, _wentUp, _scroll);
        _wentDown = false;
        _wentUp = false;
        _scroll = Vector2.Zero;
        return frame;
    }

    public void ReadKeysPressed(List<Key> keys)
    {
        keys.AddRange(_keys);
        _keys.Clear();
    }
}
