/*
 * Draws the badge kinds of an icon as layered flat shapes through the painter. Icon's Draw hands
 * over any kind it does not handle itself, and DrawBadge picks the shape from Kind. Draw passes
 * the rectangle's centre as c and half its shorter side as h, so offsets are fractions of h with y
 * up: in a 100 by 60 rectangle h is 30 and the flame's tip lies 28.5 above the centre. Later fills
 * cover earlier ones, so the order of the calls is part of each picture.
 */
using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>The badges of the result's bonuses: a flame, a star, a tick, an arrow and a rosette.</summary>
public sealed partial class Icon
{
    private void DrawBadge(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        switch (Kind)
        {
            case IconKind.Flame:
                DrawFlame(p, c, h, tint);
                break;
            case IconKind.Star:
                // The star gets its gold already multiplied by the tint; the other badges take the
                // bare tint and multiply their own theme colours.
                DrawStar(p, c, h, Theme.Trophies.Multiply(tint));
                break;
            case IconKind.Check:
                DrawCheck(p, c, h, tint);
                break;
            case IconKind.Arrow:
                DrawArrow(p, c, h, tint);
                break;
            // Ribbon lands here, and so would a value outside the enum, which then draws a rosette
            // instead of nothing.
            default:
                DrawRibbon(p, c, h, tint);
                break;
        }
    }

    private static void DrawFlame(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var outer = Theme.OpponentPick.Multiply(tint);
        Span<Vector2> flame =
        [
            c + new Vector2(0f, 0.95f * h),
            c + new Vector2(-0.3f * h, 0.45f * h),
            c + new Vector2(-0.62f * h, 0.05f * h),
            c + new Vector2(-0.6f * h, -0.45f * h),
            c + new Vector2(-0.3f * h, -0.85f * h),
            c + new Vector2(0.3f * h, -0.85f * h),
            c + new Vector2(0.6f * h, -0.45f * h),
            c + new Vector2(0.62f * h, 0.1f * h),
            c + new Vector2(0.35f * h, 0.3f * h),
            c + new Vector2(0.2f * h, 0.62f * h),
        ];
        p.FillPolygon(flame, outer);
        // The circle reaches 0.87h below the centre, just past the polygon's flat base at 0.85h,
        // so the bottom bulges slightly.
        p.FillCircle(c + new Vector2(0f, -0.42f * h), 0.45f * h, outer);
        var inner = Theme.Primary.Multiply(tint);
        Span<Vector2> core =
        [
            c + new Vector2(0.02f * h, 0.3f * h),
            c + new Vector2(-0.32f * h, -0.25f * h),
            c + new Vector2(-0.22f * h, -0.72f * h),
            c + new Vector2(0.22f * h, -0.72f * h),
            c + new Vector2(0.32f * h, -0.25f * h),
        ];
        p.FillPolygon(core, inner);
        p.FillCircle(c + new Vector2(0f, -0.5f * h), 0.26f * h, Shade(inner, 0.5f));
    }

    private static void DrawStar(UiPainter p, Vector2 c, float h, Color32 gold)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step, counter-clockwise. Even indices are
            // the tips at 0.95h, odd ones the notches at 0.42h.
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = (i % 2 == 0 ? 0.95f : 0.42f) * h;
            points[i] = c + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        // The polygon fill takes convex shapes: a star is five points around a pentagon.
        Span<Vector2> point = stackalloc Vector2[3];
        for (var i = 0; i < 10; i += 2)
        {
            point[0] = points[i];
            point[1] = points[(i + 1) % 10];
            // Adding 9 steps back one without going negative: tip 0 takes notches 1 and 9.
            point[2] = points[(i + 9) % 10];
            p.FillPolygon(point, i == 0 ? Shade(gold, 0.3f) : gold);
        }

