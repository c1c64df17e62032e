/*
 * Turns the engine's drawing calls into Raylib calls at once, in the order they come. A frame
 * starts with UpdateScreenSize and, if it is drawn, BeginFrame, which also frees the GPU copies of
 * released textures and drops clips left open. Between calls the class keeps a stack of clips, a
 * map from engine textures to their GPU copies, which DrawTexture fills through Upload, and one
 * byte buffer shared by DrawText and MeasureText. Fonts and textures live in the window's graphics
 * context, so they must be loaded and unloaded while the window is open.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tavrin.Engine.Render;

namespace Tavrin.Desktop.Rendering;

/// <summary>
/// Draws the game into the Raylib window. Create it after the window is open and dispose it before the
/// window closes. Text uses a system sans-serif font (a regular and a bold face) loaded once at a large
/// size and scaled down with mipmaps, so every size stays smooth.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Pixel height at which the glyphs are rasterised. Text of size 24 is drawn at a quarter of
    /// it.
    /// </summary>
    private const int FontBaseSize = 96;

    private readonly Font _regular;
    private readonly Font _bold;
    /// <summary>
    /// Each entry is already cut to the one below it, so the last one alone is the area in force.
    /// </summary>
    private readonly List<Rectangle> _clips = [];
    /// <summary>
    /// Keyed by reference, so two textures with equal content get a GPU copy each. An entry stays
    /// until its texture is released or the renderer is disposed.
    /// </summary>
    private readonly Dictionary<Texture, UploadedTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Working list of FreeReleasedTextures, empty between calls and kept only to avoid a new list
    /// per frame.
    /// </summary>
    private readonly List<Texture> _released = [];
    private byte[] _utf8 = new byte[256];
    private bool _disposed;

    public RaylibRenderer(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var codepoints = BuildCodepoints();
        _regular = LoadFont(SystemFonts.Find(bold: false), codepoints, warn, "regular");
        _bold = LoadFont(SystemFonts.Find(bold: true), codepoints, warn, "bold");
        // LoadFont answers a failure with the built-in font, so equal texture ids reveal it. After
        // the assignment below both fields share one GPU texture, which Dispose has to notice.
        if (_bold.Texture.Id == Raylib.GetFontDefault().Texture.Id && _regular.Texture.Id != _bold.Texture.Id)
        {
            // No bold face on this machine: titles use the regular one rather than the tiny built-in font.
            _bold = _regular;
        }

        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Held here rather than asked from Raylib on each read, so the size stays the same until the
    /// next UpdateScreenSize.
    /// </summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Called by the window loop at the start of each frame, before the game draws.</summary>
    public void UpdateScreenSize() => ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Called by the window loop at the start of each frame that is drawn.</summary>
    public void BeginFrame()
    {
        // Fans and quads are drawn in whatever winding the UI gives them.
        Rlgl.DisableBackfaceCulling();
        // Apart from Dispose, this is where GPU copies are freed, so a released texture keeps its
        // GPU memory until the next drawn frame.
        FreeReleasedTextures();
        if (_clips.Count > 0)
        {
            // A screen that forgot a PopClip must not clip the next frame.
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    public void FillRect(RectF rect, Color32 color) => Raylib.DrawRectangleRec(ToRectangle(rect), ToColor(color));

    /// <summary>
    /// For a rectangle of 100 by 40, a radius of 10 gives a roundness of 2 * 10 / 40 = 0.5. A
    /// radius of 30 would give 1.5 and is held at 1, which makes the short ends half circles.
    /// </summary>
    public void FillRoundedRect(RectF rect, float radius, Color32 color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0 || shortSide <= 0)
        {
            FillRect(rect, color);
            return;
        }

        // Raylib takes the radius as a share of half the shorter side; 0 segments picks a smooth count.
        var roundness = MathF.Min(1f, 2f * radius / shortSide);
        Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, 0, ToColor(color));
    }

    /// <summary>
    /// Raylib takes whole pixels here, so the edges are rounded outwards and no part of the
    /// rectangle is left bare. A left edge of 10.4 and a right edge of 20.2 become x 10 and width
    /// 21 - 10 = 11.
    /// </summary>
    public void FillVerticalGradient(RectF rect, Color32 top, Color32 bottom)
    {
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        var width = (int)MathF.Ceiling(rect.Right) - x;
        var height = (int)MathF.Ceiling(rect.Bottom) - y;
        Raylib.DrawRectangleGradientV(x, y, width, height, ToColor(top), ToColor(bottom));
    }

    public void FillCircle(Vector2 center, float radius, Color32 color)
    {
        if (radius <= 0)
        {
            return;
        }

        // 0 segments: Raylib picks a count that keeps the edge smooth at this radius.
        Raylib.DrawCircleSector(center, radius, 0, 360, 0, ToColor(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color32 color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return;
        }

        var font = bold ? _bold : _regular;
        // The buffer is pinned so that the garbage collector cannot move it while native code
        // reads it. The next text overwrites it, so the pointer serves this call only.
        fixed (byte* utf8 = EncodeUtf8(text))
        {
            // Starting on a whole pixel keeps the glyphs from being blurred by a fractional
            // offset.
            var snapped = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            Raylib.DrawTextEx(font, (sbyte*)utf8, snapped, size, 0, ToColor(color));
        }
    }

    /// <summary>
    /// Must use the same font, size and zero spacing as DrawText, or layouts would not match what
    /// is drawn. Empty text has no width but keeps its line height: size 20 gives (0, 20).
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0)
        {
            return new Vector2(0, size > 0 ? size : 0);
        }

        var font = bold ? _bold : _regular;
        fixed (byte* utf8 = EncodeUtf8(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, 0);
        }
    }

    /// <summary>
    /// Raylib has one scissor area and does not nest them, so the new clip is first cut to the
    /// current one. With 0 to 100 in force, pushing 50 to 150 leaves 50 to 100.
    /// </summary>
    public void PushClip(RectF rect)
    {
        var clip = ToRectangle(rect);
        if (_clips.Count > 0)
        {
            clip = Intersect(_clips[^1], clip);
        }

        _clips.Add(clip);
        BeginScissor(clip);
    }

    /// <summary>
    /// Puts the enclosing clip back in force, or ends clipping when none is left. A pop without a
    /// push does nothing.
    /// </summary>
    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            BeginScissor(_clips[^1]);
        }
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color)
    {
        if (thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // Raylib strokes outside the rectangle: stroke the rectangle shrunk by the thickness instead.
        var inner = new RectF(rect.X + thickness, rect.Y + thickness, rect.Width - (2 * thickness), rect.Height - (2 * thickness));
        // A stroke of at least half the shorter side leaves no hole: 20 on a height of 40 makes
        // the inner height 0, so the whole shape is filled.
        var shortSide = MathF.Min(inner.Width, inner.Height);
        if (shortSide <= 0)
        {
            FillRoundedRect(rect, radius, color);
            return;
        }

        // The inner corner is tighter by the thickness. For 100 by 40 with radius 10 and thickness
        // 4, the inner rectangle is 92 by 32 and the roundness 2 * 6 / 32 = 0.375.
        var roundness = Math.Clamp(2f * MathF.Max(0f, radius - thickness) / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), roundness, 0, thickness, ToColor(color));
    }

    /// <summary>
    /// Angles are in degrees, as Raylib takes them. An end at or before the start draws nothing,
    /// and a negative inner radius counts as 0, a full slice.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color32 color)
    {
        if (outerRadius <= 0 || endAngle <= startAngle)
        {
            return;
        }

        Raylib.DrawRing(center, MathF.Max(0f, innerRadius), outerRadius, startAngle, endAngle, 0, ToColor(color));
    }

    /// <summary>
    /// The triangles all share the first point, so the whole outline must be visible from it, as in
    /// any convex shape. Five points give three triangles.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color)
    {
        if (points.Length < 3)
        {
            return;
        }

        fixed (Vector2* first = points)
        {
            Raylib.DrawTriangleFan(first, points.Length, ToColor(color));
        }
    }

    /// <summary>
    /// Spare texture coordinates are ignored, but too few of them draw nothing. A released texture
    /// is skipped before Upload could create a GPU copy for it again.
    /// </summary>
    public void DrawTexture(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        if (points.Length < 3 || uvs.Length < points.Length || texture.IsReleased)
        {
            return;
        }

        var gpu = Upload(texture);

        // A fan of triangles, each sent as a quad with its last corner twice (how the batch takes textured shapes).
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 4);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Four points give the triangles 0-1-2 and 0-2-3, sent as two quads of four vertices, the
        // 8 reserved above.
        for (var i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0], uvs[0]);
            Vertex(points[i], uvs[i]);
            Vertex(points[i + 1], uvs[i + 1]);
            Vertex(points[i + 1], uvs[i + 1]);
        }

        Rlgl.End();
        // Unbinds the texture so that it does not carry over to the next shapes.
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var uploaded in _textures.Values)
        {
            Raylib.UnloadTexture(uploaded.Gpu);
        }

        _textures.Clear();
        // The built-in font belongs to Raylib and must not be unloaded here. The first test below
        // also covers a bold face that is the regular one, which would otherwise be unloaded
        // twice.
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        if (_bold.Texture.Id != _regular.Texture.Id && _bold.Texture.Id != defaultId)
        {
            Raylib.UnloadFont(_bold);
        }

        if (_regular.Texture.Id != defaultId)
        {
            Raylib.UnloadFont(_regular);
        }
    }

    /// <summary>
    /// Gives a usable font in every case: a missing or unreadable file leads to a warning and the
    /// built-in font. Only the listed codepoints get glyphs.
    /// </summary>
    private static Font LoadFont(string? path, int[] codepoints, Action<string> warn, string face)
    {
        if (path is null)
        {
            warn($"No {face} sans-serif font found on this machine: text uses the built-in font.");
            return Raylib.GetFontDefault();
        }

        var font = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        // Raylib can answer a failed load with its default font, which is valid, so the texture id
        // is checked as well.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            warn($"The font '{path}' could not be loaded: text uses the built-in font.");
            return Raylib.GetFontDefault();
        }

        // The mipmaps must exist before trilinear filtering can blend between them. Passing by
        // reference records their count in the font that is returned.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // Latin letters with their accents, and the punctuation and signs that game texts use.
    private static int[] BuildCodepoints()
    {
        // The ranges give 95 and 224 codepoints and the list 16 more, 335 in all, so the capacity
        // is not outgrown. A character outside them needs an entry here to be drawn.
        var list = new List<int>(400);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    /// <summary>
    /// Areas that do not meet give a size of zero, not a negative one: 0 to 10 and 20 to 30 give x
    /// 20 and width max(0, 10 - 20) = 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    /// <summary>
    /// Rounds outwards to whole pixels, so content on a fractional edge is not cut off.
    /// </summary>
    private static void BeginScissor(Rectangle clip)
    {
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var width = Math.Max(0, (int)MathF.Ceiling(clip.X + clip.Width) - x);
        var height = Math.Max(0, (int)MathF.Ceiling(clip.Y + clip.Height) - y);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    private static void Vertex(Vector2 point, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    // Sends a texture's pixels to the GPU the first time it is drawn, and again after it changed.
    private Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var uploaded))
        {
            if (uploaded.Version == texture.Version)
            {
                return uploaded.Gpu;
            }

            // Writes into the existing GPU texture, whose size was fixed at the first upload, so
            // the pixels must still have that size.
            fixed (byte* data = texture.Pixels.Pixels)
            {
                Raylib.UpdateTexture(uploaded.Gpu, data);
            }

            uploaded.Version = texture.Version;
            return uploaded.Gpu;
        }

        Texture2D gpu;
        fixed (byte* data = texture.Pixels.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each, for the upload. Their
            // memory belongs to the engine texture, so the image must not be unloaded.
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        // The filter is chosen at the first upload only; a later version changes just the pixels.
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture] = new UploadedTexture { Gpu = gpu, Version = texture.Version };
        return gpu;
    }

    private void FreeReleasedTextures()
    {
        foreach (var texture in _textures.Keys)
        {
            if (texture.IsReleased)
            {
                _released.Add(texture);
            }
        }

        // Removal is a second pass, so the map is not changed while its keys are being walked.
        foreach (var texture in _released)
        {
            Raylib.UnloadTexture(_textures[texture].Gpu);
            _textures.Remove(texture);
        }

        _released.Clear();
    }

    private static Rectangle ToRectangle(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static Color ToColor(Color32 color) => new(color.R, color.G, color.B, color.A);

    // Encodes into a reused, zero-terminated buffer so drawing text allocates nothing per frame.
    private byte[] EncodeUtf8(string text)
    {
        // Room for the worst case plus the final zero. 100 characters may need 303 bytes, so 304
        // are asked for and a 256-byte buffer grows to 512.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, _utf8);
        // Native code reads up to this zero; without it the rest of a longer earlier text would be
        // drawn too.
        _utf8[length] = 0;
        return _utf8;
    }

    /// <summary>
    /// A class rather than a struct, so Upload can set the new version on the entry it looked up
    /// without storing it again.
    /// </summary>
    private sealed class UploadedTexture
    {
        public Texture2D Gpu { get; set; }

        public int Version { get; set; }
    }
}
