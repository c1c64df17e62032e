/*
 * Lays out styled text as positioned segments and paints them through the renderer. The measuring
 * properties and Draw call EnsureLayout first, which compares a key of the layout inputs with the
 * last one and, when it differs, picks a font size and rebuilds the cached lines. Layout does that
 * work: RichTextParser splits the text into styled runs, and one LineBuilder turns them into
 * lines. The cached lines, fitted size and height are valid only after EnsureLayout.
 * PreferredWidth and Fits lay out into lists of their own, so trial measurements leave the cache
 * alone.
 */
using System.Numerics;
using System.Text;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>
/// The order of the values is a rule: Draw takes the column from the value modulo 3 and the row
/// from the value divided by 3. A value inserted or moved would shift the alignment of those after
/// it.
/// </summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Text in the node's rectangle: line breaks, font size (canvas units), weight, colour, alignment and
/// word wrapping, and auto-fit (the largest size from <see cref="FontSize"/> down to
/// <see cref="MinFontSize"/> that fits the rectangle). Rich-text tags &lt;b&gt;…&lt;/b&gt; and
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt; style parts of the text. Text is measured through the renderer
/// and laid out again only when the text, its settings or the rectangle's size change.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private readonly List<Line> _lines = [];
    private string _text = string.Empty;
    /// <summary>
    /// Inputs of the cached layout. Meaningful only once _hasLayout is true.
    /// </summary>
    private LayoutKey _key;
    private bool _hasLayout;
    private float _fittedSize;
    private float _layoutHeight;

    public Label()
    {
        // Text does not catch the pointer by default, so a press on a caption can reach the target
        // behind it.
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        // Null becomes empty, so the layout code can read the text without null checks. Nothing is
        // laid out here; the next EnsureLayout sees the change through its key.
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = Theme.BodySize;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Breaks lines at spaces to fit the width (a word wider than the line breaks between letters).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool AutoFit { get; set; }

    /// <summary>
    /// The search uses this rounded up to a whole number of at least 1, so 12.5 acts as 13. When
    /// FontSize is not above it, auto-fit leaves FontSize as it is.
    /// </summary>
    public float MinFontSize { get; set; } = 12f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = Theme.LineSpacing;

    public bool RichText { get; set; } = true;

    /// <summary>A soft drop shadow under the letters.</summary>
    public bool Shadow { get; set; }

    /// <summary>The size the text is drawn at (the auto-fit result, else <see cref="FontSize"/>).</summary>
    public float FittedFontSize
    {
        get
        {
            EnsureLayout();
            return _fittedSize;
        }
    }

    /// <summary>The number of lines after wrapping.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>The width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            // A separate list keeps the cached lines intact. The result is not cached, so each
            // read measures the text again.
            var lines = new List<Line>();
            var width = 0f;
            // With an infinite width no word overflows, so only line breaks in the text start new
            // lines.
            Layout(FontSize, float.PositiveInfinity, lines);
            foreach (var line in lines)
            {
                width = MathF.Max(width, line.Width);
            }

            return width;
        }
    }

    /// <summary>The height of the text wrapped to the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // With AutoFit on, this is the height at the fitted size, not at FontSize.
            EnsureLayout();
            return _layoutHeight;
        }
    }

    /// <summary>The text of each line after wrapping, without tags (for tests and tools).</summary>
    public IReadOnlyList<string> GetLines()
    {
        EnsureLayout();
        var result = new string[_lines.Count];
        for (var i = 0; i < _lines.Count; i++)
        {
            var builder = new StringBuilder();
            foreach (var segment in _lines[i].Segments)
            {
                builder.Append(segment.Text);
            }

            result[i] = builder.ToString();
        }

        return result;
    }

    protected internal override void Draw(UiPainter painter)
    {
        EnsureLayout();
        if (_lines.Count == 0)
        {
            return;
        }

        var rect = RectTransform.Rect;
        var size = _fittedSize;
        var lineHeight = size * LineSpacing;
        var total = _layoutHeight;
        // BottomLeft is 6, which gives column 0 and row 2; Right is 5, which gives column 2 and
        // row 1.
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        // World y grows upward and lines are placed downward from top, so rect.Bottom serves as
        // the upper edge here. For the bottom row with rect.Y 100 and a total of 50, the text
        // starts at 150 and ends at 100.
        var top = row switch
        {
            0 => rect.Bottom,
            1 => rect.Center.Y + (total / 2f),
            _ => rect.Y + total,
        };

        var color = DrawColor;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) / 2f),
                _ => rect.Right - line.Width,
            };

            var y = top - (i * lineHeight);
            foreach (var segment in line.Segments)
            {
                // A tag's colour replaces the label's colour but takes its alpha, so a fading
                // label fades its coloured parts too.
                var segmentColor = segment.Color is { } own ? own.WithAlpha(color.Alpha) : color;
                var at = new Vector2(x + segment.X, y);
                if (Shadow)
                {
                    // Drawn before the letters so that they cover it. The offset grows with the
                    // font: 3 units down at size 50.
                    painter.DrawText(segment.Text, at + new Vector2(0, -size * 0.06f), size, Theme.Shadow.WithAlpha(segmentColor.Alpha), segment.Bold);
                }

                painter.DrawText(segment.Text, at, size, segmentColor, segment.Bold);
            }
        }
    }

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        // Whatever changes the lines or their size must be in this key, or stale lines stay on
        // screen. Colour, alignment and shadow are left out because Draw applies them each time.
        // The height counts only under AutoFit; otherwise it is held at 0, so a change of height
        // alone costs no new layout.
        var key = new LayoutKey(_text, FontSize, Bold, Wrap, AutoFit, MinFontSize, LineSpacing, RichText, rect.Width, AutoFit ? rect.Height : 0f, Runtime.Renderer);
        if (_hasLayout && key.Equals(_key))
        {
            return;
        }

        _key = key;
        _hasLayout = true;
        var width = Wrap ? rect.Width : float.PositiveInfinity;
        var size = FontSize;
        if (AutoFit && size > MinFontSize)
        {
            // The largest whole size that fits, found by halving.
            var low = (int)MathF.Ceiling(MathF.Max(1f, MinFontSize));
            var high = (int)MathF.Floor(size);
            // The full size is tried first and kept if it fits, even when it is not a whole
            // number.
            if (!Fits(size, rect))
            {
                // Starting from the minimum means that when no size fits, the minimum is used and
                // the text overflows. From 12 to 20 with 15 the largest that fits, the search
                // tries 16 (no), 13, 14 and 15 (yes) and ends with 15.
                var best = low;
                while (low <= high)
                {
                    var mid = (low + high) / 2;
                    if (Fits(mid, rect))
                    {
                        best = mid;
                        low = mid + 1;
                    }
                    else
                    {
                        high = mid - 1;
                    }
                }

                size = best;
            }
        }

        _fittedSize = size;
        // The trials in Fits threw their lines away, so the chosen size is laid out once more into
        // the cache.
        Layout(size, width, _lines);
        _layoutHeight = Height(_lines.Count, size);
    }

    /// <summary>
    /// Allows 0.01 units of rounding error in both directions. The width is checked as well as the
    /// height because an unwrapped line, or a single letter on a wrapped one, can still be too
    /// wide.
    /// </summary>
    private bool Fits(float size, RectF rect)
    {
        var lines = new List<Line>();
        Layout(size, Wrap ? rect.Width : float.PositiveInfinity, lines);
        if (Height(lines.Count, size) > rect.Height + 0.01f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (line.Width > rect.Width + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The last line counts only its font size, without the extra spacing: 3 lines at size 20 and
    /// spacing 1.5 give 2 × 30 + 20 = 80.
    /// </summary>
    private float Height(int lines, float size) => lines == 0 ? 0f : ((lines - 1) * size * LineSpacing) + size;

    private void Layout(float size, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        var renderer = Runtime.Renderer;
        var runs = RichText ? RichTextParser.Parse(_text) : [new TextRun(_text, false, null)];
        // One builder takes all the runs, so a line can continue across a change of style. Finish
        // must follow the last run, or the line still being built is lost.
        var builder = new LineBuilder(renderer, size, Bold, maxWidth, lines);
        foreach (var run in runs)
        {
            builder.AddRun(run);
        }

        builder.Finish();
    }

    private readonly record struct LayoutKey(
        string Text, float Size, bool Bold, bool Wrap, bool AutoFit, float MinSize, float Spacing, bool Rich, float Width, float Height, IRenderer Renderer);

    /// <summary>
    /// X is the offset from the line's left edge, Bold already includes the label's own setting,
    /// and a null Color means the label's colour.
    /// </summary>
    internal sealed record Segment(string Text, float X, float Width, bool Bold, Color32? Color);

    internal sealed class Line
    {
        public List<Segment> Segments { get; } = [];

        public float Width { get; set; }
    }

    // Greedy word wrapping over styled runs.
    private sealed class LineBuilder(IRenderer renderer, float size, bool baseBold, float maxWidth, List<Line> lines)
    {
        /// <summary>
        /// Words and spaces already accepted on the current line.
        /// </summary>
        private readonly List<(string Text, bool Bold, Color32? Color)> _pieces = [];
        /// <summary>
        /// Spaces wait here until a word follows them on the same line. They are dropped at a break
        /// and at the start of a line, so neither line end carries blanks that would upset the
        /// alignment.
        /// </summary>
        private readonly List<(string Text, bool Bold, Color32? Color)> _spaces = [];
        /// <summary>
        /// Running sum used only for the wrapping test; BreakLine measures the final width afresh.
        /// </summary>
        private float _width;
        private bool _hasWord;

        public void AddRun(TextRun run)
        {
            var bold = baseBold || run.Bold;
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    // Breaks even when the line is empty, so "a\n\nb" gives three lines.
                    BreakLine();
                    i++;
                    continue;
                }

                // Skipped so that "\r\n" counts as one break.
                if (c == '\r')
                {
                    i++;
                    continue;
                }

                var start = i;
                if (c == ' ' || c == '\t')
                {
                    while (i < text.Length && (text[i] == ' ' || text[i] == '\t'))
                    {
                        i++;
                    }

                    _spaces.Add((text[start..i].Replace('\t', ' '), bold, run.Color));
                    continue;
                }

                while (i < text.Length && text[i] is not (' ' or '\t' or '\n' or '\r'))
                {
                    i++;
                }

                AddWord(text[start..i], bold, run.Color);
            }
        }

        public void Finish()
        {
            // Empty text still yields one empty line, so its height is one font size. A line break
            // at the very end adds no line: "a\n" gives one.
            if (_hasWord || _pieces.Count > 0 || lines.Count == 0)
            {
                BreakLine();
            }
        }

        private void AddWord(string word, bool bold, Color32? color)
        {
            var wordWidth = Measure(word, bold);
            var spaceWidth = 0f;
            foreach (var space in _spaces)
            {
                spaceWidth += Measure(space.Text, space.Bold);
            }

            // The first word of a line is never moved down, since that would only leave an empty
            // line above it.
            if (_hasWord && _width + spaceWidth + wordWidth > maxWidth)
            {
                _spaces.Clear();
                BreakLine();
                spaceWidth = 0f;
            }

            if (_hasWord)
            {
                _pieces.AddRange(_spaces);
                _width += spaceWidth;
            }

            _spaces.Clear();

            // A word longer than a whole line breaks between letters.
            while (wordWidth > maxWidth && word.Length > 1 && !_hasWord)
            {
                // At least one letter is taken each round, so the loop ends even when a single
                // letter is wider than the line. With letters 10 wide and a line of 50, "abcdefgh"
                // gives the line "abcde", and "fgh" opens the next one, where further words can
                // join it.
                var fit = 1;
                while (fit < word.Length && Measure(word[..(fit + 1)], bold) <= maxWidth)
                {
                    fit++;
                }

                _pieces.Add((word[..fit], bold, color));
                _hasWord = true;
                _width = Measure(word[..fit], bold);
                BreakLine();
                word = word[fit..];
                wordWidth = Measure(word, bold);
            }

            _pieces.Add((word, bold, color));
            _width += wordWidth;
            _hasWord = true;
        }

        private void BreakLine()
        {
            var line = new Line();
            var x = 0f;
            var i = 0;
            while (i < _pieces.Count)
            {
                // Pieces of one style join into one segment, drawn in one call.
                var (_, bold, color) = _pieces[i];
                var text = new StringBuilder();
                while (i < _pieces.Count && _pieces[i].Bold == bold && _pieces[i].Color == color)
                {
                    text.Append(_pieces[i].Text);
                    i++;
                }

                var content = text.ToString();
                // The joined text is measured as a whole, because that is how it is drawn and
                // where the next segment must start.
                var width = Measure(content, bold);
                line.Segments.Add(new Segment(content, x, width, bold, color));
                x += width;
            }

            line.Width = x;
            lines.Add(line);
            _pieces.Clear();
            _spaces.Clear();
            _width = 0f;
            _hasWord = false;
        }

        private float Measure(string text, bool bold) => text.Length == 0 ? 0f : renderer.MeasureText(text, size, bold).X;
    }
}

