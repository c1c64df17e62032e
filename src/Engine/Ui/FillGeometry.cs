using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>The shapes of partly filled images, in the node's space (y up).</summary>
public static class FillGeometry
{
    /// <summary>Enough points for any radial fill: the centre, two edge points and four corners.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>The part of a rectangle a horizontal or vertical fill covers.</summary>
    public static RectF LinearPart(RectF rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            return origin == FillOrigin.Right
                ? new RectF(rect.Right - width, rect.Y, width, rect.Height)
                : new RectF(rect.X, rect.Y, width, rect.Height);
        }

        var height = rect.Height * amount;
        return origin == FillOrigin.Top
            ? new RectF(rect.X, rect.Bottom - height, rect.Width, height)
            : new RectF(rect.X, rect.Y, rect.Width, height);
    }

    /// <summary>The four corners of a rectangle: lower-left, upper-left, upper-right, lower-right.</summary>
    public static int Quad(RectF rect, Span<Vector2> points)
    {
        points[0] = new Vector2(rect.X, rect.Y);
        points[1] = new Vector2(rect.X, rect.Bottom);
        points[2] = new Vector2(rect.Right, rect.Bottom);
        points[3] = new Vector2(rect.Right, rect.Y);
        return 4;
    }

    /// <summary>
    /// The centre of a radial fill, the angle it starts at (degrees counter-clockwise from +x) and the
    /// angle a full fill sweeps.
    /// </summary>
    public static (Vector2 Center, float Start, float Total) RadialFrame(RectF rect, FillMethod method, FillOrigin origin, bool clockwise)
    {
        switch (method)
        {
            case FillMethod.Radial90:
                return origin switch
                {
                    FillOrigin.TopLeft => (new Vector2(rect.X, rect.Bottom), clockwise ? 0f : 270f, 90f),
                    FillOrigin.TopRight => (new Vector2(rect.Right, rect.Bottom), clockwise ? 270f : 180f, 90f),
                    FillOrigin.BottomRight => (new Vector2(rect.Right, rect.Y), clockwise ? 180f : 90f, 90f),
                    _ => (new Vector2(rect.X, rect.Y), clockwise ? 90f : 0f, 90f),
                };
            case FillMethod.Radial180:
                return origin switch
                {
                    FillOrigin.Left => (new Vector2(rect.X, rect.Center.Y), clockwise ? 90f : 270f, 180f),
                    FillOrigin.Top => (new Vector2(rect.Center.X, rect.Bottom), clockwise ? 0f : 180f, 180f),
                    FillOrigin.Right => (new Vector2(rect.Right, rect.Center.Y), clockwise ? 270f : 90f, 180f),
                    _ => (new Vector2(rect.Center.X, rect.Y), clockwise ? 180f : 0f, 180f),
                };
            default:
                return origin switch
                {
                    FillOrigin.Bottom => (rect.Center, 270f, 360f),
                    FillOrigin.Right => (rect.Center, 0f, 360f),
                    FillOrigin.Left => (rect.Center, 180f, 360f),
                    _ => (rect.Center, 90f, 360f),
                };
        }
    }

    /// <summary>
    /// The polygon a radial fill covers, a fan from its first point (the fill's centre); returns the
    /// number of points written (0 for an empty fill).
    /// </summary>
    public static int RadialPolygon(RectF rect, FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0)
        {
            return 0;
        }

        if (amount >= 1f)
        {
            return Quad(rect, points);
        }

        var (center, start, total) = RadialFrame(rect, method, origin, clockwise);
        var sweep = total * amount;
        var direction = clockwise ? -1f : 1f;
        var count = 0;
        points[count++] = center;
        points[count++] = EdgePoint(rect, center, start);

        // The corners the sweep passes, in the order it passes them.
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> sorted = stackalloc Vector2[4];
        Span<float> distances = stackalloc float[4];
        Quad(rect, corners);
        var found = 0;
        for (var i = 0; i < 4; i++)
        {
            var offset = corners[i] - center;
            if (offset.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var angle = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
            var distance = Wrap360((angle - start) * direction);
            if (distance > 1e-3f && distance < sweep - 1e-3f)
            {
                var at = found++;
                while (at > 0 && distances[at - 1] > distance)
                {
                    distances[at] = distances[at - 1];
                    sorted[at] = sorted[at - 1];
                    at--;
                }

                distances[at] = distance;
                sorted[at] = corners[i];
            }
        }

        for (var i = 0; i < found; i++)
        {
            points[count++] = sorted[i];
        }

        points[count++] = EdgePoint(rect, center, start + (direction * sweep));
        return count;
    }

    private static float Wrap360(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    // Where a ray from the centre at an angle leaves the rectangle.
    private static Vector2 EdgePoint(RectF rect, Vector2 center, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        if (MathF.Abs(cos) < 1e-6f)
        {
            cos = 0f;
        }

        if (MathF.Abs(sin) < 1e-6f)
        {
            sin = 0f;
        }

        var t = float.PositiveInfinity;
        if (cos > 0)
        {
            t = MathF.Min(t, (rect.Right - center.X) / cos);
        }
        else if (cos < 0)
        {
            t = MathF.Min(t, (rect.X - center.X) / cos);
        }

        if (sin > 0)
        {
            t = MathF.Min(t, (rect.Bottom - center.Y) / sin);
        }
        else if (sin < 0)
        {
            t = MathF.Min(t, (rect.Y - center.Y) / sin);
        }

        if (float.IsInfinity(t))
        {
            return center;
        }

        var point = center + (new Vector2(cos, sin) * t);
        return new Vector2(Math.Clamp(point.X, rect.X, rect.Right), Math.Clamp(point.Y, rect.Y, rect.Bottom));
    }
}
