/*
 * Keeps a frame's drawing as a flat list of commands instead of passing it on, so that it can be
 * compared with the frame before and replayed later. The calls belong in this order: BeginFrame,
 * the drawing methods, Changed, and Replay when the frame is to be shown. Corner points lie in a
 * list beside the commands, and a command finds its own by start and count, so the two lists of a
 * frame must be swapped and cleared together. Screen size and text measuring skip the recording
 * and ask the target at once.
 */
using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop.Rendering;

/// <summary>
/// The window's renderer as the game sees it: a frame's draw calls are recorded here, compared with the
/// frame before, and drawn into the window only when they differ, so a screen that stands still costs
/// almost nothing to keep on show. Text is measured by the real renderer. The two frames' buffers are
/// reused, so recording allocates nothing once they have grown.
/// </summary>
internal sealed class FrameRecorder(IRenderer target) : IRenderer
{
    /// <summary>
    /// Commands stand in call order. Later shapes cover earlier ones, clips act on what follows
    /// them, and the comparison pairs commands by index, so the order must be kept.
    /// </summary>
    private List<Command> _commands = [];
    private List<Command> _previous = [];
    /// <summary>
    /// Points of the commands in _commands. A PointStart is an index into the list of its own frame
    /// and means nothing in the other one.
    /// </summary>
    private List<Vector2> _points = [];
    private List<Vector2> _previousPoints = [];
    private Vector2 _lastSize;
    /// <summary>
    /// True from the start, so Changed answers true even before the first BeginFrame.
    /// </summary>
    private bool _sizeChanged = true;

    private enum Kind : byte
    {
        Rect,
        RoundedRect,
        StrokeRoundedRect,
        Gradient,
        Circle,
        Ring,
        Polygon,
        Texture,
        Text,
        PushClip,
        PopClip,
    }

    public Vector2 ScreenSize => target.ScreenSize;

    /// <summary>True when the frame recorded since <see cref="BeginFrame"/> draws differently from the one before.</summary>
    public bool Changed
    {
        get
        {
            // A window of a new size needs a new drawing even when the commands are equal. Equal
            // counts also make each index below valid in both lists.
            if (_sizeChanged || _commands.Count != _previous.Count)
            {
                return true;
            }

            for (var i = 0; i < _commands.Count; i++)
            {
                if (!Same(_commands[i], _points, _previous[i], _previousPoints))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Starts a frame: the last one becomes the one to compare with.</summary>
    public void BeginFrame()
    {
        (_previous, _commands) = (_commands, _previous);
        (_previousPoints, _points) = (_points, _previousPoints);
        // After the swap these lists hold the frame before the last one, which is no longer
        // needed, and Clear keeps their capacity. Clearing before the swap would wipe the frame to
        // compare with.
        _commands.Clear();
        _points.Clear();
        var size = ScreenSize;
        _sizeChanged = size != _lastSize;
        _lastSize = size;
    }

    /// <summary>Draws the recorded frame into the real renderer.</summary>
    public void Replay()
    {
        // The span looks straight into the list's array, so no point may be added until the loop
        // ends.
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points);
        foreach (var c in _commands)
        {
            // Kinds without points have zero for both numbers and get an empty slice.
            var first = points.Slice(c.PointStart, c.PointCount);
            switch (c.Kind)
            {
                case Kind.Rect:
                    target.FillRect(c.Rect, c.Color);
                    break;
                case Kind.RoundedRect:
                    target.FillRoundedRect(c.Rect, c.A, c.Color);
                    break;
                case Kind.StrokeRoundedRect:
                    target.StrokeRoundedRect(c.Rect, c.A, c.B, c.Color);
                    break;
                case Kind.Gradient:
                    target.FillVerticalGradient(c.Rect, c.Color, c.Second);
                    break;
                case Kind.Circle:
                    target.FillCircle(c.Center, c.A, c.Color);
                    break;
                case Kind.Ring:
                    target.FillRing(c.Center, c.A, c.B, c.C, c.D, c.Color);
                    break;
                case Kind.Polygon:
                    target.FillPolygon(first, c.Color);
                    break;
                case Kind.Texture:
                    // The texture coordinates follow the points directly: with PointStart 10 and
                    // PointCount 4, the points are 10 to 13 and the coordinates 14 to 17.
                    target.DrawTexture(c.Texture!, first, points.Slice(c.PointStart + c.PointCount, c.PointCount), c.Color);
                    break;
                case Kind.Text:
                    target.DrawText(c.Text!, c.Center, c.A, c.Color, c.Bold);
                    break;
                case Kind.PushClip:
                    target.PushClip(c.Rect);
                    break;
                case Kind.PopClip:
                    target.PopClip();
                    break;
            }
        }
    }

    public void FillRect(RectF rect, Color32 color) => _commands.Add(new Command { Kind = Kind.Rect, Rect = rect, Color = color });

    public void FillRoundedRect(RectF rect, float radius, Color32 color) =>
        _commands.Add(new Command { Kind = Kind.RoundedRect, Rect = rect, A = radius, Color = color });

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color) =>
        _commands.Add(new Command { Kind = Kind.StrokeRoundedRect, Rect = rect, A = radius, B = thickness, Color = color });

    public void FillVerticalGradient(RectF rect, Color32 top, Color32 bottom) =>
        _commands.Add(new Command { Kind = Kind.Gradient, Rect = rect, Color = top, Second = bottom });

    public void FillCircle(Vector2 center, float radius, Color32 color) =>
        _commands.Add(new Command { Kind = Kind.Circle, Center = center, A = radius, Color = color });

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color) =>
        _commands.Add(new Command { Kind = Kind.Ring, Center = center, A = innerRadius, B = outerRadius, C = startAngle, D = endAngle, Color = color });

