using System.Numerics;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Turns the input source's pointer and keys into UI events, once per frame at the input phase. A
/// press goes to the topmost raycast target under the pointer (canvases and nodes in reverse drawing
/// order; canvas groups that do not block are passed through) and from there up to the first object
/// with a handler: down, then up, and a click when released over the object that took the click
/// without a drag taking over. A move beyond <see cref="DragThreshold"/> pixels begins a drag on the
/// first drag handler up from the pressed object; if that is another object, the press is cancelled
/// (no click). Keys pressed this frame are kept for <see cref="GetKeyDown"/>.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Key> _keys = [];
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private Vector2 _lastPosition;

    private InputSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    public IInputSource Source { get; set; } = NullInputSource.Instance;

    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer in world space (window pixels, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown => _pressed;

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;

    /// <summary>The object that got the last click (for tests and diagnostics).</summary>
    public GameObject? LastClicked { get; internal set; }

    /// <summary>The object the last press hit.</summary>
    public GameObject? LastPressHit { get; private set; }

    /// <summary>The input system of a runtime, made and registered at the input phase on first use.</summary>
    public static InputSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(FramePhase.Input, static r => new InputSystem(r));
    }

    /// <summary>Installs the source the program reads input from.</summary>
    public static InputSystem Install(Runtime runtime, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var system = For(runtime);
        system.Source = source;
        return system;
    }

    /// <summary>True when the key went down this frame.</summary>
    public bool GetKeyDown(Key key)
    {
        foreach (var pressed in _keys)
        {
            if (pressed == key)
            {
                return true;
            }
        }

        return false;
    }

    public void Step(Runtime runtime)
    {
        _keys.Clear();
        if (!Enabled)
        {
            return;
        }

        Source.ReadKeysPressed(_keys);
        var frame = Source.ReadPointer();
        var position = ToWorld(frame.Position);
        PointerPosition = position;

        if (frame.WentDown || (frame.IsDown && !_pressed))
        {
            PointerDown(position);
        }

        if (_pressed && position != _lastPosition)
        {
            PointerMove(position);
        }

        if (frame.WentUp || (!frame.IsDown && _pressed))
        {
            PointerUp(position);
        }

        if (frame.Scroll != Vector2.Zero)
        {
            Scroll(position, frame.Scroll);
        }

        _lastPosition = position;
    }

    /// <summary>A press at a world point.</summary>
    public void PointerDown(Vector2 position)
    {
        if (_pressed)
        {
            PointerUp(position);
        }

        var data = _data;
        data.ResetUsed();
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        var hit = UiSystem.For(_runtime).Raycast(position);
        data.CurrentRaycast = hit;
        LastPressHit = hit;

        var downTarget = UiEvents.FindHandlerObject<IPointerDownHandler>(hit);
        data.PointerClick = UiEvents.FindHandlerObject<IPointerClickHandler>(hit);
        data.PointerPress = downTarget ?? data.PointerClick;
        if (downTarget is not null)
        {
            UiEvents.Execute<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d));
        }

        data.PointerDrag = UiEvents.FindHandlerObject<IDragHandler>(hit);
        if (data.PointerDrag is not null)
        {
            UiEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }

        _pressed = true;
        _lastPosition = position;
    }

    /// <summary>The pressed pointer moved to a world point.</summary>
    public void PointerMove(Vector2 position)
    {
        if (!_pressed)
        {
            PointerPosition = position;
            return;
        }

        var data = _data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.PointerDrag is { } drag)
        {
            if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(position, data.PressPosition) >= DragThreshold))
            {
                UiEvents.Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
                data.Dragging = true;
                if (!ReferenceEquals(data.PointerPress, drag))
                {
                    // Another object took the gesture: the pressed one is let go without a click.
                    UiEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                    data.PointerClick = null;
                }
            }

            if (data.Dragging && data.Delta != Vector2.Zero)
            {
                UiEvents.Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
            }
        }

        _lastPosition = position;
    }

    /// <summary>The pointer was released at a world point.</summary>
    public void PointerUp(Vector2 position)
    {
        if (!_pressed)
        {
            return;
        }

        var data = _data;
        data.Delta = position - data.Position;
        data.Position = position;
        _pressed = false;
        if (data.PointerPress is { } press)
        {
            UiEvents.Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        }

        if (data.EligibleForClick && data.PointerClick is { } click)
        {
            var over = UiSystem.For(_runtime).Raycast(position);
            if (ReferenceEquals(UiEvents.FindHandlerObject<IPointerClickHandler>(over), click))
            {
                LastClicked = click;
                UiEvents.Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (data.Dragging && data.PointerDrag is { } drag)
        {
            UiEvents.Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
    }

    /// <summary>A wheel turn over a world point.</summary>
    public void Scroll(Vector2 position, Vector2 delta)
    {
        var hit = UiSystem.For(_runtime).Raycast(position);
        var target = UiEvents.FindHandlerObject<IScrollHandler>(hit);
        if (target is null)
        {
            return;
        }

        var data = new PointerEventData { Position = position, ScrollDelta = delta, CurrentRaycast = hit };
        UiEvents.Execute<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
    }

    /// <summary>From window pixels (y down) to world space (y up).</summary>
    public Vector2 ToWorld(Vector2 window) => new(window.X, _runtime.Renderer.ScreenSize.Y - window.Y);

    /// <summary>From world space (y up) to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 world) => new(world.X, _runtime.Renderer.ScreenSize.Y - world.Y);
}
