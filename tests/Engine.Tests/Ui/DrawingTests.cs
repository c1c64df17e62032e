/*
 * Lays out small UI trees, draws a frame and compares the commands a recording renderer has taken
 * down. A test calls _ui.Frame(), then reads _ui.Renderer.Commands, or OfKind for one kind of
 * primitive, in drawing order. The list holds the latest frame only, so a test can change
 * something, draw again and see the new result alone. The expected numbers fit a window of 750 by
 * 1334: nodes are placed with y up, so one 100 high at the bottom begins at window y 1234.
 * FilledSquare sets up the centred square that the fill tests share.
 */
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

/// <summary>What the UI draws, read back from the recording renderer (window pixels, y down).</summary>
public sealed class DrawingTests : IDisposable
{
    private static readonly Color32 _red = Color32.FromHex("#FF0000");
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // A 100 x 100 square centred in the window covers (325, 617) to (425, 717) on screen.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 325, 617, 25, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 400, 617, 25, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.3f, 325, 687, 100, 30)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 325, 617, 100, 30)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, 325, 617, 100, 100)]
    public void A_linear_fill_draws_the_filled_part_of_the_rectangle(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        // The origin is the side that stays filled. From the right, 0.25 leaves 25 pixels
        // beginning at 325 + 75 = 400; from the bottom, 0.3 leaves 30 pixels beginning at 617 + 70
        // = 687, since y counts down.
        var image = FilledSquare(method, origin, amount);

        _ui.Frame();

        var rect = Assert.Single(_ui.Renderer.OfKind(DrawKind.Rect), c => c.Color == image.Color);
        RectTransformTests.AssertRect(new RectF(x, y, w, h), rect.Rect, $"{method} from {origin}");
    }

