/*
 * Sends simulated pointer and key input into a small UI and checks which buttons fire, in what
 * order and with what look. AddButton gives a button a click handler that appends its name to
 * _clicks, so one shared list shows both who was clicked and who was not. xUnit builds a new
 * instance for each test case, so the list and the fixture start fresh, and Dispose releases the
 * fixture afterwards. Points are measured from the lower-left corner with y up, in a window of 750
 * x 1334.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

public sealed class InputTests : IDisposable
{
    private readonly UiFixture _ui = new();
    /// <summary>
    /// Names of the buttons that fired, in firing order; a click that reaches no enabled button
    /// leaves it unchanged.
    /// </summary>
    private readonly List<string> _clicks = [];

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_topmost_raycast_target_receives_the_click()
    {
        var below = AddButton(_ui.Root, "Below", new RectF(0, 0, 400, 400));
        var above = AddButton(_ui.Root, "Above", new RectF(200, 200, 400, 400));

        // Below spans 0 to 400 and Above 200 to 600 on both axes, so (300, 300) lies in both and
        // the later sibling wins. The second point, (100, 100), lies in Below alone.
        var clicked = _ui.Driver.ClickAt(new Vector2(300, 300));

        Assert.Same(above.GameObject, clicked);
        Assert.Equal(["Above"], _clicks);
        _ui.Driver.ClickAt(new Vector2(100, 100));
        Assert.Equal(["Above", "Below"], _clicks);
        Assert.NotNull(below);
    }

    [Fact]
    public void A_child_over_its_button_passes_the_click_up_but_a_sibling_on_top_swallows_it()
    {
        var button = AddButton(_ui.Root, "Button", new RectF(0, 0, 400, 200));
        var icon = UiBuilder.CreateShape(button.GameObject, "Icon", Color32.White);
        icon.RectTransform.Stretch();
        var cover = UiBuilder.CreateShape(_ui.Root, "Cover", Color32.Black);
        // The cover spans x 300 to 500 and so hides the button's right quarter. The click at x 100
        // hits the icon and climbs to its parent button; the one at x 350 hits the cover, which
        // has no button above it, and is lost.
        cover.RectTransform.Place(AnchorPreset.BottomLeft, 300, 0, 200, 200);

        _ui.Driver.ClickAt(new Vector2(100, 100));
        _ui.Driver.ClickAt(new Vector2(350, 100));

        Assert.Equal(["Button"], _clicks);
    }

    /// <summary>
    /// Both buttons fill the window, so only the canvas order decides. In the 0, 0 case the orders
    /// tie and B, the canvas created later, gets the click.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "A")]
    [InlineData(-1, 0, "B")]
    [InlineData(0, 0, "B")]
    public void Canvases_catch_the_pointer_in_reverse_sorting_order(int sortingA, int sortingB, string expected)
    {
        var a = UiBuilder.CreateCanvas("Canvas A", sortingA);
        var b = UiBuilder.CreateCanvas("Canvas B", sortingB);
        AddButton(a.GameObject, "A", new RectF(0, 0, 750, 1334));
        AddButton(b.GameObject, "B", new RectF(0, 0, 750, 1334));

        _ui.Driver.ClickAt(new Vector2(375, 667));

        Assert.Equal([expected], _clicks);
    }

    /// <summary>
    /// Alpha 0 does not let a click through; only BlocksRaycasts = false does. A group that blocks
    /// but is not interactable takes the click and fires nothing, which the null case expects.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, "Top")]
    [InlineData(0f, true, false, "Bottom")]
    [InlineData(0f, true, true, "Top")]
    [InlineData(1f, false, true, null)]
    [InlineData(1f, false, false, "Bottom")]
    public void A_canvas_group_lets_the_click_through_or_blocks_it(float alpha, bool interactable, bool blocks, string? expected)
    {
        AddButton(_ui.Root, "Bottom", new RectF(0, 0, 750, 1334));
        var group = UiBuilder.CreateNode(_ui.Root, "Group").Stretch().GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        AddButton(group.GameObject, "Top", new RectF(0, 0, 750, 1334));

        _ui.Driver.ClickAt(new Vector2(375, 667));

        Assert.Equal(expected is null ? [] : [expected], _clicks);
    }

    [Fact]
    public void A_disabled_button_does_not_fire_and_wears_the_disabled_look_until_enabled()
    {
        var button = AddButton(_ui.Root, "Play", new RectF(0, 0, 400, 200));
        var image = button.GetComponent<Image>()!;
        var label = button.GameObject.GetComponentInChildren<Label>()!;
        button.Interactable = false;

        _ui.Driver.Click(button.GameObject);

        // The click must leave no trace: no handler call, and a scale of one rather than the
        // pressed scale.
        Assert.Empty(_clicks);
        Assert.Equal(Theme.Disabled, image.DrawColor);
        Assert.Equal(Theme.DisabledText, label.DrawColor);
        Assert.Equal(Vector3.One, button.RectTransform.LocalScale);

        button.Interactable = true;
        _ui.Driver.Click(button.GameObject);

        Assert.Equal(["Play"], _clicks);
        Assert.Equal(Theme.PrimaryButton.Fill, image.DrawColor);
    }

    [Fact]
    public void Click_listeners_can_be_added_removed_and_cleared()
    {
        var button = AddButton(_ui.Root, "Button", new RectF(0, 0, 400, 200));
        var count = 0;
        void Listener() => count++;
        button.OnClick.AddListener(Listener);
        // The exception must end up in the log, exactly once, instead of escaping from the click
        // and failing the test.
        button.OnClick.AddListener(() => throw new InvalidOperationException("a failing listener"));

        _ui.Driver.Click(button.GameObject);
        Assert.Equal(1, count);
        Assert.Equal(["Button"], _clicks);
        Assert.Single(_ui.Test.Logged(Tavrin.Engine.Logging.LogType.Exception));

        // Listener is a named local function so that the same delegate can be passed again:
        // delegates compare by method and target, so this one equals the one added above.
        Assert.True(button.OnClick.RemoveListener(Listener));
        _ui.Driver.Click(button.GameObject);
        Assert.Equal(1, count);

        // This also drops the handler that AddButton attached, so _clicks stays at the two entries
        // from the first two clicks.
        button.OnClick.RemoveAllListeners();
        _ui.Driver.Click(button.GameObject);
        Assert.Equal(["Button", "Button"], _clicks);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_pressed_button_shrinks_in_its_press_time_and_springs_back_on_release()
    {
        var button = AddButton(_ui.Root, "Button", new RectF(0, 0, 400, 200));
        var at = UiTestDriver.CenterOf(button.GameObject);
        // With 0.04 s a frame, three steps give the press 0.12 s to reach its full shrink, and six
        // steps give the release 0.24 s to return to scale one.
        _ui.Driver.FrameTime = 0.04f;

        // The source works in window coordinates while CenterOf gives a UI point, hence the
        // conversion. Press and release are sent separately, so that the held state can be checked
        // between them.
        _ui.Driver.Source.Press(_ui.Driver.Input.ToWindow(at));
        _ui.Driver.Step(3);
        Assert.True(button.IsPressed);
        Assert.Equal(Theme.ButtonPressedScale, button.RectTransform.LocalScale.X, 4);

        _ui.Driver.Source.Release();
        _ui.Driver.Step(6);
        Assert.Equal(1f, button.RectTransform.LocalScale.X, 4);
        Assert.Equal(["Button"], _clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_and_does_not_click()
    {
        var scroll = UiBuilder.CreateScrollView(_ui.Root, "List");
        scroll.RectTransform.Place(AnchorPreset.BottomLeft, 0, 0, 750, 600);
        for (var i = 0; i < 10; i++)
        {
            var row = AddButton(scroll.Content!.GameObject, "Row " + i, new RectF(0, 0, 750, 150));
            row.GameObject.Name = "Row " + i;
        }

        // The drag moves up by 200 in five frames, starting on a row. The row must give up its
        // click to the scroll view.
        _ui.Driver.DragFrom(new Vector2(375, 300), new Vector2(0, 200), frames: 5);
        Assert.Empty(_clicks);
        Assert.True(scroll.Content!.AnchoredPosition.Y > 150, $"content at {scroll.Content.AnchoredPosition}");

        // Ends any movement left from the drag, so the rows stand still under the next click. With
        // rows stacked without gaps, y 200 is 400 below the view's top; content scrolled by 150 to
        // 200 puts 550 to 600 there, inside Row 3 (450 to 600).
        scroll.StopMovement();
        var clicked = _ui.Driver.ClickAt(new Vector2(375, 200));
        Assert.Equal(["Row 3"], _clicks);
        Assert.Equal("Row 3", clicked?.Name);
    }

    [Fact]
    public void Keys_pressed_count_only_in_the_frame_they_went_down()
    {
        var input = _ui.Driver.Input;
        var probe = _ui.Runtime.CreateObject("Probe").AddComponent<KeyProbe>();

        _ui.Driver.PressKey(Key.H);
        _ui.Driver.Step();

        // Two entries mean two updates: PressKey runs the frame in which the key goes down, and
        // Step runs the next one, where the key no longer counts as new.
        Assert.Equal([true, false], probe.Seen);
        Assert.False(input.GetKeyDown(Key.H));
    }

    [Fact]
    public void Children_outside_a_mask_do_not_catch_the_pointer()
    {
        var mask = UiBuilder.CreateNode(_ui.Root, "Mask").Place(AnchorPreset.BottomLeft, 0, 0, 200, 200);
        mask.GameObject.AddComponent<RectMask>();
        AddButton(mask.GameObject, "Wide", new RectF(0, 0, 600, 200));

        // The button is 600 wide but the mask ends at x 200, so the first click is inside the
        // button and outside the mask. Only the second may count.
        _ui.Driver.ClickAt(new Vector2(400, 100));
        _ui.Driver.ClickAt(new Vector2(100, 100));

        Assert.Equal(["Wide"], _clicks);
    }

    /// <summary>
    /// Places the button by its lower-left corner, measured from the parent's. The rectangle is in
    /// world units only while the parent starts at the window's origin and is unscaled, as the
    /// parents used with explicit points here do.
    /// </summary>
    private Button AddButton(GameObject parent, string name, RectF world)
    {
        var button = UiBuilder.CreateButton(parent, name, name, Theme.PrimaryButton, () => _clicks.Add(name));
        button.RectTransform.Place(AnchorPreset.BottomLeft, world.X, world.Y, world.Width, world.Height);
        return button;
    }

    /// <summary>
    /// Asks for the key from inside Update, once a frame, because the answer holds only during the
    /// frame of the press.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public List<bool> Seen { get; } = [];

        protected internal override void Update() => Seen.Add(InputSystem.For(Runtime).GetKeyDown(Key.H));
    }
}