        // The five notches, which the tips' triangles also use as corners, so the pentagon meets
        // them without a gap.
        Span<Vector2> middle = [points[1], points[3], points[5], points[7], points[9]];
        p.FillPolygon(middle, gold);
        p.FillCircle(c + new Vector2(-0.16f * h, 0.18f * h), 0.12f * h, Shade(gold, 0.55f));
    }

    private static void DrawCheck(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var green = Theme.Correct.Multiply(tint);
        // The dark disc sits 0.08h lower, so only a crescent shows under the green one; its lowest
        // point is exactly h below the centre.
        p.FillCircle(c + new Vector2(0, -h * 0.08f), h * 0.92f, Shade(green, -0.35f));
        p.FillCircle(c, h * 0.92f, green);
        var white = Color32.White.Multiply(tint);
        Span<Vector2> shortArm =
        [
            c + new Vector2(-0.52f * h, 0.04f * h),
            c + new Vector2(-0.36f * h, 0.2f * h),
            c + new Vector2(-0.06f * h, -0.1f * h),
            c + new Vector2(-0.2f * h, -0.36f * h),
        ];
        p.FillPolygon(shortArm, white);
        // The first two points repeat the short arm's last two, so the arms join along one edge.
        // Move them together.
        Span<Vector2> longArm =
        [
            c + new Vector2(-0.2f * h, -0.36f * h),
            c + new Vector2(-0.06f * h, -0.1f * h),
            c + new Vector2(0.42f * h, 0.46f * h),
            c + new Vector2(0.56f * h, 0.3f * h),
        ];
        p.FillPolygon(longArm, white);
    }

    private static void DrawArrow(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var blue = Theme.Secondary.Multiply(tint);
        Span<Vector2> head =
        [
            c + new Vector2(0f, 0.95f * h),
            c + new Vector2(-0.75f * h, 0.1f * h),
            c + new Vector2(0.75f * h, 0.1f * h),
        ];
        p.FillPolygon(head, blue);
        // The shaft's top is at 0.15h, 0.05h above the head's base, so no seam shows between them.
        p.FillRect(new RectF(c.X - (0.3f * h), c.Y - (0.9f * h), 0.6f * h, 1.05f * h), blue);
        p.FillRect(new RectF(c.X - (0.3f * h), c.Y - (0.9f * h), 0.16f * h, 1.05f * h), Shade(blue, 0.4f));
    }

    private static void DrawRibbon(UiPainter p, Vector2 c, float h, Color32 tint)
    {
        var red = Theme.Wrong.Multiply(tint);
        var dark = Shade(red, -0.3f);
        Span<Vector2> left =
        [
            c + new Vector2(-0.2f * h, -0.1f * h),
            c + new Vector2(-0.55f * h, -0.95f * h),
            c + new Vector2(-0.3f * h, -0.8f * h),
            c + new Vector2(-0.1f * h, -0.95f * h),
            c + new Vector2(0.05f * h, -0.2f * h),
        ];
        p.FillPolygon(left, dark);
        // Mirrors the left tail, with the points after the first reversed to keep the same
        // winding.
        Span<Vector2> right =
        [
            c + new Vector2(0.2f * h, -0.1f * h),
            c + new Vector2(-0.05f * h, -0.2f * h),
            c + new Vector2(0.1f * h, -0.95f * h),
            c + new Vector2(0.3f * h, -0.8f * h),
            c + new Vector2(0.55f * h, -0.95f * h),
        ];
        p.FillPolygon(right, dark);
        var gold = Theme.Primary.Multiply(tint);
        // Drawn after the tails to hide their upper ends: the disc reaches down to -0.43h, while
        // the tails start at -0.1h and -0.2h.
        p.FillCircle(c + new Vector2(0f, 0.25f * h), 0.68f * h, red);
        p.FillCircle(c + new Vector2(0f, 0.25f * h), 0.48f * h, gold);
        p.FillCircle(c + new Vector2(0f, 0.25f * h), 0.3f * h, Shade(gold, 0.35f));
    }
}
