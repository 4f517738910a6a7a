using System.Numerics;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>One choice of a row: its value and its caption (a text of the tables, or a plain figure).</summary>
internal readonly record struct Choice(int Value, TextId Text, string Plain = "")
{
    public static Choice Of(int value, TextId text) => new(value, text);

    public static Choice Figure(int value, string plain) => new(value, TextId.None, plain);
}

/// <summary>The pieces both settings windows are laid out with: captions, rows of choices, switches, sliders and buttons.</summary>
internal static class SettingsLayoutKit
{
    public static readonly Color Backdrop = new(0, 0, 0, 0.6f);
    public static readonly Color WindowColor = new(0.09f, 0.1f, 0.13f, 0.98f);
    public static readonly Color RowColor = new(0.14f, 0.15f, 0.19f);
    public static readonly Color ButtonColor = new(0.22f, 0.24f, 0.3f);
    public static readonly Color Accent = new(0.93f, 0.65f, 0.11f);
    public static readonly Color Muted = new(0.6f, 0.62f, 0.68f);

    public static Label Caption(SceneObject parent, string name, TextId id, float size, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.AutoSize = true;
        label.MinFontSize = 14;
        label.AddComponent<TextLocalization>().key = id;
        return label;
    }

    public static Label Caption(SceneObject parent, string name, LocalizedTextId id, float size, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.AddComponent<SecondTextLocalization>().key = id;
        return label;
    }

    /// <summary>A button captioned by a text of the tables, or by a plain figure when one is given.</summary>
    public static Button TextButton(SceneObject parent, string name, TextId id, float size, string plain = "")
    {
        var b = Ui.Button(name, parent, "", ButtonColor, size);
        var text = b.SceneObject.Find("Text")!.GetComponent<Label>()!;
        text.AutoSize = true;
        text.MinFontSize = 12;
        text.RectTransform.Stretch(6, 2, 6, 2);
        // A button without a text id gets its caption bound by the caller.
        if (plain.Length > 0)
            text.Text = plain;
        else if (id != TextId.None)
            text.AddComponent<TextLocalization>().key = id;
        return b;
    }

    /// <summary>A row of a layout group with its caption on the left part.</summary>
    public static SceneObject Row(SceneObject parent, string name, TextId caption, float height, float captionWidth)
    {
        var row = Ui.Image(name, parent, RowColor, 10);
        row.RaycastTarget = false;
        var o = row.SceneObject;
        o.AddComponent<LayoutElement>().PreferredHeight = height;
        var label = Caption(o, "Caption", caption, 28);
        label.RectTransform.AnchorMin = new Vector2(0, 1);
        label.RectTransform.AnchorMax = new Vector2(0, 1);
        label.RectTransform.Pivot = new Vector2(0, 1);
        label.RectTransform.AnchoredPosition = new Vector2(24, 0);
        label.RectTransform.SizeDelta = new Vector2(captionWidth - 32, MathF.Min(height, 72));
        return o;
    }

    /// <summary>Buttons for the given values, in a strip at the right of a row; the chosen one shows its accent.</summary>
    public static List<HorizontalButtonSelectorItem> ChoiceButtons(SceneObject row, float left, float top, float width, float height,
        IReadOnlyList<Choice> items)
    {
        var strip = Ui.Rect("Buttons", row);
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.Pivot = new Vector2(0, 1);
        strip.OffsetMin = new Vector2(left, -top - height);
        strip.OffsetMax = new Vector2(-16, -top);
        var layout = strip.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        var list = new List<HorizontalButtonSelectorItem>();
        foreach (var (value, text, plain) in items)
        {
            var b = TextButton(strip.SceneObject, "Value" + value, text, 24, plain);
            var mark = Ui.Image("Active", b.SceneObject, Accent, 4);
            mark.RaycastTarget = false;
            mark.RectTransform.AnchorMin = Vector2.Zero;
            mark.RectTransform.AnchorMax = new Vector2(1, 0);
            mark.RectTransform.Pivot = new Vector2(0.5f, 0);
            mark.RectTransform.OffsetMin = new Vector2(8, 4);
            mark.RectTransform.OffsetMax = new Vector2(-8, 10);
            list.Add(new HorizontalButtonSelectorItem { value = value, btn = b, activeImage = mark });
        }
        return list;
    }

    /// <summary>A slider from min to max with a fill and a handle, stretched over a strip of a row.</summary>
    public static Slider Slider(SceneObject row, float left, float right, float min, float max)
    {
        var track = Ui.Image("Slider", row, ButtonColor, 8);
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.RectTransform.OffsetMin = new Vector2(left, -12);
        track.RectTransform.OffsetMax = new Vector2(-right, 12);
        var fill = Ui.Image("Fill", track.SceneObject, Accent, 8);
        fill.RaycastTarget = false;
        var handleArea = Ui.Rect("HandleArea", track.SceneObject);
        var handle = Ui.Image("Handle", handleArea.SceneObject, Color.White, 18);
        handle.RaycastTarget = false;
        handle.RectTransform.OffsetMin = new Vector2(-18, -10);
        handle.RectTransform.OffsetMax = new Vector2(18, 10);
        var slider = track.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    /// <summary>
    /// A settings window on its own canvas: backdrop, window, title and close button. The root stays inactive
    /// until the caller has filled the window.
    /// </summary>
    public static SceneObject Frame(string name, out SceneObject window, out Button close)
    {
        var root = Ui.Canvas(name, 400).SceneObject;
        root.SetActive(false);
        Ui.Image("Backdrop", root, Backdrop);
        window = Ui.Image("Window", root, WindowColor, 18).Inset(60, 40, 60, 40).SceneObject;
        Caption(window, "Title", TextId.Settings, 44).At(0, 1, 48, -20, 800, 70);
        close = Ui.Button("Close", window, "", ButtonColor, 28).At(1, 1, -32, -20, 220, 70);
        close.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.CLOSE;
        return root;
    }

    /// <summary>The column of page buttons at the top left of a window.</summary>
    public static RectTransform PageButtonColumn(SceneObject window, Vector2 size, float spacing)
    {
        var column = Ui.Rect("LeftButtons", window).Place(new Vector2(0, 1), new Vector2(32, -120), size);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        return column;
    }

    /// <summary>A stretched child placed by insets in a parent that is not under a layout group.</summary>
    public static T Inset<T>(this T c, float left, float bottom, float right, float top)
        where T : Component
    {
        var rt = c.SceneObject.GetComponent<RectTransform>()!;
        rt.Stretch(left, bottom, right, top);
        return c;
    }

    /// <summary>A vertical list that grows with its rows inside a clipped scroll view filling its parent.</summary>
    public static (ScrollRect Scroll, SceneObject Content) ScrollList(SceneObject parent, float spacing)
    {
        var viewport = Ui.Rect("Scroll", parent);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var hit = viewport.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0.001f);
        var content = Ui.Rect("Content", viewport.SceneObject);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(0, -100);
        content.OffsetMax = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = new RectOffset(0, 16, 0, 16);
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return (scroll, content.SceneObject);
    }
}
