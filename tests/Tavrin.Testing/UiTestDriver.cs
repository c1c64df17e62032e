using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Testing;

/// <summary>
/// Drives the UI the way a player would, for tests and demos: it installs a virtual pointer and
/// keyboard on the runtime's input system and steps frames while it presses, moves and releases, so
/// every press goes through raycasting (whatever lies on top gets it) and the frame's phases.
/// </summary>
public sealed class UiTestDriver
{
    private readonly Runtime _runtime;

    public UiTestDriver(Runtime runtime, float frameTime = 1f / 30f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        FrameTime = frameTime;
        Source = new VirtualInputSource();
        Input = InputSystem.Install(runtime, Source);
    }

    public VirtualInputSource Source { get; }

    public InputSystem Input { get; }

    /// <summary>Seconds of each frame the driver steps.</summary>
    public float FrameTime { get; set; }

    /// <summary>The centre of a node's rectangle in world space (window pixels, y up).</summary>
    public static Vector2 CenterOf(GameObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rect = node.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{node.Name}' has no RectTransform.", nameof(node));
        UiSystem.UpdateLayout(node.Root);
        return rect.TransformPoint(rect.Rect.Center);
    }

    /// <summary>Presses and releases on the centre of a node; returns the object that got the click, or null.</summary>
    public GameObject? Click(GameObject node) => ClickAt(CenterOf(node));

    /// <summary>Presses and releases at a world point; returns the object that got the click, or null.</summary>
    public GameObject? ClickAt(Vector2 world)
    {
        Input.LastClicked = null;
        Source.Press(Input.ToWindow(world));
        Step();
        Source.Release();
        Step();
        return Input.LastClicked;
    }

    /// <summary>Presses on a node's centre, moves by <paramref name="delta"/> (world pixels, y up) over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(GameObject node, Vector2 delta, int frames = 8) => DragFrom(CenterOf(node), delta, frames);

    public void DragFrom(Vector2 world, Vector2 delta, int frames = 8)
    {
        frames = Math.Max(1, frames);
        Source.Press(Input.ToWindow(world));
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Source.MoveTo(Input.ToWindow(world + (delta * (i / (float)frames))));
            Step();
        }

        Source.Release();
        Step();
    }

    /// <summary>Presses a key for one frame; <see cref="InputSystem.GetKeyDown"/> reports it during that frame.</summary>
    public void PressKey(Key key)
    {
        Source.PressKey(key);
        Step();
    }

    public void Step(int frames = 1) => _runtime.StepFrames(frames, FrameTime);
}
