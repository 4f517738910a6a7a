using System.Numerics;

namespace Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Where a line of text sits in its rectangle, in the text object's own units (y up): <see cref="Left"/> and
/// <see cref="Top"/> are the line box's top-left corner, <see cref="Size"/> the line height actually used.
/// </summary>
public readonly record struct TextBlock(float Left, float Top, float Width, float Size, float Spacing)
{
    public float Right => Left + Width;

    public float Bottom => Top - Size;
}

/// <summary>
/// Lays one line of text out in a rectangle centred on its object: margins (left, top, right, bottom) move the
/// edges inwards (negative ones outwards), the line is aligned across and centred up and down in what is left,
/// and a text that would not fit is drawn smaller, never larger than asked.
/// </summary>
public static class TextRectLayout
{
    /// <summary>
    /// The area inside the rectangle's margins (left, bottom, right, top). An area narrower than nothing keeps
    /// its middle and no width.
    /// </summary>
    public static (float Left, float Bottom, float Right, float Top) Area(Vector2 rectSize, Vector4 margins)
    {
        var left = -rectSize.X / 2 + margins.X;
        var right = rectSize.X / 2 - margins.Z;
        var top = rectSize.Y / 2 - margins.Y;
        var bottom = -rectSize.Y / 2 + margins.W;
        if (right < left)
            left = right = (left + right) / 2;
        if (top < bottom)
            top = bottom = (top + bottom) / 2;
        return (left, bottom, right, top);
    }

    /// <summary>
    /// Lays <paramref name="text"/> out at line height <paramref name="size"/> with <paramref name="letterSpacing"/>
    /// hundredths of it after each letter; advances come from <paramref name="draw"/>'s font.
    /// </summary>
    public static TextBlock Layout(IDraw2D draw, string text, bool bold, float size, float letterSpacing, Vector2 rectSize, Vector4 margins, TextAlignment alignment)
    {
        var (left, bottom, right, top) = Area(rectSize, margins);
        var width = WidthAt(draw, text, bold, size, letterSpacing);
        var fit = 1f;
        if (width > right - left && width > 0)
            fit = (right - left) / width;
        if (size * fit > top - bottom && size > 0)
            fit = (top - bottom) / size;
        size *= fit;
        width *= fit;
        var x = alignment switch
        {
            TextAlignment.Left => left,
            TextAlignment.Right => right - width,
            _ => (left + right - width) / 2,
        };
        return new TextBlock(x, (top + bottom + size) / 2, width, size, letterSpacing / 100f * size);
    }

    /// <summary>The line's width at a line height: the letters' advances and the spacing between them.</summary>
    public static float WidthAt(IDraw2D draw, string text, bool bold, float size, float letterSpacing)
    {
        if (text.Length == 0)
            return 0;
        // Advances are measured at a large size, so a backend that rounds them per pixel stays close.
        const float Reference = 100f;
        var sum = 0f;
        foreach (var c in text)
            sum += draw.GlyphAdvance(c, Reference, bold);
        var width = sum / Reference * size + letterSpacing / 100f * size * (text.Length - 1);
        return Math.Max(0, width);
    }
}
