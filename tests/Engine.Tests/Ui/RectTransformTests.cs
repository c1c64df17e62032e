/*
 * Checks how anchors, pivots, offsets, scale and parents turn into world rectangles, and how the
 * canvas scales its 750 x 1334 reference to the window. Tests create their own fixture, since the
 * window size differs between cases. Rectangles are read straight after a change, with no frame or
 * layout pass between, so the values must be up to date on each read. World space has its origin
 * at the lower-left corner, with y up. AssertRect and Vector2Comparer allow for rounding and also
 * serve the label and stack tests.
 */
using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

public sealed class RectTransformTests
{
    // A node: anchor min (x, y), anchor max (x, y), pivot (x, y), anchored position (x, y), size delta (x, y), scale.
    public static TheoryData<string, float[], float[]?, float[], float[]> LayoutCases => new()
    {
        { "stretch fills the canvas", [750, 1334], null, [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 1], [0, 0, 750, 1334] },
        { "stretch less margins", [750, 1334], null, [0, 0, 1, 1, .5f, .5f, 0, -25, -64, -150, 1], [32, 50, 686, 1184] },
        { "top-left corner", [750, 1334], null, [0, 1, 0, 1, 0, 1, 20, -30, 100, 50, 1], [20, 1254, 100, 50] },
        { "bottom-right corner", [750, 1334], null, [1, 0, 1, 0, 1, 0, -10, 10, 200, 80, 1], [540, 10, 200, 80] },
        { "centre", [750, 1334], null, [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 200, 1], [225, 567, 300, 200] },
        { "centre anchor, corner pivot", [750, 1334], null, [.5f, .5f, .5f, .5f, 0, 0, 10, 20, 100, 100, 1], [385, 687, 100, 100] },
        { "stretched along the top", [750, 1334], null, [0, 1, 1, 1, .5f, 1, 0, -40, -64, 120, 1], [32, 1174, 686, 120] },
        { "scaled about its pivot", [750, 1334], null, [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100, 2], [275, 567, 200, 200] },
        { "nested: lower half of a centred parent", [750, 1334], [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 200, 1], [0, 0, 1, .5f, .5f, .5f, 0, 0, 0, 0, 1], [225, 567, 300, 100] },
        { "nested in a scaled parent", [750, 1334], [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100, 2], [1, 1, 1, 1, 1, 1, 0, 0, 20, 10, 1], [435, 747, 40, 20] },
        { "scaled canvas: half-size window", [375, 667], null, [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 300, 200, 1], [112.5f, 283.5f, 150, 100] },
        { "scaled canvas: wide window keeps the reference height", [1500, 1334], null, [0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 1], [0, 0, 1500, 1334] },
        { "scaled canvas: tall phone by width", [1080, 2340], null, [0, 1, 0, 1, 0, 1, 32, -32, 100, 100, 1], [46.08f, 2149.92f, 144, 144] },
    };

    /// <summary>
    /// Each case gives the window size, an optional parent node, the node itself and the expected
    /// x, y, width and height. For "stretch less margins" the size is 750 - 64 = 686 by 1334 - 150
    /// = 1184; the centre is (375, 667 - 25), so the corner lies at (375 - 343, 642 - 592) = (32,
    /// 50). For "nested in a scaled parent" the parent's upper-right corner is (475, 767) and the
    /// node doubles to 40 x 20, which gives (435, 747).
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Anchors_and_pivots_give_the_expected_world_rectangle(string name, float[] screen, float[]? parent, float[] node, float[] expected)
    {
        using var ui = new UiFixture(screen[0], screen[1]);
        var container = ui.Root;
        // Without a parent the node hangs directly under the canvas root; otherwise the parent is
        // set up first and becomes the container.
        if (parent is not null)
        {
            container = Configure(UiBuilder.CreateNode(ui.Root, "Parent"), parent).GameObject;
        }

        var rect = Configure(UiBuilder.CreateNode(container, "Node"), node);

        var world = rect.WorldRect;
        AssertRect(new RectF(expected[0], expected[1], expected[2], expected[3]), world, name);
    }

