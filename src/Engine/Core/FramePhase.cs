namespace Tavrin.Engine.Core;

/// <summary>
/// The points of a frame where engine systems (input, networking, host link, tweens, directors, layout
/// and rendering) run. A frame runs, in this order:
/// <list type="number">
/// <item>time advance; <see cref="Input"/>: pause and resume events, then input systems;</item>
/// <item><see cref="Network"/>: network dispatch;</item>
/// <item>the main-thread queue, then <see cref="HostMessages"/>;</item>
/// <item>pending starts, then every component's update;</item>
/// <item>routines;</item>
/// <item><see cref="Tweens"/>, then <see cref="Directors"/>;</item>
/// <item>every component's late update;</item>
/// <item><see cref="Render"/>: layout and drawing;</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>deferred destroys, then scene loads and unloads asked for before this frame.</item>
/// </list>
/// </summary>
public enum FramePhase
{
    Input,
    Network,
    HostMessages,
    Tweens,
    Directors,
    Render,
}

/// <summary>An engine system stepped once per frame at its phase.</summary>
public interface IFrameSystem
{
    void Step(Runtime runtime);
}
