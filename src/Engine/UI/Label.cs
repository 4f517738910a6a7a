using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text in a rectangle: wrapped at word boundaries to the rectangle's width, aligned, optionally shrunk to fit, with
/// the markup of its <see cref="Markup"/> mode. A word wider than the rectangle is never cut: the whole text is drawn
/// smaller until that word fits (best fit), below <see cref="MinFontSize"/> if it must; only a rectangle too narrow
/// for the word at the smallest size of all breaks it across lines.
/// Wrapped lines start at their first word, not at the space before it. The layout is kept until the text, size or
/// width changes, so drawing allocates nothing.
/// </summary>
public sealed class Label : Graphic
{
    private const float LineHeightFactor = 1.15f;

    // The size below which a word too wide for the rectangle is cut rather than shrunk further.
    private const float SmallestSize = 1f;
    private readonly List<TextRun> _runs = new();
    private readonly List<Segment> _segments = new();
    private readonly List<Line> _lines = new();
    private float[] _advances = new float[64];
    private string _text = "";
    private string _display = "";
    private bool _parsed;
    private RichTextMode _markup = RichTextMode.Rich;

    // What the cached layout was made for.
    private string? _laidText;
    private float _laidWidth = -1;
    private float _laidSize = -1;
    private bool _laidWrap;
    private bool _laidBold;
    private float _laidHeightLimit = -1;
    private float _usedSize;

    // The size at which the widest word fits, for the text, size and width it was found for.
    private string? _fitText;
    private float _fitWidth = -1;
    private float _fitFontSize = -1;
    private bool _fitBold;
    private float _fitSize;