    /// <summary>
    /// Expand takes the smaller of the two window-to-reference ratios and Shrink the larger: 1500 x
    /// 1334 has ratios 2 and 1. Match 0 follows the width and 1 the height. Halfway is the
    /// geometric mean, not the average: the root of 1.44 x 1.7541 is 1.5893, where the average
    /// would be 1.597.
    /// </summary>
    public static TheoryData<float, float, CanvasScaleMode, float, float> ScaleCases => new()
    {
        { 750, 1334, CanvasScaleMode.Expand, 0, 1f },
        { 375, 667, CanvasScaleMode.Expand, 0, 0.5f },
        { 1500, 1334, CanvasScaleMode.Expand, 0, 1f },
        { 1500, 1334, CanvasScaleMode.Shrink, 0, 2f },
        { 1080, 2340, CanvasScaleMode.MatchWidthOrHeight, 0, 1.44f },
        { 1080, 2340, CanvasScaleMode.MatchWidthOrHeight, 1, 2340f / 1334f },
        { 1080, 2340, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1.5893f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void The_canvas_scales_the_reference_resolution_to_the_window(float width, float height, CanvasScaleMode mode, float match, float scale)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;

        // The canvas measures itself in its own units, the window size divided by the scale;
        // multiplied back, its world rectangle must cover the window exactly.
        var size = ui.Canvas.RectTransform.Size;

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(width / scale, size.X, 1);
        Assert.Equal(height / scale, size.Y, 1);
        AssertRect(new RectF(0, 0, width, height), ui.Canvas.RectTransform.WorldRect, "the canvas covers the window");
    }

    [Fact]
    public void The_canvas_follows_the_window_when_it_is_resized()
    {
        using var ui = new UiFixture();
        var corner = UiBuilder.CreateNode(ui.Root, "Corner").Place(AnchorPreset.TopRight, 0, 0, 50, 50);
        Assert.Equal(new Vector2(750, 1334), corner.Position.AsVector2());

        // Halves the window in both directions, so the scale drops to 0.5. The corner node must
        // move with the canvas, and its 50 units become 25 pixels, without a frame being run.
        ui.Renderer.ScreenSize = new Vector2(375, 667);

        Assert.Equal(new Vector2(375, 667), corner.Position.AsVector2());
        Assert.Equal(25, corner.WorldRect.Width, 3);
    }

    [Fact]
    public void Points_transform_into_world_space_and_back_through_scale_and_rotation()
    {
        using var ui = new UiFixture();
        // Puts the parent's pivot at (375 + 100, 667 - 50) = (475, 617), the point about which the
        // scale and the turn below work.
        var parent = UiBuilder.CreateNode(ui.Root, "Parent").Place(AnchorPreset.Center, 100, -50, 200, 100);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = 90;
        var child = UiBuilder.CreateNode(parent.GameObject, "Child").Place(AnchorPreset.Center, 10, 0, 20, 20);

        // Turned a quarter counter-clockwise and doubled: the child's +10 x lands 20 pixels up.
        Assert.Equal(new Vector2(475, 637), child.Position.AsVector2(), Vector2Comparer.Within(1e-3f));
        // The same turn and doubling take (3, 4) to (475 - 8, 637 + 6) = (467, 643), and the
        // inverse must undo both.
        var world = child.TransformPoint(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), child.InverseTransformPoint(world), Vector2Comparer.Within(1e-3f));
    }

