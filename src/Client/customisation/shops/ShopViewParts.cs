using System.Globalization;
using Client.dialogs;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The pieces the paint and suspension shops' templates share: menu tiles, key buttons and basket lines.</summary>
internal static class ShopViewParts
{
    private static readonly Color Tile = new(0.14f, 0.15f, 0.19f, 1f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);

    /// <summary>A tile that routes its tap and its number key (index + 1) to the open shop with <paramref name="menu"/>.</summary>
    public static DetailDownMenu MenuTile(CDialogWindow w, SceneObject parent, int index, int menu, float x, float width, string? caption = null)
    {
        var back = Ui.Image("down_item" + index, parent, Tile, 12).At(0f, 0.5f, x, 0, width, 180);
        var tile = back.AddComponent<DetailDownMenu>();
        tile.menu = menu;
        tile.background = back;
        tile.render = Ui.Image("render", back.SceneObject, Color.White).At(0.5f, 0.5f, 0, 20, 84, 72);
        tile.render.RaycastTarget = false;
        var frame = Ui.Image("selected", back.SceneObject, Color.White, 12);
        frame.RaycastTarget = false;
        frame.Color = new Color(1, 1, 1, 0.3f);
        tile.selected = frame;
        tile.names = Small(back.SceneObject, "names", -50, 22, width - 16);
        if (caption != null)
            Small(back.SceneObject, "caption", 62, 20, width - 50).Text = caption;
        var button = back.AddComponent<Button>();
        button.OnClick.AddListener(tile.OnClickButton);
        Hint(back.SceneObject, (index + 1).ToString(CultureInfo.InvariantCulture), -8, -18);
        w.AddKey(Key.Alpha1 + index, button);
        return tile;
    }

    public static Button KeyButton(CDialogWindow w, SceneObject parent, string name, string caption, Color color, Key key, string hint, float anchorX, float x, float y, float width, Action click, float anchorY = 0.5f)
    {
        var button = Ui.Button(name, parent, caption, color, 28).At(anchorX, anchorY, x, y, width, 76);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 70, 4);
        label.AutoSize = true;
        label.MinFontSize = 14;
        Hint(button.SceneObject, hint, -12, 0, 0.5f);
        button.OnClick.AddListener(click);
        w.AddKey(key, button);
        return button;
    }

    public static SceneObject BasketList(SceneObject panel)
    {
        var list = Ui.Rect("parent_basket", panel).SceneObject;
        list.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(0, -290), new(380, 400));
        list.AddComponent<VerticalLayoutGroup>().Spacing = 8;
        return list;
    }

    /// <summary>A basket line: the name on the left, the price on the right, and the bar its hold fills.</summary>
    public static SceneObject BasketLine<T>(SceneObject? parent, string name, Action<T, Label, Label, Image> bind) where T : Component, new()
    {
        var back = parent == null ? Ui.Canvas(name).SceneObject : Ui.Rect(name, parent).SceneObject;
        back.AddComponent<Image>().Color = Tile;
        back.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(380, 56);
        var line = back.AddComponent<T>();
        // The name on the left two thirds, the price on the right third: long Russian names shrink to fit.
        var names = Ui.Label("names", back, "", 22, TextAnchor.MiddleLeft).At(0f, 0.5f, 12, 0, 214, 50);
        names.AutoSize = true;
        names.MinFontSize = 12;
        var cost = Ui.Label("cost", back, "", 22, TextAnchor.MiddleRight).At(1f, 0.5f, -12, 0, 130, 50);
        cost.AutoSize = true;
        cost.MinFontSize = 12;
        bind(line, names, cost, Bar(back));
        return back;
    }

    private static Image Bar(SceneObject line)
    {
        var bar = Ui.Image("progress_bar", line, Main).At(0.5f, 0f, 0, 3, 380, 6);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }

    private static Label Small(SceneObject parent, string name, float y, float size, float width)
    {
        var label = Ui.Label(name, parent, "", size).At(0.5f, 0.5f, 0, y, width, 30);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.RaycastTarget = false;
        return label;
    }

    private static void Hint(SceneObject parent, string key, float x, float y, float anchorY = 1f)
    {
        var hint = Ui.Label("key", parent, key, 20, TextAnchor.MiddleRight).At(1f, anchorY, x - 30, y, 70, 30);
        hint.Color = new Color(1, 1, 1, 0.7f);
        hint.RaycastTarget = false;
    }
}
