using System.Numerics;

namespace Engine;

/// <summary>
/// Screen-space drawing that overlays (the UI canvases, debug text) use. The desktop back-end draws with the shipped
/// font; the headless one draws nothing but measures text the same way, so layouts agree.
/// </summary>
public interface IDraw2D
{
    int Width { get; }

    int Height { get; }

    void FillRect(RectF rect, Color color);

    void DrawRectLines(RectF rect, float thickness, Color color);

    void DrawText(string text, Vector2 position, float size, Color color, bool bold = false);

    /// <summary>Text tilted by <paramref name="degrees"/> (anticlockwise positive) about its top-left corner; upright where the backend cannot tilt.</summary>
    void DrawTextRotated(string text, Vector2 position, float size, Color color, bool bold, float degrees) => DrawText(text, position, size, color, bold);

    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>One letter with its line box's top-left at <paramref name="position"/>, its width scaled by <paramref name="widthScale"/>; unscaled where the backend cannot.</summary>
    void DrawGlyph(int codepoint, Vector2 position, float size, float widthScale, Color color, bool bold = false) =>
        DrawText(char.ConvertFromUtf32(codepoint), position, size, color, bold);

    /// <summary>Horizontal advance of one character at a size, consistent with <see cref="MeasureText"/>.</summary>
    float GlyphAdvance(int codepoint, float size, bool bold = false) => MeasureText(char.ConvertFromUtf32(codepoint), size, bold).X;

    /// <summary>Draws the <paramref name="source"/> pixels of a texture stretched over <paramref name="dest"/>.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Color tint) => FillRect(dest, tint);

    /// <summary>Draws what a camera last drew into a render texture, stretched over <paramref name="dest"/>.</summary>
    void DrawRenderTexture(Rendering.RenderTexture texture, RectF dest, Color tint) => FillRect(dest, tint);

    void FillRoundedRect(RectF rect, float radius, Color color) => FillRect(rect, color);

    /// <summary>A rectangle turned about its centre by <paramref name="degrees"/> (clockwise on screen); upright where the backend cannot turn.</summary>
    void FillRectTurned(RectF rect, float degrees, Color color) => FillRect(rect, color);

    /// <summary>A texture's <paramref name="source"/> pixels over <paramref name="dest"/>, turned about its centre (clockwise on screen).</summary>
    void DrawTextureTurned(Texture texture, RectF source, RectF dest, float degrees, Color tint) => DrawTexture(texture, source, dest, tint);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        FillRect(new RectF(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Max(thickness, MathF.Abs(to.X - from.X)), MathF.Max(thickness, MathF.Abs(to.Y - from.Y))), color);

    /// <summary>Limits drawing to a rectangle until <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(RectF rect);

    void PopClip();
}

/// <summary>Something drawn over the 3D view every frame, in ascending sort order.</summary>
public interface IOverlay
{
    int SortOrder { get; }

    void Draw(IDraw2D g);
}

/// <summary>The overlays drawn each frame.</summary>
public static class Overlays
{
    private static State S => HostState<State>.Current;

    public static void Add(IOverlay overlay)
    {
        var s = S;
        if (!s.Items.Contains(overlay))
        {
            s.Items.Add(overlay);
            s.Sorted = false;
        }
    }

    public static void Remove(IOverlay overlay) => S.Items.Remove(overlay);

    /// <summary>Call when an overlay's sort order changed.</summary>
    public static void Resort() => S.Sorted = false;

    internal static void DrawAll(IDraw2D g)
    {
        var s = S;
        if (!s.Sorted)
        {
            // Stable, so overlays of equal order keep the order they were added in (and pointer hits agree with it).
            StableSort.By(s.Items, static o => o.SortOrder);
            s.Sorted = true;
        }
        var items = s.Items;
        for (var i = 0; i < items.Count; i++)
        {
            try
            {
                items[i].Draw(g);
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }

    // One host's overlays.
    private sealed class State
    {
        public readonly List<IOverlay> Items = new();
        public bool Sorted = true;
    }
}
