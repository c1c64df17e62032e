/*
 * Works sliders and scroll views with a simulated pointer and checks values, layout and events.
 * Controls sit near the lower-left corner of the root, where world units count up from 0, so
 * pointer positions can be worked out by hand. The scroll tests share List, which with ten rows
 * gives 400 units to scroll. Content starts at the top, with an anchored Y of 0 and a normalised
 * position of 1; pulling it up takes these towards 400 and 0.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

public sealed class ControlTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_slider_keeps_its_value_in_range_moves_its_fill_and_follows_the_pointer()
    {
        var slider = UiBuilder.CreateSlider(_ui.Root, "Volume", 0, 10, 5);
        slider.RectTransform.Place(AnchorPreset.BottomLeft, 100, 100, 400, 40);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // Out of range, so it is held at 10; the listener gets the held value, not 25.
        slider.Value = 25;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);

        slider.WholeNumbers = true;
        // 26 % of the width stands for 2.6, which whole numbers round to 3; the fill then covers
        // 3/10 of 400, or 120.
        _ui.Driver.ClickAt(new Vector2(100 + (400 * 0.26f), 120));
        Assert.Equal(3f, slider.Value);
        RectTransformTests.AssertRect(new RectF(100, 100, 120, 40), slider.FillRect.WorldRect, "the fill covers 3 of 10");

        // Adds nothing to changes, which keeps just the clamped 10 and the clicked 3.
        slider.SetValueWithoutNotify(7);
        Assert.Equal([10f, 3f], changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var slider = UiBuilder.CreateSlider(_ui.Root, "Bar", 0, 1, 0.5f);
        slider.RectTransform.Place(AnchorPreset.BottomLeft, 0, 0, 400, 40);
        slider.Interactable = false;

        _ui.Driver.ClickAt(new Vector2(390, 20));

        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_and_reports_the_begin_of_the_drag()
    {
        var scroll = List(rows: 10);
        var begins = 0;
        var positions = new List<Vector2>();
        scroll.OnBeginDragEvent.AddListener(_ => begins++);
        scroll.OnValueChanged.AddListener(positions.Add);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // With inertia on, the content could glide on after the release and miss the exact 300
        // below.
        scroll.Inertia = false;

        _ui.Driver.DragFrom(new Vector2(375, 300), new Vector2(0, 300), frames: 6);

        Assert.Equal(1, begins);
        Assert.Equal(300f, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.NotEmpty(positions);
        Assert.Equal(1f - (300f / 400f), scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Released_with_speed_the_content_glides_on_and_slows()
    {
        // Forty rows make 4000 of content and 3400 to scroll, so the glide has room to slow down
        // by itself before the content ends.
        var scroll = List(rows: 40);
        _ui.Driver.DragFrom(new Vector2(375, 100), new Vector2(0, 300), frames: 3);
        var released = scroll.Content!.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 100f, $"speed {speed}");

        _ui.Driver.Step(10);
        var later = scroll.Content.AnchoredPosition.Y;
        Assert.True(later > released + 10f, $"released at {released}, later {later}");
        Assert.True(scroll.Velocity.Y < speed);

        _ui.Driver.Step(300);
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void Dragged_past_its_end_elastic_content_stretches_with_resistance_and_springs_back()
    {
        var scroll = List(rows: 10);
        scroll.Inertia = false;

        // Pressed and moved by hand, because the stretch has to be read while the pointer is still
        // down. The content is at its top and is pulled 200 further down; resistance must keep it
        // short of that.
        _ui.Driver.Source.Press(_ui.Driver.Input.ToWindow(new Vector2(375, 300)));
        _ui.Driver.Step();
        _ui.Driver.Source.MoveTo(_ui.Driver.Input.ToWindow(new Vector2(375, 100)));
        _ui.Driver.Step();
        var stretched = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(stretched, -190f, -10f);

        _ui.Driver.Source.Release();
        _ui.Driver.Step(60);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_clamped_scroll_view_stops_at_its_ends_and_the_normalised_position_can_be_set()
    {
        var scroll = List(rows: 10);
        scroll.MovementType = ScrollMovement.Clamped;

        // Pulls down at the top, where there is nothing to scroll: clamped content stays at 0 with
        // no stretch.
        _ui.Driver.DragFrom(new Vector2(375, 300), new Vector2(0, -200), frames: 4);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 2);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_element_that_takes_drags_itself_can_pass_them_on_to_its_scroll_view()
    {
        var scroll = List(rows: 10);
        scroll.Inertia = false;
        var row = scroll.Content!.GameObject.Children[1];
        var relay = row.AddComponent<DragRelay>();
        relay.Target = scroll;

        // The pointer goes down on the row, so its relay takes the drag and the list moves only by
        // what it passes on.
        _ui.Driver.Drag(row, new Vector2(0, 120), frames: 4);

        Assert.True(relay.Received > 0);
        Assert.Equal(120f, scroll.Content.AnchoredPosition.Y, 1);
    }

    // Rows of 100 with 0 spacing in a 600-high view: 1000 of content, 400 to scroll.
    private ScrollView List(int rows)
    {
        var scroll = UiBuilder.CreateScrollView(_ui.Root, "List");
        scroll.RectTransform.Place(AnchorPreset.BottomLeft, 0, 0, 750, 600);
        scroll.Content!.GetComponent<StackLayout>()!.Spacing = 0;
        for (var i = 0; i < rows; i++)
        {
            UiBuilder.CreateShape(scroll.Content.GameObject, "Row " + i, Color32.White).RectTransform.WithSize(750, 100);
        }

        // A ten-row list has had one frame when the caller gets it; with another count the first
        // frame is the caller's.
        if (rows == 10)
        {
            _ui.Driver.Step();
        }

        return scroll;
    }

    /// <summary>
    /// Takes drags in place of the scroll view and hands begin, drag and end on to Target, if there
    /// is one. Received counts the begins only.
    /// </summary>
    private sealed class DragRelay : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public ScrollView? Target { get; set; }

        public int Received { get; private set; }

        public void OnBeginDrag(PointerEventData eventData)
        {
            Received++;
            Target?.OnBeginDrag(eventData);
        }

        public void OnDrag(PointerEventData eventData) => Target?.OnDrag(eventData);

        public void OnEndDrag(PointerEventData eventData) => Target?.OnEndDrag(eventData);
    }
}
