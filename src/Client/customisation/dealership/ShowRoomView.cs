using System.Collections.Immutable;
using System.Numerics;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The code template of the show room: four tabs on the left (F1 to F4), the dealership's cars as tiles (the arrow
/// keys light one, Enter opens the dealership on it) and close (Esc).
/// </summary>
public static class ShowRoomView
{
    private const float ListHeight = 3 * ShowRoomList.TileHeight;
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);
    private static readonly Color Tab = new(0.18f, 0.2f, 0.26f);
    private static readonly ImmutableArray<Key> TabKeys = [Key.F1, Key.F2, Key.F3, Key.F4];
    private static readonly ImmutableArray<ClientTextId> TabNames = [ClientTextId.ShowRoomAll, ClientTextId.ShowRoomNew, ClientTextId.ShowRoomCases, ClientTextId.ShowRoomExclusive];

    public static void Register() => Templates.Register("CD_ShowRoom", Build);

    private static SceneObject Build()
    {
        var root = Ui.Canvas("CD_ShowRoom", 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.45f));
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1400, 760).SceneObject;
        for (var i = 0; i < TabKeys.Length; i++)
        {
            var slot = Ui.Image("left_panel_" + i, body, Tab, 12).At(0f, 1f, 30, -40 - i * 110, 300, 96);
            var click = slot.AddComponent<Button>();
            var name = Ui.Label("slot_name", slot.SceneObject, "", 24, TextAnchor.MiddleLeft).At(0f, 0.5f, 20, 0, 200, 70);
            name.AutoSize = true;
            name.MinFontSize = 10;
            name.AddComponent<ClientTextLocalization>().key = TabNames[i];
            var hint = Ui.Label("key", slot.SceneObject, TabKeys[i].ToString(), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -14, 0, 50, 30);
            hint.Color = new Color(1, 1, 1, 0.7f);
            w.AddKey(TabKeys[i], click);
            w.left_panel.Add(new LeftPanel { slot = slot, slot_click = click, id = i, slot_name = name });
        }

        var view = Ui.Image("list", body, new Color(1, 1, 1, 0.03f), 10).At(0f, 1f, 360, -40, ShowRoomList.Columns * ShowRoomList.TileWidth + 10, ListHeight + 10);
        view.AddComponent<RectMask2D>();
        w.listitem_car = Ui.Rect("listitem_car", view.SceneObject).At(0f, 1f, 5, 0, ShowRoomList.Columns * ShowRoomList.TileWidth, 0).SceneObject;
        Arrow(w, body, "left", "←", Key.Left, new Vector2(-180, -650), -1);
        Arrow(w, body, "right", "→", Key.Right, new Vector2(-110, -650), +1);
        Arrow(w, body, "up", "↑", Key.Up, new Vector2(-40, -650), -ShowRoomList.Columns);
        Arrow(w, body, "down", "↓", Key.Down, new Vector2(30, -650), +ShowRoomList.Columns);
        var open = Button(w, body, "open", ClientTextId.Choose, new Color(0.93f, 0.65f, 0.11f), Key.Enter, new Vector2(260, -650), 300);
        open.OnClick.AddListener(() => ShowRoomList.Confirm(w));
        w.response0 = Button(w, body, "response0", ClientTextId.Close, Plain, Key.Escape, new Vector2(540, -650), 200);
        root.SetActive(true);
        return root;
    }

    private static void Arrow(CDialogWindow w, SceneObject body, string name, string sign, Key key, Vector2 at, int by)
    {
        var button = Ui.Button(name, body, sign, Plain, 30).At(0.5f, 1f, at.X, at.Y, 60, 70);
        button.OnClick.AddListener(() =>
        {
            ShowRoomList.Step(w, by);
            KeepInSight(w);
        });
        w.AddKey(key, button);
    }

    // The lit tile's row stays inside the list's window.
    private static void KeepInSight(CDialogWindow w)
    {
        if (w.listitem_car?.GetComponent<RectTransform>() is not { } rect)
            return;
        var top = ShowRoomList.Rows(w).Selected / ShowRoomList.Columns * ShowRoomList.TileHeight;
        var y = rect.AnchoredPosition.Y;
        if (top < y)
            y = top;
        else if (top + ShowRoomList.TileHeight > y + ListHeight)
            y = top + ShowRoomList.TileHeight - ListHeight;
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
}
