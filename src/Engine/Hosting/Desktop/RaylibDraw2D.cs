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
        fixed (byte* p = _utf8.Get(text))
            Raylib.DrawTextEx(bold ? fonts.Bold : fonts.Regular, (sbyte*)p, position, size, Spacing, ToColor(color));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (text.Length == 0)
            return new Vector2(0, size);
        fixed (byte* p = _utf8.Get(text))
            return Raylib.MeasureTextEx(bold ? fonts.Bold : fonts.Regular, (sbyte*)p, size, Spacing);
    }

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Apply(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
            Apply(_clips.Peek());
    }

    private static void Apply(RectF r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    internal static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    internal static Raylib_cs.Color ToColor(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