    // Two measurements kept (preferred width and height are asked for in turn by layout groups), apart from the drawn layout.
    private readonly MeasureEntry[] _measured = new MeasureEntry[2];
    private int _measureNext;
    private Vector2 _blockSize;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text)
                return;
            _text = value;
            _parsed = false;
        }
    }

    public RichTextMode Markup
    {
        get => _markup;
        set
        {
            if (_markup == value)
                return;
            _markup = value;
            _parsed = false;
        }
    }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 32;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the text (down to <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 12;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>The characters shown, without interpreted tags.</summary>
    public string DisplayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    /// <summary>The size the text was drawn at last (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float UsedFontSize => _usedSize > 0 ? _usedSize : FontSize;

    /// <summary>Width of the text on one line (or as wrapped at forced breaks), in canvas units.</summary>
    public float PreferredWidth
    {
        get => Measure(float.PositiveInfinity, FontSize, false).X;
    }

    /// <summary>Height of the text wrapped at the given width (the rectangle's when none is given).</summary>
    public float PreferredHeightAt(float width) => Measure(width, Wrap ? WordFitSize(width, FontSize) : FontSize, Wrap).Y;

    /// <summary>The laid-out block's size for the current rectangle, in canvas units.</summary>
    public Vector2 TextBlockSize => _blockSize;

    /// <summary>The lines of the last layout as drawn, for checks.</summary>
    internal string[] ShownLines()
    {
        var lines = new string[_lines.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = _lines[i];
            for (var si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
                lines[i] += _segments[si].Text;
            lines[i] ??= "";
        }
        return lines;
    }

    /// <summary>Horizontal position (canvas units from the text block's left) before the character at <paramref name="index"/> on the first line.</summary>
    internal float CaretOffset(int index)
    {
        EnsureParsed();
        var size = UsedFontSize;
        var x = 0f;
        var g = UiSystem.Measure;
        for (var i = 0; i < index && i < _display.Length; i++)
            x += g.GlyphAdvance(_display[i], RunAt(i).SizeFor(size), Bold || RunAt(i).Bold);
        return x;
    }

    /// <summary>Left edge of the first line inside the rectangle, in canvas units, for the last layout.</summary>
    internal float FirstLineLeft(float rectWidth) => _lines.Count == 0 ? (rectWidth) * Alignment.Across() : (rectWidth - _lines[0].Width) * Alignment.Across();

    internal override void Draw(IDraw2D g, RectF rect, float alpha, float scale)
    {
        var local = RectTransform.LocalSize;
        if (local.X <= 0 || local.Y <= 0 || scale <= 0.01f || _text.Length == 0)
            return;
        LayoutFor(local);
        var baseColor = DrawColor(alpha);
        if (baseColor.A <= 0)
            return;
        var sx = rect.Width / local.X;
        var sy = rect.Height / local.Y;
        var top = (local.Y - _blockSize.Y) * Alignment.Down();
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var left = (local.X - line.Width) * Alignment.Across();
            for (var si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var s = _segments[si];
                var c = s.Color is { } own ? new Color(own.R * Tint.R, own.G * Tint.G, own.B * Tint.B, own.A * Tint.A * alpha * Color.A) : baseColor;
                var y = top + line.Top + (line.Height - s.Size * LineHeightFactor * LineSpacing);
                var at = new Vector2(rect.X + (left + s.X) * sx, rect.Y + y * sy);
                if (s.Rotation != 0)
                    g.DrawTextRotated(s.Text, at, s.Size * sy, c, s.Bold, s.Rotation);
                else
                    g.DrawText(s.Text, at, s.Size * sy, c, s.Bold);
            }
        }
    }

    /// <summary>Lays the text out for a rectangle of this size (canvas units), shrinking it when asked to.</summary>
    internal void LayoutFor(Vector2 local)
    {
        if (!AutoSize)
        {
            Layout(local.X, Wrap ? WordFitSize(local.X, FontSize) : FontSize, Wrap);
            return;
        }
        if (_laidText == _text && _laidWidth == local.X && _laidHeightLimit == local.Y && _laidWrap == Wrap && _laidBold == Bold && _usedSize > 0)
            return;
        // Largest whole size that fits, found by halving.
        int lo = (int)MathF.Max(1, MinFontSize), hi = (int)MathF.Max(lo, FontSize), best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var fits = Measure(local.X, mid, Wrap, out var widest);
            if (fits.Y <= local.Y + 0.01f && widest <= local.X + 0.01f)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        // A word that does not fit even at the smallest size asked for goes smaller still rather than being cut.
        Layout(local.X, Wrap ? WordFitSize(local.X, best) : best, Wrap);
        _laidHeightLimit = local.Y;
    }

    /// <summary>The size given, or the largest whole size below it (1 at the least) at which the widest word fits the width.</summary>
    private float WordFitSize(float width, float size)
    {
        EnsureParsed();
        if (ReferenceEquals(_fitText, _text) && _fitWidth == width && _fitFontSize == size && _fitBold == Bold)
            return _fitSize;
        _fitFontSize = size;
        var min = MathF.Min(SmallestSize, size);
        var widest = WidestWord(size);
        if (widest > width + 0.01f && widest > 0 && width > 0)
        {
            // Advances grow with the size; start from the proportional size and step down past rounding.
            size = MathF.Max(min, MathF.Floor(size * width / widest));
            while (size > min && WidestWord(size) > width + 0.01f)
                size = MathF.Max(min, size - 1);
        }
        _fitText = _text;
        _fitWidth = width;
        _fitBold = Bold;
        _fitSize = size;
        return size;
    }

    // Width of the widest run of characters between spaces and line breaks, at a size.
    private float WidestWord(float size)
    {
        var text = _display;
        var g = UiSystem.Measure;
        var run = 0;
        var widest = 0f;
        var word = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            while (run < _runs.Count - 1 && i >= _runs[run].Start + _runs[run].Length)
                run++;
            var ch = text[i];
            if (ch is ' ' or '\n')
            {
                word = 0;
                continue;
            }
            var r = _runs.Count > 0 ? _runs[run] : new TextRun { SizeScale = 1 };
            word += g.GlyphAdvance(ch, r.SizeFor(size), Bold || r.Bold);
            widest = MathF.Max(widest, word);
        }
        return widest;
    }

    private void EnsureParsed()
    {
        if (_parsed)
            return;
        _display = RichText.Parse(_text, _markup, _runs);
        _parsed = true;
        _laidText = null;
        _measured[0] = _measured[1] = default;
    }

    private TextRun RunAt(int index)
    {
        foreach (var r in _runs)
        {
            if (index < r.Start + r.Length)
                return r;
        }
        return _runs.Count > 0 ? _runs[^1] : new TextRun { SizeScale = 1 };
    }

    private void Layout(float width, float size, bool wrap)
    {
        EnsureParsed();
        if (ReferenceEquals(_laidText, _text) && _laidWidth == width && _laidSize == size && _laidWrap == wrap && _laidBold == Bold)
            return;
        _laidText = _text;
        _laidWidth = width;
        _laidSize = size;
        _laidWrap = wrap;
        _laidBold = Bold;
        _laidHeightLimit = -1;
        _usedSize = size;
        _segments.Clear();
        _lines.Clear();
        _blockSize = Break(width, size, wrap, emit: true, out _);
    }

    private Vector2 Measure(float width, float size, bool wrap) => Measure(width, size, wrap, out _);

    /// <summary>The block size (and widest line) the text would take, without building what is drawn.</summary>
    private Vector2 Measure(float width, float size, bool wrap, out float widest)
    {
        EnsureParsed();
        foreach (var m in _measured)
        {
            if (m.Valid && ReferenceEquals(m.Text, _text) && m.Width == width && m.Size == size && m.Wrap == wrap && m.Bold == Bold)
            {
                widest = m.Widest;
                return m.Block;
            }
        }
        var block = Break(width, size, wrap, emit: false, out widest);
        _measured[_measureNext] = new MeasureEntry(true, _text, width, size, wrap, Bold, block, widest);
        _measureNext = (_measureNext + 1) % _measured.Length;
        return block;
    }

    // Breaks the shown text into lines; with emit the lines and their segments are kept for drawing.
    private Vector2 Break(float width, float size, bool wrap, bool emit, out float widest)
    {
        var text = _display;
        if (_advances.Length < text.Length)
            _advances = new float[Math.Max(text.Length, _advances.Length * 2)];
        var g = UiSystem.Measure;
        var run = 0;
        for (var i = 0; i < text.Length; i++)
        {
            while (run < _runs.Count - 1 && i >= _runs[run].Start + _runs[run].Length)
                run++;
            var r = _runs[run];
            _advances[i] = text[i] == '\n' ? 0 : g.GlyphAdvance(text[i], r.SizeFor(size), Bold || r.Bold);
        }

        // Words are cut across lines only when the text cannot get any smaller.
        var breakWords = size <= SmallestSize + 0.01f;
        widest = 0f;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var top = 0f;
        var i2 = 0;
        while (i2 <= text.Length)
        {
            if (i2 == text.Length)
            {
                top = EmitLine(lineStart, i2, top, size, emit, ref widest);
                break;
            }
            var ch = text[i2];
            if (ch == '\n')
            {
                top = EmitLine(lineStart, i2, top, size, emit, ref widest);
                lineStart = i2 + 1;
                lineWidth = 0;
                lastSpace = -1;
                i2++;
                continue;
            }
            // A line after a break starts at its first word.
            if (ch == ' ' && i2 == lineStart && lineStart > 0)
            {
                lineStart++;
                i2++;
                continue;
            }
            if (wrap && lineWidth + _advances[i2] > width && i2 > lineStart && ch != ' ' && (lastSpace > lineStart || breakWords))
            {
                var breakAt = lastSpace > lineStart ? lastSpace : i2;
                top = EmitLine(lineStart, breakAt, top, size, emit, ref widest);
                lineStart = breakAt == lastSpace ? breakAt + 1 : breakAt;
                lastSpace = -1;
                lineWidth = 0;
                for (var k = lineStart; k < i2; k++)
                    lineWidth += _advances[k];
            }
            if (ch == ' ')
                lastSpace = i2;
            lineWidth += _advances[i2];
            i2++;
        }
        return new Vector2(widest, top);
    }

    // Adds the line [start, end) and its segments (one per style run); returns the next line's top.
    private float EmitLine(int start, int end, float top, float size, bool emit, ref float widest)
    {
        while (end > start && _display[end - 1] == ' ')
            end--;
        var first = _segments.Count;
        var x = 0f;
        var height = size * LineHeightFactor * LineSpacing;
        foreach (var r in _runs)
        {
            var a = Math.Max(start, r.Start);
            var b = Math.Min(end, r.Start + r.Length);
            if (b <= a)
                continue;
            var w = 0f;
            for (var k = a; k < b; k++)
                w += _advances[k];
            var s = r.SizeFor(size);
            height = MathF.Max(height, s * LineHeightFactor * LineSpacing);
            if (emit)
                _segments.Add(new Segment(_display.Substring(a, b - a), x, s, r.Color, Bold || r.Bold, r.Rotation));
            x += w;
        }
        if (emit)
            _lines.Add(new Line(top, height, x, first, _segments.Count - first));
        widest = MathF.Max(widest, x);
        return top + height;
    }

    private readonly record struct Segment(string Text, float X, float Size, Color? Color, bool Bold, float Rotation);

    private readonly record struct MeasureEntry(bool Valid, string? Text, float Width, float Size, bool Wrap, bool Bold, Vector2 Block, float Widest);

    private readonly record struct Line(float Top, float Height, float Width, int FirstSegment, int SegmentCount);
}