    [Fact]
    public void Setting_local_or_world_position_moves_the_pivot_there()
    {
        using var ui = new UiFixture();
        var parent = UiBuilder.CreateNode(ui.Root, "Parent").Place(AnchorPreset.BottomLeft, 100, 100, 200, 200);
        var child = UiBuilder.CreateNode(parent.GameObject, "Child").Place(AnchorPreset.TopLeft, 0, 0, 10, 10);

        // Local positions are measured from the parent's pivot (its lower-left corner here).
        child.LocalPosition = new Vector3(0, 150, 0);
        // The parent's pivot is at (100, 100), so a local (0, 150) is (100, 250) in the world.
        Assert.Equal(new Vector2(100, 250), child.Position.AsVector2());

        // Less the parent's pivot, (110, 290) is (10, 190) locally. The child's anchor is the
        // parent's top-left corner, (0, 200) locally, so the anchored position is (10, 190 - 200)
        // = (10, -10).
        child.Position = new Vector3(110, 290, 0);
        Assert.Equal(new Vector3(10, 190, 0), child.LocalPosition);
        Assert.Equal(new Vector2(10, -10), child.AnchoredPosition);
    }

    [Fact]
    public void A_child_follows_a_parent_that_moves_or_is_reparented()
    {
        using var ui = new UiFixture();
        var a = UiBuilder.CreateNode(ui.Root, "A").Place(AnchorPreset.BottomLeft, 0, 0, 100, 100);
        var b = UiBuilder.CreateNode(ui.Root, "B").Place(AnchorPreset.BottomLeft, 500, 500, 200, 200);
        var child = UiBuilder.CreateNode(a.GameObject, "Child").Stretch();
        // Reading the rectangle before the parent moves matters: a result kept from this read and
        // not renewed would fail the checks below.
        Assert.Equal(100, child.WorldRect.Width);

        a.AnchoredPosition = new Vector2(50, 0);
        Assert.Equal(50, child.WorldRect.X);

        // Reparenting keeps the anchors and offsets, not the place on screen, so the stretched
        // child takes on B's whole rectangle.
        child.GameObject.SetParent(b.GameObject);
        AssertRect(new RectF(500, 500, 200, 200), child.WorldRect, "after reparenting");
    }

    [Fact]
    public void Offsets_read_and_write_the_corners_against_the_anchors()
    {
        using var ui = new UiFixture();
        var rect = UiBuilder.CreateNode(ui.Root, "Node").Stretch();

        // OffsetMin is the lower-left corner measured from the lower anchor, OffsetMax the
        // upper-right from the upper one, so positive minimums and negative maximums move inwards:
        // 750 - 10 - 30 = 710 and 1334 - 20 - 40 = 1274. Setting the second must leave the first
        // as it was.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        AssertRect(new RectF(10, 20, 710, 1274), rect.WorldRect, "offsets");
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    /// <summary>
    /// Reads eleven numbers in the order given above LayoutCases; a shorter array throws. The last
    /// one scales x and y alike, and the same node is returned so that calls can be chained.
    /// </summary>
    private static RectTransform Configure(RectTransform rect, float[] v)
    {
        rect.AnchorMin = new Vector2(v[0], v[1]);
        rect.AnchorMax = new Vector2(v[2], v[3]);
        rect.Pivot = new Vector2(v[4], v[5]);
        rect.AnchoredPosition = new Vector2(v[6], v[7]);
        rect.SizeDelta = new Vector2(v[8], v[9]);
        rect.LocalScale = new Vector3(v[10], v[10], 1);
        return rect;
    }

    /// <summary>
    /// Compares each of the four numbers on its own, with a difference strictly below 0.01. A NaN
    /// fails too, since comparisons with it are false. The text in because names the case in the
    /// failure message.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual, string because)
    {
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"{because}: expected {expected}, got {actual}");
    }
}

/// <summary>
/// Treats two points as equal when their distance, not each coordinate, is at most the tolerance.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public static Vector2Comparer Within(float tolerance) => new(tolerance);

    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    /// <summary>
    /// Points within the tolerance count as equal and must therefore share a hash code; a constant
    /// is a simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
