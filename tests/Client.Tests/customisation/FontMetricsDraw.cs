/*
 * Measures text for layout tests with real glyph widths from two font files, while the paint and
 * clip calls do nothing. Creating the object reads both fonts whole, and Face.Load keeps a
 * character-to-glyph map, the advance widths and the line height, in font units. MeasureText goes
 * through GlyphAdvance to Face.Advance, which returns a width as a fraction of the line height, so
 * multiplying by size gives the final width.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;

namespace Client.Tests.customisation;

/// <summary>
/// Measures text with the shipped fonts' own advance widths, read from the font files, in the desktop's size
/// unit (a line from ascent to descent), so layouts are checked against the letters that will be drawn.
/// </summary>
internal sealed class FontMetricsDraw : IDraw2D
{
    private readonly Face _regular = Face.Load(Path.Combine(ContentFolder.Path, "fonts", "DejaVuSans.ttf"));
    private readonly Face _bold = Face.Load(Path.Combine(ContentFolder.Path, "fonts", "DejaVuSans-Bold.ttf"));

    public int Width => 1280;

    public int Height => 720;

    public float GlyphAdvance(int codepoint, float size, bool bold = false) => (bold ? _bold : _regular).Advance(codepoint) * size;

    /// <summary>
    /// Adds one advance per UTF-16 char with no kerning; the height is one line even if the text
    /// holds line breaks.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) =>
        new(text.Sum(c => GlyphAdvance(c, size, bold)), size);

    public void FillRect(RectF rect, Color color)
    {
    }

    public void DrawRectLines(RectF rect, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
    {
    }

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    private sealed class Face(Dictionary<int, int> glyphOf, ushort[] advances, float line)
    {
        /// <summary>
        /// An unmapped character falls back to glyph 0. The font may store fewer widths than
        /// glyphs, the rest sharing the last one, hence the clamp: with 100 widths, glyph 250 reads
        /// entry 99.
        /// </summary>
        public float Advance(int codepoint) =>
            advances[Math.Min(glyphOf.GetValueOrDefault(codepoint), advances.Length - 1)] / line;

        // The tables a width needs: hhea (line, metric count), hmtx (advances), cmap format 4 (Unicode BMP).
        public static Face Load(string path)
        {
            var f = File.ReadAllBytes(path);
            var tables = new Dictionary<string, int>();
            for (var i = 0; i < U16(f, 4); i++)
            {
                // Table records of 16 bytes follow a 12-byte header; the table's file offset sits
                // 8 bytes into its record.
                var r = 12 + i * 16;
                tables[System.Text.Encoding.ASCII.GetString(f, r, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(r + 8));
            }
            var hhea = tables["hhea"];
            // The descent is signed and normally negative, so subtracting it adds its size: 1900 -
            // (-480) = 2380.
            var line = (short)U16(f, hhea + 4) - (short)U16(f, hhea + 6);
            var metrics = U16(f, hhea + 34);
            var advances = new ushort[metrics];
            for (var i = 0; i < metrics; i++)
                advances[i] = U16(f, tables["hmtx"] + i * 4);
            return new Face(Cmap(f, tables["cmap"]), advances, line);
        }

        private static Dictionary<int, int> Cmap(byte[] f, int cmap)
        {
            var map = new Dictionary<int, int>();
            for (var i = 0; i < U16(f, cmap + 2); i++)
            {
                var rec = cmap + 4 + i * 8;
                var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
                if (U16(f, rec) != 3 || U16(f, rec + 2) != 1 || U16(f, sub) != 4)
                    continue;
                var segs = U16(f, sub + 6) / 2;
                var ends = sub + 14;
                // The extra 2 skips a padding word between the end codes and the start codes.
                var starts = ends + segs * 2 + 2;
                var deltas = starts + segs * 2;
                var offsets = deltas + segs * 2;
                for (var s = 0; s < segs; s++)
                {
                    int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2), offset = U16(f, offsets + s * 2);
                    var delta = (short)U16(f, deltas + s * 2);
                    for (var c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // A non-zero offset counts in bytes from the position of its own entry in
                        // the offsets array, so that address is part of the sum.
                        var g = offset == 0 ? (c + delta) & 0xFFFF : U16(f, offsets + s * 2 + offset + (c - start) * 2);
                        // Glyph 0 means missing and must stay 0, so the delta is not added to it.
                        if (offset != 0 && g != 0)
                            g = (g + delta) & 0xFFFF;
                        map[c] = g;
                    }
                }
                break;
            }
            return map;
        }

        private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    }
}
