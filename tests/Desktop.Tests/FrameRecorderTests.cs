/*
 * Checks that a frame recorder reports whether a frame draws differently from the one before it,
 * and that it can replay what it recorded. Both tests feed it one scripted picture through Draw,
 * whose change argument picks the single difference, if any. BeginFrame comes before each recorded
 * frame, and Changed is read once the drawing is done. The recorder wraps a RecordingRenderer,
 * whose command list shows what a replay passed on.
 */
using System.Numerics;
using Tavrin.Desktop.Rendering;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop.Tests;

public sealed class FrameRecorderTests
{
    private static readonly Texture _picture = new(new PixelBuffer(2, 2), "picture");

    // Which change to the drawn frame, if any, the second frame makes.
    [Theory]
    [InlineData("none", false)]
    [InlineData("colour", true)]
    [InlineData("text", true)]
    [InlineData("point", true)]
    [InlineData("texture applied", true)]
    [InlineData("one call more", true)]
    public void A_frame_counts_as_changed_exactly_when_it_draws_differently_from_the_one_before(string change, bool changed)
    {
        var target = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var recorder = new FrameRecorder(target);
        recorder.BeginFrame();
        Draw(recorder, "none");
        Assert.True(recorder.Changed, "the first frame is always new");

        recorder.BeginFrame();
        if (change == "texture applied")
        {
            // Draw has no branch for "texture applied", so the second frame makes the very same
            // calls with the same texture object. The recorder has to notice the Apply itself to
            // report a change.
            _picture.Apply();
        }

        Draw(recorder, change);

        Assert.Equal(changed, recorder.Changed);
    }

    [Fact]
    public void A_replay_draws_the_recorded_calls_in_order_into_the_real_renderer()
    {
        var direct = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        Draw(direct, "none");
        var target = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var recorder = new FrameRecorder(target);
        recorder.BeginFrame();
        Draw(recorder, "none");

        recorder.Replay();

        Assert.Equal(direct.Commands.Select(Describe), target.Commands.Select(Describe));
    }

    /// <summary>
    /// Turns a command into one text, so that two command lists compare by value. Points and
    /// texture coordinates are joined element by element, and a command without a texture ends in
    /// an empty name.
    /// </summary>
    private static string Describe(DrawCommand c) =>
        $"{c.Kind} {c.Rect} {c.Color} {c.SecondColor} {c.Center} {c.Radius} {c.Text} {c.Clip} {string.Join(";", c.Points)} {string.Join(";", c.Uvs)} {c.Texture?.Name}";

    private static void Draw(IRenderer renderer, string change)
    {
        renderer.FillVerticalGradient(new RectF(0, 0, 450, 800), Color32.Black, change == "colour" ? Color32.White : Color32.Black);
        renderer.PushClip(new RectF(10, 10, 200, 200));
        renderer.FillRoundedRect(new RectF(20, 20, 100, 40), 8, Color32.White);
        renderer.DrawText(change == "text" ? "Play!" : "Play", new Vector2(30, 30), 24, Color32.White, bold: true);
        renderer.FillPolygon([new(0, 0), new(10, change == "point" ? 1 : 0), new(5, 8)], Color32.White);
        renderer.PopClip();
        renderer.DrawTexture(_picture, [new(0, 0), new(2, 0), new(2, 2), new(0, 2)], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], Color32.White);
        if (change == "one call more")
        {
            renderer.FillCircle(new Vector2(5, 5), 3, Color32.White);
        }
    }
}
