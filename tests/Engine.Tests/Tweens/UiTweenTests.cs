/*
 * Runs the tween shortcuts of UI components, such as FadeTo, SizeTo and ShowScreen, on nodes built
 * under a fixture's root, and checks the properties they leave behind. _ui.Driver.Step(n) plays n
 * frames, each as long as Driver.FrameTime, which some tests set so that the frames divide the
 * duration evenly. End values are compared without tolerance, so a tween has to finish on them
 * exactly.
 */
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tests.UiTests;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.TweenTests;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Shortcuts_animate_their_component_to_the_end_value()
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Image", Color32.White);
        var label = UiBuilder.CreateLabel(_ui.Root, "Label", "x", Theme.Body);
        var group = UiBuilder.AddGroup(image.GameObject);
        var slider = UiBuilder.CreateSlider(_ui.Root, "Slider", 0, 10, 0);
        var rect = image.RectTransform;
        image.Type = ImageType.Filled;

        image.FadeTo(0.2f, 0.5f);
        label.ColorTo(Theme.Wrong, 0.5f);
        group.FadeTo(0f, 0.5f);
        image.FillTo(0.25f, 0.5f);
        slider.ValueTo(7f, 0.5f);
        rect.AnchorMoveTo(new Vector2(10, 20), 0.5f);
        rect.ScaleTo(2f, 0.5f);
        rect.RotateTo(45f, 0.5f);
        rect.SizeTo(new Vector2(30, 40), 0.5f);
        _ui.Driver.Step(20);

        // The colour holds its alpha as a byte, so 0.2 is compared after conversion: 0.2 * 255 =
        // 51.
        Assert.Equal(Color32.ToByte(0.2f), image.Color.A);
        Assert.Equal(Theme.Wrong, label.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(7f, slider.Value);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        // ScaleTo with one number scales X and Y and leaves Z at 1.
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        Assert.Equal(45f, rect.LocalRotation);
        Assert.Equal(new Vector2(30, 40), rect.SizeDelta);
    }

    [Fact]
    public void Punch_and_shake_move_away_and_end_exactly_where_they_started()
    {
        var rect = UiBuilder.CreateNode(_ui.Root, "Node").Place(AnchorPreset.Center, 5, 5, 10, 10);
        var start = rect.LocalPosition;
        // Shared by both tweens: scales from the punch and positions from the shake end up mixed
        // in it.
        var seen = new List<Vector3>();
        rect.PunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f).OnUpdate(() => seen.Add(rect.LocalScale));
        rect.ShakePosition(new Vector3(20, 20, 0), 0.5f).OnUpdate(() => seen.Add(rect.LocalPosition));

        _ui.Driver.Step(20);

        Assert.Contains(seen, v => v.X > 1.05f);
        // The bound on X keeps out the scales, which lie near 1, so the match comes from a shaken
        // position.
        Assert.Contains(seen, v => Vector3.Distance(v, start) > 5f && v.X is > 2f or < -2f);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(start, rect.LocalPosition);
    }

    [Fact]
    public void A_path_passes_its_way_points_at_an_even_speed_and_ends_on_the_last()
    {
        var rect = UiBuilder.CreateNode(_ui.Root, "Node").Place(AnchorPreset.BottomLeft, 0, 0, 10, 10);
        // The legs are both 100 long, first right from (-375, -667), then up. At an even speed
        // half of the time, two frames of 0.25 s, therefore ends on the first way point.
        rect.LocalPathTo([new Vector3(-275, -667, 0), new Vector3(-275, -567, 0)], 1f).SetEase(Ease.Linear);
        var start = rect.LocalPosition;

        _ui.Driver.FrameTime = 0.25f;
        _ui.Driver.Step(2);
        Assert.Equal(new Vector3(-275, -667, 0), rect.LocalPosition);
        Assert.Equal(new Vector3(-375, -667, 0), start);

        _ui.Driver.Step(2);
        Assert.Equal(new Vector3(-275, -567, 0), rect.LocalPosition);
    }

    [Fact]
    public void Showing_a_screen_fades_and_slides_it_in_its_given_time_and_hiding_lets_the_pointer_through()
    {
        var group = UiBuilder.AddGroup(UiBuilder.CreateNode(_ui.Root, "Screen").Stretch().GameObject);
        var rect = group.GetComponent<RectTransform>()!;

        group.ShowScreen();
        // Five frames make up the whole transition: after two it is under way, after three more it
        // is done.
        _ui.Driver.FrameTime = Theme.ScreenTransitionDuration / 5f;
        _ui.Driver.Step(2);
        Assert.InRange(group.Alpha, 0.1f, 0.99f);
        Assert.True(rect.AnchoredPosition.Y < 0f);
        _ui.Driver.Step(3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        var hide = group.HideScreen();
        // Checked before any frame runs: the pointer must get through from the start of the fade,
        // not from its end.
        Assert.False(group.BlocksRaycasts);
        _ui.Driver.Step(6);
        Assert.False(hide.IsActive);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Destroying_a_node_stops_its_tweens_quietly_and_killing_by_component_stops_them()
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Image", Color32.White);
        var fade = image.FadeTo(0f, 1f);
        var other = UiBuilder.CreateShape(_ui.Root, "Other", Color32.White);
        other.FadeTo(0f, 1f);
        _ui.Driver.Step(2);

        image.GameObject.Destroy();
        // Counts the one fade on other: the shortcut made the component its tween's target without
        // a SetTarget call here.
        Assert.Equal(1, Tween.Kill(other));
        _ui.Driver.Step(40);

        Assert.False(fade.IsActive);
        Assert.True(other.Alpha > 0.5f);
        Assert.Empty(_ui.Test.Logged(Tavrin.Engine.Logging.LogType.Exception));
    }
}
