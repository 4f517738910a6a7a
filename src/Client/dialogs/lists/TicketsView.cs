using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code template of the tickets window: the total owed, the list of fines (the arrow keys move the selection),
/// and pay-in-cash, pay-by-card and close buttons with their keys.
/// </summary>
public static class TicketsView
{
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    public static void Register() => Templates.Register("CD_TICKETS", Build);

    private static SceneObject Build()
    {
        var root = Ui.Canvas("CD_TICKETS", 840).SceneObject;
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1000, 780).SceneObject;
        var caption = Ui.Label("caption", body, "", 30, TextAnchor.MiddleLeft).At(0f, 1f, 200, -50, 320, 60);
        caption.AddComponent<ClientTextLocalization>().key = ClientTextId.Fines;
        w.Title = Ui.Label("Title", body, "$0", 44, TextAnchor.MiddleRight).At(1f, 1f, -200, -50, 320, 70);
        var view = Ui.Image("list", body, new Color(1, 1, 1, 0.04f), 10).At(0.5f, 1f, -20, -120, 880, 520);
        view.AddComponent<RectMask2D>();
        w.listitem_car = Ui.Rect("listitem_car", view.SceneObject).At(0.5f, 1f, 0, 0, 860, 0).SceneObject;
        Step(w, body, "up", "▲", Key.Up, new Vector2(460, -120), -1);
        Step(w, body, "down", "▼", Key.Down, new Vector2(460, -590), +1);
        w.dresponse0 = KeyButton(w, body, "dresponse0", ClientTextId.PayCash, Main, Key.F1, new Vector2(-290, 40), 360);
        w.dresponse1 = KeyButton(w, body, "dresponse1", ClientTextId.PayBank, Main, Key.F2, new Vector2(90, 40), 360);
        w.response0 = KeyButton(w, body, "response0", ClientTextId.Close, Plain, Key.Escape, new Vector2(395, 40), 170);
        root.SetActive(true);
        return root;
    }

    private static void Step(CDialogWindow w, SceneObject body, string name, string caption, Key key, Vector2 at, int by)
    {
        var button = Ui.Button(name, body, caption, Plain, 26).At(0.5f, 1f, at.X, at.Y, 50, 50);
        button.OnClick.AddListener(() =>
        {
            TicketsDialog.Step(w, by);
            // The selected row stays in sight.
            if (w.listitem_car?.GetComponent<RectTransform>() is { } rect && CDialogHendler.CDialog_listitem >= 0)
            {
                var top = CDialogHendler.CDialog_listitem * TicketsDialog.RowHeight;
                var y = rect.AnchoredPosition.Y;
                if (top < y)
                    y = top;
                else if (top + TicketsDialog.RowHeight > y + 520)
                    y = top + TicketsDialog.RowHeight - 520;
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            }
        });
        w.AddKey(key, button);
    }

    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width)
    {
        var button = Ui.Button(name, parent, "", color, 26).At(0.5f, 0f, at.X, at.Y, width, 76);
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.RectTransform.Stretch(12, 4, 70, 4);
        label.AutoSize = true;
        label.MinFontSize = 12;
        label.AddComponent<ClientTextLocalization>().key = caption;
        var hint = Ui.Label(name + "_key", button.SceneObject, key == Key.Escape ? "ESC" : key.ToString().ToUpperInvariant(), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -36, 0, 60, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
        w.AddKey(key, button);
        return button;
    }
}
