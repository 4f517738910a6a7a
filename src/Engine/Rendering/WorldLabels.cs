using System.Numerics;

namespace Engine.Rendering;

/// <summary>Turns its object to face the main camera after everything moved (name tags, signs, sprites).</summary>
public sealed class FaceCamera : Component
{
    /// <summary>Only turn about the world's up axis.</summary>
    public bool YawOnly { get; set; }

    internal void Face(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        if (!IsActiveAndEnabled)
            return;
        if (YawOnly)
        {
            var d = SceneObject.Position - cameraPosition;
            d.Y = 0;
            if (d.LengthSquared() > 1e-8f)
                SceneObject.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
            return;
        }
        // Screen-aligned: the same rotation as the camera, so text reads flat on screen.
        SceneObject.Rotation = cameraRotation;
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Existing?.Remove(this);
}

/// <summary>
/// Something drawn flat on screen at its object's projected position, scaled with distance like a world-space
/// canvas that always faces the camera: 3D text and name tags. Hidden beyond <see cref="MaxDistance"/> and behind
/// the camera.
/// </summary>
public abstract class WorldLabel : Component
{
    /// <summary>Beyond this distance from the camera the label is not drawn.</summary>
    public float MaxDistance { get; set; } = 60f;

    /// <summary>Drawn only while the camera is on the object's -z side (where a text mesh reads), as a plate's text is.</summary>
    public bool OneSided { get; set; }

    /// <summary>Draws at a screen point; <paramref name="pixelsPerUnit"/> is how many pixels one world unit spans there.</summary>
    internal abstract void DrawAt(IDraw2D draw, Vector2 screen, float pixelsPerUnit);

    /// <summary>Draws with the camera at hand; a label lying in its object's plane projects itself through it.</summary>
    internal virtual void DrawWith(IDraw2D draw, Camera camera, Vector2 screen, float pixelsPerUnit) => DrawAt(draw, screen, pixelsPerUnit);

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Existing?.Remove(this);
}

public enum TextAnchor
{
    UpperCenter = 0,
    MiddleCenter = 1,
    LowerCenter = 2,
}

/// <summary>
/// Text in the world: <see cref="CharacterSize"/> is a line's height in world units. Like a text mesh of a
/// rectangle it has a font, a letter spacing and margins that move the text inside its rectangle. Facing the
/// screen by default; <see cref="InPlane"/> text lies on its object's x-y plane (a plate's), laid out in its
/// rectangle in the object's own units, and is seen in perspective.
/// </summary>
public sealed class TextMesh3D : WorldLabel
{
    [ThreadStatic]
    private static List<Engine.UI.TextRun>? _runScratch;

    private string _text = "";
    private string[] _glyphs = [];
    private Engine.UI.RichTextMode _markup = Engine.UI.RichTextMode.Plain;
    private string _display = "";

