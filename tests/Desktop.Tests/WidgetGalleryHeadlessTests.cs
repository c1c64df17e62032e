/*
 * Builds the widget gallery in a runtime without a window and checks it in three ways: by the draw
 * commands of one frame, by clicks and a drag through UiTestDriver, and by the bytes allocated
 * when an unchanged screen is drawn again. The recording renderer and the test runtime are fields
 * made anew for each test, as xUnit constructs the class once per test, and Dispose ends the
 * runtime. The tests step some frames before they look, so the gallery has been laid out and
 * drawn.
 */
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

public sealed class WidgetGalleryHeadlessTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new() { ScreenSize = new Vector2(450, 800) };
    private readonly TestRuntime _test;

    public WidgetGalleryHeadlessTests()
    {
        _test = new TestRuntime(new RuntimeOptions { PersistentDataPath = Path.GetTempPath(), Renderer = _renderer });
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_gallery_renders_every_kind_of_widget_into_the_recording_renderer()
    {
        var gallery = WidgetGallery.Build(_test.Runtime);
        _test.Step(45);
        // Drops the commands of the first 45 frames; the exact count of nine badges below holds
        // for a single frame only.
        _renderer.Clear();

        _test.Step();

        var commands = _renderer.Commands;
        Assert.Contains(commands, c => c.Kind == DrawKind.Gradient);
        Assert.Contains(commands, c => c.Kind == DrawKind.Ring && c.Sweep < 360f && c.InnerRadius > 0);
        // An inner radius of zero makes the ring a filled sector, unlike the open ring checked
        // before it.
        Assert.Contains(commands, c => c.Kind == DrawKind.Ring && c.InnerRadius == 0 && c.Sweep < 360f);
        Assert.Contains(commands, c => c.Kind == DrawKind.Polygon);
        Assert.Contains(commands, c => c.Kind == DrawKind.RoundedRectOutline);
        Assert.Contains(commands, c => c.Kind == DrawKind.Texture && c.Clip is not null);
        Assert.Equal(9, commands.Count(c => c.Kind == DrawKind.Texture && c.Texture?.Name == "Badge"));
        foreach (var text in new[] { "Widget Gallery", "PLAY", "INVITE", "LOCKED", "Mars", "Music", "12450", "4/5", "TOP PLAYERS" })
        {
            Assert.True(_renderer.TextsEqual(text).Any(), $"'{text}' was not drawn");
        }

        Assert.Equal(Theme.DisabledText, _renderer.TextsEqual("LOCKED").First().Color);
        // Zero after the frame means that every clip pushed was popped again.
        Assert.Equal(0, _renderer.ClipDepth);
        Assert.Empty(_test.Logged(Tavrin.Engine.Logging.LogType.Exception));
        Assert.Equal(Vector3.One, gallery.PlayButton.RectTransform.LocalScale);
    }

    [Fact]
    public void The_gallery_answers_the_pointer()
    {
        var gallery = WidgetGallery.Build(_test.Runtime);
        var driver = new UiTestDriver(_test.Runtime);
        driver.Step(30);

        Assert.Same(gallery.PlayButton.GameObject, driver.Click(gallery.PlayButton.GameObject));
        // This click must not reach the play counter: PlayClicks is still 1 at the end.
        driver.Click(gallery.DisabledButton.GameObject);
        // Read before the drag, since only the direction of the scroll is checked, not its
        // distance.
        var before = gallery.Leaderboard.Content!.AnchoredPosition.Y;
        driver.Drag(gallery.Leaderboard.GameObject, new Vector2(0, 60));
        Assert.True(gallery.Leaderboard.Content.AnchoredPosition.Y > before, $"{before} -> {gallery.Leaderboard.Content.AnchoredPosition} hit {driver.Input.LastPressHit} at {UiTestDriver.CenterOf(gallery.Leaderboard.GameObject)}");

        Assert.Equal(1, gallery.PlayClicks);
    }

    [Fact]
    public void Drawing_an_unchanged_screen_allocates_nothing()
    {
        WidgetGallery.Build(_test.Runtime);
        _test.Step(10);
        var ui = UiSystem.For(_test.Runtime);
        // The recording renderer stores commands and would allocate by itself, so the measured
        // draws go to one that keeps nothing.
        var renderer = new NullRenderer { ScreenSize = _renderer.ScreenSize };
        // One draw and one raycast before measuring take the allocations of first use out of the
        // count.
        ui.Draw(renderer);
        UiSystem.For(_test.Runtime).Raycast(new Vector2(100, 100));

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result. The Vector2 made in the loop is a struct and adds nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            ui.Draw(renderer);
            ui.Raycast(new Vector2(100, 100));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