/// <summary>A piece of text with one style.</summary>
internal readonly record struct TextRun(string Text, bool Bold, Color32? Color);

/// <summary>Splits text with &lt;b&gt; and &lt;color=#…&gt; tags into styled runs; other text, and tags it does not know, stay as written.</summary>
internal static class RichTextParser
{
    /// <summary>
    /// Text made only of tags gives an empty list; the line builder then still produces its one
    /// empty line.
    /// </summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            runs.Add(new TextRun(text, false, null));
            return runs;
        }

        // A depth, not a flag, so after an inner closing tag the text stays bold until the outer
        // one closes. Colours use a stack for the same reason and return to the enclosing colour.
        var bold = 0;
        var colors = new Stack<Color32>();
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text[(i + 1)..close];
                    var handled = true;
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                    {
                        // Text gathered so far must be flushed before the style changes, or it
                        // would take on the new style.
                        Flush();
                        bold++;
                    }
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        // A closing tag without an opening one is removed from the text and
                        // changes nothing.
                        bold = Math.Max(0, bold - 1);
                    }
                    else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"', '\''), out var color))
                    {
                        Flush();
                        colors.Push(color);
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        if (colors.Count > 0)
                        {
                            colors.Pop();
                        }
                    }
                    else
                    {
                        // Only the "<" is then copied as text and scanning resumes right after it,
                        // so in "<<b>x" the first "<" is shown and the tag behind it still works.
                        handled = false;
                    }

                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;

        void Flush()
        {
            // Adjacent tags leave no text between them, and no empty run is added for that.
            if (current.Length > 0)
            {
                runs.Add(new TextRun(current.ToString(), bold > 0, colors.Count > 0 ? colors.Peek() : null));
                current.Clear();
            }
        }
    }

    /// <summary>
    /// Turns a malformed colour into false, which makes Parse leave the tag visible as written
    /// instead of failing the whole layout.
    /// </summary>
    private static bool TryColor(string value, out Color32 color)
    {
        try
        {
#pragma warning disable RS0030 // a colour tag of the text itself, not a colour of the look
            color = Color32.FromHex(value);
#pragma warning restore RS0030
            return true;
        }
        catch (FormatException)
        {
            color = default;
            return false;
        }
    }
}
