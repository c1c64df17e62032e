/*
 * Checks how labels break, align, fit and colour their text, and how stacks place and size their
 * children. Label tests build a label through the Label helper and read its lines or fitted size
 * directly, or draw a frame and read the recorded text commands. Stack tests must call
 * UiSystem.UpdateLayout before they read any rectangle, and again after a change. Expected numbers
 * follow from the renderer's simple text measure, so a change to that measure shifts them.
 */
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

/// <summary>Text and stacks. The recording renderer measures a character as half the font size.</summary>
public sealed class LabelAndLayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// At size 20 a character is 10 wide, so a width of 100 holds ten. "one two three" would need
    /// 13 and breaks before "three"; "three four" needs exactly ten and fits. A word of 16 letters
    /// has no space to break at and is cut after the tenth.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 20f, 100f, new[] { "one two", "three four" })]
    [InlineData("first line\nsecond", 20f, 1000f, new[] { "first line", "second" })]
    [InlineData("abcdefghijklmnop", 20f, 100f, new[] { "abcdefghij", "klmnop" })]
    [InlineData("a  b", 20f, 1000f, new[] { "a  b" })]
    [InlineData("", 20f, 100f, new[] { "" })]
    public void Text_breaks_at_line_breaks_and_wraps_at_spaces(string text, float size, float width, string[] lines)
    {
        var label = Label(text, size, width, 400);

        Assert.Equal(lines, label.GetLines());
    }

    /// <summary>
    /// "abcde" at size 20 is 50 wide and 20 high. Centred in 200 x 400 it starts at (200 - 50) / 2
    /// = 75 and (400 - 20) / 2 = 190. The command's Center thus holds the text's top-left corner,
    /// with y down.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 75, 190)]
    [InlineData(TextAlignment.BottomRight, 150, 380)]
    public void Alignment_places_the_text_in_its_rectangle(TextAlignment alignment, float x, float y)
    {
        var label = Label("abcde", 20, 200, 400);
        label.Alignment = alignment;
        // The helper centres the label in the window; moving it to the top-left corner makes the
        // expected points equal to window coordinates.
        label.RectTransform.Place(AnchorPreset.TopLeft, 0, 0, 200, 400);

        _ui.Frame();

        var text = Assert.Single(_ui.Renderer.OfKind(DrawKind.Text));
        Assert.Equal(new Vector2(x, y), text.Center, Vector2Comparer.Within(0.01f));
        Assert.Equal(20f, text.Size);
    }

    [Fact]
    public void Auto_fit_picks_the_largest_size_that_fits()
    {
        // Ten characters at size s are 5s wide, so the width of 100 limits s to 20. With five
        // characters the width would allow 40, and the height of 30 becomes the limit.
        var label = Label("abcdefghij", 40, 100, 30);
        label.AutoFit = true;
        label.Wrap = false;

        Assert.Equal(20f, label.FittedFontSize);

        label.Text = "abcde";
        Assert.Equal(30f, label.FittedFontSize);
    }

    [Fact]
    public void Rich_text_colours_and_bolds_parts_and_leaves_unknown_tags()
    {
        var label = Label("Win <color=#FF4D6D>3</color> <b>coins</b> <i>now</i>", 20, 2000, 100);

        _ui.Frame();

        var texts = _ui.Renderer.OfKind(DrawKind.Text).ToList();
        // Each change of style starts a new text command. The unknown tag is plain text, so it
        // stays in one run with the space before it, and that run is back in the label's own
        // colour.
        Assert.Equal(["Win ", "3", " ", "coins", " <i>now</i>"], texts.Select(t => t.Text));
        Assert.Equal(Theme.Wrong, texts[1].Color);
        Assert.True(texts[3].Bold);
        Assert.Equal(label.Color, texts[4].Color);
    }

    [Fact]
    public void A_vertical_stack_places_children_top_down_and_fits_its_content()
    {
        var stack = UiBuilder.CreateNode(_ui.Root, "Stack").Place(AnchorPreset.TopLeft, 0, 0, 300, 0).GameObject.AddComponent<StackLayout>();
        stack.Spacing = 10;
        stack.Padding = new Padding(5, 5, 20, 20);
        stack.FitContent = true;
        stack.StretchChildren = true;
        var a = UiBuilder.CreateNode(stack.GameObject, "A").WithSize(50, 100);
        var hidden = UiBuilder.CreateNode(stack.GameObject, "Hidden").WithSize(50, 999);
        // An inactive child must take neither height nor a gap.
        hidden.GameObject.SetActive(false);
        var b = UiBuilder.CreateNode(stack.GameObject, "B").WithSize(50, 40);

        UiSystem.UpdateLayout(_ui.Root);

        // The first child starts 20 below the top, so its lower edge is at 20 + 100 = 120; the
        // second ends at 120 + 10 + 40 = 170. The width is 300 less 5 on each side, and the height
        // is 170 + 20 = 190.
        RectTransformTests.AssertRect(new RectF(5, 1334 - 120, 290, 100), a.WorldRect, "first child");
        RectTransformTests.AssertRect(new RectF(5, 1334 - 170, 290, 40), b.WorldRect, "second child");
        Assert.Equal(190f, stack.RectTransform.Size.Y);

        hidden.GameObject.SetActive(true);
        UiSystem.UpdateLayout(_ui.Root);
        Assert.Equal(190f + 999f + 10f, stack.RectTransform.Size.Y);
    }

    [Fact]
    public void A_horizontal_stack_centres_its_children_across_and_along()
    {
        var stack = UiBuilder.CreateNode(_ui.Root, "Row").Place(AnchorPreset.BottomLeft, 0, 0, 400, 100).GameObject.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Horizontal;
        stack.Spacing = 20;
        stack.Alignment = StackAlignment.Center;
        var a = UiBuilder.CreateNode(stack.GameObject, "A").WithSize(100, 50);
        var b = UiBuilder.CreateNode(stack.GameObject, "B").WithSize(60, 100);

        UiSystem.UpdateLayout(_ui.Root);

        // The row needs 100 + 20 + 60 = 180 of 400, which leaves 110 on each side; the second
        // child starts at 110 + 100 + 20 = 230. Across, the 50 high child gets (100 - 50) / 2 = 25
        // below it.
        RectTransformTests.AssertRect(new RectF(110, 25, 100, 50), a.WorldRect, "first");
        RectTransformTests.AssertRect(new RectF(230, 0, 60, 100), b.WorldRect, "second");
    }

    [Fact]
    public void A_stack_sizes_wrapped_labels_to_their_text()
    {
        var stack = UiBuilder.CreateNode(_ui.Root, "Stack").Place(AnchorPreset.TopLeft, 0, 0, 100, 0).GameObject.AddComponent<StackLayout>();
        stack.FitContent = true;
        stack.StretchChildren = true;
        stack.ControlChildSize = true;
        stack.Spacing = 0;
        var label = UiBuilder.CreateLabel(stack.GameObject, "Text", "one two three four", new TextStyle(20, Color32.White));
        label.LineSpacing = 1.5f;

        UiSystem.UpdateLayout(_ui.Root);

        // The text wraps to two lines in a width of 100. Line spacing counts between lines only:
        // 20 x 1.5 + 20 = 50, not 60.
        Assert.Equal(50f, label.RectTransform.Size.Y);
        Assert.Equal(50f, stack.RectTransform.Size.Y);
    }

    private Label Label(string text, float size, float width, float height)
    {
        var label = UiBuilder.CreateLabel(_ui.Root, "Label", text, new TextStyle(size, Color32.White));
        label.RectTransform.Place(AnchorPreset.Center, 0, 0, width, height);
        return label;
    }
}