    /// <summary>
    /// The points are copied, because the caller's span need not outlive the call. AddPoints runs
    /// before the command is added and returns where the copy starts.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color) =>
        _commands.Add(new Command { Kind = Kind.Polygon, PointStart = AddPoints(points), PointCount = points.Length, Color = color });

    public void DrawTexture(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        // Null fails here, before a point is added, so a failed call leaves the recording as it
        // was.
        ArgumentNullException.ThrowIfNull(texture);
        // Both spans are cut to the shorter length so that one PointCount fits both: 5 points with
        // 4 coordinates are recorded as 4 and 4.
        var count = Math.Min(points.Length, uvs.Length);
        var start = AddPoints(points[..count]);
        AddPoints(uvs[..count]);
        // The version is stored as it is now, so the same texture drawn again under a new version
        // counts as a change.
        _commands.Add(new Command { Kind = Kind.Texture, Texture = texture, Version = texture.Version, PointStart = start, PointCount = count, Color = tint });
    }

    public void DrawText(string text, Vector2 position, float size, Color32 color, bool bold = false) =>
        _commands.Add(new Command { Kind = Kind.Text, Text = text, Center = position, A = size, Color = color, Bold = bold });

    public Vector2 MeasureText(string text, float size, bool bold = false) => target.MeasureText(text, size, bold);

    public void PushClip(RectF rect) => _commands.Add(new Command { Kind = Kind.PushClip, Rect = rect });

    public void PopClip() => _commands.Add(new Command { Kind = Kind.PopClip });

    /// <summary>
    /// Compares the fields of two commands whatever their kind, which works because a field that a
    /// kind does not use keeps its default on both sides. PointStart is left out: it is only a
    /// place in a list, and the points found there are compared instead. A new field in Command
    /// must be compared here too, or a change in it would leave the old picture on show.
    /// </summary>
    private static bool Same(in Command a, List<Vector2> aPoints, in Command b, List<Vector2> bPoints)
    {
        // Textures must be the same object, while text is compared by its characters, so a string
        // built anew each frame with the same content is no change.
        if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color || a.Second != b.Second || a.Center != b.Center
            || a.A != b.A || a.B != b.B || a.C != b.C || a.D != b.D || a.Bold != b.Bold || a.PointCount != b.PointCount
            || !ReferenceEquals(a.Texture, b.Texture) || a.Version != b.Version || !string.Equals(a.Text, b.Text, StringComparison.Ordinal))
        {
            return false;
        }

        // A textured shape has its texture coordinates after its points.
        var count = a.Kind == Kind.Texture ? a.PointCount * 2 : a.PointCount;
        // The point counts are known to be equal by now, so one count serves both slices.
        var first = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(aPoints).Slice(a.PointStart, count);
        var second = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bPoints).Slice(b.PointStart, count);
        return first.SequenceEqual(second);
    }

    /// <summary>
    /// The start is taken before the points go in. An empty span adds nothing and still gives a
    /// valid start for an empty slice.
    /// </summary>
    private int AddPoints(ReadOnlySpan<Vector2> points)
    {
        var start = _points.Count;
        foreach (var point in points)
        {
            _points.Add(point);
        }

        return start;
    }

    /// <summary>
    /// One layout serves all kinds, so a frame is a single list of values with no object per call.
    /// A to D change meaning with the kind: for a ring they are the inner radius, outer radius,
    /// start angle and end angle, for a stroked rectangle A is the radius and B the thickness, and
    /// for text A is the size.
    /// </summary>
    private struct Command
    {
        public Kind Kind;
        public RectF Rect;
        public Color32 Color;
        public Color32 Second;
        public Vector2 Center;
        public float A;
        public float B;
        public float C;
        public float D;
        public bool Bold;
        public int PointStart;
        public int PointCount;
        public Texture? Texture;
        public int Version;
        public string? Text;
    }
}
