using System.Numerics;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The code template of the car choice: the title, the text above the list, the list of cars (↑ and ↓ move the
/// selection, Enter presses the selected car again to choose it) and close (Esc).
/// </summary>
public static class CarSelectView
{
    private const float ListHeight = 480;
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    public static void Register() => Templates.Register("CD_CARSELECT", Build);

    private static SceneObject Build()
    {
        var root = Ui.Canvas("CD_CARSELECT", 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1000, 780).SceneObject;
        w.Title = Text("Title", body, 40).At(0.5f, 1f, 0, -30, 900, 60);
        w.Content = Text("Content", body, 26).At(0.5f, 1f, 0, -95, 900, 50);
        var view = Ui.Image("list", body, new Color(1, 1, 1, 0.04f), 10).At(0.5f, 1f, -30, -160, 800, ListHeight);
        view.AddComponent<RectMask2D>();
        w.listitem_car = Ui.Rect("listitem_car", view.SceneObject).At(0.5f, 1f, 0, -5, 790, 0).SceneObject;
        Sign(w, body, "up", "↑", Key.Up, new Vector2(420, -160), -1);
        Sign(w, body, "down", "↓", Key.Down, new Vector2(420, -160 - ListHeight + 60), +1);
        var choose = Button(w, body, "choose", ClientTextId.Choose, Main, Key.Enter, new Vector2(-180, -680), 420);
        choose.OnClick.AddListener(() => CarSelectList.Confirm(w));
        w.response1 = Button(w, body, "response1", ClientTextId.Close, Plain, Key.Escape, new Vector2(250, -680), 300);
        root.SetActive(true);
        return root;
    }

    private static void Sign(CDialogWindow w, SceneObject body, string name, string sign, Key key, Vector2 at, int by)
    {
        var button = Ui.Button(name, body, sign, Plain, 30).At(0.5f, 1f, at.X, at.Y, 60, 60);
        button.OnClick.AddListener(() =>
        {
            CarSelectList.Step(w, by);
            KeepInSight(w);
        });
        w.AddKey(key, button);
    }

    // The selected row stays inside the list's window.
    private static void KeepInSight(CDialogWindow w)
    {
        if (w.listitem_car?.GetComponent<RectTransform>() is not { } rect)
            return;
        var rows = CarSelectList.Rows(w).ListiItem_Cars;
        var at = rows.FindIndex(r => r.button_id == CDialogHendler.CDialog_listitem);
        if (at < 0)
            return;
        var top = at * CarSelectList.RowHeight;
        var y = rect.AnchoredPosition.Y;
        if (top < y)
            y = top;
        else if (top + CarSelectList.RowHeight > y + ListHeight)
            y = top + CarSelectList.RowHeight - ListHeight;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    private static Button Button(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width)
    {
        var button = Ui.Button(name, parent, "", color, 26).At(0.5f, 1f, at.X, at.Y, width, 70);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 80, 4);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.AddComponent<ClientTextLocalization>().key = caption;
        var hint = Ui.Label(name + "_key", button.SceneObject, key == Key.Escape ? "ESC" : key.ToString().ToUpperInvariant(), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -40, 0, 70, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
        w.AddKey(key, button);
        return button;
    }

    private static Label Text(string name, SceneObject parent, float size)
    {
        var label = Ui.Label(name, parent, "", size, TextAnchor.MiddleCenter);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 12;
        return label;
    }
}
