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

    Vector2 MeasureText(string text, float size, bool bold = false);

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
    private static readonly List<IOverlay> Items = new();
    private static bool _sorted = true;

    public static void Add(IOverlay overlay)
    {
        if (!Items.Contains(overlay))
        {
            Items.Add(overlay);
            _sorted = false;
        }
    }

    public static void Remove(IOverlay overlay) => Items.Remove(overlay);

    /// <summary>Call when an overlay's sort order changed.</summary>
    public static void Resort() => _sorted = false;

    internal static void DrawAll(IDraw2D g)
    {
        if (!_sorted)
        {
            Items.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
            _sorted = true;
        }
        for (var i = 0; i < Items.Count; i++)
        {
            try
            {
                Items[i].Draw(g);
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }

    internal static void Reset()
    {
        Items.Clear();
        _sorted = true;
    }
}
