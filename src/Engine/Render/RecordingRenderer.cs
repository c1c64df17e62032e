using System.Numerics;

namespace Tavrin.Engine.Render;

/// <summary>What a <see cref="DrawCommand"/> drew.</summary>
public enum DrawKind
{
    Rect,
    RoundedRect,
    RoundedRectOutline,
    Gradient,
    Circle,
    Ring,
    Polygon,
    Texture,
    Text,
}

/// <summary>One recorded draw call, with the clip rectangle in force when it was made (null: none).</summary>
public sealed record DrawCommand
{
    public DrawKind Kind { get; init; }

    /// <summary>The rectangle drawn, or the bounds of the points, circle or ring.</summary>
    public RectF Rect { get; init; }

    public Color32 Color { get; init; }

    /// <summary>The bottom colour of a gradient.</summary>
    public Color32 SecondColor { get; init; }

    public float Radius { get; init; }

    public float InnerRadius { get; init; }

    public float Thickness { get; init; }

    public float StartAngle { get; init; }

    public float EndAngle { get; init; }

    public Vector2 Center { get; init; }

    public Vector2[] Points { get; init; } = [];

    public Vector2[] Uvs { get; init; } = [];

    public Texture? Texture { get; init; }

    public string Text { get; init; } = string.Empty;

    public float Size { get; init; }

    public bool Bold { get; init; }

    public RectF? Clip { get; init; }

    /// <summary>The swept angle of a ring in degrees.</summary>
    public float Sweep => EndAngle - StartAngle;

    /// <summary>The area of a recorded polygon or textured polygon (shoelace formula).</summary>
    public float PolygonArea()
    {
        var sum = 0f;
        for (var i = 0; i < Points.Length; i++)
        {
            var a = Points[i];
            var b = Points[(i + 1) % Points.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return MathF.Abs(sum) / 2f;
    }
}

/// <summary>
/// A renderer for tests: keeps every draw call in order, with the clip in force. Text is measured like
/// <see cref="NullRenderer"/> (half the size a character, one size a line), so layout is the same every run.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCommand> _commands = [];
    private readonly List<RectF> _clips = [];

    public Vector2 ScreenSize { get; set; } = new(750, 1334);

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The clip in force now, or null.</summary>
    public RectF? CurrentClip => _clips.Count == 0 ? null : _clips[^1];

    /// <summary>How many clips are pushed and not popped.</summary>
    public int ClipDepth => _clips.Count;

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    public IEnumerable<DrawCommand> OfKind(DrawKind kind)
    {
        foreach (var command in _commands)
        {
            if (command.Kind == kind)
            {
                yield return command;
            }
        }
    }

    /// <summary>The text commands that drew exactly <paramref name="text"/>.</summary>
    public IEnumerable<DrawCommand> TextsEqual(string text)
    {
        foreach (var command in _commands)
        {
            if (command.Kind == DrawKind.Text && command.Text == text)
            {
                yield return command;
            }
        }
    }

    public void FillRect(RectF rect, Color32 color) => Add(new DrawCommand { Kind = DrawKind.Rect, Rect = rect, Color = color });

    public void FillRoundedRect(RectF rect, float radius, Color32 color) =>
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Rect = rect, Radius = radius, Color = color });

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color) =>
        Add(new DrawCommand { Kind = DrawKind.RoundedRectOutline, Rect = rect, Radius = radius, Thickness = thickness, Color = color });

    public void FillVerticalGradient(RectF rect, Color32 top, Color32 bottom) =>
        Add(new DrawCommand { Kind = DrawKind.Gradient, Rect = rect, Color = top, SecondColor = bottom });

    public void FillCircle(Vector2 center, float radius, Color32 color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, Center = center, Radius = radius, Rect = Square(center, radius), Color = color });

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Ring,
            Center = center,
            InnerRadius = innerRadius,
            Radius = outerRadius,
            StartAngle = startAngle,
            EndAngle = endAngle,
            Rect = Square(center, outerRadius),
            Color = color,
        });

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color) =>
        Add(new DrawCommand { Kind = DrawKind.Polygon, Points = points.ToArray(), Rect = IRenderer.Bounds(points), Color = color });

    public void DrawTexture(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Texture,
            Texture = texture,
            Points = points.ToArray(),
            Uvs = uvs.ToArray(),
            Rect = IRenderer.Bounds(points),
            Color = tint,
        });

    public void DrawText(string text, Vector2 position, float size, Color32 color, bool bold = false)
    {
        var measured = MeasureText(text, size, bold);
        Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Center = position,
            Rect = new RectF(position.X, position.Y, measured.X, measured.Y),
            Size = size,
            Bold = bold,
            Color = color,
        });
    }

    public Vector2 MeasureText(string text, float size, bool bold = false) => NullRenderer.Instance.MeasureText(text, size, bold);

    public void PushClip(RectF rect)
    {
        _clips.Add(_clips.Count == 0 ? rect : _clips[^1].Intersect(rect));
    }

    public void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.RemoveAt(_clips.Count - 1);
        }
    }

    private static RectF Square(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, radius * 2, radius * 2);

    private void Add(DrawCommand command) => _commands.Add(command with { Clip = CurrentClip });
}
