/*
 * Draws the whole splash again on each Step, from the background up to the caption, with filled
 * shapes and measured text. Step first works out a scale and an origin from the window size and
 * keeps them in fields. The drawing helpers depend on both, directly or through Point, so they
 * must run after that. Positions are in canvas units with y pointing down. The button is only a
 * picture: no input is read here.
 */
using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop;

/// <summary>
/// The splash drawn while the game starts: the background gradient, the emblem, the title, the Play
/// button and a loading caption. Laid out on the portrait reference canvas, centred and scaled to the window.
/// </summary>
internal sealed class BootScreen : IFrameSystem
{
    private const string Title = "Tavrin";
    private const string PlayLabel = "Play";
    private const string LoadingCaption = "Loading\u2026";
    private const string EmblemMark = "?";

    // The theme's canvas is y up; this screen is laid out y down, so its shadows fall by the opposite.
    private static readonly float _shadowDrop = -Theme.ShadowOffset.Y;

    // Soft bubbles on the background: centre x, centre y, radius (canvas units).
    private static readonly Vector3[] _bubbles =
    [
        new(96, 180, 170),
        new(690, 360, 120),
        new(640, 1190, 230),
        new(60, 1010, 110),
    ];

    // Confetti around the emblem: centre x, centre y, radius; colours cycle through the theme's confetti.
    private static readonly Vector3[] _confetti =
    [
        new(190, 330, 12),
        new(575, 300, 9),
        new(612, 560, 14),
        new(150, 600, 9),
        new(250, 215, 7),
        new(520, 690, 8),
        new(660, 450, 6),
        new(105, 455, 7),
    ];

    /// <summary>
    /// Window pixels per canvas unit, set anew by each Step so that a resized window is followed.
    /// </summary>
    private float _scale;
    /// <summary>
    /// Where the canvas's top left corner lies in the window, in pixels.
    /// </summary>
    private Vector2 _origin;

    /// <summary>
    /// Shapes drawn later cover earlier ones, so the order of the calls below is the layering.
    /// </summary>
    public void Step(Runtime runtime)
    {
        var renderer = runtime.Renderer;
        var size = renderer.ScreenSize;
        // A window without area would give a scale of zero or less, so the frame is skipped.
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        // The smaller ratio keeps the whole canvas visible: if the width allows 1.5 and the height
        // 0.8, the scale is 0.8.
        _scale = MathF.Min(size.X / Theme.ReferenceWidth, size.Y / Theme.ReferenceHeight);
        // The space left over is split evenly between both sides; on the axis that set the scale
        // it is zero.
        _origin = new Vector2(
            (size.X - (Theme.ReferenceWidth * _scale)) / 2f,
            (size.Y - (Theme.ReferenceHeight * _scale)) / 2f);

        // Covers the window and not just the canvas, so the strips beside the canvas are filled
        // too.
        renderer.FillVerticalGradient(new RectF(0, 0, size.X, size.Y), Theme.BackgroundTop, Theme.BackgroundBottom);

        var bubble = Theme.Text.WithAlpha(0.04f);
        foreach (var b in _bubbles)
        {
            renderer.FillCircle(Point(b.X, b.Y), b.Z * _scale, bubble);
        }

        DrawEmblem(renderer, new Vector2(375, 480));

        for (var i = 0; i < _confetti.Length; i++)
        {
            var c = _confetti[i];
            // The remainder starts the colours over when there are more pieces than colours. The
            // colour list must not be empty.
            renderer.FillCircle(Point(c.X, c.Y), c.Z * _scale, BootTheme.Confetti[i % BootTheme.Confetti.Length]);
        }

        DrawCentredText(renderer, Title, 740, Theme.Title, shadow: true);

        DrawButton(renderer, new Vector2(375, 960), PlayLabel, Theme.PrimaryButton);

        DrawCentredText(renderer, LoadingCaption, 1080, Theme.Caption, shadow: false);
    }

