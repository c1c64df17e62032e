using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Draws shapes given in a node's own space (canvas units, y up) through the renderer (window pixels, y
/// down), applying the node's matrix and the alpha of the canvas groups above it. A graphic gets one
/// set up for its node. Rotated rectangles and sprites turn with their node; rounded shapes and text
/// keep level.
/// </summary>
public sealed class UiPainter
{
    private Vector2[] _points = new Vector2[32];
    private Vector2[] _uvs = new Vector2[32];
    private Matrix3x2 _matrix = Matrix3x2.Identity;

    internal UiPainter(IRenderer renderer)
    {
        Renderer = renderer;
    }

    public IRenderer Renderer { get; internal set; }

    /// <summary>The alpha of the canvas groups above the node being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The window height; world y is flipped against it.</summary>
    public float ScreenHeight { get; internal set; }

    public Matrix3x2 Matrix => _matrix;

    /// <summary>True when the node is not turned (its rectangles stay rectangles on screen).</summary>
    public bool IsAxisAligned { get; private set; } = true;

    /// <summary>Pixels per local unit along x and y.</summary>
    public Vector2 Scale { get; private set; } = Vector2.One;

    /// <summary>The node's rotation on screen in degrees, counter-clockwise.</summary>
    public float Rotation { get; private set; }

    /// <summary>The clip in force (window pixels), or null.</summary>
    public RectF? Clip { get; private set; }

    private readonly List<RectF> _clips = [];

    public Vector2 ToScreen(Vector2 local)
    {
        var world = Vector2.Transform(local, _matrix);
        return new Vector2(world.X, ScreenHeight - world.Y);
    }

