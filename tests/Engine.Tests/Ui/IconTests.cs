using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

/// <summary>The drawn icons, read back from the recording renderer (window pixels, y down).</summary>
public sealed class IconTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // A ticket of 100 x 100 centred in the window: its body runs from x 327.5 to 422.5, its notches are
    // half discs of radius 10 cut into the middle of each side at y 667, and into its darker edge below
    // it at y 671.
    [Fact]
    public void A_tickets_notches_are_cut_out_so_they_show_what_lies_behind_and_nothing_is_drawn_past_its_sides()
    {
        var icon = UiBuilder.CreateIcon(_ui.Root, "Ticket", IconKind.Ticket, 100);
        icon.RectTransform.Place(AnchorPreset.Center, 0, 0, 100, 100);

        _ui.Frame();

        var drawn = _ui.Renderer.Commands;
        Assert.All(drawn, c => Assert.InRange(c.Rect.X, 327.5f - 0.01f, c.Rect.Right));
        Assert.All(drawn, c => Assert.InRange(c.Rect.Right, c.Rect.X, 422.5f + 0.01f));
        foreach (var notch in (ReadOnlySpan<Vector2>)[new(330, 667), new(420, 667), new(335, 668), new(415, 669)])
        {
            Assert.DoesNotContain(drawn, c => Covers(c, notch));
        }

        foreach (var beside in (ReadOnlySpan<Vector2>)[new(340, 667), new(410, 667), new(330, 652), new(420, 682)])
        {
            Assert.Equal(Theme.Tickets, drawn.Last(c => Covers(c, beside)).Color);
        }
    }

    // Whether a filled rectangle, circle or fan of triangles covers the point.
    private static bool Covers(DrawCommand command, Vector2 point) => command.Kind switch
    {
        DrawKind.Rect or DrawKind.RoundedRect => command.Rect.Contains(point),
        DrawKind.Circle => Vector2.Distance(command.Center, point) <= command.Radius,
        DrawKind.Polygon => Enumerable.Range(1, command.Points.Length - 2).Any(i => InTriangle(point, command.Points[0], command.Points[i], command.Points[i + 1])),
        _ => false,
    };

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        var (ab, bc, ca) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
        return (ab >= 0 && bc >= 0 && ca >= 0) || (ab <= 0 && bc <= 0 && ca <= 0);
    }
}
