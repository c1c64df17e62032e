using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>On an element that takes pointer events inside a scroll view: its drags and scrolls go on to the
/// scroll view, so dragging on the element still scrolls the list.</summary>
public sealed class BroadcastDragToScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The scroll view the drags go to (a designer reference).</summary>
    public ScrollView? MainScroll { get; set; }

    /// <summary>Takes the first scroll view among the element's parents.</summary>
    public void Reset()
    {
        for (var parent = GameObject.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<ScrollView>() is { } scroll)
            {
                MainScroll = scroll;
                return;
            }
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => MainScroll?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => MainScroll?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => MainScroll?.OnEndDrag(eventData);

    public void OnScroll(PointerEventData eventData) => MainScroll?.OnScroll(eventData);
}