    /// <summary>The screen bounds of a local rectangle.</summary>
    public RectF ToScreenRect(RectF local)
    {
        var a = ToScreen(new Vector2(local.X, local.Y));
        var b = ToScreen(new Vector2(local.Right, local.Bottom));
        if (IsAxisAligned)
        {
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }

        var c = ToScreen(new Vector2(local.X, local.Bottom));
        var d = ToScreen(new Vector2(local.Right, local.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The colour with the group alpha applied.</summary>
    public Color32 Fade(Color32 color) => Alpha >= 1f ? color : color.WithAlpha(Alpha);

    public void FillRect(RectF local, Color32 color)
    {
        color = Fade(color);
        if (color.A == 0 || local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        if (IsAxisAligned)
        {
            Renderer.FillRect(ToScreenRect(local), color);
            return;
        }

        Span<Vector2> quad = stackalloc Vector2[4];
        Corners(local, quad);
        FillScreenPolygon(quad, color);
    }

    public void FillRoundedRect(RectF local, float radius, Color32 color)
    {
        color = Fade(color);
        if (color.A == 0 || local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        var pixels = radius * MathF.Min(Scale.X, Scale.Y);
        var screen = ToScreenRect(local);
        Renderer.FillRoundedRect(screen, MathF.Min(pixels, MathF.Min(screen.Width, screen.Height) / 2f), color);
    }

    /// <summary>An outline inside the rectangle, <paramref name="thickness"/> units wide.</summary>
    public void StrokeRoundedRect(RectF local, float radius, float thickness, Color32 color)
    {
        color = Fade(color);
        if (color.A == 0 || thickness <= 0 || local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        var scale = MathF.Min(Scale.X, Scale.Y);
        var screen = ToScreenRect(local);
        Renderer.StrokeRoundedRect(screen, MathF.Min(radius * scale, MathF.Min(screen.Width, screen.Height) / 2f), MathF.Max(1f, thickness * scale), color);
    }

    public void FillGradient(RectF local, Color32 top, Color32 bottom)
    {
        top = Fade(top);
        bottom = Fade(bottom);
        if ((top.A == 0 && bottom.A == 0) || local.Width <= 0 || local.Height <= 0)
        {
            return;
        }

        Renderer.FillVerticalGradient(ToScreenRect(local), top, bottom);
    }

    public void FillCircle(Vector2 center, float radius, Color32 color)
    {
        color = Fade(color);
        var pixels = radius * MathF.Min(Scale.X, Scale.Y);
        if (color.A == 0 || pixels <= 0)
        {
            return;
        }

        Renderer.FillCircle(ToScreen(center), pixels, color);
    }

    /// <summary>
    /// A ring sector in local terms: <paramref name="startAngle"/> in degrees counter-clockwise from +x,
    /// swept by <paramref name="sweep"/> degrees (positive counter-clockwise, negative clockwise).
    /// </summary>
    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startAngle, float sweep, Color32 color)
    {
        color = Fade(color);
        var scale = MathF.Min(Scale.X, Scale.Y);
        if (color.A == 0 || outerRadius * scale <= 0 || sweep == 0f)
        {
            return;
        }

        sweep = Math.Clamp(sweep, -360f, 360f);

        // On screen y points down, so counter-clockwise angles become negative.
        var a = -(startAngle + Rotation);
        var b = -(startAngle + sweep + Rotation);
        Renderer.FillRing(ToScreen(center), MathF.Max(0f, innerRadius * scale), outerRadius * scale, MathF.Min(a, b), MathF.Max(a, b), color);
    }

    /// <summary>A polygon in local points, drawn as a fan from its first point.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> local, Color32 color)
    {
        color = Fade(color);
        if (color.A == 0 || local.Length < 3)
        {
            return;
        }

        var screen = Scratch(ref _points, local.Length);
        for (var i = 0; i < local.Length; i++)
        {
            screen[i] = ToScreen(local[i]);
        }

        FillScreenPolygon(screen, color);
    }

    /// <summary>A textured polygon in local points with texture coordinates (0..1, v down).</summary>
    public void DrawTexture(Texture texture, ReadOnlySpan<Vector2> local, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        tint = Fade(tint);
        if (tint.A == 0 || local.Length < 3 || texture.IsReleased)
        {
            return;
        }

        var screen = Scratch(ref _points, local.Length);
        for (var i = 0; i < local.Length; i++)
        {
            screen[i] = ToScreen(local[i]);
        }

        var coords = Scratch(ref _uvs, uvs.Length);
        uvs.CopyTo(coords);
        Renderer.DrawTexture(texture, screen, coords, tint);
    }

    /// <summary>Text with its top-left at a local point; the size is in canvas units.</summary>
    public void DrawText(string text, Vector2 localTopLeft, float size, Color32 color, bool bold)
    {
        color = Fade(color);
        var pixels = size * Scale.Y;
        if (color.A == 0 || pixels < 0.5f || Scale.X < 0.01f || string.IsNullOrEmpty(text))
        {
            return;
        }

        Renderer.DrawText(text, ToScreen(localTopLeft), pixels, color, bold);
    }

    /// <summary>Measures text in canvas units.</summary>
    public Vector2 MeasureText(string text, float size, bool bold) => Renderer.MeasureText(text, size, bold);

    /// <summary>Clips what follows to a local rectangle (intersected with the clip in force) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF local) => PushScreenClip(ToScreenRect(local));

    /// <summary>Clips what follows to a rectangle of window pixels (intersected with the clip in force) until <see cref="PopClip"/>.</summary>
    internal void PushScreenClip(RectF screen)
    {
        var clip = Clip is { } current ? current.Intersect(screen) : screen;
        _clips.Add(clip);
        Clip = clip;
        Renderer.PushClip(screen);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.RemoveAt(_clips.Count - 1);
        Clip = _clips.Count == 0 ? null : _clips[^1];
        Renderer.PopClip();
    }

    /// <summary>False when a local rectangle falls wholly outside the clip.</summary>
    public bool IsVisible(RectF local) => Clip is not { } clip || clip.Overlaps(ToScreenRect(local));

    internal void Begin(IRenderer renderer)
    {
        Renderer = renderer;
        ScreenHeight = renderer.ScreenSize.Y;
        _clips.Clear();
        Clip = null;
    }

    internal void SetNode(Matrix3x2 matrix, float alpha)
    {
        _matrix = matrix;
        Alpha = alpha;
        var sx = new Vector2(matrix.M11, matrix.M12).Length();
        var sy = new Vector2(matrix.M21, matrix.M22).Length();
        Scale = new Vector2(sx, sy);
        IsAxisAligned = MathF.Abs(matrix.M12) < 1e-4f * MathF.Max(1f, sx) && MathF.Abs(matrix.M21) < 1e-4f * MathF.Max(1f, sy);
        Rotation = IsAxisAligned ? 0f : MathF.Atan2(matrix.M12, matrix.M11) * 180f / MathF.PI;
    }

    private static Span<Vector2> Scratch(ref Vector2[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new Vector2[Math.Max(length, buffer.Length * 2)];
        }

        return buffer.AsSpan(0, length);
    }

    private void Corners(RectF local, Span<Vector2> quad)
    {
        quad[0] = ToScreen(new Vector2(local.X, local.Y));
        quad[1] = ToScreen(new Vector2(local.X, local.Bottom));
        quad[2] = ToScreen(new Vector2(local.Right, local.Bottom));
        quad[3] = ToScreen(new Vector2(local.Right, local.Y));
    }

    private void FillScreenPolygon(ReadOnlySpan<Vector2> screen, Color32 color) => Renderer.FillPolygon(screen, color);
}