    // The coloured pieces of a marked-up text, cut once per text so that drawing allocates nothing.
    private Segment[] _segments = [];
    private int _lineCount;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _glyphs = [];
            Parse();
        }
    }

    /// <summary>Which tags the text interprets; <see cref="Engine.UI.RichTextMode.Plain"/> shows it as it stands.</summary>
    public Engine.UI.RichTextMode RichText
    {
        get => _markup;
        set
        {
            _markup = value;
            Parse();
        }
    }

    /// <summary>The characters shown, without the tags <see cref="RichText"/> interprets.</summary>
    public string DisplayText => _display;

    /// <summary>A stretch of one line in one colour (none: <see cref="Color"/>).</summary>
    internal readonly record struct Segment(string Text, Color? Color, int Line);

    public float CharacterSize { get; set; } = 0.25f;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    /// <summary>The font asset's name; a name ending in "Bold" draws the bold face.</summary>
    public string? Font { get; set; }

    /// <summary>Extra advance after each letter, in hundredths of the character size (negative draws them closer).</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Insets of the text from its rectangle's edges (left, top, right, bottom) in world units; negative ones reach outside.</summary>
    public Vector4 Margins { get; set; }

    /// <summary>Width and height of the text's rectangle in world units, centred on the object.</summary>
    public Vector2 RectSize { get; set; }

    /// <summary>Lies on the object's x-y plane, read from its -z side, laid out in <see cref="RectSize"/> (see <see cref="TextRectLayout"/>).</summary>
    public bool InPlane { get; set; }

    /// <summary>How an <see cref="InPlane"/> line is aligned across its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Smallest and largest size in pixels, so that far text stays legible and near text not huge.</summary>
    public float MinPixelSize { get; set; } = 8f;

    public float MaxPixelSize { get; set; } = 48f;

    /// <summary>Draws a dark outline behind the letters.</summary>
    public bool Outline { get; set; } = true;

    internal bool BoldFace => Bold || (Font?.EndsWith("Bold", StringComparison.OrdinalIgnoreCase) ?? false);

    /// <summary>Where the <see cref="InPlane"/> line sits in the object's units, with the font of <paramref name="draw"/>.</summary>
    public TextBlock LayoutIn(IDraw2D draw) =>
        TextRectLayout.Layout(draw, _text, BoldFace, CharacterSize, LetterSpacing, RectSize, Margins, Alignment);

    internal override void DrawWith(IDraw2D draw, Camera camera, Vector2 screen, float pixelsPerUnit)
    {
        if (!InPlane)
        {
            DrawAt(draw, screen, pixelsPerUnit);
            return;
        }
        if (string.IsNullOrEmpty(_text) || Color.A <= 0)
            return;
        var block = LayoutIn(draw);
        var o = SceneObject;
        var centre = o.TransformPoint(new Vector3(block.Left + block.Width / 2, block.Top - block.Size / 2, 0));
        var c = camera.WorldToScreenPoint(centre);
        var up = camera.WorldToScreenPoint(o.TransformPoint(new Vector3(block.Left + block.Width / 2, block.Top, 0)));
        var pixels = 2 * Vector2.Distance(new Vector2(up.X, up.Y), new Vector2(c.X, c.Y));
        if (pixels < 2f || c.Z <= camera.NearClipPlane)
            return;
        // Letters are as tall as the line projects and as wide as the object's x runs on screen against its y.
        var across = camera.WorldToScreenPoint(o.TransformPoint(new Vector3(block.Left + block.Width / 2 + block.Size, block.Top - block.Size / 2, 0)));
        var widthScale = Vector2.Distance(new Vector2(across.X, across.Y), new Vector2(c.X, c.Y)) / Math.Max(1e-4f, pixels);
        var bold = BoldFace;
        var x = block.Left;
        const float Reference = 100f;
        foreach (var ch in _text)
        {
            var p = camera.WorldToScreenPoint(o.TransformPoint(new Vector3(x, block.Top, 0)));
            if (ch != ' ')
                draw.DrawGlyph(ch, new Vector2(p.X, p.Y), pixels, widthScale, Color, bold);
            x += draw.GlyphAdvance(ch, Reference, bold) / Reference * block.Size + block.Spacing;
        }
    }

    internal override void DrawAt(IDraw2D draw, Vector2 screen, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(_text) || Color.A <= 0)
            return;
        var size = Math.Clamp(CharacterSize * pixelsPerUnit, MinPixelSize, MaxPixelSize);
        var bold = BoldFace;
        if (_segments.Length > 0)
        {
            DrawSegments(draw, screen, pixelsPerUnit, size, bold);
            return;
        }
        var spacing = LetterSpacing / 100f * size;
        var extent = draw.MeasureText(_text, size, bold);
        if (spacing != 0)
            extent.X = Math.Max(0, extent.X + spacing * (_text.Length - 1));
        // Margins shift the text's centre inside its rectangle: left pushes right, top pushes down.
        var shift = new Vector2(Margins.X - Margins.Z, Margins.Y - Margins.W) * (pixelsPerUnit / 2);
        var y = Anchor switch
        {
            TextAnchor.UpperCenter => screen.Y,
            TextAnchor.LowerCenter => screen.Y - extent.Y,
            _ => screen.Y - extent.Y / 2,
        };
        var p = new Vector2(screen.X - extent.X / 2, y) + shift;
        if (spacing == 0)
        {
            DrawRun(draw, _text, p, size, bold);
            return;
        }
        if (_glyphs.Length != _text.Length)
            _glyphs = [.. _text.Select(static c => c.ToString())];
        foreach (var g in _glyphs)
        {
            DrawRun(draw, g, p, size, bold);
            p.X += draw.GlyphAdvance(g[0], size, bold) + spacing;
        }
    }

    private void DrawRun(IDraw2D draw, string text, Vector2 p, float size, bool bold) => DrawRun(draw, text, p, size, bold, Color);

    private void DrawRun(IDraw2D draw, string text, Vector2 p, float size, bool bold, Color color)
    {
        if (Outline)
        {
            var shadow = new Color(0, 0, 0, color.A * 0.8f);
            draw.DrawText(text, p + new Vector2(1, 1), size, shadow, bold);
        }
        draw.DrawText(text, p, size, color, bold);
    }

    // Lines centred on the point, each drawn piece by piece in its own colour.
    private void DrawSegments(IDraw2D draw, Vector2 screen, float pixelsPerUnit, float size, bool bold)
    {
        var lineHeight = size * 1.15f;
        var height = lineHeight * _lineCount;
        var shift = new Vector2(Margins.X - Margins.Z, Margins.Y - Margins.W) * (pixelsPerUnit / 2);
        var top = Anchor switch
        {
            TextAnchor.UpperCenter => screen.Y,
            TextAnchor.LowerCenter => screen.Y - height,
            _ => screen.Y - height / 2,
        } + shift.Y;
        var i = 0;
        while (i < _segments.Length)
        {
            var line = _segments[i].Line;
            var width = 0f;
            var end = i;
            for (; end < _segments.Length && _segments[end].Line == line; end++)
                width += draw.MeasureText(_segments[end].Text, size, bold).X;
            var x = screen.X - width / 2 + shift.X;
            var y = top + line * lineHeight;
            for (; i < end; i++)
            {
                var s = _segments[i];
                DrawRun(draw, s.Text, new Vector2(x, y), size, bold, s.Color ?? Color);
                x += draw.MeasureText(s.Text, size, bold).X;
            }
        }
    }

    private void Parse()
    {
        if (_markup == Engine.UI.RichTextMode.Plain || (_text.IndexOf('<') < 0 && _text.IndexOf('\n') < 0))
        {
            _display = _text;
            _segments = [];
            _lineCount = 1;
            return;
        }
        var runs = _runScratch ??= [];
        _display = Engine.UI.RichText.Parse(_text, _markup, runs);
        var pieces = new List<Segment>();
        var line = 0;
        foreach (var run in runs)
        {
            var start = run.Start;
            var end = run.Start + run.Length;
            while (start < end)
            {
                var brk = _display.IndexOf('\n', start, end - start);
                var stop = brk < 0 ? end : brk;
                if (stop > start)
                    pieces.Add(new Segment(_display[start..stop], run.Color, line));
                if (brk < 0)
                    break;
                line++;
                start = brk + 1;
            }
        }
        _segments = [.. pieces];
        _lineCount = line + 1;
    }
}

