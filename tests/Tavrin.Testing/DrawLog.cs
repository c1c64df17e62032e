/*
 * Stands in for a real renderer by appending one entry per draw or clip call, in call order, so
 * tests can check kinds, colours and texts. Geometry is not kept, and entries pile up until a test
 * clears the list.
 */
using System.Numerics;
using Tavrin.Engine.Render;

namespace Tavrin.Testing;

/// <summary>A renderer that keeps what was drawn, as "Kind" entries with their colour and text.</summary>
public sealed class DrawLog : IRenderer
{
    public List<(string Kind, Color32 Color, string? Text)> Calls { get; } = [];

    public Vector2 ScreenSize { get; set; } = new(750, 1334);

    public int Count(string kind) => Calls.Count(c => c.Kind == kind);

    public void FillRect(RectF rect, Color32 color) => Calls.Add(("rect", color, null));

    public void FillRoundedRect(RectF rect, float radius, Color32 color) => Calls.Add(("rounded", color, null));

    /// <summary>
    /// Only the top colour is kept, so a check on the bottom one cannot be made from the log.
    /// </summary>
    public void FillVerticalGradient(RectF rect, Color32 top, Color32 bottom) => Calls.Add(("gradient", top, null));

    public void FillCircle(Vector2 center, float radius, Color32 color) => Calls.Add(("circle", color, null));

    public void DrawText(string text, Vector2 position, float size, Color32 color, bool bold = false) => Calls.Add(("text", color, text));

    /// <summary>
    /// Gives repeatable layout without a font: 4 characters at size 10 measure 20 by 10, bold or
    /// not.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

    public void PushClip(RectF rect) => Calls.Add(("clip", default, null));

    public void PopClip() => Calls.Add(("unclip", default, null));
}
