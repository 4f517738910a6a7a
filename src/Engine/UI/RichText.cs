/*
 * Turns label text with inline tags into the characters to show plus a list of styled runs over
 * them. Parse scans the text once and hands each candidate tag to Apply, which either updates the
 * open colours, sizes, rotations and bold depth or refuses the tag, leaving it in the output as
 * text. Runs index the stripped string, not the source, so a caller must use them with the string
 * returned by the same call. Strip takes the same path and drops the runs.
 */
using System.Text;

namespace Engine.UI;

/// <summary>Which markup a label interprets; everything else in its text is shown as it stands.</summary>
public enum RichTextMode
{
    /// <summary>&lt;color=#RRGGBB&gt; or #RRGGBBAA, &lt;b&gt;, &lt;size=N&gt;, &lt;size=N%&gt; and &lt;rotate=N&gt;, with their closing tags.</summary>
    Rich,

    /// <summary>Colour tags only: for text from the server or from other players.</summary>
    ColorOnly,

    /// <summary>No markup at all.</summary>
    Plain,
}

/// <summary>A stretch of shown characters with one style.</summary>
internal struct TextRun
{
    public int Start;
    public int Length;
    public Color? Color;
    public bool Bold;

    /// <summary>Tilt of the characters in degrees (anticlockwise positive), from &lt;rotate=N&gt;.</summary>
    public float Rotation;

    /// <summary>Absolute size in canvas units, or 0 for the label's size times <see cref="SizeScale"/>.</summary>
    public float Size;
    /// <summary>
    /// Needs setting to 1 for unscaled text: a default struct holds 0 here, and with Size also 0
    /// SizeFor would return 0.
    /// </summary>
    public float SizeScale;

    public readonly float SizeFor(float baseSize) => Size > 0 ? Size : baseSize * SizeScale;
}

/// <summary>The tag syntax labels understand. Tag names are case-insensitive; tags it does not know stay text.</summary>
public static class RichText
{
    /// <summary>
    /// Each thread gets its own list, so concurrent Strip calls don't share one. It is created on
    /// first use because an initializer on a thread-static field runs for one thread only.
    /// </summary>
    [ThreadStatic]
    private static List<TextRun>? _scratch;

    /// <summary>The characters a label shows for <paramref name="text"/>, without the tags it interprets.</summary>
    public static string Strip(string text, RichTextMode mode = RichTextMode.Rich)
    {
        _scratch ??= new List<TextRun>();
        return Parse(text, mode, _scratch);
    }

    /// <summary>
    /// Clears and refills the caller's list. The runs come out in order, without gaps, and there is
    /// at least one even for empty text. For example, "a&lt;b&gt;bc&lt;/b&gt;" returns "abc" with a
    /// plain run at 0 of length 1 and a bold run at 1 of length 2.
    /// </summary>
    internal static string Parse(string text, RichTextMode mode, List<TextRun> runs)
    {
        runs.Clear();
        if (mode == RichTextMode.Plain || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun { Start = 0, Length = text.Length, SizeScale = 1 });
            return text;
        }
        var sb = new StringBuilder(text.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<(float Abs, float Scale)>();
        var rotations = new Stack<float>();
        // A depth rather than a flag, so an inner closing tag leaves text bold while an outer one
        // is still open.
        var bold = 0;
        var current = new TextRun { Start = 0, SizeScale = 1 };
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // A second '<' before the next '>' means this one opens no tag: in "1 < 2
                // <b>x</b>" the first '<' is kept as text and the scan goes on to find the real
                // tag.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (Apply(tag, mode, colors, sizes, rotations, ref bold))
                    {
                        // The style is rebuilt from the top of each stack. As the stacks are
                        // independent, tags may overlap without nesting: "<b><color=red></b>" ends
                        // the bold and keeps the red.
                        var style = new TextRun
                        {
                            Color = colors.Count > 0 ? colors.Peek() : null,
                            Bold = bold > 0,
                            Size = sizes.Count > 0 ? sizes.Peek().Abs : 0,
                            SizeScale = sizes.Count > 0 ? sizes.Peek().Scale : 1,
                            Rotation = rotations.Count > 0 ? rotations.Peek() : 0,
                        };
                        // A tag that changes nothing visible doesn't split the run.
                        if (!SameStyle(style, current))
                        {
                            current.Length = sb.Length - current.Start;
                            // Adjacent tags leave no characters between them, so the empty run is
                            // dropped.
                            if (current.Length > 0)
                                runs.Add(current);
                            style.Start = sb.Length;
                            current = style;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        current.Length = sb.Length - current.Start;
        // Text made only of tags still yields one empty run.
        if (current.Length > 0 || runs.Count == 0)
            runs.Add(current);
        return sb.ToString();
    }

    private static bool SameStyle(TextRun a, TextRun b) =>
        a.Color == b.Color && a.Bold == b.Bold && a.Size == b.Size && a.SizeScale == b.SizeScale && a.Rotation == b.Rotation;

    /// <summary>
    /// Returns true when the tag is consumed and must vanish from the text, false when it stays
    /// visible. A refused tag changes no state. A closing tag with nothing open is still consumed.
    /// </summary>
    private static bool Apply(ReadOnlySpan<char> tag, RichTextMode mode, Stack<Color> colors, Stack<(float, float)> sizes, Stack<float> rotations, ref int bold)
    {
        var rich = mode == RichTextMode.Rich;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0)
                colors.Pop();
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var c))
                return false;
            colors.Push(c);
            return true;
        }
        // Colour tags are dealt with above this point, so in ColorOnly mode all others stay as
        // text.
        if (!rich)
            return false;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold > 0)
                bold--;
            return true;
        }
        if (tag.Equals("/rotate", StringComparison.OrdinalIgnoreCase))
        {
            if (rotations.Count > 0)
                rotations.Pop();
            return true;
        }
        if (tag.StartsWith("rotate=", StringComparison.OrdinalIgnoreCase))
        {
            // The invariant culture makes "1.5" read alike under every locale; the finite test is
            // needed because a NaN would pass the range comparison.
            if (!float.TryParse(Unquote(tag[7..]), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var degrees) || !float.IsFinite(degrees) || MathF.Abs(degrees) > 360)
                return false;
            rotations.Push(degrees);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0)
                sizes.Pop();
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[5..]);
            var percent = v.EndsWith("%");
            if (percent)
                v = v[..^1];
            // The limits apply to the number as written, before the percentage is divided, so
            // "1000%" is accepted and gives a scale of 10.
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 1000)
                return false;
            // One of the pair is neutral: "50%" pushes (0, 0.5), where the 0 makes SizeFor use the
            // scale, and "24" pushes (24, 1). A nested percentage therefore scales the label's
            // size, not the enclosing tag's.
            sizes.Push(percent ? (0f, n / 100f) : (n, 1f));
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Quotes come off only as a matching pair, and the length test stops a lone quote from
        // counting as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            v = v[1..^1];
        return v;
    }

    private static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#')
            return Color.TryParseHex(v, out c);
        c = v.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => default,
        };
        // The default value doubles as the mark of an unknown name, which makes Apply refuse the
        // tag.
        return c != default;
    }
}