/// <summary>
/// A canvas of <see cref="Size"/> world units centred on its object, facing the camera; its content is drawn by
/// the components on the same object that implement <see cref="IWorldCanvasContent"/>, in canvas pixels.
/// </summary>
public sealed class WorldCanvas : WorldLabel
{
    private readonly List<IWorldCanvasContent> _content = new();

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(2, 0.5f);

    /// <summary>Canvas pixels per world unit (the content's coordinate scale).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    internal override void DrawAt(IDraw2D draw, Vector2 screen, float pixelsPerUnit)
    {
        _content.Clear();
        SceneObject.GetComponents(_content);
        if (_content.Count == 0)
            return;
        var scale = pixelsPerUnit / PixelsPerUnit;
        var w = Size.X * pixelsPerUnit;
        var h = Size.Y * pixelsPerUnit;
        var rect = new RectF(screen.X - w / 2, screen.Y - h / 2, w, h);
        foreach (var c in _content)
        {
            if (c is Component { IsActiveAndEnabled: false })
                continue;
            c.DrawCanvas(draw, rect, scale);
        }
    }
}

/// <summary>Content of a <see cref="WorldCanvas"/>.</summary>
public interface IWorldCanvasContent
{
    /// <summary>Draws into the canvas's screen rectangle; <paramref name="scale"/> converts canvas pixels to screen pixels.</summary>
    void DrawCanvas(IDraw2D draw, RectF rect, float scale);
}
