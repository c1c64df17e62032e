using System.Numerics;
using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

/// <summary>
/// The state of the pointer handed to handlers. Positions are world space (window pixels from the
/// bottom-left, y up), as <see cref="RectTransform.InverseTransformPoint"/> takes them.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    /// <summary>The movement since the last event.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement: y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the last raycast hit.</summary>
    public GameObject? CurrentRaycast { get; set; }

    /// <summary>The object that took the press (its down handler), while pressed.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object whose click handler would get a click.</summary>
    public GameObject? PointerClick { get; set; }

    /// <summary>The object that takes the drag, while pressed.</summary>
    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    /// <summary>False once a drag began on another object than the pressed one: no click then.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether a move beyond the drag threshold is needed before the drag begins.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Released over the object it was pressed on, without a drag taking it elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told on press that a drag may follow (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Finds handlers: from an object up through its parents, the first active and enabled component of the kind.</summary>
public static class UiEvents
{
    public static T? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>The object of the first handler of the kind from <paramref name="start"/> up.</summary>
    public static GameObject? FindHandlerObject<T>(GameObject? start)
        where T : class => (FindHandler<T>(start) as Component)?.GameObject;

    /// <summary>Calls <paramref name="call"/> on every active, enabled handler of the kind on the object itself; returns whether there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || !target.IsAlive)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                handled = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    target.Runtime.Log.LogException(ex);
                }
            }
        }

        return handled;
    }
}
