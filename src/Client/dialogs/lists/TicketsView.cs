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
    private const float ListHeight = 520;

    public static void Register() => Templates.Register("CD_TICKETS", Build);

    private static SceneObject Build()
    {
        var (root, w, body) = ScrolledRows.Window("CD_TICKETS", 0.55f, 1000, 780);
        var caption = Ui.Label("caption", body, "", 30, TextAnchor.MiddleLeft).At(0f, 1f, 200, -50, 320, 60);
        caption.AddComponent<ClientTextLocalization>().key = ClientTextId.Fines;
        w.Title = Ui.Label("Title", body, "$0", 44, TextAnchor.MiddleRight).At(1f, 1f, -200, -50, 320, 70);
        ScrolledRows.List(w, body, 0.04f, 0.5f, new Vector2(-20, -120), new Vector2(880, ListHeight), Vector2.Zero, 860);
        Step(w, body, "up", "▲", Key.Up, new Vector2(460, -120), -1);
        Step(w, body, "down", "▼", Key.Down, new Vector2(460, -590), +1);
        w.dresponse0 = KeyButton(w, body, "dresponse0", ClientTextId.PayCash, ScrolledRows.Main, Key.F1, new Vector2(-290, 40), 360);
        w.dresponse1 = KeyButton(w, body, "dresponse1", ClientTextId.PayBank, ScrolledRows.Main, Key.F2, new Vector2(90, 40), 360);
        w.response0 = KeyButton(w, body, "response0", ClientTextId.Close, ScrolledRows.Plain, Key.Escape, new Vector2(395, 40), 170);
        root.SetActive(true);
        return root;
    }

    // The selected row stays in sight.
    private static void Step(CDialogWindow w, SceneObject body, string name, string caption, Key key, Vector2 at, int by) =>
        ScrolledRows.StepButton(w, body, name, caption, key, at, new Vector2(50, 50), 26, () => TicketsDialog.Step(w, by),
            () => CDialogHendler.CDialog_listitem >= 0 ? CDialogHendler.CDialog_listitem * TicketsDialog.RowHeight : null, TicketsDialog.RowHeight, ListHeight);

    // The buttons stand along the body's foot.
    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width) =>
        ScrolledRows.KeyButton(w, parent, name, caption, color, key, at, width, anchorY: 0f, height: 76);
}