    /// <summary>
    /// Discs are laid from large to small, so each one leaves a ring of the one below: the border
    /// of radius 138 under the panel of 125 shows as a rim 13 units wide.
    /// </summary>
    private void DrawEmblem(IRenderer renderer, Vector2 centre)
    {
        var c = Point(centre.X, centre.Y);
        renderer.FillCircle(c, 215 * _scale, Theme.PanelBorder.WithAlpha(0.12f));
        renderer.FillCircle(c, 180 * _scale, Theme.PanelBorder.WithAlpha(0.2f));
        // Drawn before the disc of the same radius, so only the part shifted downwards stays
        // visible.
        renderer.FillCircle(c + new Vector2(0, _shadowDrop * _scale), 138 * _scale, Theme.Shadow);
        renderer.FillCircle(c, 138 * _scale, Theme.PanelBorder);
        renderer.FillCircle(c, 125 * _scale, Theme.Panel);
        renderer.FillCircle(c, 104 * _scale, Theme.Primary);
        renderer.FillCircle(c, 93 * _scale, Theme.PrimaryText);

        var markSize = 140 * _scale;
        var mark = renderer.MeasureText(EmblemMark, markSize, bold: true);
        renderer.DrawText(EmblemMark, new Vector2(c.X - (mark.X / 2f), c.Y - (mark.Y / 2f)), markSize, Theme.Primary, bold: true);
    }

    /// <summary>
    /// Takes its centre in canvas units and does the rest in pixels. A radius of half the height
    /// makes the ends full half circles.
    /// </summary>
    private void DrawButton(IRenderer renderer, Vector2 centre, string label, ButtonStyle style)
    {
        var width = BootTheme.ButtonWidth * _scale;
        var height = Theme.ButtonHeight * _scale;
        var c = Point(centre.X, centre.Y);
        var rect = new RectF(c.X - (width / 2f), c.Y - (height / 2f), width, height);
        var radius = height / 2f;

        // The with expression makes a shifted copy; rect itself stays in place for the fill.
        renderer.FillRoundedRect(rect with { Y = rect.Y + (_shadowDrop * _scale) }, radius, Theme.Shadow);
        renderer.FillRoundedRect(rect, radius, style.Fill);
        // A strip of light on the upper part. For a height of 100 the radius is 50, so the strip
        // starts 25 in from each end and runs from 10 to 46 below the top edge.
        var shine = new RectF(rect.X + (radius * 0.5f), rect.Y + (height * 0.1f), width - radius, height * 0.36f);
        renderer.FillRoundedRect(shine, shine.Height / 2f, Theme.Text.WithAlpha(0.16f));

        // Scaled before measuring, so that the measured size is the one drawn and half of it
        // centres the label.
        var textSize = style.TextSize * _scale;
        var measured = renderer.MeasureText(label, textSize, bold: true);
        renderer.DrawText(label, new Vector2(c.X - (measured.X / 2f), c.Y - (measured.Y / 2f)), textSize, style.Text, bold: true);
    }

    /// <summary>
    /// Centres one line on the middle of the canvas width, with centreY as the middle of its height
    /// in canvas units.
    /// </summary>
    private void DrawCentredText(IRenderer renderer, string text, float centreY, TextStyle style, bool shadow)
    {
        var pixels = style.Size * _scale;
        var bold = style.Bold;
        var measured = renderer.MeasureText(text, pixels, bold);
        var c = Point(Theme.ReferenceWidth / 2f, centreY);
        var position = new Vector2(c.X - (measured.X / 2f), c.Y - (measured.Y / 2f));
        if (shadow)
        {
            // Drawn first so that the text lies on top, and with half the drop used for the emblem
            // and the button.
            renderer.DrawText(text, position + new Vector2(0, _shadowDrop * _scale * 0.5f), pixels, Theme.Shadow, bold);
        }

        renderer.DrawText(text, position, pixels, style.Color, bold);
    }

    /// <summary>
    /// Turns a canvas position into a window position: with scale 0.5 and origin (100, 0), (375,
    /// 480) becomes (287.5, 240). Lengths such as radii take the scale alone, without the origin.
    /// </summary>
    private Vector2 Point(float x, float y) => _origin + (new Vector2(x, y) * _scale);
}
