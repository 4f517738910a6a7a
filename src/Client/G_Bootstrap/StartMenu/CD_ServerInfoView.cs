/*
 * Builds the server choice window, and separately one row for its list, entirely from code. Build
 * creates the canvas, the shade, the panel with its text, list and button, and the progress label,
 * then hands those parts to a CD_ServerInfo on the root object. BuildSlot makes a loose row whose
 * ServerListInfo holds its background, icon and name label.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>Builds the server choice window and its slot.</summary>
internal static class CD_ServerInfoView
{
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.95f);

    public static CD_ServerInfo Build()
    {
        var canvas = Ui.Canvas("CD_ServerInfo", 700);
        var root = canvas.SceneObject;
        // The root stays inactive until each field of the window below is assigned; activating it
        // earlier would expose a half-wired CD_ServerInfo.
        root.SetActive(false);
        Ui.Image("shade", root, new Color(0, 0, 0, 0.6f));
        var body = Ui.Image("info_window", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1100, 760);
        var info = Ui.Rect("info_window_servers", body.SceneObject);
        var text = Ui.Label("text_info_window", info.SceneObject, "", 32).At(0.5f, 1f, 0, -50, 1000, 180);
        text.Markup = RichTextMode.ColorOnly;
        var slots = Ui.Rect("parent_server_list", info.SceneObject);
        slots.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(800, 330));
        slots.AddComponent<VerticalLayoutGroup>().Spacing = 12;
        var enter = Ui.Button("enter", body.SceneObject, "OK", new Color(0.93f, 0.65f, 0.11f), 40).At(0.5f, 0f, 0, 50, 420, 100);
        // Hangs on the root, not on the panel, so it can show while info_window is hidden.
        var progress = Ui.Label("progressBar", root, "...", 60).At(0.5f, 0.5f, 0, 0, 300, 100);

        var window = root.AddComponent<CD_ServerInfo>();
        window.info_window = body.SceneObject;
        window.info_window_servers = info.SceneObject;
        window.text_info_window = text;
        window.parent_server_list = slots.SceneObject;
        window.progressBar = progress.SceneObject;
        window.enterButton = enter;
        root.SetActive(true);
        return window;
    }

    /// <summary>
    /// The row has no parent yet, so the caller must place it. At 90 high with 12 between rows,
    /// three take 294 of the list's 330 and a fourth would need 396.
    /// </summary>
    public static SceneObject BuildSlot()
    {
        var o = new SceneObject("server_select");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(800, 90);
        var back = o.AddComponent<Image>();
        back.Color = new Color(0.16f, 0.18f, 0.24f, 0.95f);
        back.CornerRadius = 12;
        o.AddComponent<Button>().TargetGraphic = back;
        var icon = Ui.Image("icon", o, Color.White, 10).At(0f, 0.5f, 30, 0, 40, 40);
        var name = Ui.Label("name_server", o, "", 36);
        var slot = o.AddComponent<ServerListInfo>();
        slot.background = back;
        slot.icon = icon;
        slot.name_server = name;
        return o;
    }
}
