/*
 * Passes the engine's 2D drawing on to raylib, converting rectangles and colours on the way. The
 * calls belong between BeginDrawing and EndDrawing, where RaylibBackend.Render runs the passes and
 * overlays. Texts share a cache of UTF-8 bytes, and clips share a stack, so a PushClip needs its
 * own PopClip. The fonts are only borrowed: the back-end that loaded them unloads them.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine;

internal sealed unsafe class RaylibDraw2D(FontSet fonts) : IDraw2D
{
    private const float Spacing = 0f;
    private readonly Utf8Cache _utf8 = new();
    private readonly Stack<RectF> _clips = new();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void FillRect(RectF rect, Color color) => Raylib.DrawRectangleRec(ToRect(rect), ToColor(color));

    public void DrawRectLines(RectF rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(ToRect(rect), thickness, ToColor(color));

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        if (text.Length == 0)
            return;
        // The array is pinned because raylib reads it through a raw pointer, up to the zero byte
        // that the cache appends.
        fixed (byte* p = _utf8.Get(text))
            Raylib.DrawTextEx(bold ? fonts.Bold : fonts.Regular, (sbyte*)p, position, size, Spacing, ToColor(color));
    }

    public void DrawTextRotated(string text, Vector2 position, float size, Color color, bool bold, float degrees)
    {
        if (text.Length == 0)
            return;
        // Screen y points down, so an anticlockwise tilt is a negative raylib rotation.
        fixed (byte* p = _utf8.Get(text))
            Raylib.DrawTextPro(bold ? fonts.Bold : fonts.Regular, (sbyte*)p, position, Vector2.Zero, -degrees, size, Spacing, ToColor(color));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        // Empty text has no width but keeps a line's height, so a layout stacking lines does not
        // collapse.
        if (text.Length == 0)
            return new Vector2(0, size);
        fixed (byte* p = _utf8.Get(text))
            return Raylib.MeasureTextEx(bold ? fonts.Bold : fonts.Regular, (sbyte*)p, size, Spacing);
    }

    public float GlyphAdvance(int codepoint, float size, bool bold = false)
    {
        var font = bold ? fonts.Bold : fonts.Regular;
        var i = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        // A font may give no advance for a glyph; its atlas width plus its x offset stands in.
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        // Glyph metrics are in pixels at the font's base size: an advance of 30 at base 48 becomes
        // 15 at size 24.
        return advance * size / font.BaseSize + Spacing;
    }

    public void DrawGlyph(int codepoint, Vector2 position, float size, float widthScale, Color color, bool bold = false)
    {
        // As the font's own letter drawing does, with the letter's x offset and width scaled.
        var font = bold ? fonts.Bold : fonts.Regular;
        var i = Raylib.GetGlyphIndex(font, codepoint);
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        // Source and destination grow by the same padding, so the letter keeps its size and place.
        // With scale 0.5, padding 4 and a 20-wide glyph, 28 atlas pixels land on 14 screen pixels.
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dest = new Rectangle(
            position.X + (glyph.OffsetX - pad) * scale * widthScale, position.Y + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale * widthScale, (rec.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, ToColor(color));
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint)
    {
        // Without a raylib texture behind the handle, the area is filled with the tint.
        if (texture.Handle is Texture2D t)
            Raylib.DrawTexturePro(t, ToRect(source), ToRect(dest), Vector2.Zero, 0f, ToColor(tint));
        else
            Raylib.DrawRectangleRec(ToRect(dest), ToColor(tint));
    }

    // The target's picture is stored bottom row first: a negative source height turns it upright.
    public void DrawRenderTexture(Rendering.RenderTexture texture, RectF dest, Color tint)
    {
        // A target nothing was drawn into yet shows as a plain tinted rectangle.
        if (texture.GpuHandle is RenderTexture2D rt && texture.DrawCount > 0)
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), ToRect(dest), Vector2.Zero, 0f, ToColor(tint));
        else
            Raylib.DrawRectangleRec(ToRect(dest), ToColor(tint));
    }

    /// <summary>
    /// raylib places the origin point at the rectangle's X and Y and turns about it, so the centre
    /// goes in as position and half the size as origin. A 100×40 rectangle at (10, 20) passes (60,
    /// 40) and (50, 20).
    /// </summary>
    public void FillRectTurned(RectF rect, float degrees, Color color) =>
        Raylib.DrawRectanglePro(new Rectangle(rect.Center.X, rect.Center.Y, rect.Width, rect.Height), new Vector2(rect.Width / 2, rect.Height / 2), degrees, ToColor(color));

    public void DrawTextureTurned(Texture texture, RectF source, RectF dest, float degrees, Color tint)
    {
        var centred = new Rectangle(dest.Center.X, dest.Center.Y, dest.Width, dest.Height);
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        if (texture.Handle is Texture2D t)
            Raylib.DrawTexturePro(t, ToRect(source), centred, origin, degrees, ToColor(tint));
        else
            Raylib.DrawRectanglePro(centred, origin, degrees, ToColor(tint));
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0 || shortSide <= 0)
        {
            FillRect(rect, color);
            return;
        }
        // raylib takes the roundness as a fraction of the shorter side.
        Raylib.DrawRectangleRounded(ToRect(rect), MathF.Min(1f, 2f * radius / shortSide), 8, ToColor(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, ToColor(color));

    public void PushClip(RectF rect)
    {
        // Cut to the enclosing clip, so a nested one can only narrow the visible area.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (_clips.Count == 0)
            return;
        _clips.Pop();
        // raylib keeps one scissor rectangle, not a stack: ending it lifts clipping altogether, so
        // the enclosing clip is set again.
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
            Apply(_clips.Peek());
    }

    /// <summary>
    /// The scissor takes whole pixels: the corner is truncated and the size rounded up, so a width
    /// of 20.2 becomes 21.
    /// </summary>
    private static void Apply(RectF r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    internal static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    internal static Raylib_cs.Color ToColor(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
