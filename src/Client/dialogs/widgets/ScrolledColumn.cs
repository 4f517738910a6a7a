using System.Numerics;
using Engine.UI;

namespace Client.dialogs;

/// <summary>A masked scroll area over a column that grows down with its rows: the maps list, the tasks and the phone's chat.</summary>
internal static class ScrolledColumn
{
    public static (ScrollRect Scroll, RectTransform Content, VerticalLayoutGroup Rows) Make(RectTransform area, string contentName, float spacing)
    {
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ShowScrollbars = false;
        scroll.Viewport = area;
        area.AddComponent<RectMask2D>();
        var content = Ui.Rect(contentName, area.SceneObject);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var rows = content.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = spacing;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return (scroll, content, rows);
    }
}