    /// <summary>
    /// Each sweep here ends on an axis or a diagonal of the square, where its share of the angle is
    /// also its share of the area. Radial360 at 0.625 turns 225 degrees and covers five of the
    /// eight triangles of 1250, so 6250; Radial90 at 0.5 turns 45 degrees about a corner and halves
    /// the square.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, true, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, false, 0.625f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Bottom, true, 0.5f)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomLeft, true, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, true, 0.125f)]
    public void A_radial_fill_draws_a_wedge_of_the_rectangle(FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        FilledSquare(method, origin, amount, clockwise);

        _ui.Frame();

        var polygon = Assert.Single(_ui.Renderer.OfKind(DrawKind.Polygon));

        // A square's wedges at these amounts cover the same share of its area.
        Assert.Equal(amount * 100 * 100, polygon.PolygonArea(), 1);
        foreach (var point in polygon.Points)
        {
            Assert.InRange(point.X, 325 - 0.01f, 425 + 0.01f);
            Assert.InRange(point.Y, 617 - 0.01f, 717 + 0.01f);
        }
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_covers_the_upper_right_quarter()
    {
        FilledSquare(FillMethod.Radial360, FillOrigin.Top, 0.25f);

        _ui.Frame();

        var polygon = Assert.Single(_ui.Renderer.OfKind(DrawKind.Polygon));
        // The wedge begins with its pivot, here the square's centre. With y down, the upper half
        // is where Y is at most 667.
        Assert.Equal(new Vector2(375, 667), polygon.Points[0]);
        Assert.All(polygon.Points, p => Assert.True(p.X >= 375 - 0.01f && p.Y <= 667 + 0.01f, $"{p} is outside the upper-right quarter"));
    }

    /// <summary>
    /// Angles are in degrees, with -90 at the top and growing clockwise, as y points down. A
    /// quarter clockwise runs from -90 to 0; a quarter counter-clockwise is given as -180 to -90,
    /// so the start stays the smaller number.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, -90f, 0f)]
    [InlineData(0.25f, false, -180f, -90f)]
    [InlineData(0.5f, true, -90f, 90f)]
    public void A_radial_fill_of_a_ring_draws_the_swept_sector(float amount, bool clockwise, float start, float end)
    {
        var image = FilledSquare(FillMethod.Radial360, FillOrigin.Top, amount, clockwise);
        image.Shape = ImageShape.Ring;
        image.RingThickness = 10;

        _ui.Frame();

        var ring = Assert.Single(_ui.Renderer.OfKind(DrawKind.Ring));
        Assert.Equal(start, ring.StartAngle, 3);
        Assert.Equal(end, ring.EndAngle, 3);
        // Half the square's side of 100; the inner radius is that less the thickness, 50 - 10.
        Assert.Equal(50, ring.Radius, 3);
        Assert.Equal(40, ring.InnerRadius, 3);
        Assert.Equal(new Vector2(375, 667), ring.Center);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        FilledSquare(FillMethod.Radial360, FillOrigin.Top, 0f);
        FilledSquare(FillMethod.Horizontal, FillOrigin.Left, 0f);

        _ui.Frame();

        Assert.Empty(_ui.Renderer.Commands);
    }

    [Fact]
    public void A_filled_sprite_draws_the_filled_part_of_its_texture()
    {
        var image = FilledSquare(FillMethod.Horizontal, FillOrigin.Left, 0.5f);
        image.Sprite = new Sprite(new Texture(new PixelBuffer(8, 4)));

        _ui.Frame();

        var quad = Assert.Single(_ui.Renderer.OfKind(DrawKind.Texture));
        RectTransformTests.AssertRect(new RectF(325, 617, 50, 100), quad.Rect, "the left half");
        // U ends at 0.5 as the rectangle does at half its width, so the picture is cut off rather
        // than squeezed.
        Assert.Equal(0.5f, quad.Uvs.Max(uv => uv.X), 4);
        Assert.Equal(0f, quad.Uvs.Min(uv => uv.X), 4);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_and_stretches_its_middle()
    {
        var texture = new Texture(new PixelBuffer(30, 30));
        var image = UiBuilder.CreateNode(_ui.Root, "Sliced").Place(AnchorPreset.BottomLeft, 0, 0, 300, 100).GameObject.AddComponent<Image>();
        // A border of 10 splits the texture of 30 into nine equal patches. The corners keep their
        // size, so of 300 by 100 the middle gets 280 by 80, and its U begins at 10 / 30.
        image.Sprite = new Sprite(texture, border: SpriteBorder.All(10));
        image.Type = ImageType.Sliced;

        _ui.Frame();

        var patches = _ui.Renderer.OfKind(DrawKind.Texture).ToList();
        Assert.Equal(9, patches.Count);
        // Patches run from the lower left, so 0 is that corner and 4, the fifth of nine, is the
        // middle. The node spans y 1234 to 1334, which puts the corner at 1324.
        RectTransformTests.AssertRect(new RectF(0, 1324, 10, 10), patches[0].Rect, "the lower-left corner keeps 10 pixels");
        RectTransformTests.AssertRect(new RectF(10, 1244, 280, 80), patches[4].Rect, "the middle stretches");
        Assert.Equal(1f / 3f, patches[4].Uvs.Min(uv => uv.X), 4);
    }

    // A picture released while an image still holds it (its owner replaced it): nothing is drawn in its
    // place, neither the picture, nor a grey copy made from it, nor the image's shape.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_released_sprite_draws_nothing(bool grayscale)
    {
        var texture = new Texture(new PixelBuffer(8, 8));
        var image = UiBuilder.CreateNode(_ui.Root, "Held").Place(AnchorPreset.Center, 0, 0, 100, 100).GameObject.AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        image.Grayscale = grayscale;
        _ui.Frame();
        // Shows that the picture is drawn at first, so the empty list later is due to the release.
        Assert.Single(_ui.Renderer.OfKind(DrawKind.Texture));

        texture.Release();
        _ui.Frame();

        Assert.Empty(_ui.Renderer.Commands);
    }

    // Start alpha, step added each frame, frames -> alpha reached.
    [Theory]
    [InlineData(0f, 0.001f, 10, 0.01f)]
    [InlineData(0.2f, 2f / 60f, 15, 0.7f)]
    [InlineData(1f, -0.0015f, 100, 0.85f)]
    public void Alpha_moved_by_small_steps_each_frame_adds_up_exactly(float start, float step, int frames, float reached)
    {
        var image = UiBuilder.CreateNode(_ui.Root, "Rays").Place(AnchorPreset.Center, 0, 0, 100, 100).GameObject.AddComponent<Image>();
        image.Alpha = start;

        for (var i = 0; i < frames; i++)
        {
            // 0.001 and 0.0015 are less than one byte step, 1 / 255 or about 0.0039. If Alpha were
            // read back from the colour's byte, such steps would be rounded away; it has to keep
            // its own float.
            image.Alpha += step;
        }

        Assert.Equal(reached, image.Alpha, 4);
        Assert.Equal(Color32.ToByte(image.Alpha), image.Color.A);

        // A colour set from outside wins over the kept value.
        image.Color = image.Color with { A = 51 };
        Assert.Equal(0.2f, image.Alpha, 4);
    }

    [Fact]
    public void A_raw_image_stretches_its_texture_and_shows_a_video_picture_in_its_place()
    {
        var node = UiBuilder.CreateNode(_ui.Root, "Raw").Place(AnchorPreset.BottomLeft, 0, 0, 300, 100);
        var raw = node.GameObject.AddComponent<RawImage>();
        raw.Texture = new Texture(new PixelBuffer(4, 4));

        _ui.Frame();

        var quad = Assert.Single(_ui.Renderer.OfKind(DrawKind.Texture));
        RectTransformTests.AssertRect(new RectF(0, 1234, 300, 100), quad.Rect, "the whole rectangle");
        Assert.Equal((0f, 1f), (quad.Uvs.Min(uv => uv.X), quad.Uvs.Max(uv => uv.X)));

        var player = _ui.Runtime.CreateObject("video").AddComponent<Tavrin.Engine.Video.FakeVideoPlayer>();
        player.Url = "clip.mp4";
        player.Play();
        _ui.Frame();
        raw.VideoTexture = player.Texture;
        _ui.Frame();

        // raw.Texture is still set, but the video takes its place: no texture command, and one
        // draw by the player itself.
        Assert.Empty(_ui.Renderer.OfKind(DrawKind.Texture));
        Assert.Equal(1, player.Draws);
    }

    [Fact]
    public void A_mask_clips_its_children_and_masks_inside_it_clip_further()
    {
        var mask = UiBuilder.CreateNode(_ui.Root, "Mask").Place(AnchorPreset.BottomLeft, 0, 0, 200, 200);
        mask.GameObject.AddComponent<RectMask>();
        UiBuilder.CreateShape(mask.GameObject, "Wide", _red).RectTransform.Place(AnchorPreset.BottomLeft, 0, 0, 600, 100);
        // Reaches from x 150 to 350, but the outer mask ends at 200: the clip for what lies inside
        // is the overlap, 50 wide.
        var inner = UiBuilder.CreateNode(mask.GameObject, "Inner").Place(AnchorPreset.BottomLeft, 150, 0, 200, 200);
        inner.GameObject.AddComponent<RectMask>();
        UiBuilder.CreateShape(inner.GameObject, "Deep", Color32.White).RectTransform.Stretch();
        UiBuilder.CreateShape(_ui.Root, "Outside", Color32.Black).RectTransform.Place(AnchorPreset.BottomLeft, 300, 300, 10, 10);

        _ui.Frame();

        var commands = _ui.Renderer.OfKind(DrawKind.Rect).ToList();
        Assert.Equal(new RectF(0, 1134, 200, 200), commands[0].Clip);
        Assert.Equal(new RectF(150, 1134, 50, 200), commands[1].Clip);
        // Drawn after the masked nodes and outside them, so no clip may be left over; the depth of
        // 0 confirms it for the end of the frame.
        Assert.Null(commands[2].Clip);
        Assert.Equal(0, _ui.Renderer.ClipDepth);
    }

    [Fact]
    public void Group_alpha_multiplies_what_is_drawn_and_alpha_zero_draws_nothing()
    {
        var group = UiBuilder.CreateNode(_ui.Root, "Group").Stretch().GameObject.AddComponent<CanvasGroup>();
        // 0.8 gives alpha 204, and the group's 0.5 halves it to 102.
        UiBuilder.CreateShape(group.GameObject, "Half", _red.WithAlphaSet(0.8f));
        group.Alpha = 0.5f;

        _ui.Frame();
        Assert.Equal(102, Assert.Single(_ui.Renderer.Commands).Color.A);

        group.Alpha = 0f;
        _ui.Frame();
        Assert.Empty(_ui.Renderer.Commands);
    }

    [Fact]
    public void Parents_draw_before_children_siblings_in_order_and_canvases_by_sorting_order()
    {
        // Made first but sorted above the root's canvas, so it has to be drawn last. The blue
        // channel numbers the shapes, and the inactive one, 4, must be missing.
        var overlay = UiBuilder.CreateCanvas("Overlay", sortingOrder: 5);
        UiBuilder.CreateShape(overlay.GameObject, "Top", Color32.FromHex("#000005"));
        var parent = UiBuilder.CreateShape(_ui.Root, "Parent", Color32.FromHex("#000001"));
        UiBuilder.CreateShape(parent.GameObject, "Child", Color32.FromHex("#000002"));
        UiBuilder.CreateShape(_ui.Root, "Sibling", Color32.FromHex("#000003"));
        var hidden = UiBuilder.CreateShape(_ui.Root, "Hidden", Color32.FromHex("#000004"));
        hidden.GameObject.SetActive(false);

        _ui.Frame();

        Assert.Equal([1, 2, 3, 5], _ui.Renderer.Commands.Select(c => (int)c.Color.B));
    }

    [Fact]
    public void Shapes_draw_as_their_primitives_with_shadow_and_outline()
    {
        var panel = UiBuilder.CreatePanel(_ui.Root, "Card");
        panel.RectTransform.Place(AnchorPreset.Center, 0, 0, 300, 200);
        UiBuilder.CreateShape(_ui.Root, "Dot", _red, ImageShape.Circle).RectTransform.Place(AnchorPreset.Center, 0, 0, 40, 60);

        _ui.Frame();

        var kinds = _ui.Renderer.Commands.Select(c => c.Kind).ToList();
        // The card's own fill is the fourth rounded rectangle, index 3; three come before it, the
        // first of them lower on screen as its shadow. The outline follows, then the circle, whose
        // radius is half the shorter side of 40 by 60.
        Assert.Equal([DrawKind.RoundedRect, DrawKind.RoundedRect, DrawKind.RoundedRect, DrawKind.RoundedRect, DrawKind.RoundedRectOutline, DrawKind.Circle], kinds);
        var card = _ui.Renderer.Commands[3];
        Assert.Equal(Theme.Panel, card.Color);
        Assert.Equal(Theme.CardRadius, card.Radius);
        Assert.True(_ui.Renderer.Commands[0].Rect.Y > card.Rect.Y, "the shadow sits lower than the card");
        Assert.Equal(20, _ui.Renderer.Commands[5].Radius);
    }

    [Fact]
    public void A_turned_rectangle_draws_as_a_turned_quad()
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Turned", _red);
        image.RectTransform.Place(AnchorPreset.Center, 0, 0, 100, 20);
        // A quarter turn about the centre (375, 667) swaps width and height: x 365 to 385, y 617
        // to 717.
        image.RectTransform.LocalRotation = 90;

        _ui.Frame();

        var quad = Assert.Single(_ui.Renderer.OfKind(DrawKind.Polygon));
        RectTransformTests.AssertRect(new RectF(365, 617, 20, 100), quad.Rect, "a quarter turn stands it up");
    }

    /// <summary>
    /// Adds a red 100 by 100 square in the centre of the window and sets its fill. The image is
    /// returned so that a test can go on to change its shape or sprite before the frame is drawn.
    /// </summary>
    private Image FilledSquare(FillMethod method, FillOrigin origin, float amount, bool clockwise = true)
    {
        var image = UiBuilder.CreateShape(_ui.Root, "Fill", _red);
        image.RectTransform.Place(AnchorPreset.Center, 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        return image;
    }
}
